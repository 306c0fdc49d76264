using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The game as a player's machine runs it: the real executable, headless, on a fresh data folder.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private JsonElement Run(params string[] args)
    {
        var run = HostRun.Direct(["--headless", "--report", "--data-dir", _dir["data"], "--seconds", "3", .. args],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(run.exitCode == 0, run.ToString());
        return run.Report();
    }

    private JsonElement Saved() => JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir["data"], "prefs.json"))).RootElement;

    private string[] Analytics() => File.ReadAllLines(Path.Combine(_dir["data"], "analytics.jsonl"));

    [Fact]
    public void A_first_run_opens_the_game_scene_at_level_one_and_saves_the_launch()
    {
        var report = Run();
        Assert.Equal("GameScene", report.GetProperty("scene").GetString());
        Assert.Equal(1, report.GetProperty("level").GetInt32());
        Assert.Equal("Start", report.GetProperty("state").GetString());
        var saved = Saved();
        Assert.Equal(1, saved.GetProperty("LAUNCH").GetInt32());
        Assert.Equal(1, saved.GetProperty("SETTING_VIBRATION").GetInt32());
        Assert.Equal(1, saved.GetProperty("SETTING_SOUND").GetInt32());
        Assert.False(string.IsNullOrEmpty(saved.GetProperty("APP_VERSION").GetString()));
        Assert.Contains(Analytics(), l => l.Contains("\"app_launch\""));

        Assert.Equal(2, Run().GetProperty("saved").GetProperty("LAUNCH").GetInt32());
    }

    [Fact]
    public void Level_26_plays_stage_1_in_theme_5()
    {
        var report = Run("--level", "26");
        Assert.Equal(1, report.GetProperty("stage").GetInt32());
        Assert.Equal(5, report.GetProperty("themeId").GetInt32());
        Assert.Equal(26, Saved().GetProperty("LEVEL").GetInt32());
    }

    [Fact]
    public void Autostart_presses_start_and_the_run_is_reported()
    {
        var report = Run("--autostart");
        Assert.Equal("Play", report.GetProperty("state").GetString());
        Assert.Contains(Analytics(), l => l.Contains("\"level_start\"") && l.Contains("\"value\":1"));
    }

    [Fact]
    public void The_report_tells_the_skeleton_kind_the_bones_taken_the_riders_and_the_result()
    {
        var report = Run("--autostart", "--skeletons", "3");
        Assert.Equal(3, Saved().GetProperty("SKELETON").GetInt32());
        // The game scene carries no skeleton kinds yet: no kind, no riders, and the run has not ended.
        var kind = report.GetProperty("skeleton");
        Assert.Equal((-1, "", 0), (kind.GetProperty("index").GetInt32(), kind.GetProperty("name").GetString(), kind.GetProperty("bones").GetInt32()));
        Assert.Equal((0, 0), (report.GetProperty("boneIndex").GetInt32(), report.GetProperty("riders").GetInt32()));
        Assert.Equal("none", report.GetProperty("result").GetString());
    }
}
