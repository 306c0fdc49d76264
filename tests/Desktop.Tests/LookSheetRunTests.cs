/*
 * Runs the executable once with --look-sheet and checks what it leaves behind: the set of
 * pictures, their sizes, the log lines on stderr, the contact sheet's cells and the contrasts on
 * stdout. THEMES and KINDS give both the expected file names and the sheet's layout, so their
 * order must match the order in which the pictures are numbered. A second test covers the option's
 * rules through the parser alone, without starting a window.
 */
using System.Text.RegularExpressions;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The look sheet: the real executable draws every theme and every kind half and fully ridden, and a contact sheet of them.</summary>
public sealed class LookSheetRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly string[] THEMES = ["meadow", "dunes", "glacier", "lava", "twilight", "jungle"];
    private static readonly string[] KINDS = ["worm", "gallimimus", "lion", "owl", "stegosaurus", "allosaurus", "formation"];

    /// <summary>
    /// The weights add up to 1, so a grey of 150, 150, 150 has luma 150 and the scale runs from 0
    /// to 255.
    /// </summary>
    private static double Luma((byte r, byte g, byte b) p) => 0.299 * p.r + 0.587 * p.g + 0.114 * p.b;

    [WindowFact]
    public void Every_theme_and_kind_is_drawn_with_a_contact_sheet_of_them_and_the_lane_contrast_printed()
    {
        string dir = _dir["look"];
        string data = _dir["data"];
        var run = HostRun.OnDisplay(["--verbose", "--look-sheet", dir, "--data-dir", data, "--no-audio"]);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.DoesNotContain("[error]", run.stderr);
        // The index is part of the name: theme0_meadow.png up to kind6_formation_full.png. That
        // makes 6 + 7 × 2 + 1 = 21 files.
        var expected = THEMES.Select((t, i) => $"theme{i}_{t}.png")
            .Concat(KINDS.SelectMany((k, i) => new[] { $"kind{i}_{k}_half.png", $"kind{i}_{k}_full.png" }))
            .Append("look-sheet.png").ToList();
        // Both sides are sorted, as a folder lists its files in no promised order. A file too many
        // fails as surely as a missing one.
        Assert.Equal(expected.Order(), Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        foreach (var file in expected.Where(f => f != "look-sheet.png"))
        {
            var png = Png.Load(Path.Combine(dir, file));
            Assert.Equal((540, 960), (png.width, png.height));
        }
        // Every theme mid-run with an obstacle ahead and its kind fully ridden.
        foreach (var theme in new[] { "Meadow", "Dunes", "Glacier", "Lava", "Twilight", "Jungle" })
        {
            var shot = Regex.Match(run.stderr, $@"Look sheet, {theme} \(level \d+\): frame \d+, \w+ (\d+)/(\d+), a [a-z ]+ [\d.]+ m ahead\.");
            Assert.True(shot.Success, $"{theme}: no shot with an obstacle ahead in\n{run.stderr}");
            // The two numbers are the ridden count and its full count; they are compared as text,
            // so 4/4 passes and 3/4 does not.
            Assert.Equal(shot.Groups[2].Value, shot.Groups[1].Value);
        }

        // Three rows (themes, kinds half ridden, fully ridden) of seven columns of thumbnails a third the size, each over its caption.
        const int w = 540 / 3, h = 960 / 3, caption = 26, gap = 4;
        var sheet = Png.Load(Path.Combine(dir, "look-sheet.png"));
        // With thumbnails of 180 × 320 this comes to 4 + 7 × 184 = 1292 wide and 4 + 3 × 350 =
        // 1054 high.
        Assert.Equal((gap + 7 * (w + gap), gap + 3 * (h + caption + gap)), (sheet.width, sheet.height));
        Assert.True(new FileInfo(Path.Combine(dir, "look-sheet.png")).Length < 1_500_000);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < (row == 0 ? THEMES.Length : KINDS.Length); col++)
            {
                // The top left corner of the cell's thumbnail: row 1, column 2 starts at 372, 354,
                // and its caption at y 674.
                int x0 = gap + col * (w + gap), y0 = gap + row * (h + caption + gap);
                var lumas = new List<double>();
                for (int y = y0; y < y0 + h; y += 3)
                    for (int x = x0; x < x0 + w; x += 3)
                        lumas.Add(Luma(sheet[x, y]));
                // A cell of one flat colour has variance 0; 100 means a typical spread of 10 luma
                // steps around the mean.
                double mean = lumas.Average(), variance = lumas.Average(l => (l - mean) * (l - mean));
                Assert.True(variance > 100, $"cell {row},{col} is nearly blank (luma variance {variance:F0}).");
                // The caption under it is drawn: light ink on the dark backdrop.
                int ink = 0;
                // Looks at every pixel here, not one in nine as above, because thin strokes could
                // slip between the samples.
                for (int y = y0 + h; y < y0 + h + caption; y++)
                    for (int x = x0; x < x0 + w; x++)
                        if (Luma(sheet[x, y]) > 150) ink++;
                Assert.True(ink > 20, $"cell {row},{col} has no caption.");
            }
        // The theme row's spare seventh cell stays backdrop.
        Assert.True(Luma(sheet[gap + 6 * (w + gap) + w / 2, gap + h / 2]) < 60);

        // The contrasts are read from stdout, while the shots above come from stderr. The order of
        // the lines counts too.
        var contrasts = Regex.Matches(run.stdout, @"^Lane contrast (\w+): (\d+\.\d+) : 1", RegexOptions.Multiline);
        Assert.Equal(["Meadow", "Dunes", "Glacier", "Lava", "Twilight", "Jungle"], contrasts.Select(m => m.Groups[1].Value));
        // A contrast ratio runs from 1 for equal colours to 21 for white on black (1.05 / 0.05).
        // The invariant culture keeps the point a decimal point whatever the machine's language.
        Assert.All(contrasts, m => Assert.InRange(double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 1.0, 21.0));
        // The player's own saved game is not touched.
        Assert.DoesNotContain(Directory.GetFiles(data), f => Path.GetFileName(f).StartsWith("prefs", StringComparison.Ordinal));
    }

    /// <summary>
    /// An option standing where the folder should be is not taken for its name: "--look-sheet
    /// --no-audio" reports a missing folder.
    /// </summary>
    [Fact]
    public void The_look_sheet_needs_a_folder_and_a_window()
    {
        HostOptions.Parse(["--look-sheet", "--no-audio"], out var missing);
        Assert.StartsWith("--look-sheet needs a folder", missing);
        HostOptions.Parse(["--look-sheet", "l", "--headless"], out var headless);
        Assert.StartsWith("--look-sheet draws in the window", headless);
        var o = HostOptions.Parse(["--look-sheet", "l"], out var none);
        Assert.Null(none);
        Assert.Equal("l", o.lookSheetDir);
        Assert.False(o.remembersWindow);
    }
}
