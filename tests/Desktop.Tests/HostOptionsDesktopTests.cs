using Desktop.Tests.Support;
namespace Desktop.Tests;

/// <summary>Which runs pause on focus loss and remember the window, as the command line decides.</summary>
[Collection(InProcess.NAME)]
public sealed class HostOptionsDesktopTests
{
    [Theory]
    [InlineData("", true, true)]
    [InlineData("--fullscreen --level 3", true, true)]
    [InlineData("--window 600x900", true, true)]          // remembered, though this run's size is the given one
    [InlineData("--headless", false, false)]
    [InlineData("--screenshot a.png", false, false)]
    [InlineData("--input in.txt", false, false)]
    [InlineData("--bench-fps 20", false, false)]
    [InlineData("--record rec.txt", true, true)]           // a recorded pause is replayed like any other
    public void Runs_that_play_by_themselves_never_pause_on_focus_loss_nor_touch_the_remembered_window(string args, bool pauses, bool remembers)
    {
        var o = HostOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        Assert.Equal((pauses, remembers), (o.pauseOnFocusLoss, o.remembersWindow));
    }

    [Fact]
    public void The_autopilot_flag_turns_the_focus_pause_off_and_reset_progress_is_an_option()
    {
        var o = HostOptions.Parse(["--reset-progress"], out var error);
        Assert.Null(error);
        Assert.True(o.resetProgress);
        o.noFocusPause = true;
        Assert.False(o.pauseOnFocusLoss);
        Assert.Contains("--reset-progress", HostOptions.HELP);
    }
}
