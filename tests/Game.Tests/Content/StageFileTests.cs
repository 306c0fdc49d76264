/*
 * Checks how StageBuilder and StageValidator read a stage's JSON text: a wrong file must yield one
 * fault with its line, and a good one a template. Broken texts go straight to TryBuild, which
 * returns null and logs the fault, while files on disk go through UseStageFile, which returns the
 * fault as text or null on success. An accepted file lands in the static
 * GameManager.stageOverride, from where the game scene takes its stage. The log that the tests
 * read comes from the GameTest base class.
 */
using System.Text;
using Content.Stages;

namespace Game.Tests.Content;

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
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"floor\", \"at\": [0,0,0],\n \"lenght\": 4} ]\n}", 6, "unknown field \"lenght\" in a floor")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"floor\", \"at\": [0,0,0], \"width\": 1} ]\n}", 5, "\"width\" must be at least 1.5")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"slope\", \"from\": [0,0,0],\n \"to\": [0.5,1,0]} ]\n}", 6, "a slope must run at least 1 unit forward")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"slope\", \"from\": [0,0,0],\n \"to\": [8,0,0]} ]\n}", 6, "a slope must climb or descend")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"slope\", \"from\": [0,0,0], \"to\": [8,2,0]},\n {\"type\": \"floor\", \"at\": [20,2,0], \"length\": 20} ]\n}", 6, "inside the run-out of the slope on line 5; start it at x = 11.13 or later")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"ramp\", \"from\": [0,0,0], \"to\": [4,0.1,0]} ]\n}", 5, "a ramp must climb at least 0.2")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"ramp\", \"from\": [0,0,0], \"to\": [4,1,0],\n \"lander\": {\"at\": [3,0,0]}} ]\n}", 6, "a ramp's lander must lie ahead of the ramp's top")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"fork\", \"at\": [0,0,0], \"width\": 3} ]\n}", 5, "a fork must be at least 4 wide")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"conveyor\", \"at\": [0,0,0],\n \"boards\": []} ]\n}", 6, "a conveyor needs at least one board")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"conveyor\", \"at\": [0,0,0], \"length\": 6,\n \"boards\": [[0, 0],\n [9, 0]]} ]\n}", 7, "a board must lie on its conveyor")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"rotary\", \"at\": [0,0,0],\n \"items\": 30} ]\n}", 6, "\"items\" must be from 0 to 24")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"floor\", \"at\": [0,0,0]},\n {\"type\": \"beam\", \"at\": [0,0,0], \"low\": 6,\n \"high\": 6.2} ]\n}", 7, "\"high\" of a beam must be at least 0.5 above its \"low\" (6)")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"beam\", \"at\": [0,0,0],\n \"low\": 1} ]\n}", 6, "\"low\" of a beam must be at least 2")]
    public void A_wrong_stage_file_gives_one_error_with_file_line_and_fault(string text, int line, string fault)
    {
        var template = StageBuilder.TryBuild("bad.json", text);
        Assert.Null(template);
        // Copied to a list because it is both counted and indexed below.
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.StartsWith($"Stage file bad.json, line {line}: ", errors[0]);
        // Rows carry only the telling part of a message, hence Contains; the file name and line
        // were already matched exactly by the prefix.
        Assert.Contains(fault, errors[0]);
    }

    // Text the file quotes back must not break the one line per file, and escapes the parser only checks when a
    // text is read must not escape the loader.
    [Theory]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"fl\\ud800oor\", \"at\": [0,0,0]} ]\n}", 5, "not valid JSON: a text holds an unpaired surrogate escape (\\uD800 to \\uDFFF)")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"floor\\n\", \"at\": [0,0,0]} ]\n}", 5, "unknown piece \"floor\\u000a\"")]
    [InlineData("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"floor\", \"at\": [0,0,0], \"a\\r\\u2028b\": 1} ]\n}", 5, "unknown field \"a\\u000d\\u2028b\" in a floor")]
    public void A_file_with_broken_or_line_breaking_text_is_refused_on_one_line(string text, int line, string fault)
    {
        string checkedLine = StageValidator.Check("bad.json", text).ToLine();
        Assert.Equal($"bad.json: 1 fault: line {line}: {fault}", checkedLine);

        Assert.Null(StageBuilder.TryBuild("bad.json", text));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal($"Stage file bad.json, line {line}: {fault}", error);
    }

    [Fact]
    public void Every_shipped_stage_builds_with_a_start_on_its_first_floor()
    {
        foreach (var file in (string[])["stage_1.json", "stage_2.json", "stage_3.json", "showcase.json"])
        {
            // ReadShipped gives null when it finds no such course, so a name missing from the
            // shipped set fails here and not inside the builder.
            var text = StageBuilder.ReadShipped(file);
            Assert.NotNull(text);
            var template = StageBuilder.TryBuild(file, text!);
            Assert.NotNull(template);
            var stage = template!.GetComponent<Stage>()!;
            Assert.InRange(stage.maxBonesCount, 1, 48);
            Assert.NotNull(stage.startPoint);
        }
        // Checked once after the loop, so it covers all four files: a stage that builds but still
        // logs an error fails too.
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_stage_file_or_a_shipped_course_by_name_replaces_every_level_and_a_wrong_one_is_refused()
    {
        // A fresh Guid keeps runs that happen at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "rattlebones-stage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var good = Path.Combine(dir, "mine.json");
            File.WriteAllText(good, "{ \"maxBonesCount\": 3, \"start\": [5, 0, 0], \"pieces\": [ { \"type\": \"floor\", \"at\": [5, 0, 0] } ] }");
            var bad = Path.Combine(dir, "bad.json");
            // This piece lacks "at" as well as having an unknown type; the type has to be
            // reported, as it decides which fields are expected at all.
            File.WriteAllText(bad, "{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [ {\"type\": \"trampoline\"} ]\n}");

            Assert.Equal($"stage file {bad}, line 4: unknown piece \"trampoline\"", StageBuilder.UseStageFile(bad));
            Assert.Equal($"stage file {dir}/none.json: there is no such file", StageBuilder.UseStageFile(Path.Combine(dir, "none.json")));
            // Neither refusal may leave an override behind, or the game would open with a stage
            // the user was told is wrong.
            Assert.Null(GameManager.stageOverride);

            Assert.Null(StageBuilder.UseStageFile(good));
            // With a saved level of 9, the scene would show another stage if the override did not
            // win over the level. The start at x = 5 and the single floor below identify the stage
            // from mine.json.
            UserData.Level = 9;
            var gm = OpenGameScene();
            Assert.Equal(5f, gm.player!.transform.position.X);
            Assert.Single(gm.stage!.GetComponentsInChildren<global::Gimmick.Floor>());

            // A bare name, with no folder or extension, picks a shipped course, and it replaces
            // the override set just before.
            Assert.Null(StageBuilder.UseStageFile("showcase"));
            Assert.Equal("Showcase", GameManager.stageOverride!()!.name);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private const string UNKNOWN_ON_LINE_5 = "{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n {\"type\": \"ladder\"}\n ]\n}";

    // The bytes on disk of each case; null makes a folder of that name.
    private static readonly Dictionary<string, byte[]?> _unreadable = new()
    {
        ["a folder"] = null,
        ["UTF-16 with its mark"] = [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(UNKNOWN_ON_LINE_5)],
        ["UTF-16 big-endian without a mark"] = Encoding.BigEndianUnicode.GetBytes(UNKNOWN_ON_LINE_5),
        ["UTF-32 with its mark"] = [.. Encoding.UTF32.GetPreamble(), .. Encoding.UTF32.GetBytes(UNKNOWN_ON_LINE_5)],
        ["lines ended by CR alone"] = Encoding.UTF8.GetBytes(UNKNOWN_ON_LINE_5.Replace('\n', '\r')),
        ["lines ended by CR, LF and CRLF"] = Encoding.UTF8.GetBytes("{\r\n \"maxBonesCount\": 3,\r \"start\": [0,0,0],\n\r\n \"pieces\": [ } ]\r}"),
    };

    [Theory]
    [InlineData("a folder", "it is a folder, not a course file")]
    [InlineData("UTF-16 with its mark", "it is UTF-16 (little-endian) text; save it as UTF-8")]
    [InlineData("UTF-16 big-endian without a mark", "it is UTF-16 (big-endian) text; save it as UTF-8")]
    [InlineData("UTF-32 with its mark", "it is UTF-32 (little-endian) text; save it as UTF-8")]
    [InlineData("lines ended by CR alone", "line 5: unknown piece \"ladder\"")]
    [InlineData("lines ended by CR, LF and CRLF", "line 5: not valid JSON: '}' is an invalid start of a value.")]
    public void A_file_the_loader_cannot_read_is_named_for_what_it_is(string what, string fault)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rattlebones-stage-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "course");
        var bytes = _unreadable[what];
        // For the folder case the course path itself becomes a directory, and its parent is
        // created along with it; otherwise only the parent is made and the bytes are written as a
        // file.
        Directory.CreateDirectory(bytes is null ? path : dir);
        try
        {
            if (bytes is not null) File.WriteAllBytes(path, bytes);
            // A fault tied to a line follows the path after a comma, one about the whole file
            // after a colon. The validator's line below puts "1 fault:" between them in both
            // cases.
            string where = fault.StartsWith("line ", StringComparison.Ordinal) ? $"{path}, {fault}" : $"{path}: {fault}";
            Assert.Equal($"stage file {where}", StageBuilder.UseStageFile(path));
            Assert.Equal($"{path}: 1 fault: {fault}", Assert.Single(StageValidator.CheckFiles([path])).ToLine());
        }
        finally
        {
            // The override is static, so a file accepted by mistake would otherwise become the
            // stage of later tests.
            GameManager.stageOverride = null;
            Directory.Delete(dir, true);
        }
    }
}
