using Balance;

namespace Tools.Tests;

/// <summary>The balance sweep on a few levels and seeds: real game processes, the CSV, the picture and the summary.</summary>
public sealed class BalanceSweepTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rattlebones-balance-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private (int code, string summary, string[] rows) Sweep(string name)
    {
        var output = new StringWriter();
        string dir = Path.Combine(_dir, name);
        // Level 7 has a fork with a better and a worse lane, level 8 an opener off the line before its gate.
        int code = Balance.Program.Run(["--levels", "7..8", "--seeds", "3", "--skills", "expert,novice,handsoff", "--jobs", "6", "--out", dir], output, TextWriter.Null);
        return (code, output.ToString(), File.ReadAllLines(Path.Combine(dir, Balance.Program.CSV)));
    }

    private static (int level, string skill, int seed, bool won, int riders) Row(string line)
    {
        var f = line.Split(',');
        return (int.Parse(f[0]), f[2], int.Parse(f[3]), f[4] == "1", int.Parse(f[5]));
    }

    [Fact]
    public void A_small_sweep_repeats_by_seed_and_orders_the_skills()
    {
        var (code, summary, rows) = Sweep("one");
        var (again, _, rowsAgain) = Sweep("two");

        Assert.Equal((0, 0), (code, again));
        Assert.Equal(Attempts.HEADER, rows[0]);
        Assert.Equal(1 + 2 * 3 * 3, rows.Length);
        // Separate processes, same seeds: the same attempts, down to the game seconds.
        Assert.Equal(rows, rowsAgain);
        var attempts = rows.Skip(1).Select(Row).ToList();
        foreach (int level in new[] { 7, 8 })
        {
            var expert = attempts.Where(a => a.level == level && a.skill == "expert").ToList();
            var novice = attempts.Where(a => a.level == level && a.skill == "novice").ToList();
            var handsoff = attempts.Where(a => a.level == level && a.skill == "handsoff").ToList();
            Assert.All(expert, a => Assert.True(a.won, $"the expert lost level {level} with seed {a.seed}"));
            Assert.True(expert.Min(a => a.riders) >= novice.Max(a => a.riders), $"level {level}: the expert brought fewer riders than a novice");
            // The hand that never steers draws nothing from its seed.
            Assert.Single(handsoff.Select(a => (a.won, a.riders)).Distinct());
        }
        Assert.Contains("level stage |", summary);
        Assert.Contains("    7     7 |", summary);
        var png = File.ReadAllBytes(Path.Combine(_dir, "one", Balance.Program.PNG));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }

    /// <summary>
    /// From level 3 on a stage needs steering: the hand that never steers loses each of a spread of levels
    /// (a reducer larger than its riders over the centre, a hole in the centre, a gate whose opener is off
    /// the line), while the expert wins every one of them on its first attempt with the stage's planned riders.
    /// </summary>
    [Fact]
    public void Past_the_first_levels_only_a_steering_hand_wins()
    {
        int[] levels = [3, 5, 9, 13, 18];
        var attempts = new List<(int level, string skill, int seed, bool won, int riders)>();
        foreach (int level in levels)
        {
            var output = new StringWriter();
            string dir = Path.Combine(_dir, $"level{level}");
            int code = Balance.Program.Run(["--levels", $"{level}..{level}", "--seeds", "2", "--skills", "expert,handsoff", "--jobs", "4", "--out", dir], output, TextWriter.Null);
            Assert.Equal(0, code);
            attempts.AddRange(File.ReadAllLines(Path.Combine(dir, Balance.Program.CSV)).Skip(1).Select(Row));
        }
        foreach (int level in levels)
        {
            int planned = PlannedRiders(level);
            Assert.All(attempts.Where(a => a.level == level && a.skill == "handsoff"), a => Assert.False(a.won, $"level {level} was won without steering"));
            Assert.All(attempts.Where(a => a.level == level && a.skill == "expert"), a =>
                Assert.True(a.won && a.riders >= planned, $"the expert brought {a.riders} riders to level {level}'s goal (won: {a.won}), {planned} planned"));
        }
    }

    /// <summary>
    /// Level 18 ends in a slalom of beams that only a quick, far-seeing flier weaves through whole: the
    /// expert brings at least half as many riders again as any novice attempt.
    /// </summary>
    [Fact]
    public void A_choice_matters_the_expert_brings_half_as_many_riders_again_as_a_novice()
    {
        var output = new StringWriter();
        string dir = Path.Combine(_dir, "ratio");
        int code = Balance.Program.Run(["--levels", "18..18", "--seeds", "3", "--skills", "expert,novice", "--jobs", "6", "--out", dir], output, TextWriter.Null);
        Assert.Equal(0, code);
        var attempts = File.ReadAllLines(Path.Combine(dir, Balance.Program.CSV)).Skip(1).Select(Row).ToList();
        int expert = attempts.Where(a => a.skill == "expert").Min(a => a.riders);
        Assert.All(attempts.Where(a => a.skill == "novice"), a =>
            Assert.True(a.riders * 1.5 <= expert, $"a novice (seed {a.seed}) brought {a.riders} riders to level 18's goal, the expert {expert}"));
    }

    private static int PlannedRiders(int stage)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(Content.Stages.StageBuilder.ReadShipped($"stage_{stage}.json")!);
        return doc.RootElement.GetProperty("minRidersAtGoal").GetInt32();
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(11, 2)]
    [InlineData(25, 5)]
    [InlineData(40, 6)]
    public void Each_attempt_has_the_kinds_a_player_reaching_its_level_unlocked(int level, int kinds) =>
        Assert.Equal(kinds, new Trial(level, "expert", 1).skeletons);

    [Theory]
    [InlineData(new[] { "--levels", "5..2" }, "--levels needs A..B")]
    [InlineData(new[] { "--seeds", "0" }, "--seeds needs a whole number from 1")]
    [InlineData(new[] { "--skills", "expert,pro" }, "no skill 'pro'")]
    [InlineData(new[] { "--fast", "1" }, "unknown option --fast")]
    [InlineData(new[] { "--seeds" }, "--seeds needs a value")]
    public void A_wrong_command_line_is_refused_with_a_message(string[] args, string message)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Balance.Program.Run(args, TextWriter.Null, errors));
        Assert.Contains(message, errors.ToString());
    }
}
