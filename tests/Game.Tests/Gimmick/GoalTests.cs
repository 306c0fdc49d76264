/*
 * Checks the goal at the end of a course: its stairs, the judging when the player crosses the
 * line, and the stage files that place it. Tests of the run open a course, start the game and run
 * to the line before they look at the outcome. Tests of the stairs need no run: they call
 * ConstructSteps, which makes hidden steps of zero height, and then ShowSteps, which makes them
 * grow as time passes. Tests of stage files hand text to StageBuilder and read its faults back
 * from the log.
 */
using Content;
using Content.Stages;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Player;
using Content.Builders;

namespace Game.Tests.Gimmick;

public class GoalTests : GoalCourseTest
{
    /// <summary>
    /// The label of step i is 2.0 plus 0.1 for each step below it, so with 12 steps the eleventh (i
    /// = 10) reads x3.0. The top step has no visible label, which is why a single step expects an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0])]
    [InlineData(5, new[] { "x2.0", "x2.1", "x2.2", "x2.3" })]
    [InlineData(12, new[] { "x2.0", "x2.1", "x2.2", "x2.3", "x2.4", "x2.5", "x2.6", "x2.7", "x2.8", "x2.9", "x3.0" })]
    public void Stairs_rise_one_rider_spacing_a_step_with_multiplier_labels_and_an_unlabelled_top(int n, string[] visibleLabels)
    {
        OpenGoalCourse();
        var stairs = goal.stairs!;
        stairs.ConstructSteps(n);
        var steps = stairs.steps;
        Assert.Equal(n, steps.Count);
        var origin = stairs.transform.position;
        for (int i = 0; i < n; i++)
        {
            var step = steps[i];
            // ConstructSteps leaves the steps inactive; only ShowSteps brings them out.
            Assert.False(step.sceneObject.activeSelf);
            Assert.Equal(i, step.index);
            // A rider's collider is 1.8 high and the tower stacks riders 0.8 of it apart.
            var at = step.transform.position - origin;
            Assert.Equal(1.6f * i, at.X, 3);
            // The rise is 1.8 * 0.8 = 1.44, so step 3 stands 4.8 along and 4.32 up from the foot
            // of the stairs.
            Assert.Equal(1.44f * i, at.Y, 3);
            Assert.Equal(0f, at.Z, 3);
        }
        // The top step is left out because its text component still exists and is only disabled,
        // as checked below.
        Assert.Equal(visibleLabels, steps.Take(n - 1).Select(s => s.text!.text).ToArray());
        // Every step grows, the top one too: the rider carried up there stands on it.
        Assert.All(steps, s => Assert.Equal(0f, s.transform.localScale.Y));
        var top = steps[^1];
        Assert.True(top.isTop);
        Assert.True(top.mesh!.enabled);
        Assert.Equal(global::Content.Builders.Goals.GoalBuilder.TOP_COLOR, top.mesh.material!.color);
        Assert.False(top.text!.enabled);
        Assert.True(top.boxCollider!.enabled);
    }

    [Fact]
    public void The_steps_are_copied_before_the_goal_so_the_ending_builds_none()
    {
        OpenGoalCourse();
        var stairs = goal.stairs!;
        // The copies are siblings of the template, so counting the children of its parent shows
        // whether a later call had to make more.
        var under = stairs.originalStep!.transform.parent!;
        int children = under.childCount;
        // With only the first kind (six bones) unlocked: the template and a step for each rider it can carry, hidden.
        Assert.Equal(1 + 6, children);
        Assert.All(Enumerable.Range(0, children), i => Assert.False(under.GetChild(i).sceneObject.activeSelf));
        stairs.ConstructSteps(6);
        Assert.Equal(children, under.childCount);
        // Six different objects: no copy is handed out for two places in the stairs.
        Assert.Equal(6, stairs.steps.Distinct().Count());
        // A taller tower than foreseen still gets its steps.
        stairs.steps.Clear();
        // Clearing the list leaves the children in the scene. Six of the eight steps can come from
        // the copies already there and two must be new, which takes the count from 7 to 9.
        stairs.ConstructSteps(8);
        Assert.Equal(children + 2, under.childCount);
    }

    [Fact]
    public void Labels_follow_the_devices_number_format()
    {
        OpenGoalCourse();
        // The culture outlives this test on its thread, so it is kept here and put back in the
        // finally block; otherwise later tests could format their numbers with a comma.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture itself is read-only. Its clone can be changed, and differs
            // from it here only in the decimal separator.
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            goal.stairs!.ConstructSteps(3);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
        // Read after the old culture is back, so the comma was written into the labels when the
        // steps were constructed.
        Assert.Equal(["x2,0", "x2,1"], goal.stairs.steps.Take(2).Select(s => s.text!.text).ToArray());
    }

    [Fact]
    public void Shown_steps_grow_together_and_higher_ones_take_longer()
    {
        OpenGoalCourse();
        var stairs = goal.stairs!;
        stairs.ConstructSteps(5);
        stairs.ShowSteps();
        // Looks at the whole hierarchy, so a step under a hidden parent would fail even if it were
        // active itself.
        Assert.All(stairs.steps, s => Assert.True(s.sceneObject.activeInHierarchy));
        // At 0.32 s the lowest step is full height while the fourth is about half way. By 0.72 s
        // in all, the top one has finished too.
        Seconds(0.32f);
        Assert.Equal(1f, stairs.steps[0].transform.localScale.Y, 3);
        Assert.InRange(stairs.steps[3].transform.localScale.Y, 0.3f, 0.7f);
        Seconds(0.4f);
        Assert.All(stairs.steps, s => Assert.Equal(1f, s.transform.localScale.Y, 3));
    }

    [Fact]
    public void Step_colours_repeat_in_turn_and_a_ridden_step_flashes_white_for_a_moment()
    {
        OpenGoalCourse();
        var stairs = goal.stairs!;
        // The colours must be set before ConstructSteps, which gives them out by index: with two
        // colours, steps 0 and 2 are red and step 1 is blue. The fourth step is the top one and is
        // left out of the comparison.
        stairs.originalStep!.stepColors = [Color.red, Color.blue];
        stairs.ConstructSteps(4);
        var colours = stairs.steps.Take(3).Select(s => s.mesh!.material!.color).ToArray();
        Assert.Equal([Color.red, Color.blue, Color.red], colours);

        stairs.ShowSteps();
        var step = stairs.steps[1];
        step.ShowRiddenReaction();
        Assert.Equal(Color.white, step.mesh!.material!.color);
        // The neighbour keeps its colour, so the flash must not be painted on a material that the
        // steps share.
        Assert.Equal(Color.red, stairs.steps[0].mesh!.material!.color);
        Seconds(0.1f);
        Assert.Equal(Color.white, step.mesh.material!.color);
        // The flash is still on at 0.1 s and over by 0.25 s.
        Seconds(0.15f);
        Assert.Equal(Color.blue, step.mesh.material!.color);

        // A second rider during the flash: the step still comes back to its own colour, not to white.
        step.ShowRiddenReaction();
        // The second reaction comes while the step is still white. A step that took its present
        // colour as the one to return to would stay white.
        Seconds(0.1f);
        step.ShowRiddenReaction();
        Seconds(0.35f);
        Assert.Equal(Color.blue, step.mesh.material!.color);
    }

    [Fact]
    public void Crossing_the_line_inside_the_goal_area_wins_and_builds_one_step_per_rider()
    {
        OpenGoalCourse();
        // Without the ending on the player the goal's own part still runs in full.
        SceneObject.DestroyImmediate(ending);
        gm.StartGame();
        Frames(1);
        Ride(3);
        var trigger = goal.GetComponent<BoxCollider>()!;
        RunUntil(() => position.X > GOAL_X - 3, 6, "nearing the goal");
        // The riders ahead of the player may have met the goal's trigger already: the line itself decides.
        Assert.Equal(GameState.Play, gm.state);
        // Being near the line, or having riders inside the trigger, must not end the game; it is
        // still in play just before this run.
        RunToTheLine();

        // The player moves a frame's distance at a time, so it stops a little past the line and
        // not exactly on it.
        Assert.InRange(position.X, GOAL_X, GOAL_X + 0.3f);
        Assert.Equal(GOAL_X, goal.goalLineX, 3);
        Assert.False(goal.isJudging);
        Assert.False(trigger.enabled);
        Assert.Equal(2, UserData.Level);
        Assert.Equal(3, goal.stairs!.steps.Count);
        Assert.True(goal.effect!.isPlaying);
        // One sound and one log message show that the judging started once, however many riders
        // met the trigger.
        Assert.Single(audio.PlaysOf(Define.SE_NAME_GOAL));
        Assert.Single(log.Messages(LogLevel.Info), m => m == "Start goal judge.");
        // The seam into the goal's own floor is crossed without a fall.
        Assert.False(run.isFalling);
        Assert.Equal(0f, position.Y, 2);
    }

    [Fact]
    public void A_flyer_at_the_highest_flight_meets_the_goal_and_the_ending_puts_it_on_the_centre_line()
    {
        OpenGoalCourse();
        gm.StartGame();
        Frames(1);
        movers.SwitchMoveType(PlayerMoveType.Fly);
        // Starts half a unit below the flight limit, so the goal has to be met by a player far
        // above its floor.
        player.transform.position = new Vector3(10, Consts.PLAYER_MOVE_UP_MAX_POSITION_Y - 0.5f, 0);
        RunToTheLine();
        Assert.InRange(position.X, GOAL_X, GOAL_X + 0.4f);
        // Compared without tolerance: a player left even slightly above or beside the centre line
        // fails.
        Assert.Equal(0f, position.Y);
        Assert.Equal(0f, position.Z);
    }

    [Fact]
    public void A_runner_off_the_centre_is_put_on_it_when_the_ending_starts()
    {
        OpenGoalCourse();
        gm.StartGame();
        RunUntil(() => position.X > 5, 2, "running");
        for (int i = 0; i < 30; i++)
        {
            // A negative sideways input moves the runner towards +Z.
            movers.MoveWithInput(new Vector2(-0.02f, 0));
            Frames(1);
        }
        // Makes sure that the runner really left the centre; without this the checks below would
        // pass for one that ran straight.
        Assert.True(position.Z > 1f);
        RunToTheLine();
        Assert.Equal(0f, position.Z);
        Assert.Equal(0f, position.Y);
    }

    [Fact]
    public void After_a_win_a_step_is_met_by_the_body_itself_though_its_game_trigger_is_off()
    {
        OpenGoalCourse();
        gm.StartGame();
        RunToTheLine();
        var listener = player.GetComponent<PlayerTriggerListener>()!;
        // The listener's collider goes off with the win, so the contact with the step below has to
        // come about without it.
        Assert.False(listener.gameCollider!.enabled);
        goal.stairs!.ConstructSteps(3);
        goal.stairs.ShowSteps();
        Seconds(0.5f);
        var first = goal.stairs.steps[0];
        // Kept before the contact, because the flash overwrites the colour of this material.
        var colour = first.mesh!.material!.color;
        movers.RestartInEnding();
        // A step switches its own collider off when it is met, so that is the sign to wait for.
        RunUntil(() => !first.boxCollider!.enabled, 3, "meeting the first step");
        Assert.Equal(Color.white, first.mesh.material!.color);
        Seconds(0.25f);
        Assert.Equal(colour, first.mesh.material!.color);
    }

    [Fact]
    public void The_goals_floor_is_numbered_after_every_other_floor()
    {
        // A floor listed after the goal still comes before the goal's own floor.
        OpenCourse(Floor(12, 36), new { type = "goal", at = new[] { GOAL_X, 0f, 0f } }, Floor(200, 10));
        var floors = gm.stage!.GetComponentInChildren<Floors>()!;
        goal = gm.stage.GetComponentInChildren<Goal>()!;
        Assert.Same(goal, floors.goal);
        // Two floors from the course and one inside the goal. Ids count from 0, so the goal's
        // floor gets 2; numbered in the order of the pieces it would get 1.
        Assert.Equal(3, floors.floors.Count);
        var goalFloor = goal.GetComponentInChildren<Floor>()!;
        Assert.Same(goalFloor, floors.floors[^1]);
        Assert.Equal(2, goalFloor.floorId);
    }

    [Theory]
    [InlineData("{\"type\": \"goal\", \"at\": [40, 1, 0]}", "a goal stands at y = 0 and z = 0")]
    [InlineData("{\"type\": \"goal\", \"at\": [40, 0, -2]}", "a goal stands at y = 0 and z = 0")]
    [InlineData("{\"type\": \"goal\", \"at\": [40, 0, 0], \"colour\": 3}", "unknown field \"colour\" in a goal")]
    [InlineData("{\"type\": \"goal\", \"at\": [40, 0, 0]},\n{\"type\": \"goal\", \"at\": [80, 0, 0]}", "a stage has one goal")]
    public void A_wrong_goal_is_refused_with_its_line(string goalPieces, string fault)
    {
        string text = "{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"floor\", \"at\": [20,0,0], \"length\": 40},\n" + goalPieces + "\n ]\n}";
        int line = 6 + goalPieces.Count(ch => ch == '\n');
        // A bad file gives null and one logged error, not an exception.
        Assert.Null(StageBuilder.TryBuild("bad.json", text));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith($"Stage file bad.json, line {line}: ", error);
        Assert.Contains(fault, error);
    }

    [Theory]
    [InlineData("stage_1.json")]
    [InlineData("stage_2.json")]
    [InlineData("stage_3.json")]
    [InlineData("showcase.json")]
    [InlineData("goal.json")]
    public void Every_shipped_course_ends_in_one_goal_that_its_last_floor_reaches(string file)
    {
        var template = StageBuilder.TryBuild(file, StageBuilder.ReadShipped(file)!);
        Assert.NotNull(template);
        var g = Assert.Single(template!.GetComponentsInChildren<Goal>(true));
        float lineX = g.transform.position.X;
        var goalFloor = g.GetComponentInChildren<Floor>(true);
        float courseEnd = float.MinValue;
        foreach (var floor in template.GetComponentsInChildren<Floor>(true))
        {
            // The goal's own floor lies beyond the line and would push the end of the course past
            // it.
            if (floor == goalFloor) continue;
            // The far edge is the centre plus half the length: a floor 40 long centred at 20 ends
            // at 40. The largest edge counts, so the order of the floors in the file does not
            // matter.
            courseEnd = MathF.Max(courseEnd, floor.transform.position.X + floor.cube!.transform.localScale.X / 2);
        }
        Assert.Equal(lineX, courseEnd, 1);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_camera_framing_looks_at_the_laid_out_focus_height()
    {
        // The ending raises the focus above this height; a framing at another height would make it jump.
        Assert.All(CameraBuilder.CAMERA_PRESETS, p => Assert.Equal(PlayerBuilder.CAMERA_FOCUS_HEIGHT, p.targetPosition.Y));
        OpenGoalCourse();
        Assert.Equal(PlayerBuilder.CAMERA_FOCUS_HEIGHT, player.transform.Find(PlayerBuilder.CAMERA_TARGET)!.localPosition.Y);
        // The ending holds this same transform, so the height checked above is the one it starts
        // from.
        Assert.Same(player.transform.Find(PlayerBuilder.CAMERA_TARGET), ending.cameraFocus);
    }
}
