/*
 * Checks the ending of a won level: riders fly into a tower on the player, the tower walks to the
 * stairs, and the steps take the riders off one by one until the top step stops the player.
 * WinWith plays that whole path and hands back the riders; the last two tests stop earlier, at the
 * finished tower and at a single landing. A course has to be opened and started, and the riders
 * added, before the player is sent to the line.
 */
using Content;
using Engine.Services;
using Gimmick;
using Player;
using Content.Builders;

namespace Game.Tests.Gimmick;

public class TowerEndingTests : GoalCourseTest
{
    /// <summary>
    /// Set by WinWith, which leaves it inactive, so that finding it active later means the level
    /// has shown it.
    /// </summary>
    private SceneObject _successScreen = null!;

    /// <summary>Runs a won level with count riders until every rider dances (the player has stopped).</summary>
    private List<Stickman> WinWith(int count)
    {
        OpenGoalCourse();
        _successScreen = new SceneObject("SuccessScreen");
        _successScreen.SetActive(false);
        gm.successEndUi = _successScreen;
        gm.StartGame();
        Frames(1);
        // The order of this list matters to callers: the rider at index i is the one left on step
        // i, and the last one stays with the player.
        var riders = Ride(count);
        RunToTheLine();
        Frames(1);
        AssertNothingFailed();
        // The wait ends only when every rider dances, those left on lower steps included, and
        // gives up after 30 seconds.
        RunUntil(() => riders.All(s => ActionOf(s) == StickmanActionStatus.Dance), 30, "the stop on the top step");
        AssertNothingFailed();
        return riders;
    }

    [Fact]
    public void Five_riders_climb_four_labelled_steps_leave_one_on_each_and_all_dance_on_the_top_step()
    {
        var riders = WinWith(5);
        var steps = goal.stairs!.steps;
        // There are as many steps as riders, but the top one carries no label, so five riders give
        // four labels.
        Assert.Equal(5, steps.Count);
        Assert.Equal(["x2.0", "x2.1", "x2.2", "x2.3"], steps.Take(4).Select(s => s.text!.text).ToArray());
        Assert.True(steps[4].isTop);
        Assert.False(steps[4].text!.enabled);

        Assert.True(riders[4].transform.IsChildOf(player.transform));
        for (int i = 0; i < 4; i++)
        {
            var rider = riders[i].transform;
            Assert.False(rider.IsChildOf(player.transform), $"rider {i} is still on the player");
            var top = steps[i].transform.position;
            Assert.True(MathF.Abs(rider.position.Y - top.Y) <= 0.05f, $"rider {i} stands at {rider.position.Y}, its step's top is {top.Y}");
            Assert.InRange(rider.position.X, top.X - 0.8f, top.X + 0.8f);
            Assert.Equal(0f, rider.position.Z, 2);
        }
        // The bonus is the label of the highest visible step, where the last rider was left.
        Assert.Equal("x2.3", steps[3].text!.text);
        Assert.False(movers.isActive);
        Assert.Equal(0f, forward.velocityX);
        // Four riders are left on steps, which gives four step sounds and four impacts, while all
        // five jump into the tower and are heard doing so.
        Assert.Equal(4, audio.PlaysOf(Define.SE_NAME_GOAL_STEP).Count);
        Assert.Equal(5, audio.PlaysOf(Define.SE_NAME_GOAL_JUMP).Count);
        Assert.Equal(4, Haptics.history.Count(h => h.kind == HapticKind.MediumImpact));

        // Counted from the moment all riders dance, the screen must open after 0.7 and no later
        // than 0.85 seconds.
        Seconds(0.7f);
        Assert.False(_successScreen.activeSelf);
        Seconds(0.15f);
        Assert.True(_successScreen.activeSelf);
        Assert.False(gm.gameUi!.sceneObject.activeSelf);
    }

    [Fact]
    public void With_only_the_players_own_stickman_the_first_step_is_the_invisible_top_and_stops_the_player()
    {
        var riders = WinWith(1);
        // A single rider gives a single step, and since the top step leaves nobody behind, the
        // rider stays on the player and no step sound plays.
        var step = Assert.Single(goal.stairs!.steps);
        Assert.True(step.isTop);
        Assert.True(riders[0].transform.IsChildOf(player.transform));
        Assert.Empty(audio.PlaysOf(Define.SE_NAME_GOAL_STEP));
        Assert.InRange(position.X, step.transform.position.X - 1f, step.transform.position.X + 0.5f);
        Seconds(0.85f);
        Assert.True(_successScreen.activeSelf);
    }

    [Fact]
    public void The_riders_stack_on_the_player_and_the_camera_focus_rises_to_the_top_and_sinks_back_before_the_walk()
    {
        OpenGoalCourse();
        gm.StartGame();
        Frames(1);
        var riders = Ride(4);
        var focus = player.transform.Find(PlayerBuilder.CAMERA_TARGET)!;
        float highest = 0;
        bool completed = false;
        Vector3[] stack = [];
        float focusAtCompletion = float.NaN;
        RunToTheLine();
        AssertNothingFailed();
        // The values are copied inside the callback because they hold for that moment only: the
        // tower then moves on. Offsets are taken from the player, so its own position drops out.
        ending.OnTowerCompleted.Add(() =>
        {
            completed = true;
            stack = riders.Select(s => s.transform.position - player.transform.position).ToArray();
            focusAtCompletion = focus.localPosition.Y;
        });
        // The condition also samples the focus height at each check. By completion the focus has
        // sunk back, so its peak could not be read afterwards.
        RunUntil(() =>
        {
            highest = MathF.Max(highest, focus.localPosition.Y);
            return completed;
        }, 5, "the tower");

        // Riders stand 1.44 apart, so the fourth is at 3 x 1.44 = 4.32.
        float[] heights = [0f, 1.44f, 2.88f, 4.32f];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(0f, stack[i].X, 2);
            Assert.Equal(heights[i], stack[i].Y, 2);
            Assert.Equal(0f, stack[i].Z, 2);
        }
        // It follows the landings upwards to the middle of the finished tower before it sinks back.
        Assert.Equal(PlayerBuilder.CAMERA_FOCUS_HEIGHT + 4.32f * PlayerStickmenEnding.TOWER_FOCUS_SHARE, highest, 2);
        Assert.Equal(PlayerBuilder.CAMERA_FOCUS_HEIGHT, focusAtCompletion, 3);
        Assert.True(movers.isActive);
        Assert.Equal(Consts.PLAYER_SPEED_FORWARD_IN_ENDING, forward.velocityX, 1);
        Assert.All(riders, s => Assert.Equal(StickmanActionStatus.Run, ActionOf(s)));
        // The steps grow only now.
        Assert.All(goal.stairs!.steps, s => Assert.True(s.sceneObject.activeSelf));
    }

    [Fact]
    public void A_rider_four_units_from_its_tower_place_flies_there_in_half_a_second()
    {
        OpenGoalCourse();
        gm.StartGame();
        Frames(1);
        var rider = Ride(1)[0];
        // Off its bone, so that it stays where it is put until the ending calls it.
        rider.StopBoneConstraint();
        rider.transform.localPosition = new Vector3(-4, 0, 0);
        RunToTheLine();
        AssertNothingFailed();
        // The delay and the flight add up to 0.1 + 4 / 8 = 0.6 seconds, and the accepted range
        // leaves a little room around it for whole frames.
        double endedAt = Time.timeAsDouble;
        RunUntil(() => audio.PlaysOf(Define.SE_NAME_GOAL_JUMP).Count == 1, 2, "the landing");
        // The flights start 0.1 s after the line; 4 units at 8 units per second.
        Assert.InRange(Time.timeAsDouble - endedAt, 0.58, 0.64);
        Assert.Equal(position.X, rider.transform.position.X, 2);
    }
}
