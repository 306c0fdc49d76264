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
        if (coinsText is not null) coinsText.text = ((long)baseCoins * ratio).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateRatioText()
    {
        if (ratioText is not null) ratioText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, RATIO_TEXT_FORMAT, ratio);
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
