using Content.Art.Figures;
using Engine.Animation;
using Engine.Audio;
using Engine.Services;
using Player;
using Skeleton;

namespace Game.Tests;

/// <summary>
/// Base of tests with riders: the real game scene on a straight floor, with a small rig of its own on the
/// player (kinds of given bone counts, the roster, the riders' controller and the player's own stickman).
/// </summary>
public abstract class RiderTest : CourseTest
{
    protected SkeletonManager roster = null!;
    protected PlayerStickmenController riders = null!;
    protected Stickman own = null!;
    protected Transform container = null!;
    /// <summary>The kinds in the order they were placed, before the roster sorted and cut them.</summary>
    protected SkeletonController[] placed = [];
    /// <summary>Counts the bone index each OnStickmenAttachedCountChanged carried.</summary>
    protected readonly List<int> attachedEvents = new();

    /// <summary>Height of bone 0 above the player's feet; bone j stands 0.3 further along Z per number.</summary>
    protected const float BONE_HEIGHT = 2f;

    /// <summary>Opens the course and puts a rig with kinds of these bone counts, in this order, on the player.</summary>
    protected void OpenWithKinds(params int[] boneCounts)
    {
        OpenCourse(LongFloor);
        BuildRig(boneCounts);
    }

    protected void BuildRig(int[] boneCounts, Action<SkeletonController, int>? configure = null)
    {
        RemoveShippedRig();
        // What the shipped roster logged is not the test's.
        log.Clear();
        var rig = new SceneObject("Rig", player.transform);
        rig.SetActive(false);
        placed = new SkeletonController[boneCounts.Length];
        for (int k = 0; k < boneCounts.Length; k++)
        {
            var kind = new SceneObject("Kind" + boneCounts[k], rig.transform);
            var sc = kind.AddComponent<SkeletonController>();
            sc.displayName = "Kind" + boneCounts[k];
            sc.cameraFollowIndex = 1 + k % 2;
            var map = kind.AddComponent<FormationSkeleton>();
            var bones = new Bone[boneCounts[k]];
            for (int j = 0; j < bones.Length; j++)
            {
                var b = new SceneObject($"Bone{j}", kind.transform);
                b.transform.localPosition = new Vector3(0, BONE_HEIGHT, 0.3f * j);
                bones[j] = b.AddComponent<Bone>();
            }
            map.groups = [new BoneGroup("places", bones)];
            kind.AddComponent<Animator>();
            kind.AddComponent<SkeletonActionController>();
            placed[k] = sc;
            configure?.Invoke(sc, k);
        }
        container = new SceneObject("Stickmen", rig.transform).transform;
        own = StickmanFigure.Build(container, true);
        roster = rig.AddComponent<SkeletonManager>();
        roster.skeletons = (SkeletonController[])placed.Clone();
        riders = rig.AddComponent<PlayerStickmenController>();
        riders.skeletonManager = roster;
        riders.originalStickman = own;
        rig.SetActive(true);
        riders.OnStickmenAttachedCountChanged.Add(n => attachedEvents.Add(n));
        // The own stickman subscribes to the start in its Start.
        Frames(1);
    }

    /// <summary>Takes the game's own kinds, roster, riders and own stickman off the player, so the test's rig is the only one.</summary>
    private void RemoveShippedRig()
    {
        var shipped = player.GetComponent<SkeletonManager>();
        if (shipped is null) return;
        foreach (var kind in shipped.skeletons ?? []) SceneObject.DestroyImmediate(kind?.sceneObject);
        // Its start handler is subscribed already: it must not try to ride once the test's rig is the one.
        var ownRider = player.GetComponent<PlayerStickmenController>()?.originalStickman;
        if (ownRider is not null) ownRider.isPlayer = false;
        SceneObject.DestroyImmediate(shipped);
        SceneObject.DestroyImmediate(player.GetComponent<PlayerStickmenController>());
        SceneObject.DestroyImmediate(player.transform.Find(global::Content.Builders.PlayerBuilder.STICKMEN)?.sceneObject);
    }

    /// <summary>A stickman standing on the course at x, on the player's line.</summary>
    protected static Stickman CourseStickman(float x, float z = 0)
    {
        var s = StickmanFigure.Build(null, false);
        s.transform.position = new Vector3(x, 0, z);
        return s;
    }

    /// <summary>Stickmen that join at once (as if touched), each given its bone.</summary>
    protected List<Stickman> Join(int n)
    {
        var list = new List<Stickman>();
        for (int i = 0; i < n; i++)
        {
            var s = CourseStickman(-20 - i);
            s.AddToPlayer();
            list.Add(s);
        }
        return list;
    }

    /// <summary>Starts the level (the own stickman takes bone 0) and lets every rider settle on its bone.</summary>
    protected void StartAndSettle()
    {
        gm.StartGame();
        Settle();
    }

    protected void Settle() => RunUntil(() => riders.stickmen.TrueForAll(s => s.isAttached), 5, "every rider settling");

    /// <summary>The effect names played, in order.</summary>
    protected List<string> Sounds() => audio.calls.Where(c => c.call == AudioBackendCall.Play).Select(c => c.clipName).ToList();

    protected static List<HapticKind> HapticKinds() => Haptics.history.Select(h => h.kind).ToList();

    protected int BoneNumberOf(Stickman s) => roster.activeSkeleton is { } k ? IndexOf(k, s.parentBone) : -1;

    private static int IndexOf(SkeletonController kind, Bone? bone)
    {
        for (int i = 0; i < kind.GetTotalBonesCount(); i++)
            if (ReferenceEquals(kind.GetBoneAt(i), bone)) return i;
        return -1;
    }
}
