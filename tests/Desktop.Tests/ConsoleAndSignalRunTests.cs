/*
 * Runs the built game as a separate process and checks what a player or a script sees of it:
 * console output, log file, exit code and saved files. Plain runs go through HostRun.Direct.
 * Signal tests go through Signalled, whose script polls the log for a given line, waits half a
 * second more, sends the signal and ends with the game's own exit status. The expected version is
 * read from the build properties, so the tests follow a version change without an edit.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>What a start prints, what its log keeps, its version, and how a signal ends it.</summary>
public sealed partial class ConsoleAndSignalRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Shared by the tests here, so a test that needs more variables copies it into a dictionary of
    /// its own instead of adding to it.
    /// </summary>
    private static readonly Dictionary<string, string?> NO_DISPLAY = new() { ["DISPLAY"] = null };

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionProperty();

    /// <summary>
    /// Group 1 is the version and group 2 the options, which run to the end of the line and may be
    /// empty.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d\d\d \[info\] Session \d{4}-\d\d-\d\d \d\d:\d\d:\d\d, rattlebones (\S+), options: (.*)$")]
    private static partial Regex SessionLine();

    private static string BuildVersion() =>
        VersionProperty().Match(File.ReadAllText(Path.Combine(Repo.Root(), "Directory.Build.props"))).Groups[1].Value;

    [Fact]
    public void Version_prints_the_builds_one_version_and_exits_0()
    {
        var run = HostRun.Direct(["--version"], NO_DISPLAY);

        Assert.Equal(0, run.exitCode);
        Assert.Equal($"rattlebones {BuildVersion()}", run.stdout.Trim());
        Assert.Equal("", run.stderr);
    }

    [Fact]
    public void A_start_prints_no_info_lines_but_its_log_keeps_them_after_a_session_line_with_version_and_options()
    {
        string data = _dir["data"];
        var quiet = HostRun.Direct(["--headless", "--frames", "200", "--data-dir", data], NO_DISPLAY);

        Assert.True(quiet.exitCode == 0, quiet.ToString());
        Assert.Equal("", quiet.stdout);
        Assert.Equal("", quiet.stderr);
        var log = File.ReadAllLines(Path.Combine(data, "rattlebones.log"));
        var session = SessionLine().Match(log[0]);
        Assert.True(session.Success, log[0]);
        Assert.Equal(BuildVersion(), session.Groups[1].Value);
        Assert.Equal($"--headless --frames 200 --data-dir {data}", session.Groups[2].Value);
        Assert.Contains(log, l => l.EndsWith("[info] Launches count: 1", StringComparison.Ordinal));

        // The same data folder is used again on purpose: the launch count goes from 1 to 2, and
        // the log's first line shows whether the second session replaced the first one's log.
        var verbose = HostRun.Direct(["--headless", "--frames", "200", "--data-dir", data, "--verbose"], NO_DISPLAY);
        Assert.True(verbose.exitCode == 0, verbose.ToString());
        Assert.Contains("[info] Launches count: 2", verbose.stderr);
        Assert.DoesNotContain("[debug]", verbose.stderr);
        // Each session's log starts afresh with its own line.
        Assert.EndsWith("--verbose", SessionLine().Match(File.ReadLines(Path.Combine(data, "rattlebones.log")).First()).Groups[2].Value);
    }

    [Fact]
    public void Warnings_still_reach_the_console()
    {
        string data = _dir["data"];
        Directory.CreateDirectory(data);
        // A save that cannot be parsed is a cheap way to cause a warning while the game still runs
        // and exits with 0.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "not json");
        var run = HostRun.Direct(["--headless", "--frames", "10", "--data-dir", data], NO_DISPLAY);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("[warning] ", run.stderr);
        Assert.DoesNotContain("[info]", run.stderr);
    }

    /// <summary>Starts the game, waits for a line in its log, sends the signal and returns its exit code.</summary>
    private HostResult Signalled(string signal, string data, string logLine, params string[] args) =>
        HostRun.Script($"""
            set -m
            HOST_EXEC --data-dir '{data}' {string.Join(' ', args)} &
            pid=$!
            for i in $(seq 1 600); do grep -qF '{logLine}' '{data}/rattlebones.log' 2> /dev/null && break; sleep 0.1; done
            sleep 0.5
            kill -{signal} $pid
            wait $pid
            """);

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_closes_the_window_like_its_close_button_with_the_window_place_and_progress_saved(string signal)
    {
        string data = _dir["data"];
        // The signal waits for "First frame" in the log, so it reaches a game that is already
        // drawing. The wait is 600 tries of 0.1 seconds; after about a minute the signal is sent
        // anyway.
        var run = Signalled(signal, data, "First frame", "--no-audio", "--window", "600x900", "--level", "3");

        Assert.True(run.exitCode == 0, run.ToString());
        var window = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "window.json"))).RootElement;
        Assert.Equal((600, 900), (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32()));
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement;
        // Level 3 comes from the --level option and the launch count from this single start, so
        // both values must have been written to disk by the time the process ended.
        Assert.Equal((3, 1), (saved.GetProperty("LEVEL").GetInt32(), saved.GetProperty("LAUNCH").GetInt32()));
        Assert.Contains($"[info] SIG{signal} received: the game closes.", File.ReadAllText(Path.Combine(data, "rattlebones.log")));
    }

    [Fact]
    public void A_signal_ends_a_headless_run_with_exit_0_and_its_progress_kept()
    {
        string data = _dir["data"];
        // Signalled once the first level is won: until then there is no progress to keep.
        var run = Signalled("TERM", data, "Autopilot: level 1 (stage 1) won", "--headless", "--autopilot", "--seconds", "1000000", "--report");

        Assert.True(run.exitCode == 0, run.ToString());
        // The run reports where it stopped, and what it saved is whole.
        var report = run.Report();
        // An upper bound below the 1,000,000 seconds asked for shows that the signal ended the run
        // and not its own limit.
        Assert.InRange(report.GetProperty("seconds").GetDouble(), 1, 999_999);
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement;
        Assert.Equal(1, saved.GetProperty("LAUNCH").GetInt32());
        // Level 1 was won before the signal was sent, so the saved level must be there and be at
        // least 2. How much further the autopilot got depends on timing, hence a range.
        Assert.True(saved.TryGetProperty("LEVEL", out var level), run.ToString());
        Assert.InRange(level.GetInt32(), 2, 1000);
        Assert.Contains("[info] SIGTERM received: the game closes.", File.ReadAllText(Path.Combine(data, "rattlebones.log")));
    }

    public static TheoryData<string?, string, string> DataFolders => new()
    {
        // XDG_DATA_HOME (relative to the test folder; "" unset), HOME (likewise), where the saved data goes
        { "xdg", "home", "xdg/rattlebones" },
        { null, "home", "home/.local/share/rattlebones" },
        { "relative/xdg", "home", "home/.local/share/rattlebones" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void Saved_data_goes_to_the_local_application_data_folder_which_honours_xdg_data_home(string? xdg, string home, string expected)
    {
        // Paths are placed under the test folder, except the one starting with "relative", which
        // is passed as it stands: that row checks that a relative XDG_DATA_HOME is ignored in
        // favour of the folder under HOME.
        var env = new Dictionary<string, string?>(NO_DISPLAY)
        {
            ["HOME"] = _dir[home],
            ["XDG_DATA_HOME"] = xdg is null ? null : xdg.StartsWith("relative", StringComparison.Ordinal) ? xdg : _dir[xdg],
        };
        // There is no --data-dir here, so the game has to work out the folder from the
        // environment.
        var run = HostRun.Direct(["--headless", "--frames", "5"], env);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(_dir[expected], "prefs.json")), run.ToString());
    }
}
