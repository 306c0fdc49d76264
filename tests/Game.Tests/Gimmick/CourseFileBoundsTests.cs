/*
 * Feeds faulty or oversized course files to StageBuilder and checks that each is turned down with
 * one logged error naming the right line. Course lays a file out so that the line of each piece is
 * known, and the two data tables pair such a text with its line and message for AssertRefused,
 * which calls TryBuild and reads the log. The later tests go through UseStageFile with real files
 * on disk, where null means accepted and a string is the fault. The last one builds the shipped
 * obstacle stage and looks for its parts.
 */
using System.Text;
using Content.Stages;

namespace Game.Tests.Gimmick;

public class CourseFileBoundsTests : GameTest
{
    /// <summary>
    /// A floor centred on x = 50 and 120 long, so it spans x = −10 to 110. Obstacles at 20 stand on
    /// it, while those at 130 or −20 miss it.
    /// </summary>
    private const string FLOOR = "{\"type\": \"floor\", \"at\": [50,0,0], \"length\": 120}";

    private static string Course(params string[] pieces) =>
        "{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n  " + string.Join(",\n  ", pieces) + "\n ]\n}";

    /// <summary>
    /// Joins the copies without a line break, so however many there are they share one line of the
    /// file and count as one argument of Course.
    /// </summary>
    private static string Repeat(string piece, int n) => string.Join(", ", Enumerable.Repeat(piece, n));

    /// <summary>
    /// Wants exactly one error in the whole log, so a test can call this only once unless the log
    /// is emptied in between. The fault needs to be only a part of the message, but the file name
    /// and line must open it.
    /// </summary>
    private void AssertRefused(string text, int line, string fault)
    {
        Assert.Null(StageBuilder.TryBuild("bad.json", text));
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.StartsWith($"Stage file bad.json, line {line}: ", errors[0]);
        Assert.Contains(fault, errors[0]);
    }

    public static TheoryData<string, int, string> ObstacleFaults => new()
    {
        { Course(FLOOR, "{\"type\": \"reducer\", \"at\": [130, 0, 0], \"value\": 2}"), 6, "this reducer stands over no floor" },
        { Course(FLOOR, "{\"type\": \"bricks\", \"at\": [20, 1, 0]}"), 6, "this brick barrier stands over no floor" },
        { Course(FLOOR, "{\"type\": \"spike\",\n \"at\": [-20, 0, 0]}"), 7, "this spike row stands over no floor" },
        { Course(FLOOR, "{\"type\": \"opener\", \"at\": [10, 0, 0],\n \"opens\": \"gate\"}", "{\"type\": \"hurdle\", \"at\": [20, 0, 0], \"id\": \"door\"}"), 7, "this opener opens \"gate\", but there is no hurdle with that id" },
        { Course(FLOOR, "{\"type\": \"hurdle\", \"at\": [20, 0, 0], \"id\": \"gate\"}", "{\"type\": \"hurdle\", \"at\": [30, 0, 0],\n \"id\": \"gate\"}"), 8, "there is already a hurdle \"gate\" (line 6)" },
        { Course(FLOOR, "{\"type\": \"hurdle\", \"at\": [20, 0, 0], \"id\": \"gate\", \"way\": \"swing\"}"), 6, "a hurdle's \"way\" is \"tilt\" or \"slide\"" },
        { Course(FLOOR, "{\"type\": \"reducer\", \"at\": [20, 0, 0], \"value\": 0}"), 6, "\"value\" must be from 1 to 99" },
        { Course(FLOOR, "{\"type\": \"glass\", \"at\": [20, 0, 0], \"value\": 100}"), 6, "\"value\" must be from 1 to 99" },
        { Course(FLOOR, "{\"type\": \"spike\", \"at\": [20, 0, 0], \"count\": 30}"), 6, "\"count\" must be from 1 to 24" },
        { Course(FLOOR, "{\"type\": \"bricks\", \"at\": [20, 0, 0], \"width\": 40}"), 6, "\"width\" of an obstacle must be at most 12" },
        { Course(FLOOR, "{\"type\": \"opener\", \"at\": [20, 0, 0]}"), 6, "\"opens\" is missing" },
    };

    [Theory]
    [MemberData(nameof(ObstacleFaults))]
    public void A_wrong_obstacle_is_refused_with_its_line(string text, int line, string fault) => AssertRefused(text, line, fault);

    public static TheoryData<string, int, string> SizeFaults => new()
    {
        { Course(Repeat(FLOOR, StageBuilder.MAX_PIECES + 1)), 4, $"{StageBuilder.MAX_PIECES + 1} pieces are more than a course holds (at most {StageBuilder.MAX_PIECES})" },
        // One conveyor listing ten thousand boards (an 80 KB file).
        { Course(FLOOR, "{\"type\": \"conveyor\", \"at\": [20,0,0],\n \"boards\": [" + Repeat("[0, 0]", 10000) + "]}"), 7, $"more conveyor boards than a course holds (at most {StageBuilder.MAX_BOARDS} in a file)" },
        { Course(FLOOR, "{\"type\": \"conveyor\", \"at\": [20,0,0], \"boards\": [" + Repeat("[0, 0]", 150) + "]}", "{\"type\": \"conveyor\", \"at\": [40,0,0],\n \"boards\": [" + Repeat("[0, 0]", 60) + "]}"), 8, "more conveyor boards than a course holds" },
        { Course("{\"type\": \"floor\", \"at\": [50,0,0],\n \"length\": 20000}"), 6, "number out of range (from -10000 to 10000)" },
        // Walls as tall and wide as allowed: each is about ninety bricks.
        { Course(FLOOR, Repeat("{\"type\": \"bricks\", \"at\": [20,0,0], \"value\": 6, \"width\": 12}", 60)), 6, "more bricks, shards and spikes than a course holds (at most 4000 in a file)" },
        // 25 lines of 40 coins are as many as a course holds; one coin more is refused on its line.
        { Course(FLOOR, Repeat("{\"type\": \"coin\", \"at\": [10,0,0], \"count\": 40}", 25), "{\"type\": \"coin\", \"at\": [90,0,0]}"), 7, $"more coins than a course holds (at most {StageBuilder.MAX_COINS} in a file)" },
        { Course("{\"type\": \"floor\", \"at\": [1e400,0,0]}"), 5, "number out of range" },
        { "{\n \"maxBonesCount\": 5000,\n \"start\": [0,0,0],\n \"pieces\": [" + FLOOR + "]\n}", 2, "\"maxBonesCount\" must be at most 1000" },
        { new string(' ', StageBuilder.MAX_FILE_BYTES) + Course(FLOOR), 1, "the file is larger than 1048576 bytes; a course file holds at most 1 MB" },
    };

    [Theory]
    [MemberData(nameof(SizeFaults))]
    public void A_file_holding_more_than_a_course_could_is_refused_before_it_is_built(string text, int line, string fault) => AssertRefused(text, line, fault);

    [Fact]
    public void A_json_fault_names_only_our_one_based_line()
    {
        // The stray brace is on the fourth line. System.Text.Json counts lines from zero in its
        // exception texts and labels them LineNumber and BytePositionInLine, so letting that text
        // through would show a second, different line number.
        AssertRefused("{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [ } ]\n}", 4, "not valid JSON");
        var error = log.Messages(LogLevel.Error).Single();
        Assert.DoesNotContain("LineNumber", error);
        Assert.DoesNotContain("BytePosition", error);
    }

    [Fact]
    public void A_file_over_one_megabyte_or_an_endless_stream_is_refused_without_reading_it_all()
    {
        // A fresh name for each run keeps parallel or aborted runs from meeting in the same
        // directory.
        var dir = Path.Combine(Path.GetTempPath(), "rattlebones-bounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var big = Path.Combine(dir, "big.json");
            var text = Course(FLOOR);
            // The course text is valid and the padding is spaces of one byte each, so size is the
            // only reason to refuse it: the file ends up exactly one byte over the limit.
            File.WriteAllText(big, text + new string(' ', StageBuilder.MAX_FILE_BYTES + 1 - Encoding.UTF8.GetByteCount(text)));
            Assert.Equal($"stage file {big}: larger than {StageBuilder.MAX_FILE_BYTES} bytes; a course file holds at most 1 MB", StageBuilder.UseStageFile(big));

            // Exactly 1 MB with a byte-order mark in front still fits.
            var fits = Path.Combine(dir, "fits.json");
            // UTF8Encoding(true) makes WriteAllText put a three-byte mark in front, hence the 3
            // taken off the padding.
            File.WriteAllText(fits, text + new string(' ', StageBuilder.MAX_FILE_BYTES - 3 - Encoding.UTF8.GetByteCount(text)), new UTF8Encoding(true));
            Assert.Equal(StageBuilder.MAX_FILE_BYTES, new FileInfo(fits).Length);
            Assert.Null(StageBuilder.UseStageFile(fits));

            // This device exists only on Unix-like systems, so the check is skipped elsewhere. It
            // never reaches an end, so the call returns only if reading stops at the limit.
            if (File.Exists("/dev/zero"))
                Assert.Equal($"stage file /dev/zero: larger than {StageBuilder.MAX_FILE_BYTES} bytes; a course file holds at most 1 MB", StageBuilder.UseStageFile("/dev/zero"));
        }
        finally
        {
            // The override is static and would outlast this test, so it is cleared even when an
            // assertion throws.
            GameManager.stageOverride = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_obstacle_test_stage_builds_with_every_obstacle_in_the_start_lane()
    {
        var text = StageBuilder.ReadShipped("obstacles.json");
        Assert.NotNull(text);
        var template = StageBuilder.TryBuild("obstacles.json", text!);
        Assert.NotNull(template);
        Assert.Empty(log.Messages(LogLevel.Error));
        // Passing true includes inactive objects in the search, so the parts are found whether or
        // not the template is active.
        Assert.NotNull(template!.GetComponentInChildren<global::Gimmick.Reducer>(true));
        Assert.NotNull(template.GetComponentInChildren<global::Gimmick.BricksBarrier>(true));
        Assert.NotNull(template.GetComponentInChildren<global::Gimmick.GlassBarrier>(true));
        Assert.NotNull(template.GetComponentInChildren<global::Gimmick.Spike>(true));
        var hurdles = template.GetComponentsInChildren<global::Gimmick.Hurdle>(true);
        // Compares the whole sequence, so the stage must hold exactly two hurdles, the tilting one
        // first.
        Assert.Equal([global::Gimmick.HurdleOpenWay.Tilt, global::Gimmick.HurdleOpenWay.Slide], hurdles.Select(h => h.openWay));
        Assert.All(template.GetComponentsInChildren<global::Gimmick.Opener>(true), o => Assert.NotNull(o.targetHurdle));
    }
}
