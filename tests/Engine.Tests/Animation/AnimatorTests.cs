/*
 * Drives an animator from the outside and checks the pose and state it reports. MakeController
 * builds the state graph, and Figure builds an object tree whose paths match the bone names in it.
 * A test sets a trigger, a bool or the speed, and the effect on state and pose shows once Frames
 * has run the next frame. A frame lasts 1/60 s unless told otherwise, so frame counts stand for
 * clip and fade times: 6 frames are 0.1 s, half of a 0.2 s fade.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// Bone index of Body/Arm: bones are numbered in the order of AddBone, and MakeController adds
    /// this one first.
    /// </summary>
    private const int ARM = 0;

    /// <summary>Idle holds the arm low, Raise lifts and turns it, Swing turns it about Y at 45°/s, Wave plays once.</summary>
    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Test");
        c.AddBone("Body/Arm");
        // The state added first is the one a figure enters on its first frame, so Idle has to stay
        // ahead of the others.
        var idle = c.AddState("Idle", AnimationClip.Create("Idle", 1f, true, static (p, _) =>
        {
            p.SetLocalPosition(ARM, new Vector3(0, 1, 0));
            p.SetLocalEulerAngles(ARM, Vector3.Zero);
        }));
        var raise = c.AddState("Raise", AnimationClip.Create("Raise", 1f, true, static (p, _) =>
        {
            p.SetLocalPosition(ARM, new Vector3(0, 3, 0));
            p.SetLocalEulerAngles(ARM, new Vector3(0, 0, 90));
        }));
        // Writes only the rotation, with t in seconds: t = 1 gives 45° and the end of the clip
        // 90°.
        var swing = c.AddState("Swing", AnimationClip.Create("Swing", 2f, true, static (p, t) =>
            p.SetLocalEulerAngles(ARM, new Vector3(0, 45f * t, 0))));
        var wave = c.AddState("Wave", AnimationClip.Create("Wave", 0.5f, false, static (p, t) =>
            p.SetLocalPosition(ARM, new Vector3(t, 1, 0))));
        c.AddTriggerTransition("Raise", raise, 0.2f);
        c.AddTriggerTransition("Idle", idle, 0.2f);
        c.AddTriggerTransition("Wave", wave, 0f);
        // With null as its source this transition can leave whichever state is playing, yet a bool
        // that stays true does not restart Swing.
        c.AddTransition(null, swing, 0f).WhenBool("swinging", true);
        c.AddTransition(swing, idle, 0f).WhenBool("swinging", false);
        // Exit time counts in clip lengths, not seconds: 1 means the end of the 0.5 s clip, about
        // 30 frames in.
        c.AddTransition(wave, idle, 0f).WhenExitTime(1f);
        return c;
    }

    private sealed class Figure
    {
        public readonly SceneObject root;
        public readonly Transform arm;
        public readonly Animator animator;

        public Figure(AnimatorController controller, Transform? parent = null)
        {
            root = new SceneObject("Figure", parent);
            var body = new SceneObject("Body", root.transform);
            arm = new SceneObject("Arm", body.transform).transform;
            arm.localPosition = new Vector3(0, 0.5f, 0);
            animator = root.AddComponent<Animator>();
            animator.controller = controller;
        }

        public float armZAngle => Mathf.DeltaAngle(0, arm.localEulerAngles.Z);
    }

    [Fact]
    public void Figures_of_a_loaded_scene_find_their_bones_with_the_load_so_their_first_frame_allocates_nothing()
    {
        var controller = MakeController();
        SceneManager.RegisterScene("Crowd", scene =>
        {
            for (int i = 0; i < 20; i++) new Figure(controller);
        });
        GameLoop.LoadFirstScene("Crowd");
        // Switched on only after the load, so allocations made while the figures look up their
        // bones are not recorded and the probe sees just the first tick.
        AllocationProbe.Enable();
        try
        {
            GameLoop.Tick(1f / 60f);
        }
        finally
        {
            // The probe's switch is static, so it must be turned off even when the tick throws, or
            // it would keep recording in later tests.
            AllocationProbe.Disable();
        }
        Assert.DoesNotContain(AllocationProbe.Sites(), site => site.name == "animation");
        // Posed all the same: the default state holds the arm up at 1.
        var arm = Engine.Scenes.Scene.FindFirstActive<Animator>()!.transform.Find("Body/Arm")!;
        Assert.Equal(1f, arm.localPosition.Y, 1e-4f);
    }

    [Fact]
    public void Animator_starts_in_the_default_state_and_poses_its_bones()
    {
        var f = new Figure(MakeController());
        Assert.Equal("", f.animator.currentStateName);
        Frames(1);
        Assert.Equal("Idle", f.animator.currentStateName);
        Assert.Equal(new Vector3(0, 1, 0), f.arm.localPosition);
    }

    [Fact]
    public void Trigger_moves_to_its_state_through_a_cross_fade_of_the_two_poses()
    {
        var f = new Figure(MakeController());
        Frames(1);
        f.animator.SetTrigger("Raise");
        Frames(6); // 0.1 s of a 0.2 s fade

        Assert.Equal("Raise", f.animator.currentStateName);
        Assert.True(f.animator.isInTransition);
        Assert.False(f.animator.GetTrigger("Raise")); // consumed by the move
        // Halfway through the fade the pose lies midway between Idle and Raise: (1 + 3) / 2 = 2
        // for the height and (0 + 90) / 2 = 45 for the angle.
        Assert.Equal(2f, f.arm.localPosition.Y, 0.05f);
        Assert.Equal(45f, f.armZAngle, 1.5f);

        // Now 13 frames, about 0.217 s, have passed: one more than the 12 that add up to 0.2 s, so
        // rounding cannot leave the fade unfinished.
        Frames(7);
        Assert.False(f.animator.isInTransition);
        Assert.Equal(new Vector3(0, 3, 0), f.arm.localPosition);
        Assert.Equal(90f, f.armZAngle, 0.01f);
    }

    [Fact]
    public void Interrupted_fade_continues_from_the_pose_on_screen()
    {
        var f = new Figure(MakeController());
        Frames(1);
        f.animator.SetTrigger("Raise");
        Frames(6);
        float shown = f.arm.localPosition.Y;
        f.animator.SetTrigger("Idle");
        Frames(1);
        Assert.Equal("Idle", f.animator.currentStateName);
        // One frame is 1/12 of the new fade, so the arm drops by about 0.08 from a height near 2.
        // A fade that started from Raise's full pose would show about 2.8 and fail the range.
        Assert.InRange(f.arm.localPosition.Y, shown - 0.2f, shown);
        Frames(20);
        Assert.Equal(1f, f.arm.localPosition.Y, 1e-4f);
    }

    [Fact]
    public void Reset_trigger_cancels_it_and_a_trigger_nobody_uses_stays_set()
    {
        var f = new Figure(MakeController());
        Frames(1);
        f.animator.SetTrigger("Raise");
        f.animator.ResetTrigger("Raise");
        Frames(5);
        Assert.Equal("Idle", f.animator.currentStateName);
        Assert.False(f.animator.isInTransition);

        // Figures reset all their triggers, then set one: only that one fires.
        foreach (var name in new[] { "Raise", "Idle", "Wave" }) f.animator.ResetTrigger(name);
        f.animator.SetTrigger("Wave");
        Frames(1);
        Assert.Equal("Wave", f.animator.currentStateName);
    }

    [Fact]
    public void Trigger_of_the_playing_state_restarts_it()
    {
        var f = new Figure(MakeController());
        Frames(31);
        // After 31 frames the 1 s clip stands near 0.5, and the tolerance of 0.02 covers one frame
        // (0.017) either way.
        Assert.Equal(0.5f, f.animator.normalizedTime, 0.02f);
        f.animator.SetTrigger("Idle");
        Frames(1);
        Assert.Equal("Idle", f.animator.currentStateName);
        Assert.True(f.animator.normalizedTime < 0.05f);
    }

    [Fact]
    public void Bool_moves_to_its_state_once_and_back_when_cleared()
    {
        var f = new Figure(MakeController());
        Frames(1);
        f.animator.SetBool("swinging", true);
        Assert.True(f.animator.GetBool("swinging"));
        Frames(1);
        Assert.Equal("Swing", f.animator.currentStateName);
        Frames(30);
        // Still the same pass of the clip (a held bool does not restart the state), and the bone shows it.
        Assert.Equal(31f / 60f / 2f, f.animator.normalizedTime, 0.01f);
        Assert.Equal(45f * 31f / 60f, f.arm.localEulerAngles.Y, 0.5f);
        f.animator.SetBool("swinging", false);
        Frames(1);
        Assert.Equal("Idle", f.animator.currentStateName);
    }

    [Fact]
    public void Speed_scales_playback_and_zero_freezes_the_pose()
    {
        var f = new Figure(MakeController());
        f.animator.SetBool("swinging", true);
        Frames(30);
        f.animator.speed = 0f;
        float angle = f.arm.localEulerAngles.Y;
        float time = f.animator.normalizedTime;
        Frames(30);
        Assert.Equal(angle, f.arm.localEulerAngles.Y);
        Assert.Equal(time, f.animator.normalizedTime);

        f.animator.speed = 2f;
        Frames(30); // half a second at double speed: one second of a two-second clip
        // The clip was at about 0.25 when it froze, so it ends near 0.75 and the loop does not
        // wrap inside the measured stretch.
        Assert.Equal(time + 0.5f, f.animator.normalizedTime, 0.01f);

        // A cross-fade waits too.
        var g = new Figure(MakeController());
        Frames(1);
        g.animator.speed = 0f;
        g.animator.SetTrigger("Raise");
        Frames(10);
        Assert.Equal("Raise", g.animator.currentStateName);
        // The trigger is still obeyed at speed 0, but the fade's weight stays at 0, so the figure
        // shows Idle's pose although its state is Raise.
        Assert.Equal(0f, g.animator.transitionWeight);
        Assert.Equal(new Vector3(0, 1, 0), g.arm.localPosition);
    }

    [Fact]
    public void One_shot_state_holds_its_last_pose_then_leaves_at_its_exit_time()
    {
        var f = new Figure(MakeController());
        f.animator.SetTrigger("Wave");
        Frames(29); // it moves to Wave in the first frame and plays that frame
        Assert.Equal("Wave", f.animator.currentStateName);
        // 29 frames are 0.483 s, just short of the clip's 0.5 s; three more carry it past the exit
        // time.
        Assert.Equal(29f / 60f, f.arm.localPosition.X, 0.001f);
        Frames(3);
        Assert.Equal("Idle", f.animator.currentStateName);
    }

    [Fact]
    public void Disabled_or_inactive_animators_are_not_evaluated_and_keep_their_state()
    {
        var f = new Figure(MakeController());
        Frames(1);
        Assert.Equal(1, AnimationSystem.animatorCount);
        f.animator.enabled = false;
        Assert.Equal(0, AnimationSystem.animatorCount);
        f.animator.SetTrigger("Raise");
        Frames(30);
        Assert.Equal("Idle", f.animator.currentStateName);
        Assert.Equal(new Vector3(0, 1, 0), f.arm.localPosition);

        f.animator.enabled = true;
        f.root.SetActive(false);
        Frames(30);
        Assert.Equal("Idle", f.animator.currentStateName);
        f.root.SetActive(true);
        Frames(20);
        Assert.Equal("Raise", f.animator.currentStateName); // the trigger waited
        Assert.Equal(new Vector3(0, 3, 0), f.arm.localPosition);
    }

    [Fact]
    public void Copies_share_the_controller_but_play_on_their_own()
    {
        var controller = MakeController();
        var template = SceneManager.BuildTemplate(() => new Figure(controller).root);
        var a = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        var b = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(controller, a.controller);
        Assert.Same(controller, b.controller);
        Frames(1);
        // Triggers belong to the animator and not to the shared controller, so b must stay in
        // Idle.
        a.SetTrigger("Raise");
        Frames(20);
        Assert.Equal("Raise", a.currentStateName);
        Assert.Equal("Idle", b.currentStateName);
        Assert.Equal(3f, a.transform.Find("Body/Arm")!.localPosition.Y, 1e-4f);
        Assert.Equal(1f, b.transform.Find("Body/Arm")!.localPosition.Y, 1e-4f);
        Assert.Equal(0.5f, template.transform.Find("Body/Arm")!.localPosition.Y); // templates are never ticked
    }

    [Fact]
    public void Bones_a_clip_leaves_alone_are_not_touched()
    {
        var c = new AnimatorController();
        c.AddBone("Body/Arm");
        // Body gets index 1 but no clip writes it: being registered as a bone does not yet make
        // the animator overwrite a transform.
        c.AddBone("Body");
        c.AddState("ArmOnly", AnimationClip.Create("ArmOnly", 1f, true, static (p, _) => p.SetLocalEulerAngles(0, new Vector3(10, 0, 0))));
        var f = new Figure(c);
        var body = f.root.transform.Find("Body")!;
        Frames(1);
        body.localPosition = new Vector3(0, 7, 0); // moved by other code (a tween)
        Frames(5);
        Assert.Equal(new Vector3(0, 7, 0), body.localPosition);
        // The same holds per channel: the clip turns the arm but never moves it, so its starting
        // height of 0.5 remains.
        Assert.Equal(new Vector3(0, 0.5f, 0), f.arm.localPosition);
    }

    [Fact]
    public void Broken_clip_stops_its_own_figure_once_and_others_play_on()
    {
        var c = MakeController();
        // The controller has a single bone, index 0, so writing bone 5 fails whenever the clip is
        // evaluated.
        var broken = c.AddState("Broken", AnimationClip.Create("Broken", 1f, true, static (p, _) => p.SetLocalPosition(5, Vector3.Zero)));
        c.AddTriggerTransition("Break", broken, 0f);
        var bad = new Figure(c);
        var good = new Figure(c);
        bad.animator.SetTrigger("Break");
        good.animator.SetTrigger("Raise");
        Frames(30);
        // A figure that was still evaluated after the failure would log further errors during the
        // 30 frames.
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal(new Vector3(0, 3, 0), good.arm.localPosition);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_reported_and_change_nothing()
    {
        var f = new Figure(MakeController());
        Frames(1);
        f.animator.SetTrigger("Jump");
        f.animator.SetBool("Raise", true); // a trigger, not a bool
        f.animator.Play("Nowhere");
        Frames(1);
        Assert.Equal("Idle", f.animator.currentStateName);
        // One warning for each of the three calls: a trigger that does not exist, a name of the
        // wrong kind, and an unknown state.
        Assert.Equal(3, log.Messages(LogLevel.Warning).Count());
        Assert.False(f.animator.GetBool("Raise"));
    }

    [Fact]
    public void Missing_bone_is_reported_and_the_rest_animate()
    {
        var c = MakeController();
        // Added after Body/Arm, so the arm keeps index 0 and the clips still reach it. Figure has
        // no Tail, so the lookup of this path finds nothing.
        c.AddBone("Body/Tail");
        var f = new Figure(c);
        Frames(1);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("Body/Tail"));
        Assert.Equal(new Vector3(0, 1, 0), f.arm.localPosition);
    }
}
