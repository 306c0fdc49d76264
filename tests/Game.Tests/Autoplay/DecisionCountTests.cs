using Autoplay;
using Content;
using Content.Stages;
using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

/// <summary>Choices within a novice's reading on the shipped stages, and on a course that offers none.</summary>
public sealed class DecisionCountTests(ITestOutputHelper output) : AutopilotTest
{
    private static DecisionCount.Result CountLevel(int level)
    {
        UserData.Level = level;
        var gm = OpenGameScene();
        return DecisionCount.Count(gm.stage!);
    }

    /// <summary>
    /// Prints, for each shipped stage, how many places a novice's side matters and how many seconds of running
    /// lie between them; past the first stage every one asks for a choice at least every 10 s.
    /// </summary>
    [Fact]
    public void Every_stage_past_the_first_asks_for_choices_as_it_runs()
    {
        output.WriteLine("stage  places  run s  s each");
        for (int stage = 1; stage <= Consts.TOTAL_STAGES; stage++)
        {
            var r = CountLevel(stage);
            output.WriteLine($"{stage,5} {r.places,7} {r.runSeconds,6:0.0} {r.secondsEach,7:0.0}");
            if (stage > 1) Assert.True(r.secondsEach <= 10f, $"stage {stage}: a choice every {r.secondsEach:0.0} s");
        }
    }

    [Fact]
    public void A_bare_floor_has_no_choice_and_a_reducer_beside_a_free_lane_is_one()
    {
        static DecisionCount.Result Course(params object[] pieces)
        {
            var text = System.Text.Json.JsonSerializer.Serialize(new { maxBonesCount = 6, start = new[] { 0f, 0f, 0f }, pieces });
            GameManager.stageOverride = () => StageBuilder.TryBuild("course.json", text);
            return CountLevel(1);
        }
        Assert.Equal(0, Course(Floor(-6, 100), new { type = "goal", at = new[] { 100f, 0, 0 } }).places);
        FreshGame();
        var one = Course(Floor(-6, 100), Piece("reducer", 50, 1.5f, new { value = 3, width = 3 }), new { type = "goal", at = new[] { 100f, 0, 0 } });
        Assert.Equal(1, one.places);
        Assert.Equal(100f, one.courseLength, 0.01f);
    }
}
