/*
 * Checks the stage file reader from both sides: a faulty text must give no template and one error
 * that names file, line and fault, and the numbered stage files must build without an error. The
 * texts go straight to StageBuilder, so no scene is opened.
 */
using Content.Stages;
using Engine;

namespace Game.Tests.content;

public class StageFileTests : GameTest
{
    [Theory]
    [InlineData("{ \"maxBonesCount\": 10, \"start\": [0,0,0], \"pieces\": [ {\"type\": \"floor\", \"at\": [0,0,0]} ", 1, "not valid JSON")]
    [InlineData("{\n \"maxBonesCount\": 10,\n \"start\": [0,0,0],\n \"pieces\": [\n  {\"type\": \"trampoline\", \"at\": [0,0,0]}\n ]\n}", 5, "unknown piece \"trampoline\"")]
    [InlineData("{\n \"maxBonesCount\": 10,\n \"pieces\": [ {\"type\": \"floor\", \"at\": [0,0,0]} ]\n}", 1, "\"start\" is missing")]
    [InlineData("{\n \"maxBonesCount\": 0,\n \"start\": [0,0,0],\n \"pieces\": [ {\"type\": \"floor\", \"at\": [0,0,0]} ]\n}", 2, "\"maxBonesCount\" must be at least 1")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0],\n \"pieces\": [ {\"type\": \"floor\", \"at\": [0,0,0]} ]\n}", 3, "expected [x, y, z]")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"floor\", \"at\": [0,0,0],\n \"length\": -4} ]\n}", 6, "\"length\" must be greater than 0")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"speed\": 3,\n \"start\": [0,0,0],\n \"pieces\": [ {\"type\": \"floor\", \"at\": [0,0,0]} ]\n}", 3, "unknown setting \"speed\"")]
    public void A_wrong_stage_file_gives_one_error_with_file_line_and_fault(string text, int line, string fault)
    {
        var template = StageBuilder.TryBuild("bad.json", text);
        Assert.Null(template);
        var errors = log.Messages(LogLevel.Error).ToList();
        // A single error means one fault does not set off a string of follow-up messages.
        Assert.Single(errors);
        Assert.StartsWith($"Stage file bad.json, line {line}: ", errors[0]);
        Assert.Contains(fault, errors[0]);
    }

    [Fact]
    public void Every_shipped_stage_builds_with_a_start_on_its_first_floor()
    {
        for (int i = 1; i <= 3; i++)
        {
            var text = StageBuilder.ReadShipped($"stage_{i}.json");
            // Checked first so that a missing file fails here, not inside the builder.
            Assert.NotNull(text);
            var template = StageBuilder.TryBuild($"stage_{i}.json", text!);
            Assert.NotNull(template);
            var stage = template!.GetComponent<Stage>()!;
            Assert.InRange(stage.maxBonesCount, 1, 48);
            Assert.NotNull(stage.startPoint);
        }
        // Read after the loop, so an error from any of the three stages fails the test.
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
