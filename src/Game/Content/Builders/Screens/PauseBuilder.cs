using Engine.UI;
using ui;

namespace Content.Builders.Screens;

/// <summary>
/// The pause overlay: its own canvas on the persistent layer (it outlives level loads), above the game's
/// screens and below the ad overlay; a card like the settings board's, with resume, settings and quit.
/// </summary>
public static class PauseBuilder
{
    /// <summary>Above the game's canvases, below the ad overlay's.</summary>
    public const int SORTING_ORDER = 20000;

    private static readonly Color QUIT = Color.FromBytes(226, 86, 74);
    private static readonly Vector2 CARD_SIZE = new(760, 760);
    private static readonly Vector2 BUTTON_SIZE = new(560, 150);

    public static PauseMenu Build() => SceneManager.BuildInto(SceneManager.persistent, BuildCanvas);

    private static PauseMenu BuildCanvas()
    {
        var canvas = UiFactory.Canvas("PauseCanvas", SORTING_ORDER);
        var root = canvas.transform;
        var menu = root.sceneObject.AddComponent<PauseMenu>();
        var dim = UiFactory.Stretch("Backdrop", root);
        // It takes every press, so nothing behind the overlay can be pressed.
        UiFactory.Image(dim, SettingsBuilder.BACKDROP, null, raycastTarget: true);

        var card = UiFactory.Rect("Card", root, new Vector2(0.5f, 0.5f), new Vector2(0, 40), CARD_SIZE);
        menu.card = card.sceneObject;
        SettingsBuilder.RoundedPanel(card, "Edge", new Vector2(0, -16), CARD_SIZE, 56, SettingsBuilder.CARD_EDGE);
        SettingsBuilder.RoundedPanel(card, "Face", Vector2.Zero, CARD_SIZE, 56, SettingsBuilder.CARD);
        var ribbonSize = new Vector2(520, 140);
        var ribbonAt = new Vector2(0, CARD_SIZE.Y / 2);
        SettingsBuilder.RoundedPanel(card, "RibbonEdge", ribbonAt + new Vector2(0, -12), ribbonSize, 60, SettingsBuilder.RIBBON_EDGE);
        SettingsBuilder.RoundedPanel(card, "Ribbon", ribbonAt, ribbonSize, 60, SettingsBuilder.RIBBON);
        UiFactory.Label(card, "Title", "PAUSED", new Vector2(0.5f, 0.5f), ribbonAt, ribbonSize, 78, Color.white);

        menu.resumeButton = UiFactory.RaisedButton(card, "ResumeButton", "RESUME", new Vector2(0.5f, 0.5f), new Vector2(0, 130), BUTTON_SIZE, UiFactory.BUTTON_GREEN);
        menu.settingsButton = UiFactory.RaisedButton(card, "SettingsButton", "SETTINGS", new Vector2(0.5f, 0.5f), new Vector2(0, -40), BUTTON_SIZE, UiFactory.BUTTON_ORANGE);
        menu.quitButton = UiFactory.RaisedButton(card, "QuitButton", "QUIT", new Vector2(0.5f, 0.5f), new Vector2(0, -210), BUTTON_SIZE, QUIT);
        UiFactory.Label(card, "Hint", "Esc or P to resume", new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(600, 60), 34,
            UiFactory.TEXT_DARK, outline: false);

        UiFactory.Focus(card, GamePause.Resume, menu.resumeButton, menu.settingsButton, menu.quitButton);
        menu.settings = SettingsBuilder.BuildBoard(root);
        root.sceneObject.SetActive(false);
        return menu;
    }
}
