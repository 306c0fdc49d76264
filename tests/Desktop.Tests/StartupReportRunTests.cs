using System.Diagnostics;
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The start-up figures of --report: counted from the process's start, in the order a player sees them.</summary>
public sealed class StartupReportRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>The first frame comes before the start screen takes input, and both within the process's life.</summary>
    private static void AssertStartup(HostResult run, double processSeconds)
    {
        Assert.True(run.exitCode == 0, run.ToString());
        var report = run.Report();
        double first = report.GetProperty("firstFrameSeconds").GetDouble();
        Assert.Equal(JsonValueKind.Number, report.GetProperty("interactiveFrameSeconds").ValueKind);
        double interactive = report.GetProperty("interactiveFrameSeconds").GetDouble();
        Assert.InRange(first, 0.001, processSeconds);
        Assert.InRange(interactive, first, processSeconds);
        // The title shows for a while of game time before the start screen opens.
        Assert.True(interactive > first, $"first {first} s, interactive {interactive} s");
    }

    [Fact]
    public void A_headless_run_reports_its_first_frame_and_its_first_frame_taking_input()
    {
        var clock = Stopwatch.StartNew();
        var run = HostRun.Direct(["--headless", "--report", "--data-dir", _dir["data"], "--seconds", "3"],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        AssertStartup(run, clock.Elapsed.TotalSeconds);
    }

    [Fact]
    public void A_run_that_never_reaches_the_start_screen_reports_no_interactive_frame()
    {
        var run = HostRun.Direct(["--headless", "--report", "--data-dir", _dir["data"], "--frames", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(run.exitCode == 0, run.ToString());
        var report = run.Report();
        Assert.True(report.GetProperty("firstFrameSeconds").GetDouble() > 0);
        Assert.Equal(JsonValueKind.Null, report.GetProperty("interactiveFrameSeconds").ValueKind);
    }

    [WindowFact]
    public void A_window_run_reports_its_first_drawn_frame_and_its_first_frame_taking_input()
    {
        var clock = Stopwatch.StartNew();
        var run = HostRun.OnDisplay(["--data-dir", _dir["data"], "--no-audio", "--report", "--seconds", "3"]);
        AssertStartup(run, clock.Elapsed.TotalSeconds);
    }
}
