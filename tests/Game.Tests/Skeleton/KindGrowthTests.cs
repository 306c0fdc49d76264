using Content.Art.Skeletons;
using Engine.Rendering;
using Player;
using Skeleton;

namespace Game.Tests.Skeleton;

/// <summary>How a shipped kind shows what is left to fill, and how riders move over when it grows.</summary>
public class KindGrowthTests : CourseTest
{
    private SkeletonManager _roster = null!;

    private PlayerStickmenController Begin()
    {
        UserData.Skeleton = 6;
        OpenCourse(LongFloor);
        _roster = player.GetComponent<SkeletonManager>()!;
        gm.StartGame();
        var riders = PlayerStickmenController.Instance!;
        Settle(riders);
        return riders;
    }

    private static void Settle(PlayerStickmenController riders) =>
        RunUntil(() => riders.stickmen.TrueForAll(s => s.isAttached), 5, "every rider settling");

    /// <summary>Bone numbers of the active kind whose ghost is drawn.</summary>
    private List<int> ShownGhosts()
    {
        var kind = _roster.activeSkeleton!;
        var shown = new List<int>();
        for (int i = 0; i < kind.GetTotalBonesCount(); i++)
        {
            var ghost = kind.GetBoneAt(i)!.transform.Find(BoneGhosts.GHOST)!.sceneObject;
            if (ghost.activeInHierarchy && ghost.GetComponent<MeshRenderer>()!.enabled) shown.Add(i);
        }
        return shown;
    }

    [Fact]
    public void Every_empty_bone_of_the_active_kind_shows_its_ghost_and_every_taken_one_hides_it()
    {
        var riders = Begin();
        var worm = _roster.activeSkeleton!;
        Assert.Equal(Enumerable.Range(1, 5), ShownGhosts());

        FillRiders(4);
        Settle(riders);
        Assert.Equal([4, 5], ShownGhosts());

        // Full, then two more: the next kind, its first eight places ridden, the other two ghosts.
        FillRiders(8);
        Settle(riders);
        Assert.NotSame(worm, _roster.activeSkeleton);
        Assert.Equal(10, _roster.activeSkeleton!.GetTotalBonesCount());
        Assert.Equal([8, 9], ShownGhosts());
        // The kind left behind draws nothing, its ghosts included.
        Assert.DoesNotContain(worm.GetComponentsInChildren<MeshRenderer>(true), r => r.sceneObject.activeInHierarchy);

        // A rider knocked off leaves its place empty again.
        riders.ReduceStickmen(1);
        Frames(2);
        Assert.Equal([7, 8, 9], ShownGhosts());
        // Back down to the worm: its riders return and only its last place stays a ghost.
        riders.ReduceStickmen(2);
        Assert.Same(worm, _roster.activeSkeleton);
        Settle(riders);
        Assert.Equal([5], ShownGhosts());
    }

    [Fact]
    public void After_an_upgrade_riders_leave_for_their_new_bones_one_after_another_in_bone_order()
    {
        var riders = Begin();
        FillRiders(6);
        Settle(riders);
        var movers = riders.stickmen.ToList();

        FillRiders(7);
        // Each rider's ghost stays until it arrives: the new kind shows its whole outline while the wave runs.
        Assert.Equal(Enumerable.Range(7, 3), ShownGhosts().Where(i => i >= 7));
        var leftAt = new int[movers.Count];
        Array.Fill(leftAt, -1);
        for (int frame = 0; frame < 120 && leftAt.Contains(-1); frame++)
        {
            for (int i = 0; i < movers.Count; i++)
                if (leftAt[i] < 0 && movers[i].statusName != "Wait") leftAt[i] = frame;
            Frames(1);
        }
        Assert.DoesNotContain(-1, leftAt);
        for (int i = 1; i < leftAt.Length; i++)
            Assert.True(leftAt[i] >= leftAt[i - 1], $"rider {i} left at frame {leftAt[i]}, before rider {i - 1} ({leftAt[i - 1]})");
        Assert.True(leftAt[^1] - leftAt[0] >= movers.Count, $"the wave took only {leftAt[^1] - leftAt[0]} frames");
        // A wave, not a pile-up: the last leaves within a second of the first.
        Assert.True(leftAt[^1] - leftAt[0] <= 60);
        Settle(riders);
        for (int i = 0; i < riders.stickmen.Count; i++) Assert.Same(_roster.activeSkeleton!.GetBoneAt(i), riders.stickmen[i].parentBone);
        Assert.Equal([7, 8, 9], ShownGhosts());
    }
}
