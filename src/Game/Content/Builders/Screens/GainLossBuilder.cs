using Engine.UI;
using Player;
using ui;
using Content.Art;

namespace Content.Builders.Screens;

/// <summary>
/// The floating "+N" and "-N" of riders gained and lost and the flying coins of surplus stickmen: a few of
/// each, made with the HUD and reused. Layout units of the 1080 × 1920 reference.
/// </summary>
public static class GainLossBuilder
{
    /// <summary>Labels of each sign in the air at once; a burst beyond them reuses the oldest.</summary>
    private const int LABELS = 3;
    private const int COINS = 8;
    private const int LABEL_FONT = 112;
    private static readonly Vector2 LABEL_SIZE = new(420, 140);
    private static readonly Color GAIN = Color.FromBytes(120, 255, 130);
    private static readonly Color LOSS = Color.FromBytes(255, 66, 52);
    private static readonly Color OUTLINE = new(0.04f, 0.06f, 0.1f, 0.9f);
    private static readonly Vector2 COIN_SIZE = new(110, 110);
    private const int COIN_FONT = 72;

    public static GainLossUi Build(GameUi hud, PlayerController? player)
    {
        var root = UiFactory.Stretch("GainLoss", hud.transform);
        var ui = root.sceneObject.AddComponent<GainLossUi>();
        ui.coins = hud.coins;
        var riders = player?.GetComponent<PlayerStickmenController>();
        ui.riders = riders;
        ui.ceiling = hud.ruler?.transform as RectTransform;
        ui.gainLabels = Labels(root, "Gain", GAIN);
        ui.lossLabels = Labels(root, "Loss", LOSS);
        ui.flyingCoins = new RectTransform[COINS];
        for (int i = 0; i < COINS; i++) ui.flyingCoins[i] = Coin(root);
        GainLossUi.PrepareNumbers();

        hud.gainLoss = ui;
        if (riders is not null) riders.gainLoss = ui;
        return ui;
    }

    private static Text[] Labels(RectTransform root, string name, Color color)
    {
        var labels = new Text[LABELS];
        for (int i = 0; i < LABELS; i++)
        {
            var label = UiFactory.Label(root, name, "+1", new Vector2(0.5f, 0.5f), Vector2.Zero, LABEL_SIZE, LABEL_FONT, color);
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            label.outlineWidth = 10f;
            label.outlineColor = OUTLINE;
            label.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            label.sceneObject.SetActive(false);
            labels[i] = label;
        }
        return labels;
    }

    /// <summary>A coin picture with its "+1" beside it.</summary>
    private static RectTransform Coin(RectTransform root)
    {
        var coin = UiFactory.Rect("SurplusCoin", root, new Vector2(0.5f, 0.5f), Vector2.Zero, COIN_SIZE);
        UiFactory.Image(coin, Color.white, Sprites.coin);
        var plus = UiFactory.Label(coin, "Plus", "+1", new Vector2(0.5f, 0.5f), new Vector2(0, COIN_SIZE.Y * 0.72f), new Vector2(160, 80), COIN_FONT, Color.white);
        plus.outlineWidth = 6f;
        plus.outlineColor = OUTLINE;
        coin.sceneObject.SetActive(false);
        return coin;
    }
}
