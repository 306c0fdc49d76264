using Content.Builders.Screens;
using Engine.UI;
using ui;

namespace Content.Builders;

/// <summary>The screen canvas: the in-game HUD, the level label, the help overlays, the start screen (with its settings) and the coins manager.</summary>
public static class HudBuilder
{
    /// <summary>Where the coin counters stand: the top right corner, level with the level label.</summary>
    private static readonly Vector2 COINS_ANCHOR = new(1f, 1f);
    private static readonly Vector2 COINS_POSITION = new(-150, -TOP_ROW);
    private static readonly Vector2 COINS_SIZE = new(250, 86);
    private static readonly Vector2 FLYING_COIN_SIZE = new(120, 120);
    private static readonly Color COINS_PANEL = new(0.1f, 0.1f, 0.16f, 0.32f);
    /// <summary>How far below the screen's top the HUD's first row (level, coins, settings) is centred.</summary>
    internal const float TOP_ROW = 104;

    /// <summary>Builds the canvas; returns the coins manager, for the end screens to hand their widgets to.</summary>
    public static CoinsManager Build(GameManager gm)
    {
        // The layout class follows the window's shape at each scene load.
        TabletUtils.Forget();
        var canvas = UiFactory.Canvas("GameCanvas").transform;
        var coins = new SceneObject("CoinsManager").AddComponent<CoinsManager>();
        gm.gameUi = BuildHud(canvas, coins);
        gm.gameUi.ruler = RulerBuilder.Build(gm.gameUi.transform, gm.player);
        GainLossBuilder.Build(gm.gameUi, gm.player);
        var level = BuildLevelLabel(canvas);
        // World labels under the HUD's bars are drawn faint.
        var cover = gm.gameUi.sceneObject.AddComponent<HudCover>();
        cover.bars = [level.rectTransform, gm.gameUi.coins?.transform as RectTransform, gm.gameUi.GetComponentInChildren<LevelProgressUi>(true)?.transform as RectTransform,
            gm.gameUi.ruler.transform as RectTransform];
        HelpBuilder.Build(canvas);
        BuildStartScreen(canvas, coins);
        gm.successEndUi = SuccessScreenBuilder.Build(canvas, coins).sceneObject;
        gm.failEndUi = FailScreenBuilder.Build(canvas).sceneObject;
        return coins;
    }

    private static GameUi BuildHud(Transform canvas, CoinsManager manager)
    {
        var hud = UiFactory.Stretch("Hud", canvas);
        var gameUi = hud.sceneObject.AddComponent<GameUi>();
        var (counter, icon, text) = CoinsCounter(hud, "Coins");
        var coinsUi = counter.sceneObject.AddComponent<CoinsUi>();
        coinsUi.icon = icon;
        coinsUi.text = text;
        var textCounter = text.sceneObject.AddComponent<FormattedTextCounter>();
        textCounter._textMesh = text;
        coinsUi.counter = textCounter;
        gameUi.coins = coinsUi;
        manager.collectCoinsUi = coinsUi;

        // The template of the flying coin: each collected coin flies a copy of it to the counter's icon.
        var flying = UiFactory.Rect("FlyingCoin", hud, new Vector2(0.5f, 0.5f), Vector2.Zero, FLYING_COIN_SIZE);
        gameUi.coinImage = UiFactory.Image(flying, Color.white, Content.Art.Sprites.coin);
        flying.sceneObject.SetActive(false);

        BuildProgressBar(hud);
        hud.sceneObject.SetActive(false);
        return gameUi;
    }

    /// <summary>A coin icon and a number on a dark pill at the top right.</summary>
    private static (RectTransform counter, Image icon, Text text) CoinsCounter(Transform parent, string name)
    {
        var counter = UiFactory.Rect(name, parent, COINS_ANCHOR, COINS_POSITION, COINS_SIZE);
        UiFactory.Image(counter, COINS_PANEL, Content.Art.Sprites.roundedRect);
        var iconRect = UiFactory.Rect("Icon", counter, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(74, 74));
        var icon = UiFactory.Image(iconRect, Color.white, Content.Art.Sprites.coin);
        var text = UiFactory.Label(counter, "Count", "0", new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(156, 84), 54, Color.white);
        text.alignment = TextAnchor.MiddleLeft;
        text.shrinkToFit = true;
        return (counter, icon, text);
    }

    private static readonly Vector2 PROGRESS_SIZE = new(400, 18);
    private const float PROGRESS_DEPTH = 164;
    private static readonly Color PROGRESS_TRACK = new(0f, 0f, 0f, 0.28f);
    private static readonly Color PROGRESS_FILL = Color.FromBytes(255, 214, 70);

    /// <summary>A thin bar between the level label and the kind's name; it lives in the HUD, so it shows only while the run is on.</summary>
    private static void BuildProgressBar(Transform hud)
    {
        var track = UiFactory.Rect("LevelProgress", hud, new Vector2(0.5f, 1f), new Vector2(0, -PROGRESS_DEPTH), PROGRESS_SIZE);
        UiFactory.Image(track, PROGRESS_TRACK, Content.Art.Sprites.roundedRect);
        var fillRect = UiFactory.Stretch("Fill", track);
        var fill = UiFactory.Image(fillRect, PROGRESS_FILL, Content.Art.Sprites.roundedRect);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;
        track.sceneObject.AddComponent<LevelProgressUi>().fill = fill;
    }

    public static readonly Vector2 LEVEL_LABEL_SIZE = new(420, 90);

    private static Text BuildLevelLabel(Transform canvas)
    {
        // Between the settings button and the coin pill, so a long number shrinks before it runs into either.
        var label = UiFactory.Label(canvas, "LevelLabel", "LEVEL 1", new Vector2(0.5f, 1f), new Vector2(0, -TOP_ROW), LEVEL_LABEL_SIZE, 64, Color.white);
        label.shrinkToFit = true;
        label.sceneObject.AddComponent<LevelUi>().text = label;
        return label;
    }

    public const string START_KEY_HINT = "Press Enter";

    private static void BuildStartScreen(Transform canvas, CoinsManager manager)
    {
        var screen = UiFactory.Stretch("StartScreen", canvas);
        // The banked total, where the run's own counter will take over once the run starts.
        manager.allCoinsText = CoinsCounter(screen, "AllCoins").text;
        var startUi = screen.sceneObject.AddComponent<StartUi>();
        startUi.startButton = UiFactory.Button(screen, "StartButton", "START", new Vector2(0.5f, 0.09f), Vector2.Zero, new Vector2(560, 170), UiFactory.BUTTON_GREEN);
        UiFactory.Label(screen, "Hint", "drag to steer", new Vector2(0.5f, 0.09f), new Vector2(0, 140), new Vector2(700, 70), 44, Color.white);
        UiFactory.Label(screen, "KeyHint", START_KEY_HINT, new Vector2(0.5f, 0.09f), new Vector2(0, -118), new Vector2(560, 52), 34, Color.white);
        var settings = SettingsBuilder.Build(screen);
        // The start screen is the first level: Esc there is the pause's.
        UiFactory.Focus(screen, null, startUi.startButton, settings.settingsButton);
    }
}
