using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The end screens in the real window, pressed with the real pointer (xdotool) as a player would.</summary>
[Collection(RealTimeWindows.NAME)]
public sealed class EndScreenWindowTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Runs the window for the given game seconds and, from a few seconds in until it closes, clicks at a window
    /// point once a second (held a moment, as a finger is): wherever the run has got to, the press lands on the
    /// end screen's button as soon as it is there; before that it only taps the course.
    /// </summary>
    private HostResult ClickThrough(string data, int x, int y, float seconds, params string[] args)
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
        return run;
    }

    /// <summary>The course, level, state and screen the run ended on; the whole run as the message when they differ.</summary>
    internal static void AssertEndedOn((string, int, string, string) expected, HostResult run)
    {
        var r = run.Report();
        var got = (r.GetProperty("course").GetString(), r.GetProperty("level").GetInt32(), r.GetProperty("state").GetString(), r.GetProperty("screenShown").GetString());
        Assert.True(got == expected, $"ended on {got}, not {expected}\n{run}");
    }

    // Short courses, so that the end screens show within a few seconds: a goal a few steps ahead, and a
    // reducer that takes more than the player carries.
    internal const string WON_COURSE = """
        { "name": "Short Goal", "maxBonesCount": 4, "start": [0, 0, 0], "pieces": [
          { "type": "floor", "at": [3, 0, 0], "length": 18 },
          { "type": "stickman", "at": [5, 0, 0] },
          { "type": "goal", "at": [12, 0, 0] } ] }
        """;

    internal const string LOST_COURSE = """
        { "name": "Short Loss", "maxBonesCount": 4, "start": [0, 0, 0], "pieces": [
          { "type": "floor", "at": [14, 0, 0], "length": 40 },
          { "type": "reducer", "at": [4, 0, 0], "value": 2 },
          { "type": "goal", "at": [34, 0, 0] } ] }
        """;

    [XdotoolWindowFact]
    public void Next_on_a_won_levels_screen_and_retry_on_a_lost_ones_reload_the_right_level()
    {
        File.WriteAllText(_dir["won.json"], WON_COURSE);
        File.WriteAllText(_dir["lost.json"], LOST_COURSE);
        // Each window has an X server of its own: both run at once.
        // 540 × 960 is half the reference screen: the next button stands at (540, 1550) of it, retry at (540, 1500).
        var won = Task.Run(() => ClickThrough("won", 270, 775, 14, "--stage", _dir["won.json"]));
        var lost = Task.Run(() => ClickThrough("lost", 270, 750, 8, "--stage", _dir["lost.json"]));
        var next = won.GetAwaiter().GetResult();
        var retry = lost.GetAwaiter().GetResult();

        AssertEndedOn(("Short Goal", 2, "Start", "start"), next);
        Assert.Equal(2, next.Report().GetProperty("saved").GetProperty("LEVEL").GetInt32());

        AssertEndedOn(("Short Loss", 1, "Start", "start"), retry);
        Assert.Equal("none", retry.Report().GetProperty("result").GetString());
    }
}
