using Gimmick;

namespace Game.Tests;

/// <summary>A reference the builder should have set but did not: named once as the object wakes, and the level still plays.</summary>
public class WiringTests : CourseTest
{
    private const float GOAL_X = 30f;

    public static TheoryData<string, string> Cases() => new()
    {
        { "goal without stairs", "Wiring: course/Gimmicks/Goal Goal.stairs is not set." },
        { "stage without start point", "Wiring: course Stage.startPoint is not set." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unset_wire_is_one_error_at_wake_and_the_level_is_still_won(string scenario, string expected)
    {
        var text = System.Text.Json.JsonSerializer.Serialize(new
        {
            maxBonesCount = 10,
            start = new[] { 0f, 0f, 0f },
            pieces = new object[] { Floor(12, 36), new { type = "goal", at = new[] { GOAL_X, 0f, 0f } } },
        });
        GameManager.stageOverride = () =>
        {
            var template = global::Content.Stages.StageBuilder.TryBuild("course.json", text)!;
            if (scenario == "goal without stairs") template.GetComponentInChildren<Goal>(true)!.stairs = null;
            else template.GetComponent<Stage>()!.startPoint = null;
            return template;
        };
        var gm = OpenGameScene();

        Assert.Equal([expected], log.Messages(LogLevel.Error));

        gm.StartGame();
        RunUntil(() => gm.state == GameState.End, 8, "crossing the goal line");
        Seconds(3);
        Assert.True(gm.success);
        Assert.Equal(2, UserData.Level);
        // Nothing failed later for want of the wire: the one line at wake is all.
        Assert.Equal([expected], log.Messages(LogLevel.Error));
    }
}
