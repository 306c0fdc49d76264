/*
 * Tests the stage checker on shipped courses, on fixture files that each break one rule, and on
 * text built in the test. Files go through CheckFiles and raw text through Check; both give a
 * result whose faults pair a line number with a message, and ToLine turns that result into the
 * single line shown to the user. The tests hold both the fault list and that printed line to exact
 * rules.
 */
using Content.Stages;

namespace Game.Tests.Autoplay;

public sealed class StageValidatorTests : AutopilotTest
{
    /// <summary>
    /// Reads the fixture from the repository's own folder, not from the test's output folder; one
    /// path given must yield one result.
    /// </summary>
    private static StageValidator.Result CheckFixture(string name)
    {
        var path = RepoPath($"tests/Game.Tests/Autoplay/stages/{name}.json");
        return Assert.Single(StageValidator.CheckFiles([path]));
    }

    [Fact]
    public void Every_shipped_stage_is_clean()
    {
        var results = StageValidator.CheckShipped();

        // Needed because Assert.All also passes on an empty list.
        Assert.NotEmpty(results);
        Assert.All(results, r => Assert.True(r.isClean, r.ToLine()));
        Assert.Equal("stage_1.json", results[0].file);
    }

    [Theory]
    [InlineData("unknown_piece", 4, "unknown piece \"ladder\"")]
    [InlineData("overlapping_floors", 4, "this floor overlaps the floor on line 3")]
    [InlineData("overlapping_obstacles", 5, "this spike overlaps the reducer on line 4")]
    [InlineData("stickman_in_reducer", 5, "this stickman stands inside the reducer on line 4")]
    [InlineData("reducer_over_hole", 5, "this reducer stands over the hole on line 4")]
    [InlineData("hurdle_without_opener", 4, "no opener before the hurdle \"gate\"")]
    [InlineData("opener_after_hurdle", 4, "no opener before the hurdle \"gate\"")]
    [InlineData("goal_off_centre", 4, "a goal stands at y = 0 and z = 0")]
    [InlineData("goal_beyond_the_floor", 4, "no floor at y = 0 ends at the goal line (x = 40)")]
    [InlineData("no_goal", 1, "the stage has no goal")]
    [InlineData("stickman_over_nothing", 4, "this stickman at x = 20, y = 0, z = 5 is over no floor and out of the flier's reach")]
    [InlineData("coin_out_of_reach", 5, "this coin at x = 26, y = 30, z = 0 is over no floor")]
    [InlineData("too_many_bones", 1, "\"maxBonesCount\" is 12, but the stage holds 3 stickmen (at most 4 riders")]
    [InlineData("stickmen_on_one_spot", 5, "this stickman stands on the stickman on line 4")]
    public void A_broken_file_gets_one_fault_naming_its_line_and_rule(string fixture, int line, string fault)
    {
        var r = CheckFixture(fixture);

        // Single also proves that one mistake sets off no further faults.
        var (faultLine, text) = Assert.Single(r.faults);
        Assert.Equal(line, faultLine);
        Assert.Contains(fault, text);
        Assert.Contains($"line {line}: ", r.ToLine());
        Assert.EndsWith($"{fixture}.json", r.file);
    }

    [Fact]
    public void Joined_floors_a_fork_and_pickups_over_floors_or_in_the_fliers_reach_are_clean()
    {
        var r = CheckFixture("clean_joined_floors_fence_and_flier_pickups");

        Assert.True(r.isClean, r.ToLine());
        Assert.EndsWith("ok (12 pieces)", r.ToLine());
    }

    [Fact]
    public void A_file_on_one_line_is_checked_piece_by_piece()
    {
        string overlapping = File.ReadAllText(RepoPath("tests/Game.Tests/Autoplay/stages/overlapping_floors.json")).ReplaceLineEndings(" ");
        // The long floor runs from x = -6 to 106, where the goal stands. The short one runs from
        // 35 to 45 at y = 2, so the step up at x = 35 is the only fault.
        const string raised = """{ "maxBonesCount": 1, "start": [0, 0, 0], "pieces": [ { "type": "floor", "at": [50, 0, 0], "length": 112 }, """
            + """{ "type": "floor", "at": [40, 2, 0], "length": 10 }, { "type": "goal", "at": [106, 0, 0] } ] }""";

        Assert.Equal((1, "this floor overlaps the floor on line 1"), Assert.Single(StageValidator.Check("one_line.json", overlapping).faults));
        var (line, fault) = Assert.Single(StageValidator.Check("one_line.json", raised).faults);
        Assert.Equal(1, line);
        Assert.StartsWith("this floor at y = 2 starts (x = 35) 2 above the floor on line 1", fault);
    }

    [Fact]
    public void A_missing_file_is_a_fault_and_a_shipped_course_can_be_named()
    {
        // Results keep the order of the names given: the missing path first, then a shipped course
        // called by its bare name.
        var results = StageValidator.CheckFiles(["/nonexistent/stage.json", "goal"]);

        Assert.Equal("there is no such file", Assert.Single(results[0].faults).fault);
        Assert.True(results[1].isClean, results[1].ToLine());
    }

    [Fact]
    public void A_checker_line_shows_a_hostile_file_name_escaped_and_at_most_fifty_faults()
    {
        // A name that would forge a clean line for another file and colour the terminal, holding 60 reducers on one spot.
        var dir = OpenDataFolder();
        var path = Path.Combine(dir, "a.json\nb.json: ok (6 pieces)\u001b[31m");
        var reducers = Enumerable.Repeat("{\"type\": \"reducer\", \"at\": [20, 0, 0]}", 60);
        File.WriteAllText(path, "{\"maxBonesCount\": 1, \"start\": [0,0,0], \"pieces\": [\n{\"type\": \"floor\", \"at\": [50,0,0], \"length\": 120},\n"
            + string.Join(",\n", reducers) + "]}");

        var r = Assert.Single(StageValidator.CheckFiles([path]));
        string line = r.ToLine();

        // Without more faults than the limit, the shortening checked below would not happen.
        Assert.True(r.faults.Count > StageValidator.Result.MAX_FAULTS_SHOWN);
        Assert.StartsWith($"{dir}/a.json\\u000ab.json: ok (6 pieces)\\u001b[31m: {r.faults.Count} faults: line 1: the stage has no goal", line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
        // The first fault follows the count after a colon, so 50 shown faults have 49 separators
        // between them and split into 50 parts; the closing "more" note adds none.
        Assert.Equal(StageValidator.Result.MAX_FAULTS_SHOWN, line.Split("; line ").Length);
        Assert.EndsWith($"; … and {r.faults.Count - StageValidator.Result.MAX_FAULTS_SHOWN} more", line);
    }
}
