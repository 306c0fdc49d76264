using Engine.Tweening;
using Engine.UI;

namespace ui;

/// <summary>The HUD counter of collected coins: an icon the flying coins aim at, a number and a short pulse.</summary>
public sealed class CoinsUi : Behaviour
{
    public const float PULSE_SCALE = 1.1f;
    public const float PULSE_SECONDS = 0.2f;
    /// <summary>A count on the HUD takes at most this many frames, however many coins land at once.</summary>
    public const int MAX_COUNT_FRAMES = 60;

    public Image? icon;
    public Text? text;
    /// <summary>When set, a changed number counts up to its new value instead of being written at once.</summary>
    public FormattedTextCounter? counter;

    private Vector3 _scale = Vector3.One;

    protected override void Awake() => _scale = transform.localScale;

    public void SetValue(int value, bool needAnim)
    {
        if (needAnim && counter is not null) counter.SetValueWithAnimation(value, MAX_COUNT_FRAMES);
        else SetText(value);
        if (needAnim) ShowScaleAnim();
    }

    public void SetText(int coins)
    {
        if (counter is not null) counter.SetValueWithoutAnimation(coins);
        else if (text is not null) text.text = FormattedTextCounter.Format(coins);
    }

    /// <summary>A pulse to 1.1 times the laid-out scale and back; a new pickup restarts it from where it is.</summary>
    public void ShowScaleAnim()
    {
        Tween.KillAll(sceneObject);
        Tween.Sequence()
            .Append(transform.TweenScale(_scale * PULSE_SCALE, PULSE_SECONDS))
            .Append(transform.TweenScale(_scale, PULSE_SECONDS))
            .SetLink(sceneObject);
    }
}
