/*
 * Checks landscape windows from two sides: the real executable, judged by its JSON report and
 * screenshot pixels, and an in-process view, judged by the boxes of its widgets. Shoot runs the
 * executable once and leaves a picture, which BlackShare and Brightness then sample. The
 * in-process test walks one view through its screens and hands each to AssertInside. The pointer
 * tests, a class of their own in the real-time window collection, drive a live window with xdotool
 * and read the player's position from the report.
 */
using Content;
using Desktop.Rendering;
using Desktop.Tests.Support;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using ui;

namespace Desktop.Tests;

/// <summary>Landscape windows, as most desktop screens are: the world across the whole width, the screens in a column.</summary>
public sealed class LandscapeWindowTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<int, int> Landscapes => new() { { 1600, 900 }, { 1920, 1080 } };

    /// <summary>
    /// The name keys both the data folder and the picture, so runs that go on at the same time must
    /// have different names to keep out of each other's files. The caller's own arguments come
    /// last.
    /// </summary>
    private HostResult Shoot(string name, int ww, int wh, params string[] args) =>
        HostRun.OnDisplay(["--data-dir", _dir["data-" + name], "--no-audio", "--report", "--window", $"{ww}x{wh}", "--screenshot", _dir[name + ".png"], .. args]);

    /// <summary>The share of a band of columns (from x0 to x1) that is black.</summary>
    private static double BlackShare(Png png, int x0, int x1)
    {
        // Reads one pixel in nine: a band 80 wide and 900 high gives 27 × 300 = 8100 samples. The
        // band must not be empty, since 0 / 0.0 is NaN and fails the comparisons made with the
        // result.
        int black = 0, all = 0;
        for (int y = 0; y < png.height; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                var p = png[x, y];
                all++;
                // Near-black counts as black: 7, 7, 7 does, 8, 0, 0 does not.
                if (p.r < 8 && p.g < 8 && p.b < 8) black++;
            }
        return black / (double)all;
    }

    /// <summary>Mean brightness (0 to 255) of a band of columns.</summary>
    private static double Brightness(Png png, int x0, int x1)
    {
        double sum = 0;
        int all = 0;
        for (int y = 0; y < png.height; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                var p = png[x, y];
                // A plain mean of the three channels, not weighted for the eye; it serves to
                // compare the same bands of two pictures.
                sum += (p.r + p.g + p.b) / 3.0;
                all++;
            }
        return sum / all;
    }

    // A reducer that takes more than the player carries: the fail screen shows within a few seconds.
    private const string LOST_COURSE = """
        { "name": "Short Loss", "maxBonesCount": 4, "start": [0, 0, 0], "pieces": [
          { "type": "floor", "at": [14, 0, 0], "length": 40 },
          { "type": "reducer", "at": [4, 0, 0], "value": 2 },
          { "type": "goal", "at": [34, 0, 0] } ] }
        """;

    /// <summary>
    /// Takes four pictures of the same window size and tells world from bars by the outer
    /// twentieths: 80 columns a side at 1600 wide, 96 at 1920.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Landscapes))]
    public void The_world_fills_the_whole_width_in_play_and_on_the_start_screen_and_bars_come_back_when_asked_for(int ww, int wh)
    {
        var column = ViewMath.FitViewport(ww, wh);
        File.WriteAllText(_dir["lost.json"], LOST_COURSE);
        // ToArray starts all four runs before the first is awaited; a lazy Select would start each
        // one when the loop reached it. "play" must stay ahead of "lost", which is measured
        // against the brightness stored by "play".
        var runs = new[]
        {
            ("play", new[] { "--autostart", "--frames", "240" }), ("start", ["--frames", "150"]),
            ("bars", ["--autostart", "--frames", "240", "--portrait-bars"]), ("lost", ["--autostart", "--frames", "400", "--stage", _dir["lost.json"]]),
        }.Select(r => (r.Item1, Task.Run(() => Shoot(r.Item1, ww, wh, r.Item2)))).ToArray();
        int edge = ww / 20;
        double playEdges = 0;
        foreach (var (name, task) in runs)
        {
            var run = task.GetAwaiter().GetResult();
            Assert.True(run.exitCode == 0, run.ToString());
            var report = run.Report();
            Assert.Equal($"{column.width}x{column.height}", report.GetProperty("screen").GetString());
            var png = Png.Load(_dir[name + ".png"]);
            Assert.Equal((ww, wh), (png.width, png.height));
            bool bars = name == "bars";
            // The report's "screen" is the column in all four runs, while its "world" is the whole
            // window unless bars were asked for.
            Assert.Equal(bars ? $"{column.width}x{column.height}" : $"{ww}x{wh}", report.GetProperty("world").GetString());
            // The left and right twentieth of the window: the world, or the bars' black.
            foreach (var (x0, x1) in new[] { (0, edge), (ww - edge, ww) })
            {
                double black = BlackShare(png, x0, x1);
                // Comparing with exactly 1.0 is sound here: when all samples are black, a whole
                // number is divided by itself. Without bars up to one sample in a hundred may be
                // dark, which leaves room for dark spots in the world.
                if (bars) Assert.True(black == 1.0, $"{name}: the bar at {x0}..{x1} is not all black ({black:P1})");
                else Assert.True(black < 0.01, $"{name}: {black:P1} of {x0}..{x1} is black");
            }
            // The column's own middle shows the world either way.
            Assert.True(BlackShare(png, column.x + column.width / 3, column.x + column.width * 2 / 3) < 0.01, $"{name}: the column's middle is black");
            if (name == "play") playEdges = Brightness(png, 0, edge) + Brightness(png, ww - edge, ww);
            if (name == "lost")
            {
                // Settles that the fail screen is up before its brightness is measured, so that a
                // picture of another screen is not taken for a dimmed one.
                Assert.Equal("fail", report.GetProperty("screenShown").GetString());
                // The fail screen's dark backdrop dims the world beside the column too.
                double lostEdges = Brightness(png, 0, edge) + Brightness(png, ww - edge, ww);
                // Both figures are sums of a left and a right mean, so the ratio holds as it is
                // and the halving is for the message. If play sums to 200, the fail screen must
                // stay below 80.
                Assert.True(lostEdges < playEdges * 0.4, $"beside the column the fail screen is {lostEdges / 2:F0} bright, play {playEdges / 2:F0}");
            }
        }
    }

    /// <summary>Every widget the draw list holds lies inside the window, and within the column.</summary>
    private static void AssertInside(EngineView view, PixelRect column, int ww, int wh, string screen)
    {
        var boxes = view.WidgetBoxes();
        // Without this an empty draw list would pass, as the loop would have nothing to check.
        Assert.NotEmpty(boxes);
        foreach (var (name, x, y, w, h) in boxes)
        {
            // Half a pixel of slack on each side allows for rounding in the layout.
            Assert.True(x >= -0.5f && y >= -0.5f && x + w <= ww + 0.5f && y + h <= wh + 0.5f, $"{screen}: {name} at ({x}, {y}, {w}, {h}) leaves the {ww}x{wh} window");
            // The column is checked across only; top and bottom are held by the window check
            // above.
            Assert.True(x >= column.x - 0.5f && x + w <= column.x + column.width + 0.5f, $"{screen}: {name} at ({x}, {w} wide) leaves the column {column}");
        }
    }

    /// <summary>
    /// Goes through the screens in the order a player could meet them, in one view, with game time
    /// stepped by HeadlessGame instead of a clock. Each step leaves the state the next one needs:
    /// settings are closed before the start, and the pause is lifted before the level ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Landscapes))]
    public void Every_screen_stands_inside_the_window_in_its_portrait_column(int ww, int wh)
    {
        var column = ViewMath.FitViewport(ww, wh);
        using var view = new EngineView(GameManager.GAME_SCENE, column.x, column.y, column.width, column.height, GameContent.Register);
        HeadlessGame.Seconds(1.5f);
        Assert.True(Scene.FindFirstActive<HelpUiManager>() is not null);
        AssertInside(view, column, ww, wh, "start screen and its help");

        var opener = Scene.FindFirstActive<SettingsUi>()!;
        // Taps the middle of the button's rectangle on the screen, so a column whose input was
        // shifted from its drawing would fail here as well.
        HeadlessGame.Tap(((RectTransform)opener.settingsButton!.transform).GetScreenRect().center);
        Assert.True(opener.settingsBoard!.isShown);
        AssertInside(view, column, ww, wh, "settings");
        HeadlessGame.Tap(((RectTransform)opener.settingsBoard.closeButton!.transform).GetScreenRect().center);

        var gm = GameManager.Instance!;
        gm.StartGame();
        HeadlessGame.Seconds(1f);
        AssertInside(view, column, ww, wh, "play");
        GamePause.Pause();
        HeadlessGame.Frames(1);
        AssertInside(view, column, ww, wh, "pause");
        GamePause.Resume();

        gm.EndGame(true);
        gm.ShowSuccessEndUi();
        HeadlessGame.Seconds(5f);
        AssertInside(view, column, ww, wh, "success");

        gm.GoToSameLevelAgain();
        HeadlessGame.Frames(1);
        // Fetched again after the frame, so that the calls below do not go to the manager held
        // from before the level was entered again.
        gm = GameManager.Instance!;
        gm.StartGame();
        gm.EndGame(false);
        HeadlessGame.Seconds(3.6f);
        AssertInside(view, column, ww, wh, "fail");
    }
}

/// <summary>The real mouse on a landscape window: the screens' buttons in the column, steering anywhere on the world.</summary>
[Collection(RealTimeWindows.NAME)]
public sealed class LandscapePointerTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// START is pressed at x 600, the middle of a column from 300 to 900, and at y 728, which is
    /// 800 less 9 % (72). The drag runs from x 100 to 240, so it stays left of the column
    /// throughout. The script ends with wait, whose exit code is that of the game.
    /// </summary>
    [XdotoolWindowFact]
    public void Start_is_pressed_in_the_column_and_a_drag_on_the_world_beside_it_steers()
    {
        // 1200 × 800 (it fits the test display): the column is 600 × 800 at x 300, START 9 % up from its bottom.
        string script = $"""
            HOST --data-dir {_dir["data"]} --no-audio --window 1200x800 --stage showcase --seconds 8 --report &
            pid=$!
            wid=$(xdotool search --sync --name '^Rattlebones$' | head -1)
            sleep 3.5
            xdotool mousemove --window $wid 600 728 mousedown 1
            sleep 0.15
            xdotool mouseup 1
            sleep 1
            xdotool mousemove --window $wid 100 500 mousedown 1
            for x in 120 140 160 180 200 220 240; do sleep 0.05; xdotool mousemove --window $wid $x 500; done
            sleep 0.1
            xdotool mouseup 1
            wait $pid
            """;
        var run = HostRun.Script(script);
        Assert.True(run.exitCode == 0, run.ToString());
        var report = run.Report();
        Assert.Equal(("600x800", "1200x800"), (report.GetProperty("screen").GetString(), report.GetProperty("world").GetString()));
        Assert.Equal("Play", report.GetProperty("state").GetString());
        // A drag to the right, left of the column, steers towards −Z.
        Assert.True(report.GetProperty("player").GetProperty("z").GetDouble() < -0.3, run.ToString());
    }
}
