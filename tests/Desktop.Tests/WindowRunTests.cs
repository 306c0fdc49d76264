/*
 * Starts the real host on a display, has it save a screenshot, and checks the picture against what
 * the engine computes for the same scene. Shoot or HostRun runs the process and Png reads the
 * picture. EngineView opens the scene inside the test process and tells at which window pixel a
 * world point or widget should appear. Most checks then look near that pixel for a known colour,
 * so scene constants, projection and renderer have to agree. Files go to a temporary folder that
 * is released after each test.
 */
using Desktop.Demo;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The real executable in a real window (under Xvfb): what it draws, and that it exits cleanly.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Turns channels of 0 to 1 into bytes, rounding to the nearest: 0.2 gives 51. The cast does
    /// not clamp, so channels must stay in that range.
    /// </summary>
    private static (byte, byte, byte) Bytes(Color c) =>
        ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));

    /// <summary>
    /// Each channel has to be within the tolerance on its own; differences are not added up.
    /// </summary>
    private static void Near((byte r, byte g, byte b) expected, (byte r, byte g, byte b) actual, int tolerance, string what) =>
        Assert.True(Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance,
            $"{what}: expected about {expected}, got {actual}");

    /// <summary>
    /// Runs within one test share a data folder, so what the first leaves there is present for the
    /// second.
    /// </summary>
    private HostResult Shoot(string shot, params string[] args) =>
        HostRun.OnDisplay(["--data-dir", _dir["data"], "--no-audio", "--report", "--screenshot", shot, .. args]);

    [WindowFact]
    public void Cast_shadows_darken_the_ground_under_the_shapes_and_nothing_else()
    {
        // The two runs differ only in the --shadows value and stop at the same frame, so the
        // pictures can be compared pixel by pixel.
        string on = _dir["on.png"], off = _dir["off.png"];
        var lit = Shoot(on, "--scene", DemoScenes.DEMO, "--frames", "30", "--shadows", "on");
        var flat = Shoot(off, "--scene", DemoScenes.DEMO, "--frames", "30", "--shadows", "off");
        Assert.True(lit.exitCode == 0 && flat.exitCode == 0, lit + "\n" + flat);
        Assert.DoesNotContain("shadow map could not be made", lit.stderr);
        var a = Png.Load(on);
        var b = Png.Load(off);
        int darker = 0, lighter = 0;
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                // Brightness change summed over the channels. A ground pixel going from (100, 150,
                // 90) to (70, 120, 60) gives -90 and counts as darker; values from -60 to 12 count
                // as neither.
                int d = p.r + p.g + p.b - (q.r + q.g + q.b);
                if (d < -60) darker++;
                else if (d > 12) lighter++;
            }
        // Shadows take light away: a patch of the ground goes darker, nothing gets brighter.
        Assert.True(darker > 500, $"only {darker} pixels are darker with shadows");
        // A handful of brighter pixels is tolerated, so a few differing edge pixels do not fail
        // the test.
        Assert.True(lighter < 20, $"{lighter} pixels are brighter with shadows");
    }

    [WindowFact]
    public void Demo_draws_120_frames_and_its_screenshot_shows_the_scene_where_the_engine_puts_it()
    {
        string shot = _dir["demo.png"];
        var run = Shoot(shot, "--scene", DemoScenes.DEMO, "--frames", "120", "--verbose");

        Assert.True(run.exitCode == 0, run.ToString());
        var report = run.Report();
        Assert.Equal(120, report.GetProperty("frames").GetInt32());
        // 120 frames make 2 seconds, so the run must advance by a sixtieth of a second per frame,
        // however fast it was drawn.
        Assert.Equal(2.0, report.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal("540x960", report.GetProperty("screen").GetString());
        Assert.Contains($"Screenshot saved: {shot}", run.stderr);

        var png = Png.Load(shot);
        Assert.Equal((540, 960), (png.width, png.height));
        // Looks at every fourth pixel both ways, 135 x 240 samples. More than 50 colours rules out
        // an empty or flat picture before the detailed checks.
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < png.height; y += 4)
            for (int x = 0; x < png.width; x += 4) colours.Add(png[x, y]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the picture");

        // The numbers are the place and size of the game's column in the window; here it fills the
        // window, so nothing is offset.
        using var view = new EngineView(DemoScenes.DEMO, 0, 0, 540, 960);
        Near(Bytes(DemoScenes.SKY_COLOR), png.Around(270, 8), 2, "sky above the horizon");
        // Hues are tested by comparing channels, which leaves room for shading. For the red cube
        // (150, 40, 40) passes, while (150, 60, 40) fails because 150 is not more than 180.
        var checks = new (string name, Func<(byte r, byte g, byte b), bool> hue)[]
        {
            ("Red Cube", p => p.r > 120 && p.r > 3 * p.g && p.r > 3 * p.b),
            ("Blue Sphere", p => p.b > 120 && p.b > 2 * p.r && p.b > p.g + 40),
            ("Yellow Cylinder", p => p.r > 120 && p.g > 100 && p.b < p.g / 2),
        };
        foreach (var (name, hue) in checks)
        {
            var at = view.WindowPixel(view.Find(name).transform.position);
            var p = png.Around((int)at.X, (int)at.Y);
            Assert.True(hue(p), $"{name} at {at}: got {p}");
        }
        // A point on the ground beside the shapes; green must lead both other channels by more
        // than 30.
        var floor = view.WindowPixel(new Vector3(2f, 0f, 0f));
        var f = png.Around((int)floor.X, (int)floor.Y);
        Assert.True(f.g > f.r + 30 && f.g > f.b + 30, $"floor at {floor}: got {f}");

        // Widgets, where the engine lays them out at that frame.
        static bool White((byte r, byte g, byte b) p) => p.r > 220 && p.g > 220 && p.b > 220;
        // The layout is taken at frame 120, the frame count of the screenshot run.
        var button = view.WidgetBox("Canvas/Button", frames: 120);
        // Sampled close to the left edge at half height, to hit the button's own colour and not
        // its centred white label.
        Near(Bytes(DemoButton.IDLE), png.Around((int)(button.x + button.w * 0.07f), (int)(button.y + button.h / 2)), 2, "button");
        // Centroid gives the mean position and the count of the pixels that pass the test within
        // the box, or null when none does. The right and bottom limits are given one past the last
        // pixel.
        var label = png.Centroid(White, (int)button.x, (int)button.y, (int)(button.x + button.w), (int)(button.y + button.h));
        Assert.True(label is { count: > 150 }, $"button label pixels: {label}");
        Assert.True(Math.Abs(label!.Value.x - (button.x + button.w / 2)) < 6, $"button label centred at {label.Value.x}, box centre {button.x + button.w / 2}");

        var title = view.WidgetBox("Canvas/Title/Label");
        Assert.True(png.Centroid(White, (int)title.x, (int)title.y, (int)(title.x + title.w), (int)(title.y + title.h)) is { count: > 500 }, "title text");

        // The radial fill has swept 60 % clockwise from the top: the right of the disc shows, the left does not.
        var ring = view.WidgetBox("Canvas/Radial");
        // Going clockwise from the top, the right of the disc is a quarter of the way round and
        // the left three quarters, so a 60 % fill covers the first point and not the second.
        var swept = png.Around((int)(ring.x + ring.w * 0.8f), (int)(ring.y + ring.h / 2), 1);
        var unswept = png.Around((int)(ring.x + ring.w * 0.2f), (int)(ring.y + ring.h / 2), 1);
        Assert.True(swept.r > 190 && swept.g is > 90 and < 170 && swept.b < 60, $"swept part of the fill: {swept}");
        Assert.False(unswept.r > 190 && unswept.b < 60, $"part not yet swept: {unswept}");

        // The scrolling line runs past its strip on both sides; the mask keeps it inside.
        var strip = view.WidgetBox("Canvas/Ticker");
        // Two rows are trimmed at top and bottom to keep the search off the strip's edges.
        int y0 = (int)strip.y + 2, y1 = (int)(strip.y + strip.h) - 2;
        Assert.True(png.Centroid(White, (int)strip.x, y0, (int)(strip.x + strip.w), y1) is { count: > 100 }, "ticker text inside its strip");
        // The search to the right stops short of the radial widget, so only text leaking out of
        // the strip could be found.
        Assert.Null(png.Centroid(White, (int)(strip.x + strip.w) + 1, y0, (int)ring.x - 1, y1));
        Assert.Null(png.Centroid(White, 0, y0, (int)strip.x - 1, y1));
    }

    [WindowFact]
    public void Autostart_presses_start_through_the_window_host_too()
    {
        // No scene is named, so this is the game itself. State Play after 90 frames shows that
        // start was pressed, and mode window that it did not run headless.
        var run = HostRun.OnDisplay(["--data-dir", _dir["data"], "--no-audio", "--autostart", "--frames", "90", "--report"]);

        Assert.True(run.exitCode == 0, run.ToString());
        var report = run.Report();
        Assert.Equal("Play", report.GetProperty("state").GetString());
        Assert.Equal("window", report.GetProperty("mode").GetString());
    }

    [WindowFact]
    public void Without_a_system_font_texts_still_draw_in_the_built_in_one()
    {
        string shot = _dir["fallback.png"];
        // The font folder exists but is empty, so the host looks in a valid place and finds
        // neither font.
        Directory.CreateDirectory(_dir["no-fonts"]);
        var run = HostRun.OnDisplay(["--scene", DemoScenes.DEMO, "--data-dir", _dir["data"], "--no-audio", "--screenshot", shot, "--frames", "5"],
            new Dictionary<string, string?> { [Desktop.UI.FontSet.FONT_DIR_VARIABLE] = _dir["no-fonts"] });

        Assert.True(run.exitCode == 0, run.ToString());
        // The run has to succeed and also say in the log that the fonts are missing.
        Assert.Contains("[warning] The game's fonts (DejaVuSans.ttf, DejaVuSans-Bold.ttf) are missing from", run.stderr);
        using var view = new EngineView(DemoScenes.DEMO, 0, 0, 540, 960);
        var button = view.WidgetBox("Canvas/Button");
        // Only the amount of white inside the button is checked, not its position, as the built-in
        // font has other shapes.
        var label = Png.Load(shot).Centroid(p => p.r > 220 && p.g > 220 && p.b > 220, (int)button.x, (int)button.y, (int)(button.x + button.w), (int)(button.y + button.h));
        Assert.True(label is { count: > 100 }, $"button label pixels: {label}");
    }

    /// <summary>
    /// The column is centred in the window. At 900x800 it is 600 wide, which leaves (900 - 600) / 2
    /// = 150 on each side. At 400x1000 it is 933 high, which leaves 67 rows, 33 of them above.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, bool> Windows => new()
    {
        // window w, h, then the screens' column in it: x, y, w, h; and whether bars were asked for
        { 540, 960, 0, 0, 540, 960, false },
        { 900, 800, 150, 0, 600, 800, false },
        { 900, 800, 150, 0, 600, 800, true },
        { 720, 960, 0, 0, 720, 960, false },
        { 400, 1000, 0, 33, 400, 933, false },
    };

    [WindowTheory]
    [MemberData(nameof(Windows))]
    public void Calibration_picture_agrees_with_the_engine_camera(int ww, int wh, int vx, int vy, int vw, int vh, bool bars)
    {
        string shot = _dir["calibration.png"];
        var run = Shoot(shot, ["--scene", DemoScenes.CALIBRATION, "--frames", "3", "--window", $"{ww}x{wh}", .. bars ? new[] { "--portrait-bars" } : []]);
        Assert.True(run.exitCode == 0, run.ToString());
        // The screen is the column and the world can be wider. For 900x800 without bars the report
        // says 600x800 for the screen and 900x800 for the world; with bars both are 600x800.
        Assert.Equal($"{vw}x{vh}", run.Report().GetProperty("screen").GetString());
        // The world fills a wide window's width, at the column's height.
        Assert.Equal(bars ? $"{vw}x{vh}" : $"{Math.Max(ww, vw)}x{vh}", run.Report().GetProperty("world").GetString());
        var png = Png.Load(shot);
        Assert.Equal((ww, wh), (png.width, png.height));
        using var view = new EngineView(DemoScenes.CALIBRATION, vx, vy, vw, vh);

        // Markers: small glowing spheres, found by colour, each within a pixel of the engine's projection.
        var magenta = Bytes(DemoScenes.MARKER);
        foreach (var point in DemoScenes.MARKER_POINTS)
        {
            var expected = view.WindowPixel(point);
            int x = (int)expected.X, y = (int)expected.Y;
            // Searches the 31 x 31 pixels around the expected place, so that one marker's pixels
            // are not averaged with another's.
            var found = png.Centroid(p => p.r > 200 && p.g < 60 && p.b > 200, x - 15, y - 15, x + 16, y + 16);
            Assert.True(found is not null, $"no marker near {expected} for {point}");
            // At least nine pixels, so that a stray pixel of the right colour cannot pass for a
            // marker.
            Assert.True(found.Value.count >= 9, $"marker at {point} is only {found.Value.count} pixels");
            Assert.True(Math.Abs(found.Value.x - expected.X) <= 1 && Math.Abs(found.Value.y - expected.Y) <= 1,
                $"marker {point}: drawn at ({found.Value.x:F2}, {found.Value.y:F2}), engine says {expected}");
        }
        Near(magenta, png.Around((int)view.WindowPixel(DemoScenes.MARKER_POINTS[0]).X, (int)view.WindowPixel(DemoScenes.MARKER_POINTS[0]).Y, 1), 3, "marker glow");

        // Camera-facing quads: a particle square centred on its point and as wide as its size, a label's block centred on its point.
        var camRight = Engine.Rendering.Camera.main!.transform.right;
        // Searched over the whole picture, so nothing else in the scene may be this green.
        var dot = png.Centroid(p => p.g > 200 && p.r < 60 && p.b < 60);
        var dotAt = view.WindowPixel(DemoScenes.PARTICLE_POINT);
        Assert.True(dot is not null && Math.Abs(dot.Value.x - dotAt.X) <= 1 && Math.Abs(dot.Value.y - dotAt.Y) <= 1, $"particle drawn at {dot}, engine says {dotAt}");
        // The width on screen is found by projecting the points half a size to either side along
        // the camera's right and subtracting their x.
        float dotWidth = view.WindowPixel(DemoScenes.PARTICLE_POINT + camRight * DemoScenes.PARTICLE_SIZE / 2).X - view.WindowPixel(DemoScenes.PARTICLE_POINT - camRight * DemoScenes.PARTICLE_SIZE / 2).X;
        // A square of that width should cover width times width pixels. The tolerance of four
        // widths allows about one pixel along each edge: 20 wide means 400, give or take 80.
        Assert.Equal(dotWidth * dotWidth, dot!.Value.count, dotWidth * 4);
        var labelAt = view.WindowPixel(DemoScenes.LABEL_POINT);
        var glyph = png.Bounds(p => p.b > 150 && p.g > 150 && p.r < 80);
        Assert.True(glyph is not null, "label not drawn");
        // Bounds gives the first and last matching pixel, both included, hence the + 1 wherever a
        // width or an end limit is made from them below.
        var (gx0, gy0, gx1, gy1) = glyph.Value;
        Assert.True(Math.Abs((gx0 + gx1) / 2.0 - labelAt.X) <= 2, $"label spans x {gx0}..{gx1}, engine centre {labelAt.X}");
        Assert.True(gy0 < labelAt.Y && labelAt.Y < gy1, $"label spans y {gy0}..{gy1}, engine centre {labelAt.Y}");
        static bool Yellow((byte r, byte g, byte b) p) => p.r > 200 && p.g > 180 && p.b < 60;
        var ell = png.Bounds(Yellow);
        Assert.True(ell is not null, "L label not drawn");
        // An L has its upright on the left, so the left third of its box holds far more pixels
        // than the right. For x from 10 to 39 a third is 10, and columns 10 to 19 are compared
        // with 30 to 39.
        int third = (ell.Value.x1 - ell.Value.x0 + 1) / 3;
        var leftThird = png.Centroid(Yellow, ell.Value.x0, ell.Value.y0, ell.Value.x0 + third, ell.Value.y1 + 1)?.count ?? 0;
        var rightThird = png.Centroid(Yellow, ell.Value.x1 + 1 - third, ell.Value.y0, ell.Value.x1 + 1, ell.Value.y1 + 1)?.count ?? 0;
        Assert.True(leftThird > 2 * rightThird, $"the L reads mirrored: {leftThird} pixels in its left third, {rightThird} in its right");

        // Bone-following meshes: a part drawn where its moved bone is, and a box stretched up with its top bone.
        static bool Blue((byte r, byte g, byte b) p) => p.b > 240 && p.r < 20 && p.g < 20;
        // Each bone's part is searched only within 20 pixels of its own bone, since both have the
        // same blue.
        foreach (var bone in new[] { DemoScenes.SKIN_BONE_A, DemoScenes.SKIN_BONE_B })
        {
            var at = view.WindowPixel(bone);
            var part = png.Centroid(Blue, (int)at.X - 20, (int)at.Y - 20, (int)at.X + 21, (int)at.Y + 21);
            Assert.True(part is not null && Math.Abs(part.Value.x - at.X) <= 1.5 && Math.Abs(part.Value.y - at.Y) <= 1.5, $"bone part at {bone}: drawn at {part}, engine says {at}");
        }
        var stretched = png.Bounds(p => p.r > 250 && p.g > 250 && p.b > 250);
        float halfBox = DemoScenes.STRETCH_SIZE / 2;
        // The top corner includes the raise of the top bone while the bottom corner does not, so a
        // mesh that ignores its bones comes out too short.
        var topAt = view.WindowPixel(DemoScenes.STRETCH_CENTRE + new Vector3(-halfBox, halfBox + DemoScenes.STRETCH_RAISE, 0));
        // Seen from below: the top edge nearest the camera is the highest point, the far bottom edge the lowest.
        var bottomAt = view.WindowPixel(DemoScenes.STRETCH_CENTRE + new Vector3(halfBox, -halfBox, 0));
        // The last row is included in the bounds, so its lower edge is y1 + 1, and that is what
        // compares with a projected edge.
        Assert.True(stretched is not null && Math.Abs(stretched.Value.y0 - topAt.Y) <= 2 && Math.Abs(stretched.Value.y1 + 1 - bottomAt.Y) <= 2,
            $"stretched box spans y {stretched}, engine says {topAt.Y}..{bottomAt.Y}");

        // The cube at −Z stands right of the middle of the view.
        var red = png.Centroid(p => p.r > 100 && p.g < 60 && p.b < 60);
        // Measured from the middle of the column, not of the window; a mirrored view would put the
        // cube on the left.
        Assert.True(red is not null && red.Value.x > vx + vw / 2.0 + 20, $"red cube centroid {red}, view centre {vx + vw / 2.0}");

        // Light travels along +X: the face towards the camera takes ambient + light, the top face ambient only.
        var lit = view.Find("Lit Cube").transform;
        // Half the cube's size leads from its centre to the middle of a face: towards -X for the
        // one facing the camera, up for the top.
        float half = lit.localScale.X / 2;
        var front = view.WindowPixel(lit.position - new Vector3(half, 0, 0));
        var top = view.WindowPixel(lit.position + new Vector3(0, half, 0));
        var ambient = DemoScenes.CALIBRATION_AMBIENT;
        var light = DemoScenes.CALIBRATION_LIGHT;
        Near(Bytes(new Color(ambient.r + light.r, ambient.g + light.g, ambient.b + light.b)), png.Around((int)front.X, (int)front.Y), 3, "face towards the light");
        Near(Bytes(DemoScenes.CALIBRATION_AMBIENT), png.Around((int)top.X, (int)top.Y), 3, "face the light misses");

        // Beyond the fog's end a white cube is all fog, and the fog is not the background.
        var fogged = view.Find("Fogged Cube").transform;
        // Taken on the face towards the camera, as for the lit cube. That is its nearest face, so
        // the rest of the cube lies even deeper in the fog.
        var fogAt = view.WindowPixel(fogged.position - new Vector3(fogged.localScale.X / 2, 0, 0));
        Near(Bytes(DemoScenes.CALIBRATION_FOG), png.Around((int)fogAt.X, (int)fogAt.Y), 2, "fogged cube");
        // Sampled five pixels inside the column's corner, which no bar covers in any of the rows.
        Near(Bytes(DemoScenes.CALIBRATION_BACKGROUND), png.Around(vx + 5, vy + 5), 2, "background");

        // Bars stay black: nothing is stretched into them. Without bars the world goes on beside the column.
        if (vx > 0) Near(bars ? ((byte)0, (byte)0, (byte)0) : Bytes(DemoScenes.CALIBRATION_BACKGROUND), png.Around(vx / 2, vy + 5), bars ? 0 : 2, "beside the column");
        // Only a window too tall for the column gets here, and its bar is black even though that
        // row asked for no bars: the world widens sideways but not upwards. Nothing may be drawn
        // there, so the tolerance is zero.
        if (vy > 0) Near((0, 0, 0), png.Around(ww / 2, vy / 2), 0, "top bar");
    }
}
