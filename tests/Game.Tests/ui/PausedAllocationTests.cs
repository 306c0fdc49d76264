using Engine.Runtime;
using Engine.UI;
using ui;

namespace Game.Tests.ui;

/// <summary>A paused level costs nothing a frame: the overlay taking the pointer and being collected for drawing.</summary>
public class PausedAllocationTests : PauseOverlayTest
{
    [Fact]
    public void A_paused_level_allocates_nothing_over_many_host_frames()
    {
        var gm = OpenGameScene();
        gm.StartGame();
        Seconds(2);
        var meter = new PlayAllocation();
        meter.Mark();
        // The first pause of the run: the overlay stands since the scene's load, so showing it builds nothing.
        GamePause.Pause();
        long pausing = meter.bytes;
        meter.Mark();
        var menu = GamePause.menu!;
        var card = ((RectTransform)menu.card!.transform).GetScreenRect();
        for (int frame = 0; frame < 600; frame++)
        {
            // The mouse wanders over the card and its buttons, and clicks now and then on the dimmed game.
            bool down = frame % 50 < 10;
            var at = down ? new Vector2(5 + frame % 7, 5) : new Vector2(card.x + card.width * (frame % 97) / 97f, card.y + card.height * (frame % 89) / 89f);
            PausePointer.Feed(at, down);
            Assert.True(CanvasDrawList.Collect().Length > 0);
        }
        long bytes = meter.bytes;
        Assert.True(GamePause.isPaused);
        Assert.True(menu.isShown && menu.card.activeSelf);
        Assert.Equal((0, 0), (pausing, bytes));
    }
}
