/*
 * Runs the host as a headless child process on frame-numbered input scripts and checks the JSON
 * report it prints. Play writes a script, starts a run on it and returns the report, from which Z
 * reads the runner's offset. The steering and pause tests mostly compare one run with another, so
 * they hold without knowing the final positions in advance. The reset test starts the host itself,
 * because its two runs must share one data folder.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>Keys steering through the synthetic drag, and the pause, played headless from input files.</summary>
public sealed class SteeringAndPauseRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The name picks both the script file and the data folder, so runs with different names cannot
    /// see each other's saved settings.
    /// </summary>
    private JsonElement Play(string name, string script, params string[] args)
    {
        var file = _dir[name + ".txt"];
        File.WriteAllText(file, script);
        var run = HostRun.Direct(["--headless", "--report", "--data-dir", _dir["data-" + name], "--autostart", "--stage", "goal", "--input", file, .. args],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(run.exitCode == 0, run.ToString());
        return run.Report();
    }

    private static double Z(JsonElement r) => r.GetProperty("player").GetProperty("z").GetDouble();

    /// <summary>The drag a finger would make for a key held from frame 100 to 160 at the given speed (pixels a frame).</summary>
    private static string MouseDrag(float perFrame)
    {
        var sb = new StringBuilder("100 down 540 960\n");
        float x = 540;
        // Frames 101 to 159 make 59 moves: at -10.8 pixels a frame, x goes from 540 to about -97,
        // beyond the left edge.
        for (int f = 101; f < 160; f++)
        {
            x += perFrame;
            // The invariant culture keeps a decimal point in the script whatever the machine's
            // locale.
            sb.Append(CultureInfo.InvariantCulture, $"{f} move {x:R} 960\n");
        }
        sb.Append("160 up\n");
        return sb.ToString();
    }

    [Fact]
    public void A_held_key_steers_exactly_like_the_same_drag_of_the_mouse_and_sensitivity_scales_it()
    {
        const string END = "240 key Zero\n";
        var left = Play("left", "100 keydown Left\n160 keyup Left\n" + END);
        var right = Play("right", "100 keydown D\n160 keyup D\n" + END);
        // 0.6 screen widths a second at 100 %: 1080 × 0.6 / 60 pixels a frame.
        var drag = Play("drag", MouseDrag(-1080f * 0.6f / 60f) + END);
        var still = Play("still", END);

        // The control run: unsteered, the runner stays at exactly 0, so the offsets below come
        // from the keys.
        Assert.Equal(0, Z(still));
        Assert.True(Z(left) > 0.5, $"left moved the runner to z {Z(left)}");
        Assert.True(Z(right) < -0.5, $"right moved the runner to z {Z(right)}");
        Assert.Equal(Z(drag), Z(left), 3);

        // Double sensitivity for half the time: 30 frames at 200 must end where 60 frames at 100
        // do.
        var faster = Play("faster", "1 setting Sensitivity 200\n100 keydown Left\n130 keyup Left\n" + END);
        var slower = Play("slower", "100 keydown Left\n160 keyup Left\n" + END.Replace("240", "241"));
        Assert.Equal(Z(slower), Z(faster), 2);
        Assert.Equal(200, faster.GetProperty("saved").GetProperty("SETTING_SENSITIVITY").GetInt32());
    }

    [Fact]
    public void A_pause_stops_the_clock_and_the_game_goes_on_as_if_the_paused_frames_never_were()
    {
        // Steering held into the pause ends with it; after the pause a new press steers again.
        const string BEFORE = "100 keydown Left\n";
        // The pause takes out 60 frames, so 230 and 300 here match 170 and 240 in the straight
        // run. That run releases the key at 150 and presses it at 151, because a key held through
        // the pause counts as a new press after it.
        var paused = Play("paused", BEFORE + "150 pause\n210 resume\n230 keyup Left\n300 key Zero\n");
        var straight = Play("straight", BEFORE + "150 keyup Left\n151 keydown Left\n170 keyup Left\n240 key Zero\n");
        // Paused frames are counted but take no game time: 300 less 60 leaves 240, or 4.0 s at 60
        // a second.
        Assert.Equal(300, paused.GetProperty("frames").GetInt32());
        Assert.Equal(4.0, paused.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(straight.GetProperty("seconds").GetDouble(), paused.GetProperty("seconds").GetDouble(), 4);
        Assert.Equal(straight.GetProperty("player").ToString(), paused.GetProperty("player").ToString());
        Assert.False(paused.GetProperty("paused").GetBoolean());

        // Paused to the end: the report says so, and no game time passed after the pause.
        var stays = Play("stays", "90 pause\n", "--frames", "200");
        Assert.True(stays.GetProperty("paused").GetBoolean());
        // The pause already holds on frame 90, so only 89 frames move the clock, about 1.483 s.
        Assert.Equal(89 / 60.0, stays.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(200, stays.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Reset_progress_moves_the_save_to_a_backup_and_keeps_the_settings()
    {
        var data = _dir["data"];
        // Leaves a save with level 7 and music volume 35 in the folder for the next run to reset.
        var first = HostRun.Direct(["--headless", "--data-dir", data, "--frames", "30", "--level", "7", "--input", WriteScript("1 setting MusicVolume 35\n")],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(first.exitCode == 0, first.ToString());

        var reset = HostRun.Direct(["--headless", "--report", "--data-dir", data, "--seconds", "3", "--reset-progress", "--verbose"],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(reset.exitCode == 0, reset.ToString());
        var backup = Assert.Single(Directory.GetFiles(data, "prefs.json.bak-*"));
        Assert.Contains(backup, reset.stderr);
        var old = JsonDocument.Parse(File.ReadAllText(backup)).RootElement;
        Assert.Equal(7, old.GetProperty("LEVEL").GetInt32());
        var report = reset.Report();
        Assert.Equal(1, report.GetProperty("level").GetInt32());
        var saved = report.GetProperty("saved");
        Assert.False(saved.TryGetProperty("LEVEL", out _));
        Assert.Equal(35, saved.GetProperty("SETTING_MUSIC_VOLUME").GetInt32());
    }

    private string WriteScript(string text)
    {
        var file = _dir["script-" + Guid.NewGuid().ToString("N") + ".txt"];
        File.WriteAllText(file, text);
        return file;
    }
}
