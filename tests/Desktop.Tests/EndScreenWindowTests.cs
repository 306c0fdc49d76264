using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The end screens in the real window, pressed with the real pointer (xdotool) as a player would.</summary>
public sealed class EndScreenWindowTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Runs the window for the given game seconds and, from a few seconds in until it closes, clicks at a window
    /// point once a second (held a moment, as a finger is): wherever the run has got to, the press lands on the
    /// end screen's button as soon as it is there; before that it only taps the course.
    /// </summary>
    private System.Text.Json.JsonElement ClickThrough(string data, int x, int y, float seconds, params string[] args)
    {
        string script = $"""
            HOST --data-dir {_dir[data]} --no-audio --autostart --window 540x960 --seconds {seconds} --report {string.Join(' ', args)} &
            pid=$!
            wid=$(xdotool search --sync --name '^Rattlebones$' | head -1)
            sleep 3
            while kill -0 $pid 2>/dev/null; do
              xdotool mousemove --window $wid {x} {y} mousedown 1 2>/dev/null
              sleep 0.15
              xdotool mouseup 1 2>/dev/null
              sleep 0.85
            done
            wait $pid
            """;
        var run = HostRun.Script(script);
        Assert.True(run.exitCode == 0, run.ToString());
        return run.Report();
    }

    [XdotoolWindowFact]
    public void Next_on_a_won_levels_screen_and_retry_on_a_lost_ones_reload_the_right_level()
    {
        // 540 × 960 is half the reference screen: the next button stands at (540, 1550) of it, retry at (540, 1500).
        var next = ClickThrough("won", 270, 775, 22, "--stage", "goal");
        Assert.Equal((2, "Start", "start"), (next.GetProperty("level").GetInt32(), next.GetProperty("state").GetString(), next.GetProperty("screenShown").GetString()));
        Assert.Equal(2, next.GetProperty("saved").GetProperty("LEVEL").GetInt32());

        var retry = ClickThrough("lost", 270, 750, 14, "--stage", "obstacles");
        Assert.Equal((1, "Start", "start"), (retry.GetProperty("level").GetInt32(), retry.GetProperty("state").GetString(), retry.GetProperty("screenShown").GetString()));
        Assert.Equal("none", retry.GetProperty("result").GetString());
    }
}
