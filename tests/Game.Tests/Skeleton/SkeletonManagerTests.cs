/*
 * Covers the roster of skeleton kinds: how SkeletonManager sorts and cuts it on opening, which
 * kind it shows as bone indexes grow or shrink, and what it passes on to the camera, the stage
 * limit and the animator. Most tests build a small rig through RiderTest, whose placed array keeps
 * the kinds in their given order while roster.skeletons holds the sorted result. UserData.Skeleton
 * has to be set before the rig is built, because locked kinds are removed at that point.
 */
using Content.Art.Figures;
using Engine.Animation;
using Engine.Rendering;
using Player;
using Skeleton;
using Util;

namespace Game.Tests.Skeleton;

public class SkeletonManagerTests : RiderTest
{
    private static int[] Counts(SkeletonController[] kinds) => kinds.Select(k => k.GetTotalBonesCount()).ToArray();

    [Fact]
    public void Kinds_are_ordered_by_bone_count_and_the_smallest_is_shown_with_its_mesh_hidden()
    {
        // A saved value of 6 leaves seven kinds unlocked, so none of the three is cut and no
        // unlock line is logged.
        UserData.Skeleton = 6;
        var replaced = new List<(int, string)>();
        OpenCourse(LongFloor);
        var mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        // The callback runs while the rig is still inactive, so each kind has its renderer, mesh
        // and material before it wakes.
        BuildRig([12, 5, 30], (kind, k) =>
        {
            kind.meshRenderer = kind.sceneObject.AddComponent<SkinnedMeshRenderer>();
            kind.meshRenderer.sharedMesh = mesh;
            kind.meshRenderer.sharedMaterial = new Material();
        });
        Assert.Equal([5, 12, 30], Counts(roster.skeletons!));
        Assert.Same(placed[1], roster.activeSkeleton);
        Assert.Equal([false, true, false], placed.Select(k => k.sceneObject.activeSelf));
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("Unlocked skeletons: "));
        // Only the kind shown has had its first frame.
        Assert.Equal([mesh, null, mesh], placed.Select(k => k.meshRenderer!.sharedMesh));
        Assert.Null(placed[1].meshRenderer!.sharedMaterial);

        roster.OnSkeletonReplaced.Add((i, name) => replaced.Add((i, name)));
        // The kind that fits a bone index is the first with more bones than it; none fits 30.
        int[] searched = new int[4];
        // Bone 4 fits the 5-bone kind already shown, yet the call succeeds and reports a
        // replacement. That is why four entries are expected below, one for each call that returns
        // true.
        Assert.True(roster.UpgradeSkeleton(4));
        searched[0] = roster.activeIndex;
        Assert.True(roster.UpgradeSkeleton(5));
        searched[1] = roster.activeIndex;
        Assert.True(roster.UpgradeSkeleton(12));
        searched[2] = roster.activeIndex;
        Assert.False(roster.UpgradeSkeleton(12));
        // No kind holds bone 30, and the downgrade then goes from index 2 straight to the first
        // kind, not to the next smaller one.
        Assert.True(roster.DowngradeSkeleton(30));
        searched[3] = roster.activeIndex;
        Assert.False(roster.DowngradeSkeleton(3));
        Assert.Equal([0, 1, 2, 0], searched);
        Assert.Equal([(0, "Kind5"), (1, "Kind12"), (2, "Kind30"), (0, "Kind5")], replaced);
        Assert.Equal([true, false, false], placed.OrderBy(k => k.GetTotalBonesCount()).Select(k => k.sceneObject.activeSelf));
    }

    /// <summary>
    /// A saved value of n keeps the n + 1 smallest kinds, at most all seven: 3 keeps 3, 5, 8 and 12
    /// bones, and 9 keeps everything. The line is logged only when something was cut.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Unlocked skeletons: 1")]
    [InlineData(3, 4, "Unlocked skeletons: 4")]
    [InlineData(6, 7, null)]
    [InlineData(9, 7, null)]
    public void Locked_kinds_are_cut_from_the_largest_down(int saved, int kept, string? logged)
    {
        UserData.Skeleton = saved;
        OpenWithKinds(30, 3, 12, 5, 40, 8, 20);
        Assert.Equal(new[] { 3, 5, 8, 12, 20, 30, 40 }.Take(kept), Counts(roster.skeletons!));
        // Cut kinds are destroyed, not just hidden.
        Assert.Equal(kept, placed.Count(k => SceneObject.IsAlive(k.sceneObject)));
        var lines = log.Messages(LogLevel.Info).Where(m => m.StartsWith("Unlocked skeletons: ")).ToList();
        Assert.Equal(logged is null ? [] : [logged], lines);
        // The three bones are numbered 0 to 2, so the maximum reported here is the bone count, one
        // past the last index.
        Assert.Equal(3, roster.GetMaxBoneIndexInCurrentSkeleton());
        Assert.Equal(0, roster.GetMinBoneIndexInCurrentSkeleton());
        if (kept == 1) Assert.False(roster.UpgradeSkeleton(3));
    }

    /// <summary>
    /// A count equal to a kind's size still fits it, unlike a bone index: 12 gives the 12-bone
    /// kind, 13 the 30-bone one. No kind holds 31, and on a fresh roster the limit is then the last
    /// index, 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    [InlineData(31, 2)]
    public void The_stage_limit_is_the_first_kind_holding_its_stickmen(int bones, int expected)
    {
        UserData.Skeleton = 6;
        OpenWithKinds(5, 12, 30);
        roster.CalculateMaxSkeletonIndexWithBonesCount(bones);
        Assert.Equal(expected, roster.maxIndexInStage);
    }

    [Fact]
    public void A_stage_limit_no_kind_matches_keeps_the_last_one_and_the_stage_hands_its_count_over()
    {
        UserData.Skeleton = 6;
        OpenWithKinds(5, 12, 30);
        roster.CalculateMaxSkeletonIndexWithBonesCount(5);
        // The limit is 0 from the call before, so a result of 0 shows that 31 left it untouched
        // and did not reset it to the last index.
        roster.CalculateMaxSkeletonIndexWithBonesCount(31);
        Assert.Equal(0, roster.maxIndexInStage);

        // A stage created now hands its count over before its first frame.
        var stage = new SceneObject("Stage").AddComponent<Stage>();
        stage.maxBonesCount = 12;
        Frames(1);
        Assert.Equal(1, roster.maxIndexInStage);
    }

    [Fact]
    public void Equal_bone_counts_are_reported_and_the_second_kind_is_left_out()
    {
        UserData.Skeleton = 6;
        // Names are made from bone counts, so both five-bone kinds are called Kind5 and the
        // message repeats the name.
        OpenWithKinds(5, 12, 5);
        Assert.Equal([5, 12], Counts(roster.skeletons!));
        Assert.True(log.Contains(LogLevel.Error, "Skeleton kinds Kind5 and Kind5 both have 5 bones; Kind5 is left out."));
        Assert.False(placed[2].sceneObject.activeSelf);
    }

    [Fact]
    public void An_empty_roster_shows_nothing_and_forwards_nothing()
    {
        OpenWithKinds();
        Assert.Null(roster.activeSkeleton);
        Assert.Equal(0, roster.GetMaxBoneIndexInCurrentSkeleton());
        // With no active kind these calls must simply return; an exception would fail the test.
        roster.RunAction(SkeletonActionStatus.Fly);
        roster.EnalbeParticleEffect(true);
        roster.ForceShowParticleEffect();
        Assert.Null(riders.GetCurrentBone());
    }

    /// <summary>
    /// Each saved value has its own level threshold: 0 needs level 4, 2 needs 12 and 5 needs 32.
    /// Level 40 from 0 still moves only one step, and a negative value counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, 0)]
    [InlineData(0, 4, true, 1)]
    [InlineData(0, 40, true, 1)]
    [InlineData(2, 11, false, 2)]
    [InlineData(2, 12, true, 3)]
    [InlineData(5, 32, true, 6)]
    [InlineData(-3, 4, true, 1)]
    // With every kind unlocked (ALL), no level unlocks another.
    [InlineData(ALL, 100, false, ALL)]
    public void Winning_a_level_unlocks_at_most_one_kind(int saved, int level, bool unlocked, int after)
    {
        int all = Consts.SKELETON_UNLOCK_STAGE.Length;
        if (saved == ALL) (saved, after) = (all, all);
        OpenGameScene();
        UserData.Skeleton = saved;
        Assert.Equal(unlocked, SkeletonUtil.CheckUnlockNext(level));
        Assert.Equal(after, UserData.Skeleton);
        var missions = AnalyticsEvents().Where(e => e.StartsWith("mission_skeletons")).ToList();
        // The last unlock has no milestone of its own.
        Assert.Equal(unlocked && after < all ? [$"mission_skeletons id={after}"] : [], missions);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the table uses this marker and the test swaps in
    /// the array's length when it runs.
    /// </summary>
    private const int ALL = int.MaxValue;

    [Fact]
    public void A_kind_shown_for_less_than_the_delay_leaves_the_camera_framing_alone()
    {
        UserData.Skeleton = 6;
        // Camera presets 1, 2, 1 for the 5-, 12- and 30-bone kinds.
        OpenWithKinds(5, 12, 30);
        var changer = Camera.main!.GetComponent<FollowerChanger>()!;
        // The framing follows a kind only after it has stayed up for a while: not yet after 0.25
        // s, but by 0.35 s.
        Seconds(0.25f);
        Assert.Equal(0, changer.currentParamIndex);
        Seconds(0.1f);
        Assert.Equal(1, changer.currentParamIndex);

        roster.UpgradeSkeleton(5);
        Seconds(0.2f);
        // Going back after 0.2 s drops the pending change: a full second later the preset is still
        // 1, not the 12-bone kind's 2.
        roster.DowngradeSkeleton(0);
        Seconds(1f);
        Assert.Equal(1, changer.currentParamIndex);

        roster.UpgradeSkeleton(5);
        Seconds(0.35f);
        Assert.Equal(2, changer.currentParamIndex);
    }

    [Fact]
    public void An_action_already_playing_fires_no_trigger()
    {
        UserData.Skeleton = 6;
        OpenWithKinds(5, 12);
        // This controller has a trigger and a clipless state for each action, so the test can read
        // back which trigger was set.
        var controller = new AnimatorController("Kind");
        foreach (var name in new[] { "Move", "Fly" }) controller.AddTriggerTransition(name, controller.AddState(name, null));
        var animator = roster.activeSkeleton!.GetComponent<Animator>()!;
        animator.controller = controller;
        var actions = roster.activeSkeleton.GetComponent<SkeletonActionController>()!;

        roster.RunAction(SkeletonActionStatus.Move);
        Assert.False(animator.GetTrigger("Move"));
        roster.RunAction(SkeletonActionStatus.Fly);
        // The trigger stays set until the animator's next update uses it up, so it is read before
        // the frame runs.
        Assert.Equal((SkeletonActionStatus.Fly, true, false), (actions.actionStatus, animator.GetTrigger("Fly"), animator.GetTrigger("Move")));
        Frames(1);
        Assert.Equal("Fly", animator.currentStateName);
        roster.RunAction(SkeletonActionStatus.Fly);
        // The frame's transition consumed the first Fly trigger, so a set trigger here could only
        // come from the repeated call.
        Assert.False(animator.GetTrigger("Fly"));
    }
}
