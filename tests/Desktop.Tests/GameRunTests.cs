/*
 * Runs the real game executable headless and checks what it reports and what it leaves on disk. A
 * test calls Run, which starts the host with a few seconds of game time and returns its JSON
 * report, then reads the saved progress and the analytics log through Saved and Analytics. These
 * two read files the host has written, so they must come after a Run. xUnit builds a new instance
 * for each test, so a test starts with an empty folder, while several runs inside one test share
 * their progress.
 */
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
        // The caller's arguments come last, so a test that passes its own --seconds relies on the
        // later value replacing the 3 given here.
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

        // Same data folder, second launch: the count goes from 1 to 2 only if the host reads back
        // what the first run saved.
        Assert.Equal(2, Run().GetProperty("saved").GetProperty("LAUNCH").GetInt32());
    }

    [Fact]
    public void Level_26_plays_stage_1_in_theme_5()
    {
        // The save keeps 26 itself, not the stage or theme derived from it.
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
        // The frame loop's wall time beside the game time it played: a headless run goes far faster.
        double loop = report.GetProperty("loopSeconds").GetDouble();
        // Three game seconds must take less than three real ones; the small lower bound rules out
        // a loop time that was left at zero.
        Assert.InRange(loop, 0.001, report.GetProperty("seconds").GetDouble());
        Assert.Contains(Analytics(), l => l.Contains("\"level_start\"") && l.Contains("\"value\":1"));
    }

    /// <summary>
    /// Flattens the report's skeleton object to a tuple, so that one assertion compares index, name
    /// and bone count together.
    /// </summary>
    private static (int index, string? name, int bones) Kind(JsonElement report)
    {
        var kind = report.GetProperty("skeleton");
        return (kind.GetProperty("index").GetInt32(), kind.GetProperty("name").GetString(), kind.GetProperty("bones").GetInt32());
    }

    [Fact]
    public void At_the_start_a_single_rider_stands_on_the_smallest_kind()
    {
        // Unlocking kinds changes the save, not the start: with 3 unlocked the run still begins on
        // kind 0 with one rider on one of its six bones.
        var report = Run("--autostart", "--skeletons", "3");
        Assert.Equal(3, Saved().GetProperty("SKELETON").GetInt32());
        Assert.Equal((0, "WORM", 6), Kind(report));
        Assert.Equal((1, 1), (report.GetProperty("boneIndex").GetInt32(), report.GetProperty("riders").GetInt32()));
        Assert.Equal("none", report.GetProperty("result").GetString());
    }

    [Fact]
    public void With_every_kind_unlocked_a_lane_of_stickmen_grows_the_skeleton_past_the_first_kind()
    {
        var report = Run("--autostart", "--skeletons", "6", "--stage", "crowd", "--seconds", "12");
        var (index, _, bones) = Kind(report);
        Assert.True(index >= 1, $"kind {index}");
        int riders = report.GetProperty("riders").GetInt32();
        // The worm holds six, so a seventh rider proves the growth; the upper bound is the bone
        // count of whichever kind the run ended on.
        Assert.InRange(riders, 7, bones);
        Assert.Equal(riders, report.GetProperty("boneIndex").GetInt32());
    }

    [Fact]
    public void At_level_one_the_worm_fills_and_every_further_stickman_becomes_a_coin()
    {
        // The first group stands on the centre line; the level's one reducer comes later.
        var report = Run("--autostart", "--seconds", "12");
        // Without --skeletons on a fresh save the run stays on kind 0, so six riders is full.
        Assert.Equal((0, "WORM", 6), Kind(report));
        Assert.Equal(6, report.GetProperty("riders").GetInt32());
        Assert.True(report.GetProperty("coins").GetProperty("collected").GetInt32() > 0);
    }

    [Fact]
    public void A_short_course_is_won_and_its_coins_and_tower_bonus_are_saved()
    {
        var report = Run("--autostart", "--stage", "goal", "--seconds", "12");
        Assert.Equal("won", report.GetProperty("result").GetString());
        var coins = report.GetProperty("coins");
        int collected = coins.GetProperty("collected").GetInt32(), bonus = coins.GetProperty("bonus").GetInt32();
        Assert.Equal(5, collected);
        Assert.True(bonus > 0, $"bonus {bonus}");
        var saved = Saved();
        Assert.Equal(2, saved.GetProperty("LEVEL").GetInt32());
        // The sum is exact because the save began empty: 5 coins and a bonus of 20 would have to
        // be saved as 25.
        Assert.Equal(collected + bonus, saved.GetProperty("COIN").GetInt32());
    }

    [Fact]
    public void A_closed_gate_in_the_start_lane_loses_the_level_and_saves_nothing()
    {
        var stage = Path.Combine(Directory.CreateDirectory(_dir["stages"]).FullName, "gate.json");
        // Nobody steers, so the run keeps to the centre line: it meets the coins at 6, passes the
        // opener standing 2.2 to the side, and hits the still closed gate at 16.
        File.WriteAllText(stage, """
            { "name": "Gate", "maxBonesCount": 1, "start": [0, 0, 0], "pieces": [
              { "type": "floor", "at": [30, 0, 0], "length": 72 },
              { "type": "coin", "at": [6, 0, 0], "count": 3 },
              { "type": "hurdle", "at": [16, 0, 0], "id": "gate" },
              { "type": "opener", "at": [8, 0, 2.2], "opens": "gate" } ] }
            """);
        var report = Run("--autostart", "--stage", stage, "--seconds", "6");
        Assert.Equal("lost", report.GetProperty("result").GetString());
        Assert.Equal((0, 0), (report.GetProperty("boneIndex").GetInt32(), report.GetProperty("riders").GetInt32()));
        var saved = Saved();
        // A key that was not written counts as its untouched value, level 1 or no coins, so the
        // test accepts either form of an unchanged save.
        Assert.Equal(1, saved.TryGetProperty("LEVEL", out var level) ? level.GetInt32() : 1);
        Assert.Equal(0, saved.TryGetProperty("COIN", out var coin) ? coin.GetInt32() : 0);
    }
}
