/*
 * Starts the game executable with different command lines and judges it from outside, by its exit
 * code, its error text, its JSON report and what it leaves in the data folder. HostRun.Direct
 * serves the runs that need no window, while HostRun.OnDisplay serves the test that asks for a
 * real picture. xunit builds a new instance of the class for each test case, so every case gets
 * its own TempDir and no saved value carries over from one to the next.
 */
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>How the executable starts and stops: headless, on a bad command line, with its testing aids.</summary>
public sealed class ProcessRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Frames advance at a fixed 60 a second, so one second is 60 frames and 30 frames are 0.5 s.
    /// With both bounds given the one reached first wins: 0.25 s is 15 frames, which comes before
    /// frame 30. With neither, the run still ends, after 600 frames or 10 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds", "1" }, 60, 1.0)]
    [InlineData(new[] { "--frames", "30" }, 30, 0.5)]
    [InlineData(new[] { "--frames", "30", "--seconds", "0.25" }, 15, 0.25)]
    [InlineData(new string[0], 600, 10.0)]
    public void Headless_runs_fixed_frames_without_a_display_and_stops_at_its_bound(string[] bounds, int frames, double seconds)
    {
        var run = HostRun.Direct(["--headless", "--report", "--data-dir", _dir["data"], .. bounds], new Dictionary<string, string?> { ["DISPLAY"] = null });

        // Passing the run's own text as the message makes a failure show what the process printed,
        // which a bare comparison of exit codes would hide.
        Assert.True(run.exitCode == 0, run.ToString());
        var report = run.Report();
        Assert.Equal(frames, report.GetProperty("frames").GetInt32());
        Assert.Equal(seconds, report.GetProperty("seconds").GetDouble(), 4);
        Assert.Equal("headless", report.GetProperty("mode").GetString());
        Assert.Equal("1080x1920", report.GetProperty("screen").GetString());
        Assert.True(File.Exists(Path.Combine(_dir["data"], GameHost.LOG_FILE)), "no log file in the data folder");
    }

    /// <summary>
    /// The numbers sit on the edges: 1000001 is one past the limit, 2147483647 is the largest int
    /// and still parses, and 2147483648 no longer fits an int yet must give the same kind of range
    /// message. In 999999..1000001 only the upper end is out of range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "5x5" }, "--window needs")]
    [InlineData(new[] { "--frobnicate" }, "Unknown option '--frobnicate'")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--level", "2147483647" }, "--level needs a whole number from 1 to 1000000 (got '2147483647').")]
    [InlineData(new[] { "--level", "1000001" }, "--level needs a whole number from 1 to 1000000 (got '1000001').")]
    [InlineData(new[] { "--skeletons", "2147483648" }, "--skeletons needs a whole number from 0 to 6 (got '2147483648').")]
    [InlineData(new[] { "--autopilot", "--levels", "999999..1000001" }, "--levels needs A..B with whole numbers 1 <= A <= B <= 1000000")]
    public void A_wrong_command_line_gives_a_message_and_exit_code_2(string[] args, string message)
    {
        var run = HostRun.Direct(args);

        Assert.Equal(GameHost.EXIT_USAGE, run.exitCode);
        Assert.Contains(message, run.stderr);
    }

    [WindowFact]
    public void A_screenshot_frame_the_run_never_reaches_is_an_error()
    {
        var shot = _dir["never.png"];
        // Half a second is 30 frames, the shorter of the two bounds, so the run is over long
        // before frame 120 and the picture is never taken.
        var run = HostRun.OnDisplay(["--data-dir", _dir["data"], "--no-audio", "--screenshot", shot, "--frames", "120", "--seconds", "0.5"]);

        Assert.Equal(GameHost.EXIT_FAILED, run.exitCode);
        Assert.Contains("Screenshot not taken: the run ended after 30 frames, before frame 120.", run.stderr);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var run = HostRun.Direct(["--help"]);

        Assert.Equal(0, run.exitCode);
        foreach (var option in new[] { "--data-dir", "--window", "--fullscreen", "--level", "--no-audio", "--headless", "--seconds", "--screenshot", "--frames", "--report" })
            Assert.Contains(option, run.stdout);
        Assert.Contains("testing aid", run.stdout, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Level_option_writes_the_saved_level_and_says_so()
    {
        var run = HostRun.Direct(["--headless", "--frames", "1", "--level", "7", "--data-dir", _dir["data"], "--verbose"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("Saved level set to 7 (--level).", run.stderr);
        // The store is opened only after the process has exited, so the value read is the one that
        // reached the disk. It is closed at the end of the method, before Dispose removes the
        // folder under it.
        using var store = Engine.Services.KeyValueStore.Open(_dir["data"]);
        Assert.Equal(7, store.GetInt(GameHost.LEVEL_KEY));
    }

    [Fact]
    public void Skeletons_option_writes_the_saved_unlock_count_and_says_so()
    {
        var run = HostRun.Direct(["--headless", "--frames", "1", "--skeletons", "4", "--data-dir", _dir["data"], "--verbose"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("Saved skeletons set to 4 (--skeletons).", run.stderr);
        using var store = Engine.Services.KeyValueStore.Open(_dir["data"]);
        Assert.Equal(4, store.GetInt(GameHost.SKELETON_KEY));
    }

    [Fact]
    public void A_bad_skeletons_count_is_a_command_line_error()
    {
        // The value 9 parses as a number and lies just outside 0 to 6, so the range check refuses
        // it, not the parser.
        var run = HostRun.Direct(["--headless", "--frames", "1", "--skeletons", "9", "--data-dir", _dir["data"]], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(GameHost.EXIT_USAGE, run.exitCode);
        Assert.Contains("--skeletons needs a whole number from 0 to 6 (got '9').", run.stderr);
    }
}
