/*
 * Tests when an Animator stops for a figure that is out of view, and what it keeps up meanwhile,
 * for each culling mode. Figures are a root with an Animator and one arm, placed in front of or
 * behind a camera at the origin and then advanced by whole frames. Several tests set a culled
 * figure beside a twin that keeps animating on the same controller, so clock and pose can be
 * compared. Sixty frames make one second, an eighth of the 8-second clips.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public class AnimatorCullingTests : EngineTest
{
    /// <summary>Swing turns the arm about Y at 45°/s; the Wave trigger switches to a clip that lifts it.</summary>
    private static AnimatorController MakeController()
    {
        // The clips move different things, so a test can tell them apart: Swing only turns the
        // arm, Wave only shifts it. Swing is added first and is the state figures start in.
        var c = new AnimatorController("Test");
        c.AddBone("Arm");
        c.AddState("Swing", AnimationClip.Create("Swing", 8f, true, static (p, t) => p.SetLocalEulerAngles(0, new Vector3(0, 45f * t, 0))));
        var wave = c.AddState("Wave", AnimationClip.Create("Wave", 8f, true, static (p, t) => p.SetLocalPosition(0, new Vector3(0, 2f + t, 0))));
        c.AddTriggerTransition("Wave", wave, 0f);
        return c;
    }

    /// <summary>
    /// The child has the same name as the controller's bone, Arm, and its transform is returned so
    /// that tests can read the pose directly.
    /// </summary>
    private static (Animator animator, Transform arm) Figure(AnimatorController controller, Vector3 at, AnimatorCullingMode mode)
    {
        var root = new SceneObject("Figure");
        root.transform.position = at;
        var arm = new SceneObject("Arm", root.transform).transform;
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        animator.cullingMode = mode;
        return (animator, arm);
    }

    /// <summary>The main camera at the origin looking along +Z: a figure at +Z 10 is seen, one at −Z 10 is not.</summary>
    private static Camera MainCamera()
    {
        // The tag is what makes it the main camera. Tests that need culling by view call this
        // before advancing frames.
        var so = new SceneObject("Camera") { tag = Camera.MAIN_TAG };
        return so.AddComponent<Camera>();
    }

    private static readonly Vector3 SEEN = new(0, 0, 10);
    private static readonly Vector3 BEHIND = new(0, 0, -10);

    [Fact]
    public void Culled_completely_a_figure_out_of_view_keeps_its_pose_and_time_and_resumes_from_there_in_view()
    {
        MainCamera();
        var controller = MakeController();
        var (animator, arm) = Figure(controller, BEHIND, AnimatorCullingMode.CullCompletely);
        var (twin, twinArm) = Figure(controller, SEEN, AnimatorCullingMode.CullCompletely);

        Frames(30);
        Assert.True(animator.isCulled);
        Assert.False(twin.isCulled);
        // Swing starts at angle 0, so an arm that was never posed is still at identity, and the
        // clock has not moved either.
        Assert.Equal(Quaternion.Identity, arm.localRotation);
        Assert.Equal(0f, animator.normalizedTime);

        animator.transform.position = SEEN;
        Frames(30);
        Assert.False(animator.isCulled);
        // Half a second into the 8 s clip; its twin, which never stopped, a whole second.
        Assert.Equal(0.0625f, animator.normalizedTime, 4);
        Assert.Equal(0.125f, twin.normalizedTime, 4);
        // DeltaAngle brings both angles into the same range before comparing. Half a second at 45
        // degrees a second is 22.5.
        Assert.Equal(Mathf.DeltaAngle(0, 45f * 0.5f), Mathf.DeltaAngle(0, arm.localEulerAngles.Y), 1);
        Assert.NotEqual(twinArm.localRotation, arm.localRotation);
    }

    [Fact]
    public void Culling_only_the_pose_lets_time_and_triggers_go_on_so_the_figure_comes_back_like_one_never_culled()
    {
        MainCamera();
        var controller = MakeController();
        var (animator, arm) = Figure(controller, BEHIND, AnimatorCullingMode.CullUpdateTransforms);
        var (twin, twinArm) = Figure(controller, SEEN, AnimatorCullingMode.AlwaysAnimate);

        Frames(20);
        // The trigger is set while the figure is culled, and on the twin at the same frame, so
        // both change state together.
        animator.SetTrigger("Wave");
        twin.SetTrigger("Wave");
        Frames(20);
        Assert.True(animator.isCulled);
        Assert.Equal("Wave", animator.currentStateName);
        // Wave puts the arm at a height of 2 or more from its first moment, so a zero position
        // proves that the pose was not written.
        Assert.Equal(Vector3.Zero, arm.localPosition);

        animator.transform.position = SEEN;
        // One frame in view must be enough to catch up, with no trace of the time spent culled.
        Frames(1);
        Assert.Equal(twin.normalizedTime, animator.normalizedTime, 5);
        Assert.Equal(twinArm.localPosition, arm.localPosition);
    }

    /// <summary>
    /// With the 4-unit box used below, the last place covers x from 3 to 7 and z from 8 to 12: its
    /// centre is out of view but its near side reaches in.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Places() => new()
    {
        { "ahead", new Vector3(0, 0, 10), true },
        { "behind", new Vector3(0, 0, -10), false },
        { "beyond the far plane", new Vector3(0, 0, 500), false },
        { "far off to the side", new Vector3(40, 0, 10), false },
        { "centre outside the side, box reaching in", new Vector3(5, 0, 10), true },
    };

    /// <summary>A figure whose content gave it a 4-unit box: seen while any of the box is in view.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_figure_is_culled_only_when_its_whole_box_is_out_of_view(string place, Vector3 at, bool seen)
    {
        // The window's shape decides how far the camera sees to the side, so it is fixed for the
        // sideways cases to mean the same on each run.
        Screen.SetSize(1080, 1920);
        MainCamera();
        var (animator, _) = Figure(MakeController(), at, AnimatorCullingMode.CullCompletely);
        animator.localBounds = new Bounds(Vector3.Zero, new Vector3(4, 4, 4));
        Frames(1);
        // Culled must be the exact opposite of seen; the place is the message, so a failure names
        // its row.
        Assert.True(seen != animator.isCulled, place);
    }

    [Fact]
    public void Without_a_main_camera_culled_figures_still_animate()
    {
        // With no camera there is no view to be outside of, so even the strictest mode goes on
        // animating.
        var (animator, arm) = Figure(MakeController(), BEHIND, AnimatorCullingMode.CullCompletely);
        Frames(30);
        Assert.False(animator.isCulled);
        Assert.NotEqual(Quaternion.Identity, arm.localRotation);
    }

    [Fact]
    public void Where_no_frame_is_drawn_only_figures_posed_while_seen_stop_even_in_view_and_without_a_camera()
    {
        Screen.neverDrawn = true;
        var controller = MakeController();
        var (whole, wholeArm) = Figure(controller, SEEN, AnimatorCullingMode.CullCompletely);
        var (pose, poseArm) = Figure(controller, SEEN, AnimatorCullingMode.CullUpdateTransforms);
        var (always, alwaysArm) = Figure(controller, SEEN, AnimatorCullingMode.AlwaysAnimate);
        Frames(30);
        // The camera arrives halfway, so the first 30 frames cover the case without one and the
        // next 30 the case of a figure in plain view.
        MainCamera();
        Frames(30);

        Assert.Equal((true, 0f), (whole.isCulled, whole.normalizedTime));
        Assert.Equal(Quaternion.Identity, wholeArm.localRotation);
        // Its clock goes on: drawn again, it would show where a seen figure is.
        Assert.True(pose.isCulled);
        // The clock ran through both halves, 60 frames or one second of eight, though the arm was
        // never posed.
        Assert.Equal(0.125f, pose.normalizedTime, 4);
        Assert.Equal(Quaternion.Identity, poseArm.localRotation);
        Assert.False(always.isCulled);
        // One second of Swing turns the arm by 45 degrees, which shows that AlwaysAnimate ignores
        // whether frames are drawn.
        Assert.Equal(45f, alwaysArm.localEulerAngles.Y, 1);
    }
}
