/*
 * Parses short scripts held in strings and checks the error for wrong lines, the file name kept
 * from a screenshot path, and the playing of events through ScriptedInput. A played frame has a
 * fixed order: BeforeFrame applies the frame's events and returns its length, GameLoop.Tick
 * advances the engine, and only then is TouchScreen read. Screen, TouchScreen and GameLoop are
 * static, so state would leak from one test to the next without the resets around each one.
 */
using Desktop.Input;
using Engine.Input;
using Desktop.Tests.Support;

namespace Desktop.Tests.Input;

/// <summary>
/// Classes of one xunit collection don't run in parallel, which the static engine state needs.
/// </summary>
[Collection(InProcess.NAME)]
public sealed class InputScriptTests : IDisposable
{
    public InputScriptTests() => GameLoop.Reset();

    public void Dispose() => GameLoop.Reset();

    [Theory]
    [InlineData("1 down 10 10\n2 wiggle 3 4", 2, "unknown event \"wiggle\"")]
    [InlineData("# fine\nx down 1 2", 2, "expected a frame number")]
    [InlineData("5 move 1 2\n4 up", 2, "frame 4 comes after frame 5")]
    [InlineData("1 down 10", 1, "expected \"down X Y\" or \"down ref X Y\"")]
    [InlineData("1 dt -0.01", 1, "frame length from 0 to 1")]
    [InlineData("1 dt 0.01\n1 dt 0.02", 2, "frame 1 has two lengths")]
    [InlineData("1 key", 1, "expected \"key NAME\"")]
    [InlineData("1 down 1 1\nscreen 540 960", 2, "a screen without a frame number comes before the first frame")]
    [InlineData("screen 540", 1, "expected \"screen WIDTH HEIGHT\"")]
    [InlineData("3", 1, "expected an event after the frame number")]
    public void A_wrong_line_is_reported_with_its_number(string text, int line, string fault)
    {
        Assert.Null(InputScript.Parse("in.txt", text.Split('\n'), out var error));
        Assert.StartsWith($"input file in.txt, line {line}: ", error);
        Assert.Contains(fault, error);
    }

    /// <summary>
    /// Both kinds of slash end a folder, dots and spaces at the ends of the name go, and a control
    /// character becomes "_". Only .png, in any case, counts as the extension, so picture.bmp gets
    /// .png added. "x/..png" gives null: without folder and extension just a dot is left, and that
    /// goes too.
    /// </summary>
    [Theory]
    [InlineData("fork.png", "fork.png")]
    [InlineData("a b.png", "a b.png")]
    [InlineData("../../../escape.png", "escape.png")]
    [InlineData("/etc/cron.d/job.png", "job.png")]
    [InlineData("..\\..\\win.png", "win.png")]
    [InlineData("sub/dir/shot", "shot.png")]
    [InlineData("picture.bmp", "picture.bmp.png")]
    [InlineData("LOUD.PNG", "LOUD.png")]
    [InlineData(".hidden.png", "hidden.png")]
    [InlineData("x/..png", null)]
    [InlineData("trailing. .png", "trailing.png")]
    [InlineData("bell\u0007.png", "bell_.png")]
    [InlineData("..", null)]
    [InlineData("../", null)]
    [InlineData("a/.png", null)]
    public void A_screenshot_line_keeps_only_a_bounded_file_name_of_its_path(string given, string? name) =>
        Assert.Equal(name, InputScript.ScreenshotName(given));

    [Fact]
    public void A_long_screenshot_name_is_cut_to_the_bound_and_a_name_left_empty_is_a_wrong_line()
    {
        // The bound includes the extension: of 304 characters the n's are cut and ".png" stays.
        var cut = InputScript.ScreenshotName(new string('n', 300) + ".png")!;
        Assert.Equal(InputScript.MAX_SCREENSHOT_NAME, cut.Length);
        Assert.EndsWith("n.png", cut);
        var script = InputScript.Parse("in.txt", ["1 screenshot ../../a/b/c.png"], out _)!;
        // The event already holds the reduced name, so whoever plays the script doesn't see the
        // path.
        Assert.Equal("c.png", script[1]!.events[0].text);
        Assert.Null(InputScript.Parse("in.txt", ["1 down 1 1", "2 screenshot ../"], out var error));
        Assert.Equal("input file in.txt, line 2: expected \"screenshot NAME.png\" with a file name", error);
    }

    [Fact]
    public void Events_reach_the_touch_screen_on_their_frames_mapped_from_the_scripts_screen()
    {
        // Frames 1 and 4 have no line on purpose: they show the default length and a press that
        // lasts through a quiet frame.
        var script = InputScript.Parse("in.txt", [
            "screen 540 960",
            "2 dt 0.02",
            "2 down 100 200   # from the top-left",
            "3 move ref 540 960",
            "5 up",
            "6 key Space",
        ], out var error)!;
        Assert.Null(error);
        Assert.Equal(6, script.lastFrame);
        // The screen is twice the script's in both directions, so a position that was not mapped
        // would show.
        Screen.SetSize(1080, 1920);
        var input = new ScriptedInput(script);
        var shots = new List<string>();

        // Without a dt line the frame gets the default length of 1/60 second.
        Assert.Equal(1f / 60f, input.BeforeFrame(1, ownsScreen: false, shots.Add));
        GameLoop.Tick(1f / 60f);
        Assert.False(TouchScreen.mouseButton);

        Assert.Equal(0.02f, input.BeforeFrame(2, ownsScreen: false, shots.Add));
        GameLoop.Tick(0.02f);
        Assert.True(TouchScreen.mouseButtonDown);
        // Doubled from the 540×960 script to the 1080×1920 screen, flipped to the bottom-left origin.
        Assert.Equal(new Vector2(200, 1920 - 400), TouchScreen.mousePosition);

        input.BeforeFrame(3, ownsScreen: false, shots.Add);
        GameLoop.Tick(1f / 60f);
        Assert.True(TouchScreen.mouseButton);
        // The ref numbers are not doubled: x stays 540 and y is 1920 - 960 = 960. Without ref the
        // same line would land at (1080, 0).
        Assert.Equal(new Vector2(540, 960), TouchScreen.mousePosition);

        input.BeforeFrame(4, ownsScreen: false, shots.Add);
        GameLoop.Tick(1f / 60f);
        Assert.True(TouchScreen.mouseButton);
        input.BeforeFrame(5, ownsScreen: false, shots.Add);
        GameLoop.Tick(1f / 60f);
        Assert.True(TouchScreen.mouseButtonUp);
        // "up" carries no position, so the release happens where the last move left the pointer.
        Assert.Equal(new Vector2(540, 960), TouchScreen.mousePosition);
        input.BeforeFrame(6, ownsScreen: false, shots.Add);
        GameLoop.Tick(1f / 60f);
        Assert.True(TouchScreen.GetKeyDown("Space"));
        Assert.Empty(shots);
    }

    [Fact]
    public void A_headless_run_takes_the_scripts_screen_and_its_size_changes()
    {
        var script = InputScript.Parse("in.txt", ["screen 600 1000", "1 screenshot a b.png", "4 screen 500 900", "4 down 10 10"], out _)!;
        var input = new ScriptedInput(script);
        Assert.Equal((600, 1000), input.startScreen);
        var shots = new List<string>();
        input.BeforeFrame(1, ownsScreen: true, shots.Add);
        // The name reaches the callback during BeforeFrame, before the tick.
        Assert.Equal(["a b.png"], shots);
        input.BeforeFrame(4, ownsScreen: true, shots.Add);
        Assert.Equal((500, 900), (Screen.width, Screen.height));
        GameLoop.Tick(1f / 60f);
        // The new size already holds for the press after it in the same frame: y is 900 - 10 =
        // 890.
        Assert.Equal(new Vector2(10, 890), TouchScreen.mousePosition);
    }
}
