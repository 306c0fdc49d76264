using Content;
using Game.Tests.Gimmick;
using Player;
using ui;
using Content.Builders;

namespace Game.Tests.ui;

/// <summary>Reduce motion at the few places that move things for show.</summary>
public class ReduceMotionTests : GoalCourseTest
{
    // Saved as well as applied: building the game scene takes the saved setting again.
    public ReduceMotionTests() => SettingChanges.Apply(SettingChanges.REDUCE_MOTION, 1);

    public override void Dispose()
    {
        // The flag is static and would otherwise stay on for tests that run later.
        Accessibility.reduceMotion = false;
        base.Dispose();
    }

    [Fact]
    public void The_camera_cuts_to_the_tower_as_it_stacks_and_climbs_and_never_glides()
    {
        OpenGoalCourse();
        gm.StartGame();
        Frames(1);
        Ride(4);
        var focus = player.transform.Find(PlayerBuilder.CAMERA_TARGET)!;
        RunToTheLine();
        var heights = new List<float>();
        bool climbed = false;
        ending.OnTowerCompleted.Add(() => climbed = true);
        float highestClimbing = float.MinValue;
        RunUntil(() =>
        {
            heights.Add(focus.localPosition.Y);
            if (climbed) highestClimbing = MathF.Max(highestClimbing, focus.localPosition.Y);
            return climbed && !movers.isActive;
        }, 12, "the climb to the top step");

        // Up with the tower (five riders high), and up again with the player on the stairs.
        Assert.True(heights.Max() > PlayerBuilder.CAMERA_FOCUS_HEIGHT + 1f, $"highest focus {heights.Max()}");
        Assert.True(highestClimbing > PlayerBuilder.CAMERA_FOCUS_HEIGHT + 0.5f, $"highest focus on the stairs {highestClimbing}");
        // A glide moves the focus a little on many frames; cuts move it on a few frames only, once per height.
        int moves = 0;
        for (int i = 1; i < heights.Count; i++)
            if (MathF.Abs(heights[i] - heights[i - 1]) > 1e-4f) moves++;
        Assert.True(moves <= 12, $"the focus moved on {moves} of {heights.Count} frames");
        AssertNothingFailed();
    }

    [Fact]
    public void Screen_parts_pop_in_at_their_delay_without_growing_and_the_reward_button_does_not_pulse()
    {
        OpenGameScene();
        var part = new SceneObject("Part");
        SuccessEndUi.ScaleIn(part.transform, 0.2f);
        Seconds(0.1f);
        Assert.Equal(Vector3.Zero, part.transform.localScale);
        // Now 0.25 s in, just 0.05 s past the delay: a part that grew gradually would still be
        // below full size.
        Seconds(0.15f);
        Assert.Equal(Vector3.One, part.transform.localScale);

        var button = new SceneObject("Reward").AddComponent<CoinRewardButton>();
        button.StartScaleAnimation();
        Seconds(0.5f);
        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Fact]
    public void The_unlock_celebration_does_not_pulse_and_no_rays_turn()
    {
        // Winning level 3 unlocks the second kind: the gauge fills to 100% and celebrates.
        UserData.Level = 4;
        UserData.Skeleton = 1;
        Engine.Runtime.GameLoop.LoadFirstScene(global::Content.Builders.Screens.UnlockGaugePreview.SCENE);
        Frames(1);
        var gauge = Scene.FindFirstActive<global::Content.Builders.Screens.UnlockGaugePreview>()!.gauge!;
        Seconds(2.5f);
        Assert.True(gauge.isUnlockingNow);
        Assert.True(gauge.particle!.sceneObject.activeSelf, "the sparkles still fly");
        var scale = gauge.skeletonContainer!.localScale;
        var shine = gauge.radiusShine!.transform.localRotation;
        Seconds(1f);
        Assert.Equal(scale, gauge.skeletonContainer.localScale);
        Assert.Equal(shine, gauge.radiusShine.transform.localRotation);

        var gm = OpenGameScene();
        gm.StartGame();
        gm.EndGame(true);
        gm.ShowSuccessEndUi();
        Seconds(3f);
        var rays = gm.successEndUi!.GetComponent<SuccessEndUi>()!.emoticonRays!;
        var turned = rays.localRotation;
        Seconds(1f);
        Assert.Equal(turned, rays.localRotation);
    }
}
