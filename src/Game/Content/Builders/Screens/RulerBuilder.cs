using Engine.UI;
using Skeleton;
using ui;
using Content.Art;

namespace Content.Builders.Screens;

/// <summary>
/// The HUD's bone ruler under the level label: the active kind's name, and a dark pill in which a strip of
/// ticks slides under a fixed marker in the middle. Layout units of the 1080 × 1920 reference.
/// </summary>
public static class RulerBuilder
{
    /// <summary>The ruler's block, centred this far below the screen's top: the name on top, the pill at its bottom edge.</summary>
    private const float CENTRE_DEPTH = 253f;
    private const float HEIGHT = 134f;
    /// <summary>How far below the screen's top the HUD's bars end: the world shows in full only below it.</summary>
    public const float HUD_BOTTOM = CENTRE_DEPTH + HEIGHT / 2f;
    // Narrower than the screen, so the course's far end (where what comes next appears) shows beside it.
    private static readonly Vector2 VIEW_SIZE = new(760, 72);
    private static readonly Vector2 TICK_SIZE = new(12, 34);
    private static readonly Vector2 DIVIDER_SIZE = new(16, 56);
    private static readonly Vector2 MARKER_SIZE = new(34, 26);
    private static readonly Color PANEL = new(0.1f, 0.1f, 0.16f, 0.32f);
    private static readonly Color TICK = new(1f, 1f, 1f, 0.85f);
    private static readonly Color DIVIDER = Color.FromBytes(255, 205, 60);
    private static readonly Color MARKER = Color.FromBytes(255, 205, 60);
    private static readonly Color MARKER_GLOW = new(1f, 0.85f, 0.3f, 0.22f);
    private const int NAME_FONT = 42;
    private const float NAME_HEIGHT = 48f;

    /// <summary>
    /// The view's dark pill: a plain middle and two half discs, so its round ends keep their shape at any
    /// length (a stretched sprite would squash them); nothing overlaps, so the see-through colour stays even.
    /// </summary>
    private static void Pill(RectTransform root, Vector2 at)
    {
        float h = VIEW_SIZE.Y, middle = VIEW_SIZE.X - h;
        UiFactory.Image(UiFactory.Rect("Panel", root, new Vector2(0.5f, 0f), at, new Vector2(middle, h)), PANEL);
        // The disc sprite leaves a pixel's margin round its disc: its box is a little larger than the pill's height.
        float cap = h * 48f / 46.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            var rt = UiFactory.Rect(side < 0 ? "PanelLeft" : "PanelRight", root, new Vector2(0.5f, 0f), at + new Vector2(side * middle / 2f, 0), new Vector2(cap, cap));
            var end = UiFactory.Image(rt, PANEL, Sprites.circle);
            end.type = ImageType.Filled;
            end.fillMethod = FillMethod.Horizontal;
            end.fillOrigin = side < 0 ? FillOrigin.Left : FillOrigin.Right;
            end.fillAmount = 0.5f;
        }
    }

    /// <summary>Builds the ruler under the HUD; its label starts with the name of the player's smallest kind.</summary>
    public static StickmenRuler Build(Transform hud, Component? player)
    {
        var root = UiFactory.Rect("StickmenRuler", hud, new Vector2(0.5f, 1f), new Vector2(0, -CENTRE_DEPTH), new Vector2(VIEW_SIZE.X, HEIGHT));
        var ruler = root.sceneObject.AddComponent<StickmenRuler>();
        // The roster announces its first kind before the ruler listens, so the label is laid out with it.
        string first = player?.GetComponent<SkeletonManager>()?.skeletons is { Length: > 0 } kinds ? kinds[0].displayName : "";
        ruler.skeletonNameText = UiFactory.Label(root, "SkeletonName", first, new Vector2(0.5f, 1f), new Vector2(0, -NAME_HEIGHT / 2f), new Vector2(VIEW_SIZE.X, NAME_HEIGHT), NAME_FONT, Color.white);

        var viewAt = new Vector2(0, VIEW_SIZE.Y / 2f);
        Pill(root, viewAt);
        var view = UiFactory.Rect("View", root, new Vector2(0.5f, 0f), viewAt, VIEW_SIZE);
        view.sceneObject.AddComponent<RectMask>();
        // The marker's place: a soft band behind the ticks, in the middle of the view.
        UiFactory.Image(UiFactory.Rect("MarkerGlow", view, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, VIEW_SIZE.Y)), MARKER_GLOW, Sprites.roundedRect);

        var strip = UiFactory.Rect("Strip", view, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, VIEW_SIZE.Y));
        ruler.originalGrid = UiFactory.Image(UiFactory.Rect("Grid", strip, new Vector2(0.5f, 0.5f), Vector2.Zero, TICK_SIZE), TICK, Sprites.rulerTick);
        ruler.originalDevider = UiFactory.Image(UiFactory.Rect("Devider", strip, new Vector2(0.5f, 0.5f), Vector2.Zero, DIVIDER_SIZE), DIVIDER, Sprites.rulerTick);

        // Pointing down at the view's middle, its tip just over the view's top edge; outside the view, so never clipped.
        var marker = UiFactory.Rect("Marker", root, new Vector2(0.5f, 0f), new Vector2(0, VIEW_SIZE.Y), MARKER_SIZE);
        UiFactory.Image(marker, MARKER, Sprites.rulerMarker);
        return ruler;
    }
}
