/*
 * Starts the program in a real window, sends it clicks, keys and a resize, and judges the run from
 * outside by exit code, report, stderr and saved picture. A test puts WAIT_FOR_WINDOW before its
 * own xdotool commands and swaps the HOST line for one with its options; the closing "wait $pid"
 * makes the program's exit code the script's. Where a test needs a position in the window, an
 * EngineView of the same scene works it out. The frame count must outlast the sleeps, or the
 * window closes before the input arrives.
 */
using Desktop.Demo;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>Real mouse and keys on the real window, injected with xdotool.</summary>
[Collection(RealTimeWindows.NAME)]
public sealed class InputRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // Keys and buttons are held for a while: a press and release inside one frame can be missed by the window.
    private const string WAIT_FOR_WINDOW = """
        HOST "$@" &
        pid=$!
        wid=$(xdotool search --sync --name '^Rattlebones$' | head -1)
        sleep 0.6
        """;

    [XdotoolWindowFact]
    public void Clicking_the_button_changes_its_colour_and_plays_a_click()
    {
        var home = _dir["home"];
        Directory.CreateDirectory(home);
        // ALSA's null device lets the sound really play where there is no sound card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        (float x, float y, float w, float h) box;
        // The click is given in window pixels, so this view must have the size of the window the
        // script opens.
        using (var view = new EngineView(DemoScenes.DEMO, 0, 0, 540, 960)) box = view.WidgetBox("Canvas/Button");
        var (x, y, w, h) = box;
        var shot = _dir["clicked.png"];
        // The empty first line matters: WAIT_FOR_WINDOW ends without a newline, and without it the
        // first command would be glued to "sleep 0.6".
        string script = WAIT_FOR_WINDOW + $"""

            xdotool mousemove --window $wid {x + w / 2:F0} {y + h / 2:F0} mousedown 1
            sleep 0.25
            xdotool mouseup 1
            wait $pid
            """;
        // Only the command is replaced, so the "&" after it stays and the script goes on while the
        // program runs. At 60 frames a second 240 frames last 4 seconds, against 0.85 seconds of
        // sleeps.
        var run = HostRun.Script(script.Replace("HOST \"$@\"", $"HOST --scene {DemoScenes.DEMO} --data-dir {_dir["data"]} --frames 240 --screenshot {shot} --report"),
            new Dictionary<string, string?> { ["HOME"] = home });

        Assert.True(run.exitCode == 0, run.ToString());
        var report = run.Report();
        Assert.Equal(1, report.GetProperty("demoClicks").GetInt32());
        Assert.Equal("device", report.GetProperty("audio").GetString());
        Assert.Equal(1, report.GetProperty("soundsPlayed").GetInt32());
        var png = Png.Load(shot);
        // Left of the label, inside the box.
        var c = DemoButton.CLICKED;
        // Colour parts run from 0 to 1 and are scaled to bytes; the comparison below allows 2
        // steps of difference.
        var expected = ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));
        var p = png.Around((int)(x + w * 0.07f), (int)(y + h / 2));
        Assert.True(Math.Abs(p.r - expected.Item1) <= 2 && Math.Abs(p.g - expected.Item2) <= 2 && Math.Abs(p.b - expected.Item3) <= 2,
            $"button after the click: {p}, expected {expected}");
    }

    [XdotoolWindowFact]
    public void F12_saves_a_screenshot_into_the_pictures_folder_and_nothing_into_the_working_folder()
    {
        var home = _dir["home"];
        var cwd = _dir["cwd"];
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        Directory.CreateDirectory(cwd);
        // The cd comes before the start, so the program inherits the empty folder and a stray file
        // in it can only come from this run.
        string script = $"cd {cwd}\n" + WAIT_FOR_WINDOW + """

            xdotool keydown F12
            sleep 0.25
            xdotool keyup F12
            wait $pid
            """;
        var run = HostRun.Script(script.Replace("HOST \"$@\"", $"HOST --data-dir {_dir["data"]} --no-audio --frames 150 --verbose"),
            new Dictionary<string, string?> { ["HOME"] = home });

        Assert.True(run.exitCode == 0, run.ToString());
        var saved = Directory.GetFiles(Path.Combine(home, "Pictures"), "rattlebones-*.png");
        // F12 is held for a quarter of a second, many frames long, and must still give one
        // picture, not one a frame.
        Assert.Single(saved);
        Assert.Contains($"Screenshot saved: {saved[0]}", run.stderr);
        Assert.Equal((540, 960), (Png.Load(saved[0]).width, Png.Load(saved[0]).height));
        Assert.Empty(Directory.GetFiles(cwd));
        Assert.DoesNotContain("[warning]", run.stderr);
    }

    [XdotoolWindowFact]
    public void A_window_resized_while_running_keeps_the_screens_column_and_shows_the_world_beside_it()
    {
        var shot = _dir["resized.png"];
        string script = WAIT_FOR_WINDOW + """

            xdotool windowsize $wid 900 800
            wait $pid
            """;
        var run = HostRun.Script(script.Replace("HOST \"$@\"", $"HOST --scene {DemoScenes.CALIBRATION} --data-dir {_dir["data"]} --no-audio --frames 150 --screenshot {shot} --report"));

        Assert.True(run.exitCode == 0, run.ToString());
        // The column is 600 wide in a window of 900, which leaves (900 - 600) / 2 = 150 pixels on
        // both sides.
        Assert.Equal("600x800", run.Report().GetProperty("screen").GetString());
        var png = Png.Load(shot);
        Assert.Equal((900, 800), (png.width, png.height));
        // The calibration scene's background, not black bars: the world fills the widened window.
        var background = DemoScenes.CALIBRATION_BACKGROUND;
        var expected = ((byte)MathF.Round(background.r * 255), (byte)MathF.Round(background.g * 255), (byte)MathF.Round(background.b * 255));
        // x = 100 and x = 800 lie in the side strips, 0 to 150 and 750 to 900, outside the column.
        Assert.Equal(expected, png.Around(100, 400));
        Assert.Equal(expected, png.Around(800, 400));
        // The marker lands where the engine puts it in the new viewport.
        using var view = new EngineView(DemoScenes.CALIBRATION, 150, 0, 600, 800);
        // The view was made with its left edge at 150, so the position is already in pixels of the
        // whole window.
        var at = view.WindowPixel(DemoScenes.MARKER_POINTS[0]);
        // Only a small square around the expected place is searched for magenta, so another marker
        // can't pull the centre away.
        var found = png.Centroid(p => p.r > 200 && p.g < 60 && p.b > 200, (int)at.X - 15, (int)at.Y - 15, (int)at.X + 16, (int)at.Y + 16);
        Assert.True(found is not null && Math.Abs(found.Value.x - at.X) <= 1 && Math.Abs(found.Value.y - at.Y) <= 1, $"marker at {found}, engine says {at}");
    }
}
