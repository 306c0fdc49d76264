using Content.Stages;
using Gimmick;
using Player;

namespace Game.Tests.Player;

/// <summary>
/// Course shapes whose attempt would once never end: the checker refuses each with its fault, and the game,
/// given the course anyway, ends the attempt: as a loss, or, for a long flight low enough to meet the
/// goal's area, at the goal.
/// </summary>
public class AttemptEndTests : CourseTest
{
    // Each piece on its own line: line 2 is the first piece.
    private static string Course(string start, params string[] pieces) =>
        "{ \"maxBonesCount\": 1, \"start\": " + start + ", \"pieces\": [\n" + string.Join(",\n", pieces) + "\n] }";

    private const string LANE = """{ "type": "floor", "at": [50, 0, 0], "length": 112 }""";
    private const string GOAL = """{ "type": "goal", "at": [106, 0, 0] }""";

    public static TheoryData<string, string, int, string, string> Shapes => new()
    {
        // name, course, line of the fault, the fault, the log line of the loss ("Fall": the fall's own; "won": the goal ends it)
        { "start beside every floor, high up", Course("[0, 50, -30]", LANE, GOAL), 1, "the start (x = 0, y = 50, z = -30) is over no floor", "Fall" },
        { "start beyond the goal's floor", Course("[300, 0, 0]", LANE, GOAL), 1, "the start (x = 300, y = 0, z = 0) is over no floor", "Fall" },
        { "start on the goal's floor past its line", Course("[110, 0, 0]", LANE, GOAL), 1, "lies at or past the goal line (x = 106)", AttemptWatch.PAST_GOAL_MESSAGE },
        {
            "a floor raised 2 across the lane", Course("[0, 0, 0]", LANE, """{ "type": "floor", "at": [40, 2, 0], "length": 10 }""", GOAL),
            3, "this floor at y = 2 starts (x = 35) 2 above the floor on line 2", AttemptWatch.STALLED_MESSAGE
        },
        {
            "a floor raised 1 after a seam", Course("[0, 0, 0]", """{ "type": "floor", "at": [10, 0, 0], "length": 32 }""",
                """{ "type": "floor", "at": [41, 1, 0], "length": 30 }""", """{ "type": "floor", "at": [81, 0, 0], "length": 50 }""", GOAL),
            3, "starts (x = 26) 1 above the floor on line 2: the runner steps up at most 0.5", AttemptWatch.STALLED_MESSAGE
        },
        {
            "a ramp to y = 10,000", Course("[0, 0, 0]", LANE, """{ "type": "ramp", "from": [20, 0, 0], "to": [24, 10000, 0], "lander": { "at": [40, 0, 0] } }""", GOAL),
            3, "this ramp's flight rises to y = 20000", AttemptWatch.OUT_MESSAGE
        },
        {
            "a ramp flying on for minutes", Course("[0, 0, 0]", LANE, """{ "type": "ramp", "from": [20, 0, 0], "to": [3000, 10, 0], "lander": { "at": [3010, 0, 0] } }""", GOAL),
            3, "this ramp's flight lasts about 1568.4 s, longer than 10 s", "won"
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_course_that_would_never_end_is_refused_by_the_checker_and_played_anyway_is_lost(string shape, string text, int line, string fault, string lossLine)
    {
        var r = StageValidator.Check("course.json", text);
        Assert.Contains(r.faults, f => f.line == line && f.fault.Contains(fault, StringComparison.Ordinal));

        OpenCourseText(text);
        gm.StartGame();
        float started = Time.time;
        RunUntil(() => gm.state == GameState.End, 20, $"the end of the attempt ({shape})");
        if (lossLine == "won")
        {
            Assert.True(gm.success);
            return;
        }
        Assert.False(gm.success);
        float lostAt = Time.time;
        Assert.True(lostAt - started < 12, $"{shape}: lost after {lostAt - started} s");
        Assert.Contains("level_fail level=1", AnalyticsEvents());
        Assert.Single(audio.PlaysOf(Define.SE_NAME_FALL));
        if (lossLine != "Fall") Assert.True(log.Contains(LogLevel.Info, lossLine), $"{shape}: no \"{lossLine}\"");
        Assert.Equal(1, UserData.Level);
        Seconds(1.05f);
        Assert.True(gm.failEndUi!.activeSelf);
        // The body rests where the attempt ended.
        float y = position.Y;
        Seconds(1);
        Assert.Equal(y, position.Y);
    }

    [Theory]
    [InlineData("floor", 0.5f, true)]
    [InlineData("floor", 0.2f, true)]
    [InlineData("floor", 0.55f, false)]
    [InlineData("plate", 0.3f, true)]
    [InlineData("plate", 0.8f, false)]
    public void The_runner_steps_onto_a_surface_up_to_half_a_unit_higher_and_the_checker_agrees(string type, float rise, bool stepped)
    {
        string text = Course("[0, 0, 0]", """{ "type": "floor", "at": [10, 0, 0], "length": 32 }""",
            $$"""{ "type": "{{type}}", "at": [41, {{rise}}, 0], "length": 30 }""", """{ "type": "floor", "at": [81, 0, 0], "length": 50 }""", GOAL);
        Assert.Equal(stepped, StageValidator.Check("course.json", text).isClean);
        OpenCourseText(text);
        gm.StartGame();
        RunUntil(() => position.X > 40 || gm.state == GameState.End, 8, "the raised floor");
        if (!stepped) return;
        Assert.Equal(rise, position.Y, 4);
        Assert.False(run.isFalling);
        Assert.True(contacts.isSupported);
        RunUntil(() => gm.state == GameState.End, 15, "the goal");
        Assert.True(gm.success);
    }

    [Fact]
    public void A_runner_started_over_nothing_falls_from_its_first_step_and_one_started_high_over_a_floor_drops_onto_it()
    {
        OpenCourseText(Course("[0, 0, 30]", LANE, GOAL));
        gm.StartGame();
        Frames(2);
        Assert.True(run.isFalling);

        string high = Course("[0, 50, 0]", LANE, GOAL);
        Assert.True(StageValidator.Check("course.json", high).isClean);
        OpenCourseText(high);
        gm.StartGame();
        RunUntil(() => !run.isFalling && position.Y == 0, 5, "the landing");
        RunUntil(() => gm.state == GameState.End, 15, "the goal");
        Assert.True(gm.success);
    }

    [Fact]
    public void A_held_runner_is_lost_four_seconds_after_it_stopped_gaining_ground()
    {
        OpenCourseText(Course("[0, 0, 0]", LANE, """{ "type": "floor", "at": [40, 2, 0], "length": 10 }""", GOAL));
        gm.StartGame();
        RunUntil(() => position.X > 34, 6, "the face");
        float heldAt = Time.time;
        Seconds(3.5f);
        Assert.Equal(GameState.Play, gm.state);
        Assert.InRange(position.X, 34, 35.5f);
        RunUntil(() => gm.state == GameState.End, 1, "the loss");
        Assert.InRange(Time.time - heldAt, 3.5f, 4.5f);
        Assert.False(gm.success);
    }
}
