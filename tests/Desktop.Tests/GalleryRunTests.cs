using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The gallery: the real executable draws every skeleton kind fully ridden into PNG files and exits.</summary>
public sealed class GalleryRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly string[] KINDS = ["worm", "gallimimus", "lion", "owl", "stegosaurus", "allosaurus", "formation"];

    /// <summary>Pixels of a rider's colour: strongly coloured, and not the floor's green nor the pale sky.</summary>
    private static bool Riderish((byte r, byte g, byte b) p)
    {
        int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
        // (200, 60, 40) has a spread of 160 and counts; (60, 200, 40) has the same spread but
        // green leads, so it doesn't. A tie for the highest channel also counts as green.
        return max - min > 80 && !(p.g >= p.r && p.g >= p.b);
    }

    [WindowFact]
    public void Every_kind_is_drawn_from_three_views_running_the_flyer_also_flying_and_each_at_its_emptiest()
    {
        string dir = _dir["gallery"];
        var run = HostRun.OnDisplay(["--gallery", dir, "--no-audio"]);

        Assert.True(run.exitCode == 0, run.ToString());
        // Riders and kinds shown without a level around them look for no managers.
        Assert.DoesNotContain("[error]", run.stderr);
        var expected = new List<string>();
        for (int k = 0; k < KINDS.Length; k++)
            foreach (var mode in KINDS[k] == "owl" ? new[] { "run", "fly" } : ["run"])
                foreach (var view in new[] { "side", "threequarter", "game" })
                    expected.Add($"kind{k}_{KINDS[k]}_{view}_{mode}.png");
        // And each at its emptiest in play, through the game's camera.
        for (int k = 0; k < KINDS.Length; k++) expected.Add($"kind{k}_{KINDS[k]}_game_half.png");
        Assert.Equal(expected.Order(), Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Contains($"Gallery: {expected.Count} pictures in", run.stderr);

        foreach (var file in expected)
        {
            var png = Png.Load(Path.Combine(dir, file));
            Assert.Equal((540, 960), (png.width, png.height));
            int riders = 0;
            for (int y = 0; y < png.height; y += 2)
                for (int x = 0; x < png.width; x += 2)
                    if (Riderish(png[x, y])) riders++;
            Assert.True(riders > 150, $"{file}: only {riders} sampled pixels look like riders.");
        }
    }

    [Fact]
    public void The_gallery_needs_a_folder_and_a_window()
    {
        HostOptions.Parse(["--gallery", "--no-audio"], out var missing);
        Assert.StartsWith("--gallery needs a folder", missing);
        HostOptions.Parse(["--gallery", "g", "--headless"], out var headless);
        Assert.StartsWith("--gallery draws in the window", headless);
        var o = HostOptions.Parse(["--gallery", "g"], out var none);
        Assert.Null(none);
        Assert.Equal("g", o.galleryDir);
    }
}
