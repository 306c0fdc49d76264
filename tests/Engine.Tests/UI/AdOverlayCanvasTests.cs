/*
 * Checks the overlay that is drawn over the game while an ad runs: its input, drawing order, texts
 * and lifetime. Tests call Show, SetSecondsLeft and Hide as an ad network would, then click
 * through the UITest helpers or read the collected draw list. The overlay reports a press of its
 * close button through the callback given to Show and stays up until Hide is called.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class AdOverlayCanvasTests : UITest
{
    private static Vector2 CentreOf(Button b) => b.GetComponent<RectTransform>()!.GetScreenRect().center;

    /// <summary>
    /// The game button fills the screen, so a click that gets through the overlay is counted
    /// wherever it lands. After Hide the same point is clicked again: now the game gets it, and
    /// closed stays at 1.
    /// </summary>
    [Fact]
    public void Close_button_reaches_the_callback_and_the_game_button_below_gets_nothing()
    {
        var game = new ClickCounter();
        var gameButton = NewButton(NewCanvas(), Vector2.Zero, new Vector2(1080, 1920), game, "FullScreenGameButton");
        var overlay = new AdOverlayCanvas();
        int closed = 0;

        overlay.Show("Rewarded video", 3f, () => closed++);
        Frames(1);
        var close = overlay.closeButton!;
        Click(CentreOf(close));
        Click(SCREEN_CENTRE);

        Assert.Equal((1, 0), (closed, game.clicks));
        Assert.True(overlay.isShowing); // the network decides when it goes away

        overlay.Hide();
        Click(CentreOf(close));
        Assert.Equal((1, 1), (closed, game.clicks));
        Assert.False(overlay.isShowing);
        Assert.NotNull(gameButton);
    }

    /// <summary>
    /// The countdown rounds up, so 2.4 s reads as 3 and 0.5 s as 1; the text changes to "Reward
    /// earned" only at 0. The draw list runs from back to front, so its last item is the one on
    /// top.
    /// </summary>
    [Fact]
    public void Overlay_draws_above_the_game_with_an_ad_label_and_a_countdown()
    {
        var gameCanvas = NewCanvas("Game", sortingOrder: 100);
        NewImage(gameCanvas, Vector2.Zero, new Vector2(100, 100), "GameImage");
        var overlay = new AdOverlayCanvas();

        overlay.Show("Rewarded video", 2.4f, () => { });
        var texts = new List<string>();
        string last = "";
        foreach (ref readonly var item in CanvasDrawList.Collect())
        {
            if (item.text is { } t) texts.Add(t);
            last = item.graphic.name;
        }

        Assert.Contains("Ad", texts);
        Assert.Contains("Rewarded video", texts);
        Assert.Contains("Reward in 3 s", texts);
        Assert.Contains("Close", texts);
        Assert.NotEqual("GameImage", last);

        overlay.SetSecondsLeft(0.5f);
        Assert.Equal("Reward in 1 s", overlay.countdownText);
        overlay.SetSecondsLeft(0f);
        Assert.Equal("Reward earned", overlay.countdownText);
    }

    [Fact]
    public void Overlay_survives_a_scene_load_and_rebuilds_after_a_reset()
    {
        SceneManager.RegisterScene("Next", _ => NewCanvas("NextCanvas"));
        var overlay = new AdOverlayCanvas();
        overlay.Show("", 3f, () => { });

        SceneManager.LoadSceneAsync("Next");
        Frames(1);
        Assert.True(overlay.isShowing);

        // The reset takes the overlay's widgets away but not this object. Show has to build them
        // again, so closeButton is read anew afterwards.
        GameLoop.Reset();
        Assert.False(overlay.isShowing);
        int closed = 0;
        overlay.Show("Again", 1f, () => closed++);
        Click(CentreOf(overlay.closeButton!));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_local_networks_ad_is_one_card_that_hides_the_screen_behind_it()
    {
        var gameCanvas = NewCanvas("Game", sortingOrder: 100);
        NewImage(gameCanvas, Vector2.Zero, new Vector2(100, 100), "GameImage");
        var overlay = new AdOverlayCanvas();

        overlay.Show(Engine.Services.LocalAdNetwork.OVERLAY_TITLE, 5f, () => { });
        var texts = new List<string>();
        // Starts at 0 so that a missing backdrop fails the check for full opacity below.
        float backdropAlpha = 0f;
        foreach (ref readonly var item in CanvasDrawList.Collect())
        {
            if (item.text is { } t) texts.Add(t);
            if (item.graphic.name == "Backdrop") backdropAlpha = item.graphic.color.a;
        }

        Assert.Single(texts, "Ad");
        Assert.Single(texts, "Rewarded video");
        Assert.Equal(1f, backdropAlpha);
    }
}
