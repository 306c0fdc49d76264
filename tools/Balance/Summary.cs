/*
 * Turns the outcomes of a sweep into a table of win rates and riders per level and skill. The
 * constructor drops outcomes with an error, groups the rest and computes one cell per group; Print
 * then reads the cells through the indexer and writes a dash where a pair has none. A level whose
 * attempts all ended in an error gets no row.
 */
using System.Globalization;

namespace Balance;

/// <summary>Per level and skill: the win rate and the spread of riders at the goal (a lost attempt brings 0).</summary>
internal sealed class Summary
{
    public sealed record Cell(int attempts, double winRate, double median, double lowerQuartile, double upperQuartile, int min, int max);

    public readonly List<int> levels;
    /// <summary>The stage each level plays.</summary>
    public readonly Dictionary<int, int> stages;
    public readonly List<string> skills;
    private readonly Dictionary<(int level, string skill), Cell> _cells = new();

    public Summary(IReadOnlyList<Outcome> outcomes, IEnumerable<Autoplay.Skill> skills)
    {
        this.skills = [.. skills.Select(s => s.name)];
        var ran = outcomes.Where(o => o.error is null).ToList();
        levels = [.. ran.Select(o => o.trial.level).Distinct().Order()];
        // The stage is taken from the level's first outcome, so outcomes of one level are expected
        // to share it.
        stages = ran.GroupBy(o => o.trial.level).ToDictionary(g => g.Key, g => g.First().stage);
        foreach (var g in ran.GroupBy(o => (o.trial.level, o.trial.skill)))
        {
            // Sorted, because Quantile needs that order and the two ends serve as min and max.
            var riders = g.Select(o => (double)o.riders).Order().ToArray();
            _cells[g.Key] = new Cell(riders.Length, g.Count(o => o.won) / (double)riders.Length,
                Quantile(riders, 0.5), Quantile(riders, 0.25), Quantile(riders, 0.75), (int)riders[0], (int)riders[^1]);
        }
    }

    public Cell? this[int level, string skill] => _cells.GetValueOrDefault((level, skill));

    /// <summary>Linear between the two nearest ranks, from sorted values.</summary>
    public static double Quantile(double[] sorted, double q)
    {
        // The rank may fall between two entries: for 0, 10, 20, 30 and q = 0.25 it is 0.75, which
        // gives 0 + 10 * 0.75 = 7.5. An empty array throws; a group holds at least one outcome.
        double at = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(at), hi = (int)Math.Ceiling(at);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    /// <summary>One row a level: each skill's win rate, then each skill's median riders at the goal.</summary>
    public void Print(TextWriter w)
    {
        const int COL = 9;
        var c = CultureInfo.InvariantCulture;
        w.Write("level stage |");
        foreach (var s in skills) w.Write($" {Short(s),COL}");
        w.Write(" | riders:");
        foreach (var s in skills) w.Write($" {Short(s),COL}");
        w.WriteLine();
        foreach (int level in levels)
        {
            w.Write(string.Create(c, $"{level,5} {stages[level],5} |"));
            // Eight characters and the percent sign together fill COL.
            foreach (var s in skills) w.Write(this[level, s] is { } cell ? string.Create(c, $" {cell.winRate * 100,8:0}%") : $" {"-",COL}");
            w.Write(" |        ");
            foreach (var s in skills) w.Write(this[level, s] is { } cell ? string.Create(c, $" {cell.median,COL:0.#}") : $" {"-",COL}");
            w.WriteLine();
        }
        w.Write("  all       |");
        foreach (var s in skills)
        {
            var cells = levels.Select(l => this[l, s]).OfType<Cell>().ToList();
            // Weighted by attempts: 50% of 10 and 100% of 30 make 35 / 40 = 87.5%, not the plain
            // mean of 75%.
            w.Write(cells.Count == 0 ? $" {"-",COL}" : string.Create(c, $" {cells.Sum(x => x.winRate * x.attempts) / cells.Sum(x => x.attempts) * 100,8:0}%"));
        }
        w.Write(" |        ");
        foreach (var s in skills)
        {
            var cells = levels.Select(l => this[l, s]).OfType<Cell>().ToList();
            w.Write(cells.Count == 0 ? $" {"-",COL}" : string.Create(c, $" {cells.Average(x => x.median),COL:0.#}"));
        }
        w.WriteLine("   (riders: median a level; all: mean of the medians)");
    }

    /// <summary>
    /// Cut to the 9 characters of COL, so that long names keep the columns aligned.
    /// </summary>
    private static string Short(string s) => s.Length <= 9 ? s : s[..9];
}
