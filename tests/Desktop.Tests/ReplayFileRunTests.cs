/*
 * Runs the executable with input, course and recording files and checks what it refuses and where
 * it writes. Two tests expect a refusal with the usage exit code before play begins; the two that
 * take screenshots need a window and look at the files and messages left behind. Every test has
 * its own TempDir for both the files it feeds in and the data folder.
 */
using Desktop.Input;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>
/// Record and replay files from outside, through the executable: a replay is bounded, its screenshots stay in
/// one folder, and a recording never replaces the course it plays.
/// </summary>
public sealed class ReplayFileRunTests : IDisposable
{
    private static readonly Dictionary<string, string?> NO_DISPLAY = new() { ["DISPLAY"] = null };
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The frame limit is 60 × 60 × 60 = 216000, and the first case goes far past it. A null text
    /// stands for the second case, which reads an endless file instead of a written one.
    /// </summary>
    [Theory]
    [InlineData("2147483647 up\n", "line 1: frame 2147483647 is past frame 216000, the last an input file may have (an hour at 60 frames a second)")]
    [InlineData(null, "line 1: the line is longer than 16384 bytes, the most a line may hold")]
    public void A_replay_past_its_bounds_stops_at_once_with_exit_code_2(string? text, string fault)
    {
        // /dev/zero never ends and never holds a line break, so only a cap on the line's length,
        // applied while reading, lets this run finish.
        string file = text is null ? "/dev/zero" : _dir["in.txt"];
        if (text is not null) File.WriteAllText(file, text);

        var run = HostRun.Direct(["--headless", "--data-dir", _dir["data"], "--input", file], NO_DISPLAY);

        Assert.True(run.exitCode == GameHost.EXIT_USAGE, run.ToString());
        Assert.Contains($"rattlebones: input file {file}, {fault}", run.stderr);
    }

    [Fact]
    public void Recording_over_the_course_being_played_is_refused_before_anything_starts()
    {
        var course = _dir["course.json"];
        File.WriteAllText(course, "{}\n");
        // The recording is named through a symbolic link, so the two paths differ as text and only
        // following the link shows that they are the same file.
        File.CreateSymbolicLink(_dir["rec.txt"], course);

        // Even --force must not allow it. Neither --headless nor a display is given, so the
        // refusal has to come before a window is needed.
        var run = HostRun.Direct(["--data-dir", _dir["data"], "--stage", course, "--record", _dir["rec.txt"], "--force"], NO_DISPLAY);

        Assert.True(run.exitCode == GameHost.EXIT_USAGE, run.ToString());
        Assert.Contains($"rattlebones: --record {_dir["rec.txt"]} is the course file given with --stage", run.stderr);
        Assert.Equal("{}\n", File.ReadAllText(course));
    }

    [WindowFact]
    public void A_replays_screenshots_land_in_the_data_folder_whatever_path_the_file_gives()
    {
        var data = _dir["deep/data"];
        string outside = _dir["escape.png"];
        string absolute = _dir[$"abs-{Guid.NewGuid():N}.png"];
        // The three lines try a parent folder, a subfolder with no file extension, and an absolute
        // path. Only the last part of each may be kept, with .png added where it is missing, so
        // sub/dir/inner becomes inner.png.
        File.WriteAllText(_dir["shots.txt"], $"""
            2 screenshot ../escape.png
            3 screenshot sub/dir/inner
            4 screenshot {absolute}
            """);

        // Five frames are enough to reach the last request, at frame 4.
        var run = HostRun.OnDisplay(["--data-dir", data, "--no-audio", "--input", _dir["shots.txt"], "--frames", "5", "--verbose"]);

        Assert.True(run.exitCode == 0, run.ToString());
        foreach (var name in new[] { "escape.png", "inner.png", Path.GetFileName(absolute) })
        {
            Assert.Contains($"Screenshot saved: {Path.Combine(data, name)}", run.stderr);
            Assert.Equal((540, 960), (Png.Load(Path.Combine(data, name)).width, Png.Load(Path.Combine(data, name)).height));
        }
        Assert.False(File.Exists(outside));
        Assert.False(File.Exists(absolute));
        Assert.False(Directory.Exists(Path.Combine(data, "sub")));
    }

    [WindowFact]
    public void A_replays_screenshot_that_cannot_be_saved_ends_the_run_with_exit_code_7_and_no_crash_report()
    {
        var data = _dir["data"];
        // A plain file takes the name that the screenshot folder needs as its parent, so creating
        // file/shots must fail whatever rights the user has.
        File.WriteAllText(_dir["file"], "");
        File.WriteAllText(_dir["shot.txt"], "2 screenshot fork.png\n");

        var run = HostRun.OnDisplay(["--data-dir", data, "--no-audio", "--input", _dir["shot.txt"], "--screenshot-dir", _dir["file/shots"], "--frames", "5"]);

        Assert.True(run.exitCode == GameHost.EXIT_SCREENSHOT_NOT_SAVED, run.ToString());
        Assert.Contains($"Screenshot not saved: cannot create the folder for {_dir["file/shots/fork.png"]}", run.stderr);
        Assert.Contains("1 of 1 screenshots the input file asked for were not saved (exit code 7).", run.stderr);
        // A picture that cannot be saved is a reported failure, not a crash, so no file with the
        // BlackBox prefix may appear. GetFiles throws if the folder is missing, so this also needs
        // the run to have created it.
        Assert.Empty(Directory.GetFiles(data, BlackBox.PREFIX + "*"));
    }
}
