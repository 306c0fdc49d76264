/*
 * Starts the real executable with a stage, a script of input or a recording, and judges it by its
 * exit code, its stderr and its JSON report. Headless runs go through HostRun.Direct with DISPLAY
 * set to null, while the recording session needs a window and goes through HostRun.Script. The
 * recording test joins the two: a live session writes its input to a file, and a headless run must
 * reach the same report from it.
 */
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The player's run from outside: the real executable, headless or in a window, on fresh data.</summary>
[Collection(RealTimeWindows.NAME)]
public sealed class PlayRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly Dictionary<string, string?> NO_DISPLAY = new() { ["DISPLAY"] = null };

    private JsonElement Headless(params string[] args)
    {
        // A new data folder for each call keeps saved progress of one run out of the next.
        var run = HostRun.Direct(["--headless", "--report", "--data-dir", _dir["data-" + Guid.NewGuid().ToString("N")], .. args], NO_DISPLAY);
        Assert.True(run.exitCode == 0, run.ToString());
        return run.Report();
    }

    private static (double x, double y, double z) Point(JsonElement e) =>
        (e.GetProperty("x").GetDouble(), e.GetProperty("y").GetDouble(), e.GetProperty("z").GetDouble());

    /// <summary>
    /// Distance is checked against the time the report says was played, not the 5 seconds asked
    /// for, as the run starts some way in. With 3.5 s played, 7.6 × 3.5 = 26.6 is expected, give or
    /// take 2 %.
    /// </summary>
    [Fact]
    public void An_autostarted_run_goes_forward_at_the_running_speed_on_the_floor()
    {
        var report = Headless("--autostart", "--seconds", "5");
        Assert.Equal("Play", report.GetProperty("state").GetString());
        var player = Point(report.GetProperty("player"));
        var start = Point(report.GetProperty("startPoint"));
        double played = report.GetProperty("playSeconds").GetDouble();
        Assert.InRange(played, 2.5, 5);
        Assert.Equal(0, player.y);
        double expected = 7.6 * played;
        Assert.InRange(player.x - start.x, expected * 0.98, expected * 1.02);
        Assert.Equal("Run", report.GetProperty("moveType").GetString());
        Assert.Equal("Run", report.GetProperty("runStatus").GetString());
    }

    /// <summary>
    /// Input lines begin with a frame number. The drag takes frames 121 to 180 and moves 10 px a
    /// frame, from 540 to 1140, past the right edge of the 1080 px screen.
    /// </summary>
    [Fact]
    public void A_scripted_drag_to_the_right_steers_towards_minus_z_within_the_floor()
    {
        var lines = new List<string> { "# drag right for a second, once the run is on", "screen 1080 1920", "120 down 540 1400" };
        for (int i = 1; i <= 60; i++) lines.Add($"{120 + i} move {540 + 10 * i} 1400");
        lines.Add("181 up");
        lines.Add("200 key Space");
        File.WriteAllLines(_dir["right.txt"], lines);

        var report = Headless("--autostart", "--stage", "showcase", "--input", _dir["right.txt"]);
        // No length is given on the command line; the run lasts until the last event in the file,
        // the key at frame 200.
        Assert.Equal(200, report.GetProperty("frames").GetInt32());
        Assert.Equal("Showcase", report.GetProperty("course").GetString());
        Assert.Equal("Play", report.GetProperty("state").GetString());
        var player = Point(report.GetProperty("player"));
        // 600 px of a 1080 px wide screen steers far more than the floor allows: the player stops at its limit.
        Assert.InRange(player.z, -2.56, -2.5);
        Assert.Equal(0, player.y);
    }

    [Theory]
    [InlineData("stage", "{\n \"maxBonesCount\": 3,\n \"start\": [0, 0, 0],\n \"pieces\": [ { \"type\": \"floor\", \"at\": [0, 0, 0], \"lenght\": 3 } ]\n}", "line 4: unknown field \"lenght\" in a floor")]
    [InlineData("input", "1 down 10 10\n2 wiggle 1 1\n", "line 2: unknown event \"wiggle\"")]
    public void A_wrong_stage_or_input_file_stops_with_its_name_line_and_fault(string option, string text, string fault)
    {
        var file = _dir["wrong.txt"];
        File.WriteAllText(file, text);
        var run = HostRun.Direct(["--headless", "--data-dir", _dir["data"], "--" + option, file], NO_DISPLAY);
        // The code is checked exactly, so a crash or some other failure does not pass for a
        // refused file.
        Assert.Equal(2, run.exitCode);
        Assert.Contains(file, run.stderr);
        Assert.Contains(fault, run.stderr);
    }

    /// <summary>
    /// The replay gets the same stage and autostart but no frame count, so its length has to come
    /// from the recording. The data folders differ, which keeps the window's saved data out of the
    /// replay.
    /// </summary>
    [XdotoolWindowFact]
    public void A_session_recorded_in_the_window_replays_headless_to_the_same_report()
    {
        var record = _dir["session.txt"];
        string script = $"""
            HOST --data-dir {_dir["window"]} --no-audio --autostart --stage showcase --frames 420 --report --record {record} &
            pid=$!
            wid=$(xdotool search --sync --name '^Rattlebones$' | head -1)
            # The start comes 1.5 s of game time after launch; steer well after it.
            sleep 3.2
            xdotool mousemove --window $wid 270 700 mousedown 1
            for x in 280 300 320 340 360 380; do sleep 0.05; xdotool mousemove --window $wid $x 700; done
            sleep 0.1
            xdotool mouseup 1
            wait $pid
            """;
        var session = HostRun.Script(script);
        Assert.True(session.exitCode == 0, session.ToString());
        var live = session.Report();
        // Without a recorded press the two reports could agree while no steering was tested.
        Assert.Contains(" down ", File.ReadAllText(record));

        var replay = HostRun.Direct(["--headless", "--report", "--data-dir", _dir["replay"], "--autostart", "--stage", "showcase", "--input", record], NO_DISPLAY);
        Assert.True(replay.exitCode == 0, replay.ToString());
        var again = replay.Report();
        // The raw JSON text is compared, so numbers must match to the last digit, with no
        // tolerance.
        foreach (var field in (string[])["frames", "seconds", "state", "playSeconds", "player", "runStatus", "moveType", "screen"])
            Assert.Equal(live.GetProperty(field).GetRawText(), again.GetProperty(field).GetRawText());
        Assert.True(Point(live.GetProperty("player")).z < 0, "the drag steered right");
    }
}
