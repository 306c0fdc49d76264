using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>Every screen of a level played by keys alone in the real window: quick taps (xdotool key), no mouse.</summary>
[Collection(RealTimeWindows.NAME)]
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private const string WON_COURSE = EndScreenWindowTests.WON_COURSE;
    private const string LOST_COURSE = EndScreenWindowTests.LOST_COURSE;

    /// <summary>
    /// On the start screen: Tab to the gear, Enter opens the settings, Esc closes them again (the start screen,
    /// not the pause), Up back to START, Enter starts. Once the level has ended, Enter every half second until the
    /// next scene load (NEXT or RETRY pressed), then the window plays on its start screen to its end.
    /// </summary>
    private HostResult PlayByKeys(string data, float seconds, string course)
    {
        string log = _dir[data + ".log"];
        string script = $"""
            HOST --verbose --data-dir {_dir[data]} --no-audio --window 540x960 --stage {course} --seconds {seconds} --report 2> {log} &
            pid=$!
            wid=$(xdotool search --sync --name '^Rattlebones$' | head -1)
            until grep -q 'First frame taking input' {log}; do kill -0 $pid 2>/dev/null || break; sleep 0.2; done
            sleep 0.5
            for k in Tab Return Escape Up Return; do xdotool key --window $wid $k; sleep 0.4; done
            until grep -q 'End game' {log}; do kill -0 $pid 2>/dev/null || break; sleep 0.2; done
            while kill -0 $pid 2>/dev/null && [ $(grep -c 'level: .* -> stage' {log}) -lt 2 ]; do
              xdotool key --window $wid Return 2>/dev/null
              sleep 0.5
            done
            wait $pid
            code=$?
            cat {log} >&2
            exit $code
            """;
        var run = HostRun.Script(script);
        Assert.True(run.exitCode == 0, run.ToString());
        return run;
    }

    private static void AssertEndedOn((string, int, string, string) expected, HostResult run) => EndScreenWindowTests.AssertEndedOn(expected, run);

    [XdotoolWindowFact]
    public void A_won_level_to_next_and_a_lost_one_to_retry_by_keys_alone()
    {
        File.WriteAllText(_dir["won.json"], WON_COURSE);
        File.WriteAllText(_dir["lost.json"], LOST_COURSE);
        // Each window has an X server of its own: both run at once.
        var won = Task.Run(() => PlayByKeys("won", 16, _dir["won.json"]));
        var lost = Task.Run(() => PlayByKeys("lost", 12, _dir["lost.json"]));
        var next = won.GetAwaiter().GetResult();
        var retry = lost.GetAwaiter().GetResult();

        AssertEndedOn(("Short Goal", 2, "Start", "start"), next);
        Assert.Equal(2, next.Report().GetProperty("saved").GetProperty("LEVEL").GetInt32());
        Assert.Contains("End game: True", next.stderr);
        // Esc on the start screen's settings went back to the start screen: nothing paused.
        Assert.DoesNotContain("Paused.", next.stderr);

        AssertEndedOn(("Short Loss", 1, "Start", "start"), retry);
        Assert.Contains("End game: False", retry.stderr);
        Assert.DoesNotContain("Paused.", retry.stderr);
    }

    [XdotoolWindowFact]
    public void A_click_and_key_taps_quicker_than_a_frame_are_all_taken()
    {
        string log = _dir["quick.log"];
        string pictures = _dir["pictures"];
        Directory.CreateDirectory(pictures);
        // xdotool's click and key send the press and the release at once: both land between two frames.
        string script = $"""
            HOST --verbose --data-dir {_dir["quick"]} --no-audio --window 540x960 --stage {_dir["won.json"]} --seconds 9 --report 2> {log} &
            pid=$!
            wid=$(xdotool search --sync --name '^Rattlebones$' | head -1)
            until grep -q 'First frame taking input' {log}; do kill -0 $pid 2>/dev/null || break; sleep 0.2; done
            sleep 0.5
            xdotool mousemove --window $wid 270 870 click 1
            sleep 0.5
            for i in $(seq 15); do xdotool key --window $wid F12; sleep 0.25; done
            wait $pid
            code=$?
            cat {log} >&2
            exit $code
            """;
        File.WriteAllText(_dir["won.json"], WON_COURSE);
        var run = HostRun.Script(script, new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures });
        Assert.True(run.exitCode == 0, run.ToString());

        // START took the click: the run was under way (and won, on this short course).
        Assert.Contains("Start game.", run.stderr);
        Assert.Equal(15, Directory.GetFiles(pictures, "rattlebones-*.png").Length);
    }
}
