/*
 * Builds one canvas and hangs the HUD, level label and start screen on it as siblings, so each can
 * be shown or hidden alone; only the HUD's component is handed back to the game manager.
 */
using Content.UI;
using ui;

namespace Content;

/// <summary>The screen canvas: the in-game HUD, the level label and the start screen.</summary>
public static class HudBuilder
{
    public static void Build(GameManager gm)
    {
        var canvas = UiFactory.Canvas("GameCanvas").transform;
        gm.gameUi = BuildHud(canvas);
        BuildLevelLabel(canvas);
        BuildStartScreen(canvas);
    }

    private static GameUi BuildHud(Transform canvas)
    {
        var hud = UiFactory.Stretch("Hud", canvas);
        var gameUi = hud.sceneObject.AddComponent<GameUi>();
        // Starts hidden; the reference kept in gm.gameUi is the way to reach it and switch it on.
        hud.sceneObject.SetActive(false);
        return gameUi;
    }

    private static void BuildLevelLabel(Transform canvas)
    {
        // Parented to the canvas, not the HUD, so it stays visible while the HUD is inactive.
        var label = UiFactory.Label(canvas, "LevelLabel", "LEVEL 1", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(700, 110), 76, Color.white);
        label.sceneObject.AddComponent<LevelUi>().text = label;
    }

    private static void BuildStartScreen(Transform canvas)
    {
        var screen = UiFactory.Stretch("StartScreen", canvas);
        var startUi = screen.sceneObject.AddComponent<StartUi>();
        startUi.startButton = UiFactory.Button(screen, "StartButton", "START", new Vector2(0.5f, 0.09f), Vector2.Zero, new Vector2(560, 170), UiFactory.BUTTON_GREEN);
        // Shares the button's anchor, so both move together on any screen height; keep the two
        // anchors equal.
        UiFactory.Label(screen, "Hint", "drag to steer", new Vector2(0.5f, 0.09f), new Vector2(0, 140), new Vector2(700, 70), 44, Color.white);
    }
}
