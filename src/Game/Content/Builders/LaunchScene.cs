/*
 * Lays out the launch scene in code: a camera, a canvas whose stretched panel holds the picture
 * and texts, and a manager object that receives that panel and carries the silhouette warm-up.
 */
using Content.Builders.Screens;
using Engine.Rendering;
using Content.Art.Silhouettes;
using Engine.UI;
using Content.Art;

namespace Content.Builders;

/// <summary>The first scene: a title panel while the launch sets up, then the game scene.</summary>
public static class LaunchScene
{
    public static readonly Color PANEL_COLOR = Color.FromBytes(250, 214, 90);

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MAIN_TAG };
        var camera = cam.AddComponent<Camera>();
        // Same colour as the panel, so whatever the panel leaves uncovered does not stand out.
        camera.backgroundColor = PANEL_COLOR;

        var canvas = UiFactory.Canvas("LaunchCanvas");
        var panelRt = UiFactory.Stretch("Panel", canvas.transform);
        var panel = UiFactory.Image(panelRt, PANEL_COLOR);
        // Anchors are fractions of the panel's height. At 1920 units this centres at 1056 and the
        // title at 806; half heights of 105 and 80 leave 65 between them.
        var logo = UiFactory.Rect("Bone", panelRt, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(560, 210));
        UiFactory.Image(logo, Color.white, Sprites.bone);
        UiFactory.Label(panelRt, "Title", "RATTLEBONES", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(1000, 160), 120, Color.white);
        UiFactory.Label(panelRt, "Loading", "loading…", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(600, 80), 44, UiFactory.TEXT_DARK, outline: false);

        var manager = new SceneObject("LaunchManager").AddComponent<LaunchManager>();
        manager.panel = panel;
        manager.sceneObject.AddComponent<SilhouetteWarmUp>();
    }
}
