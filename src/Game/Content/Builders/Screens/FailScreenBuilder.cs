/*
 * Assembles the failure screen under the given canvas and returns its component with the panel,
 * title, face and retry button already assigned. The title and face hang from fractions of the
 * screen's height, while the button keeps a fixed distance from the bottom.
 */
using Engine.UI;
using ui;
using Content.Art;

namespace Content.Builders.Screens;

/// <summary>The lost level's screen: the same frame as the won one's, a glum face and the retry button.</summary>
public static class FailScreenBuilder
{
    public const string TITLE = "LEVEL FAILED";
    public const string SUBTITLE = "Don't give up, try again!";
    public const string RETRY = "RETRY";

    private static readonly Color TITLE_COLOR = Color.FromBytes(255, 120, 100);
    /// <summary>A darker, cooler dimming than the won screen's: the loss shows the course itself, often bright.</summary>
    private static readonly Color PANEL_COLOR = new(0.06f, 0.03f, 0.09f, 0.86f);

    public static FailEndUi Build(Transform canvas)
    {
        var root = UiFactory.Stretch("FailScreen", canvas);
        var ui = root.sceneObject.AddComponent<FailEndUi>();

        var panel = UiFactory.Stretch("Panel", root);
        // Stretched over the whole screen as a raycast target, so presses beside the button land
        // here rather than on UI beneath.
        ui.panel = UiFactory.Image(panel, PANEL_COLOR, Sprites.panel, raycastTarget: true);

        var title = UiFactory.Label(root, "Title", TITLE, new Vector2(0.5f, 0.75f), new Vector2(0, 120), new Vector2(1000, 160), 112, TITLE_COLOR);
        title.outlineWidth = 8;
        title.outlineColor = new Color(0.3f, 0.02f, 0.02f, 0.9f);
        ui.titleText = title;

        var face = UiFactory.Rect("Emoticon", root, new Vector2(0.5f, 0.65f), new Vector2(0, 20), new Vector2(320, 320));
        ui.emoticonImage = UiFactory.Image(face, Color.white, Sprites.emoticonSad);
        // A child of the face, anchored to its bottom edge, so it moves with it: its centre is 160
        // + 110 = 270 units below the face's.
        UiFactory.Label(face, "Subtitle", SUBTITLE, new Vector2(0.5f, 0f), new Vector2(0, -110), new Vector2(940, 90), 52, Color.white);

        ui.retryButton = UiFactory.RaisedButton(root, "RetryButton", RETRY, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(560, 180), UiFactory.BUTTON_ORANGE);

        UiFactory.Focus(root, null, ui.retryButton);
        // Hidden only once everything is wired; whoever shows the screen must activate this
        // object.
        root.sceneObject.SetActive(false);
        return ui;
    }
}
