using Engine.UI;
using ui;
using Content.Art;

namespace Content.Builders.Screens;

/// <summary>
/// The won level's screen, laid out for a 9:16 window (its buttons then stand 150 lower, as the screen
/// shifts them there); the title and the face keep to the upper part and the buttons to the bottom on
/// taller windows, and the screen's own tablet shifts fit a 3:4 window.
/// </summary>
public static class SuccessScreenBuilder
{
    public const string TITLE = "LEVEL COMPLETE!";
    public const string CANCEL = "NO, THANKS";
    public const string NEXT = "NEXT";
    /// <summary>Said when the ad could not be shown or was closed before its end.</summary>
    public const string REWARD_FAIL = "No reward this time";
    public const string AD_WAITING = "Loading video…";

    public static readonly Color PANEL_COLOR = new(0.03f, 0.05f, 0.14f, 0.8f);
    private static readonly Color CANCEL_COLOR = Color.FromBytes(70, 78, 104);
    private static readonly Color COINS_PILL = new(0f, 0f, 0f, 0.4f);

    public static readonly Vector2 REWARD_SIZE = new(660, 200);
    public static readonly Vector2 NEXT_SIZE = new(560, 180);
    /// <summary>The unlock gauge is laid out at full width; the screen shows it at this scale.</summary>
    public const float GAUGE_SCALE = 0.68f;
    /// <summary>The gauge's centre, midway between the face above and the coin total below.</summary>
    private static readonly Vector2 GAUGE_POSITION = new(0, 9);

    /// <summary>Builds the inactive screen under the canvas and hands its counter and reward button to the coins manager.</summary>
    public static SuccessEndUi Build(Transform canvas, CoinsManager coinsManager)
    {
        var root = UiFactory.Stretch("SuccessScreen", canvas);
        var ui = root.sceneObject.AddComponent<SuccessEndUi>();

        var panel = UiFactory.Stretch("Panel", root);
        // The backdrop takes presses, so nothing under the screen can be pressed through it.
        ui.panel = UiFactory.Image(panel, PANEL_COLOR, Sprites.panel, raycastTarget: true);

        var title = UiFactory.Label(root, "Title", TITLE, new Vector2(0.5f, 0.75f), new Vector2(0, 200), new Vector2(1000, 160), 108, UiFactory.GOLD_TEXT);
        title.outlineWidth = 8;
        title.outlineColor = new Color(0.35f, 0.16f, 0f, 0.9f);
        ui.titleText = title;

        var rays = UiFactory.Rect("Rays", root, new Vector2(0.5f, 0.65f), new Vector2(0, 180), new Vector2(660, 660));
        UiFactory.Image(rays, new Color(1f, 0.92f, 0.55f, 0.55f), Sprites.faceRays);
        ui.emoticonRays = rays;
        var face = UiFactory.Rect("Emoticon", root, new Vector2(0.5f, 0.65f), new Vector2(0, 180), new Vector2(250, 250));
        ui.emoticonImage = UiFactory.Image(face, Color.white, Sprites.emoticonHappy);

        // The unlock gauge fills the room between the face and the coin total.
        var slot = UiFactory.Rect("UnlockGaugeSlot", root, new Vector2(0.5f, 0.5f), GAUGE_POSITION, UnlockGaugeBuilder.SIZE * GAUGE_SCALE);
        ui.unlockUi = UnlockGaugeBuilder.Build(slot);
        ui.unlockUi.transform.localScale = new Vector3(GAUGE_SCALE, GAUGE_SCALE, 1f);

        ui.coins = BuildCoins(root, coinsManager);

        var buttons = UiFactory.Rect("Buttons", root, new Vector2(0.5f, 0f), new Vector2(0, 500), new Vector2(720, 420));
        ui.buttonsContainer = buttons;
        BuildRewardGroup(buttons, ui, coinsManager);
        var nextGroup = UiFactory.Stretch("NextButtons", buttons);
        ui.nextButtonsContainer = nextGroup;
        ui.nextButton = UiFactory.RaisedButton(nextGroup, "NextButton", NEXT, new Vector2(0.5f, 0.5f), new Vector2(0, 20), NEXT_SIZE, UiFactory.BUTTON_GREEN);

        // The offer first, then its refusal; NEXT when there is no offer.
        UiFactory.Focus(root, null, ui.rewardButton!.GetComponent<Button>(), ui.cancelButton, ui.nextButton);
        root.sceneObject.SetActive(false);
        return ui;
    }

    private static RectTransform BuildCoins(RectTransform root, CoinsManager coinsManager)
    {
        var coins = UiFactory.Rect("Coins", root, new Vector2(0.5f, 0.5f), new Vector2(0, -390), new Vector2(360, 130));
        UiFactory.Image(coins, COINS_PILL, Sprites.roundedRect);
        var icon = UiFactory.Rect("Icon", coins, new Vector2(0f, 0.5f), new Vector2(68, 0), new Vector2(110, 110));
        UiFactory.Image(icon, Color.white, Sprites.coin);
        // Until the run's end writes the collected coins, it reads 0 like the counter.
        var text = UiFactory.Label(coins, "Total", "0", new Vector2(0f, 0.5f), new Vector2(245, 0), new Vector2(220, 120), 84, Color.white);
        text.alignment = TextAnchor.MiddleLeft;
        text.shrinkToFit = true;
        var counter = text.sceneObject.AddComponent<FormattedTextCounter>();
        counter._textMesh = text;
        coinsManager.bonusCoinsUi = counter;
        return coins;
    }

    private static void BuildRewardGroup(RectTransform buttons, SuccessEndUi ui, CoinsManager coinsManager)
    {
        var group = UiFactory.Stretch("RewardButtons", buttons);
        ui.rewardButtonsContainer = group;

        // The offer: a play mark, the multiplier, and the coins held after watching.
        var offer = UiFactory.RaisedButton(group, "RewardButton", "", new Vector2(0.5f, 0.5f), new Vector2(0, 20), REWARD_SIZE, UiFactory.BUTTON_GREEN);
        var reward = offer.sceneObject.AddComponent<CoinRewardButton>();
        var play = UiFactory.Rect("Play", offer.transform, new Vector2(0.5f, 0.5f), new Vector2(-236, 10), new Vector2(104, 78));
        UiFactory.Image(play, Color.white, Sprites.play);
        reward.ratioText = UiFactory.Label(offer.transform, "Ratio", "x2", new Vector2(0.5f, 0.5f), new Vector2(-80, 10), new Vector2(180, 150), 100, Color.white);
        var coin = UiFactory.Rect("Coin", offer.transform, new Vector2(0.5f, 0.5f), new Vector2(50, 10), new Vector2(86, 86));
        UiFactory.Image(coin, Color.white, Sprites.coin);
        var coinsText = UiFactory.Label(offer.transform, "Coins", "0", new Vector2(0.5f, 0.5f), new Vector2(190, 10), new Vector2(190, 150), 84, Color.white);
        coinsText.alignment = TextAnchor.MiddleLeft;
        coinsText.shrinkToFit = true;
        reward.ratioText.shrinkToFit = true;
        reward.coinsText = coinsText;
        ui.rewardButton = reward;
        coinsManager.rewardButton = reward;

        var fail = UiFactory.Label(group, "RewardFailText", REWARD_FAIL, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(900, 120), 56, Color.FromBytes(255, 200, 190));
        fail.sceneObject.SetActive(false);
        ui.rewardFailText = fail;

        var waiting = UiFactory.Rect("AdWaiting", group, new Vector2(0.5f, 0.5f), new Vector2(0, 20), REWARD_SIZE);
        UiFactory.Image(waiting, new Color(0.05f, 0.08f, 0.16f, 0.75f), Sprites.roundedRect, raycastTarget: true);
        var spinner = UiFactory.Rect("Spinner", waiting, new Vector2(0.5f, 0.5f), new Vector2(-170, 0), new Vector2(110, 110));
        var ring = UiFactory.Image(spinner, Color.white, Sprites.ring);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.Top;
        spinner.sceneObject.AddComponent<LoaderImage>().period = 0.6f;
        UiFactory.Label(waiting, "Label", AD_WAITING, new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(400, 100), 50, Color.white);
        waiting.sceneObject.SetActive(false);
        ui.adWaiting = waiting.sceneObject;

        ui.cancelButton = UiFactory.Button(group, "CancelButton", CANCEL, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(380, 96), CANCEL_COLOR);
    }
}
