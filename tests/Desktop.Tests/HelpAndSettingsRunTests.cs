using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The help overlay and the settings as the host's report tells them, from real headless runs.</summary>
public sealed class HelpAndSettingsRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private JsonElement Run(string input, params string[] args)
    {
        var file = _dir["input.txt"];
        File.WriteAllText(file, input);
        var run = HostRun.Direct(["--headless", "--report", "--data-dir", _dir["data"], "--input", file, .. args],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(run.exitCode == 0, run.ToString());
        return run.Report();
    }

    [Theory]
    // The launch takes 1.5 s (90 frames); the running help shows half a second into the game scene.
    [InlineData("100 key Zero\n", "none")]
    [InlineData("200 key Zero\n", "run")]
    // The run starts at once; a drag of a tenth of the screen's width puts the help away.
    [InlineData("200 down 540 1200\n201 move 700 1200\n240 up\n260 key Zero\n", "none", "--autostart")]
    public void The_report_names_the_help_overlay_showing(string input, string help, params string[] args)
    {
        Assert.Equal(help, Run(input, args).GetProperty("help").GetString());
    }

    [Fact]
    public void Growing_through_the_flyer_shows_the_flying_help_only_while_it_flies()
    {
        // Nobody steers: the flyer's help stays up while it flies and goes with the runner that takes over.
        var flying = Run("700 key Zero\n", "--skeletons", "6", "--stage", "crowd", "--autostart");
        Assert.Equal(3, flying.GetProperty("skeleton").GetProperty("index").GetInt32());
        Assert.Equal("fly", flying.GetProperty("help").GetString());
        var running = Run("780 key Zero\n", "--skeletons", "6", "--stage", "crowd", "--autostart");
        Assert.Equal(4, running.GetProperty("skeleton").GetProperty("index").GetInt32());
        Assert.Equal("none", running.GetProperty("help").GetString());
    }

    [Fact]
    public void Switching_sound_and_vibration_off_on_the_start_screen_is_saved()
    {
        // The settings button at the top left, then the two switches on the board.
        var report = Run("130 down ref 120 140\n131 up\n140 down ref 780 500\n141 up\n150 down ref 780 902\n151 up\n160 key Zero\n");
        var saved = report.GetProperty("saved");
        Assert.Equal((0, 0), (saved.GetProperty("SETTING_SOUND").GetInt32(), saved.GetProperty("SETTING_VIBRATION").GetInt32()));
        Assert.Equal("Start", report.GetProperty("state").GetString());
    }
}
