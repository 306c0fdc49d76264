using System.Text.Json;
using System.Text.Json.Nodes;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The autopilot and the stage checker as a player's machine runs them: the real executable, headless.</summary>
public sealed class AutopilotRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // These runs' allocation figures are read: a background collection would count the unused end of the
    // game thread's allocation buffer as allocated, so the game collects without one here.
    private HostResult Run(params string[] args) =>
        HostRun.Direct(["--data-dir", _dir["data"], .. args], new Dictionary<string, string?> { ["DISPLAY"] = null, ["DOTNET_gcConcurrent"] = "0" });

    /// <summary>
    /// Checks the exit code first, so a failed run shows its output instead of a missing-property
    /// error.
    /// </summary>
    private static List<JsonElement> Levels(HostResult run)
    {
        Assert.True(run.exitCode == 0, run.ToString());
        return run.Report().GetProperty("levels").EnumerateArray().ToList();
    }

    /// <summary>
    /// Walks up from the test binaries to the first folder holding the solution file, so the result
    /// does not depend on the working directory; at the file system root Parent is null and the
    /// assert fails.
    /// </summary>
    private static string RepoPath(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Rattlebones.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, relative);
    }

    [Fact]
    public void A_run_of_levels_plays_from_the_first_through_next_and_reports_each_level()
    {
        var run = Run("--headless", "--autopilot", "--levels", "1..3", "--report", "--verbose");
        var levels = Levels(run);

        Assert.Equal(3, levels.Count);
        for (int i = 0; i < 3; i++)
        {
            var l = levels[i];
            Assert.Equal((i + 1, i + 1, true), (l.GetProperty("level").GetInt32(), l.GetProperty("stage").GetInt32(), l.GetProperty("won").GetBoolean()));
            Assert.InRange(l.GetProperty("ridersAtGoal").GetInt32(), 2, 6);
            Assert.Equal(0, l.GetProperty("kindReached").GetInt32());
            Assert.InRange(l.GetProperty("coinsBanked").GetInt32(), 1, int.MaxValue);
            Assert.InRange(l.GetProperty("seconds").GetDouble(), 20, 90);
            // A level's play is counted apart from its load: playing it allocates far less than building it did.
            long load = l.GetProperty("sceneLoadBytes").GetInt64();
            Assert.InRange(load, 500_000, long.MaxValue);
            Assert.InRange(l.GetProperty("bytesPerFrame").GetInt64() * l.GetProperty("seconds").GetDouble() * 60, 0, load / 2);
            Assert.InRange(l.GetProperty("pilotSeconds").GetDouble(), 0.001, l.GetProperty("wallSeconds").GetDouble());
        }
        // The first level of a process plays after the runtime's first-time work was done under the title: no
        // table growth (the type-check table's last one is 96 KB) or static set-up lands in its frames.
        Assert.Contains("Runtime warmed in", run.stderr);
        Assert.All(levels, l => Assert.InRange(l.GetProperty("steadyBytes").GetInt64(), 0, 8 * 1024));
        // The run's report names the same last load as the last level.
        Assert.Equal(levels[2].GetProperty("sceneLoadBytes").GetInt64(), run.Report().GetProperty("sceneLoadBytes").GetInt64());
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir["data"], "prefs.json"))).RootElement;
        Assert.Equal(4, saved.GetProperty("LEVEL").GetInt32());
        Assert.Equal(levels.Sum(l => l.GetProperty("coinsBanked").GetInt32()), saved.GetProperty("COIN").GetInt32());
    }

    [Fact]
    public void With_every_kind_unlocked_the_crowd_grows_through_the_flier_to_the_largest_kind_and_wins()
    {
        var run = Run("--headless", "--autopilot", "--levels", "1..1", "--skeletons", "6", "--stage", "crowd", "--report", "--verbose");

        var l = Assert.Single(Levels(run));
        Assert.True(l.GetProperty("won").GetBoolean());
        Assert.Equal(6, l.GetProperty("kindReached").GetInt32());
        Assert.InRange(l.GetProperty("ridersAtGoal").GetInt32(), 37, 43);
        Assert.Contains("Switch move type: Fly", run.stderr);
    }

    [Fact]
    public void A_level_that_cannot_be_won_is_retried_up_to_the_bound_and_the_run_ends()
    {
        var run = Run("--headless", "--autopilot", "--levels", "1..2", "--stage", "obstacles", "--report", "--verbose");

        var levels = Levels(run);
        Assert.Equal(4, levels.Count);
        Assert.All(levels, l => Assert.Equal((1, false), (l.GetProperty("level").GetInt32(), l.GetProperty("won").GetBoolean())));
        Assert.Contains("level 1 lost 4 times; the run stops.", run.stderr);
    }

    [Fact]
    public void A_skill_and_seed_play_the_same_attempt_in_two_processes_and_one_attempt_ends_the_run()
    {
        // Level 8: a fork, an opener and its gate, where a novice's flaws show.
        JsonElement Play(string data) => Assert.Single(Levels(HostRun.Direct(
            ["--data-dir", _dir[data], "--headless", "--autopilot", "--skill", "novice", "--seed", "3", "--levels", "8..8", "--attempts", "1", "--skeletons", "2", "--report"],
            new Dictionary<string, string?> { ["DISPLAY"] = null })));

        var first = Play("one");
        var second = Play("two");

        Assert.Equal(("novice", 3), (first.GetProperty("skill").GetString(), first.GetProperty("seed").GetInt32()));
        foreach (var key in new[] { "won", "ridersAtGoal", "kindReached", "coinsBanked", "seconds" })
            Assert.Equal(first.GetProperty(key).GetRawText(), second.GetProperty(key).GetRawText());

        // A level that cannot be won, with one attempt: lost once, not retried.
        var lost = Levels(Run("--headless", "--autopilot", "--skill", "casual", "--levels", "1..1", "--attempts", "1", "--stage", "obstacles", "--report"));
        Assert.False(Assert.Single(lost).GetProperty("won").GetBoolean());
    }

    [Fact]
    public void Check_stages_passes_the_shipped_stages_and_names_each_broken_file()
    {
        var clean = Run("--check-stages");
        Assert.True(clean.exitCode == 0, clean.ToString());
        var lines = clean.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("stage_1.json: ok (", lines[0]);
        Assert.All(lines, l => Assert.Contains(": ok (", l));

        var broken = RepoPath("tests/Game.Tests/Autoplay/stages/hurdle_without_opener.json");
        var good = RepoPath("tests/Game.Tests/Autoplay/stages/clean_joined_floors_fence_and_flier_pickups.json");
        var run = Run("--check-stages", broken, good);
        Assert.Equal(1, run.exitCode);
        var two = run.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, two.Length);
        Assert.Equal($"{broken}: 1 fault: line 4: no opener before the hurdle \"gate\": it takes every rider", two[0]);
        Assert.Equal($"{good}: ok (12 pieces)", two[1]);
    }
}
