using Engine.Tweening;
using Engine.UI;

namespace ui;

/// <summary>The success screen's reward offer: the multiplier and the coins held after watching the ad.</summary>
public sealed class CoinRewardButton : Behaviour
{
    public const string RATIO_TEXT_FORMAT = "x{0}";
    public const float PULSE_SCALE = 1.1f;
    public const float PULSE_SECONDS = 0.5f;

    public Text? ratioText;
    public Text? coinsText;
    public int baseCoins;
    public int ratio = 2;

    public void SetBaseCoins(int coins)
    {
        baseCoins = coins;
        UpdateCoinsText();
    }

    public void SetRatio(int value)
    {
        if (value == ratio) return;
        ratio = value;
        UpdateRatioText();
        UpdateCoinsText();
    }

    public void UpdateCoinsText()
    {
        // Held as a long so that a huge total shows its true product rather than a wrapped one.
        if (coinsText is null) return;
        long coins = (long)baseCoins * ratio;
        coinsText.text = coins is >= 0 and <= int.MaxValue
            ? FormattedTextCounter.Format((int)coins)
            : coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateRatioText()
    {
        if (ratioText is not null) ratioText.text = RatioText(ratio);
    }

    // The offer's few multipliers, each label made once.
    private static readonly string?[] _ratioTexts = new string?[16];

    /// <summary>Makes the labels of the multipliers an offer can show, while a level loads.</summary>
    public static void PrepareRatioTexts(int min, int max)
    {
        for (int v = Math.Max(0, min); v <= max && v < _ratioTexts.Length; v++) RatioText(v);
    }

    private static string RatioText(int value)
    {
        if ((uint)value >= (uint)_ratioTexts.Length) return string.Format(System.Globalization.CultureInfo.InvariantCulture, RATIO_TEXT_FORMAT, value);
        return _ratioTexts[value] ??= string.Format(System.Globalization.CultureInfo.InvariantCulture, RATIO_TEXT_FORMAT, value);
    }

    /// <summary>An endless swing between the scale it has now and 1.1 times it.</summary>
    public void StartScaleAnimation()
    {
        Tween.KillAll(sceneObject);
        if (Accessibility.reduceMotion) return;
        transform.TweenScale(transform.localScale * PULSE_SCALE, PULSE_SECONDS)
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(sceneObject);
    }
}
