/*
 * Writes a window.json before the host starts, runs it for 20 frames on the test display, then
 * compares the reported screen size and the file as it stands after the run. One test remembers a
 * window taller than the display, the other one that fits. Each test has its own data folder, so
 * the remembered size comes only from the file written here.
 */
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The real window opening at its remembered size, on a screen smaller than that.</summary>
public sealed class WindowMemoryRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void A_remembered_window_too_tall_for_the_screen_opens_shrunk_to_fit_and_is_remembered_so()
    {
        var data = _dir["data"];
        Directory.CreateDirectory(data);
        var memory = Path.Combine(data, "window.json");
        File.WriteAllText(memory, """{"width":1080,"height":1920,"x":0,"y":0,"fullscreen":false}""");

        var run = HostRun.OnDisplay(["--data-dir", data, "--no-audio", "--frames", "20", "--report"]);
        Assert.True(run.exitCode == 0, run.ToString());
        // The test display is 1280x1024: the window keeps its shape and fits inside it.
        var screen = run.Report().GetProperty("screen").GetString()!.Split('x').Select(int.Parse).ToArray();
        // The upper bound is the display's height and the lower one makes sure the window was not
        // shrunk much more than needed. At full height the shape 1080:1920 would give 576x1024.
        Assert.InRange(screen[1], 900, 1024);
        Assert.Equal(1080.0 / 1920.0, screen[0] / (double)screen[1], 2);
        var saved = JsonDocument.Parse(File.ReadAllText(memory)).RootElement;
        // The file must now hold the shrunk height, not the 1920 written above.
        Assert.Equal(screen[1], saved.GetProperty("height").GetInt32());
    }

    [WindowFact]
    public void A_remembered_window_that_fits_the_screen_comes_back_at_its_size_and_place()
    {
        var data = _dir["data"];
        Directory.CreateDirectory(data);
        var memory = Path.Combine(data, "window.json");
        File.WriteAllText(memory, """{"width":660,"height":990,"x":30,"y":10,"fullscreen":false}""");

        var run = HostRun.OnDisplay(["--data-dir", data, "--no-audio", "--frames", "20", "--report"]);
        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Equal("660x990", run.Report().GetProperty("screen").GetString());
        // The log must be free of the shrinking message, which shows the size was taken as it was
        // and not adjusted to the same numbers.
        Assert.DoesNotContain("larger than this screen", File.ReadAllText(Path.Combine(data, "rattlebones.log")));
        var saved = JsonDocument.Parse(File.ReadAllText(memory)).RootElement;
        // Compared as one tuple, so a failure shows size and position together.
        Assert.Equal((660, 990, 30, 10), (saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32(),
            saved.GetProperty("x").GetInt32(), saved.GetProperty("y").GetInt32()));
    }
}
