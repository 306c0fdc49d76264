using ScottPlot;

namespace Balance;

/// <summary>
/// The sweep as a designer reads it: per level, each skill's win rate as a line (with the easy and hard
/// marks for the novice), and below it the riders each skill brings to the goal, median and middle half.
/// </summary>
internal static class Chart
{
    public const int WIDTH = 1500, HEIGHT = 1000;

    private static readonly Dictionary<string, Color> COLOURS = new()
    {
        ["handsoff"] = Colors.Gray,
        ["wanderer"] = Colors.Orange,
        ["novice"] = Colors.Crimson,
        ["casual"] = Colors.RoyalBlue,
        ["expert"] = Colors.SeaGreen,
    };

    public static Color ColourOf(string skill) => COLOURS.GetValueOrDefault(skill, Colors.Black);

    public static void Save(string path, Summary summary)
    {
        var multi = new Multiplot();
        multi.AddPlots(2);
        DrawWins(multi.GetPlot(0), summary);
        DrawRiders(multi.GetPlot(1), summary);
        multi.SavePng(path, WIDTH, HEIGHT);
    }

    private static void DrawWins(Plot plot, Summary s)
    {
        plot.Title("Win rate of the first attempt, per level and skill (dashed: a novice's targets, 80% on an easy level, 50% on a hard one)");
        plot.YLabel("won (%)");
        plot.Add.HorizontalLine(80, 1, Colors.DimGray, LinePattern.Dashed);
        plot.Add.HorizontalLine(50, 1, Colors.DimGray, LinePattern.Dashed);
        // The best skill first and widest, so lines that lie on each other show as nested stripes.
        for (int i = s.skills.Count - 1; i >= 0; i--)
        {
            string skill = s.skills[i];
            var (xs, ys) = Series(s, skill, c => c.winRate * 100);
            var line = plot.Add.Scatter(xs, ys, ColourOf(skill));
            line.LegendText = skill;
            line.LineWidth = 2 + 2 * i;
            line.MarkerSize = 4 + 2 * i;
        }
        plot.Axes.SetLimitsY(-5, 105);
        Frame(plot, s);
    }

    private static void DrawRiders(Plot plot, Summary s)
    {
        plot.Title("Riders at the goal (line: median; band: middle half of the seeds; a lost attempt counts 0)");
        plot.YLabel("riders at goal");
        plot.XLabel("level (stage)");
        foreach (var skill in s.skills)
        {
            var cells = s.levels.Where(l => s[l, skill] is not null).ToList();
            if (cells.Count == 0) continue;
            var band = plot.Add.FillY(
                [.. cells.Select(l => (double)l)],
                [.. cells.Select(l => s[l, skill]!.lowerQuartile)],
                [.. cells.Select(l => s[l, skill]!.upperQuartile)]);
            band.FillColor = ColourOf(skill).WithAlpha(0.18);
            band.LineColor = Colors.Transparent;
            var (xs, ys) = Series(s, skill, c => c.median);
            var line = plot.Add.Scatter(xs, ys, ColourOf(skill));
            line.LegendText = skill;
            line.LineWidth = 2;
            line.MarkerSize = 6;
        }
        Frame(plot, s);
    }

    private static (double[] xs, double[] ys) Series(Summary s, string skill, Func<Summary.Cell, double> value)
    {
        var levels = s.levels.Where(l => s[l, skill] is not null).ToList();
        return ([.. levels.Select(l => (double)l)], [.. levels.Select(l => value(s[l, skill]!))]);
    }

    /// <summary>A tick at every level, named with its stage when the sweep goes past the first round of stages.</summary>
    private static void Frame(Plot plot, Summary s)
    {
        if (s.levels.Count == 0) return;
        var ticks = s.levels.Select(l => new Tick(l, s.stages[l] == l ? $"{l}" : $"{l} ({s.stages[l]})")).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.SetLimitsX(s.levels[0] - 0.5, s.levels[^1] + 0.5);
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.ShowLegend(Edge.Right);
    }
}
