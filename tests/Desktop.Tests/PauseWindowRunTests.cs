using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>Keys held and the pause in the real window, injected with xdotool, then replayed headless.</summary>
[Collection(RealTimeWindows.NAME)]
public sealed class PauseWindowRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [XdotoolWindowFact]
    public void A_session_with_held_keys_and_pauses_replays_headless_frame_for_frame()
    {
        var record = _dir["session.txt"];
        // Keys are held a while: a press and release inside one frame can be missed by the window.
        string script = $"""
            HOST --data-dir {_dir["window"]} --autostart --stage goal --no-audio --record {record} --seconds 6 --report &
            pid=$!
            xdotool search --sync --name '^Rattlebones$' > /dev/null
            sleep 3.5
            xdotool keydown Left; sleep 0.4
            xdotool keydown Escape; sleep 0.1; xdotool keyup Escape; sleep 0.6
            xdotool keydown p; sleep 0.1; xdotool keyup p; sleep 0.3
            xdotool keyup Left
            wait $pid
            """;
        var window = HostRun.Script(script);
        Assert.True(window.exitCode == 0, window.ToString());
        var lines = File.ReadAllLines(record);
        Assert.Contains(lines, l => l.EndsWith(" keydown Left", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" pause", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" resume", StringComparison.Ordinal));

        var replay = HostRun.Direct(["--headless", "--report", "--data-dir", _dir["replay"], "--autostart", "--stage", "goal", "--input", record],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(replay.exitCode == 0, replay.ToString());
        var w = window.Report();
        var r = replay.Report();
        Assert.Equal("Play", w.GetProperty("state").GetString());
        // Steered left before the pause: off the centre line.
        Assert.True(w.GetProperty("player").GetProperty("z").GetDouble() > 0.1, w.GetProperty("player").ToString());
        foreach (var key in new[] { "frames", "seconds", "player", "playSeconds", "riders" })
            Assert.Equal(w.GetProperty(key).ToString(), r.GetProperty(key).ToString());
    }
}
