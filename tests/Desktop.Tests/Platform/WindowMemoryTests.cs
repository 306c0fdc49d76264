using Desktop.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Platform;

[Collection(InProcess.NAME)]
public sealed class WindowMemoryTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int Mkfifo(string path, uint mode = 0x1B6);

    [Theory]
    // remembered w, h, x, y; screen at 0,0 of 1280x1024 → opened w, h, and whether the position is kept
    [InlineData(540, 960, 100, 50, 540, 960, true)]
    [InlineData(660, 990, 0, 0, 660, 990, true)]         // fits the screen, if not with room for panels: kept as it was
    [InlineData(1280, 1024, 0, 0, 1280, 1024, true)]     // the whole screen
    [InlineData(1281, 1024, 0, 0, 1220, 976, true)]      // a pixel wider than the screen: shrunk with the room
    [InlineData(1080, 1920, 0, 0, 549, 976, true)]       // taller than the screen: shrunk, shape kept
    [InlineData(3000, 1000, 0, 0, 1232, 410, true)]      // wider: shrunk by width
    [InlineData(1080, 1920, 900, 0, 549, 976, false)]    // shrunk, but its old place would hang off the screen
    [InlineData(540, 960, 1100, 50, 540, 960, false)]    // would hang off the right edge: the system places it
    [InlineData(540, 960, -300, 0, 540, 960, false)]     // on a screen that is gone
    [InlineData(540, 960, int.MaxValue - 100, 50, 540, 960, false)] // right edge past the integer range: no wrap onto the screen
    [InlineData(540, 960, 50, int.MaxValue, 540, 960, false)]
    [InlineData(540, 960, int.MinValue, int.MinValue, 540, 960, false)]
    public void A_remembered_window_is_shrunk_to_fit_the_screen_and_keeps_its_place_only_when_on_it(
        int w, int h, int x, int y, int openW, int openH, bool keepsPlace)
    {
        var (fw, fh, position) = WindowMemory.Fit(new WindowPlacement(w, h, x, y, false), 0, 0, 1280, 1024);
        Assert.Equal((openW, openH), (fw, fh));
        Assert.Equal(keepsPlace ? (x, y) : null, position);
    }

    [Fact]
    public void The_placement_round_trips_and_a_damaged_file_is_ignored()
    {
        var folder = _dir["data"];
        Directory.CreateDirectory(folder);
        Assert.Null(WindowMemory.Load(folder));
        var p = new WindowPlacement(600, 1000, 20, 30, true);
        WindowMemory.Save(folder, p);
        Assert.Equal(p, WindowMemory.Load(folder));

        File.WriteAllText(WindowMemory.PathIn(folder), "{ \"width\": 5");
        Assert.Null(WindowMemory.Load(folder));
        File.WriteAllText(WindowMemory.PathIn(folder), "{ \"width\": 50000, \"height\": 900, \"x\": 0, \"y\": 0, \"fullscreen\": false }");
        Assert.Null(WindowMemory.Load(folder));
        // A pipe in its place is not opened (that would wait for a writer for ever).
        File.Delete(WindowMemory.PathIn(folder));
        Assert.Equal(0, Mkfifo(WindowMemory.PathIn(folder)));
        Assert.Null(WindowMemory.Load(folder));

    }
}
