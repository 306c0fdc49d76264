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
        Accessibility.reduceMotion = false;
        base.Dispose();
    }

    [Fact]
    public void The_camera_stays_down_while_the_tower_stacks_and_the_walk_goes_on_as_usual()
    {
        OpenGoalCourse();
        gm.StartGame();
        Frames(1);
        Ride(4);
        var focus = player.transform.Find(PlayerBuilder.CAMERA_TARGET)!;
        bool completed = false;
        float highest = float.MinValue;
        RunToTheLine();
        ending.OnTowerCompleted.Add(() => completed = true);
        RunUntil(() =>
        {
            highest = MathF.Max(highest, focus.localPosition.Y);
            return completed;
        }, 5, "the tower");
        Assert.Equal(PlayerBuilder.CAMERA_FOCUS_HEIGHT, highest, 3);
        Assert.True(movers.isActive);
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
        Seconds(0.15f);
        Assert.Equal(Vector3.One, part.transform.localScale);

        var button = new SceneObject("Reward").AddComponent<CoinRewardButton>();
        button.StartScaleAnimation();
        Seconds(0.5f);
        Assert.Equal(Vector3.One, button.transform.localScale);
    }
}
