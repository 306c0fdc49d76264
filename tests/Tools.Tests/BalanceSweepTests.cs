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
