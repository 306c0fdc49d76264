using Engine.Input;
using Engine.UI;

namespace ui;

/// <summary>
/// A horizontal slider: pressing or dragging along its track sets a value between its ends, shown by a fill
/// and a knob; it snaps to whole steps. What the value means is up to the component that listens.
/// </summary>
public sealed class SettingSlider : Behaviour
{
    public Button? track;
    public RectTransform? fill;
    public RectTransform? knob;
    public Text? valueText;
    public float minValue;
    public float maxValue = 100f;
    public float step = 1f;
    /// <summary>Shown after the number ("%").</summary>
    public string unit = "%";

    public Action<float>? onValueChanged;

    private float _value = float.NaN;
    private readonly Action _onClicked;
    private readonly Action<int> _onAdjust;

    public SettingSlider()
    {
        _onClicked = Track_OnClicked;
        _onAdjust = Track_OnAdjusted;
    }

    public float value => _value;

    protected override void OnEnable()
    {
        track?.onClick.AddListener(_onClicked);
        if (track is not null) track.onAdjust = _onAdjust;
    }

    protected override void OnDisable() => track?.onClick.RemoveListener(_onClicked);

    protected override void Update()
    {
        if (track is { isPressed: true }) DragTo(PointerPosition());
    }

    private static Vector2 PointerPosition() =>
        TouchScreen.touchCount > 0 ? TouchScreen.GetTouch(0).position : TouchScreen.mousePosition;

    // Left and right with the keyboard focus on the track: one step down or up.
    private void Track_OnAdjusted(int direction) => SetValue(_value + direction * (step > 0 ? step : (maxValue - minValue) / 20f), notify: true);

    // A press and release inside one frame still sets the value where it landed.
    private void Track_OnClicked() => DragTo(PointerPosition());

    /// <summary>Sets the value from a screen point over the track (only its left-right position counts).</summary>
    public void DragTo(Vector2 screen)
    {
        if (track is null) return;
        var r = ((RectTransform)track.transform).GetScreenRect();
        if (!(r.width > 0)) return;
        float t = Math.Clamp((screen.X - r.x) / r.width, 0f, 1f);
        SetValue(minValue + t * (maxValue - minValue), notify: true);
    }

    /// <summary>Shows a value (snapped and kept in range), telling the listener only when asked and when it changed.</summary>
    public void SetValue(float v, bool notify)
    {
        if (step > 0) v = minValue + MathF.Round((v - minValue) / step) * step;
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (v == _value) return;
        _value = v;
        Show();
        if (notify) onValueChanged?.Invoke(v);
    }

    private void Show()
    {
        float t = maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        if (track is not null)
        {
            float width = ((RectTransform)track.transform).sizeDelta.X;
            if (fill is not null)
            {
                fill.sizeDelta = new Vector2(width * t, fill.sizeDelta.Y);
                fill.anchoredPosition = new Vector2(-width / 2 + width * t / 2, fill.anchoredPosition.Y);
            }
            if (knob is not null) knob.anchoredPosition = new Vector2(-width / 2 + width * t, knob.anchoredPosition.Y);
        }
        if (valueText is not null) valueText.text = $"{MathF.Round(_value)}{unit}";
    }
}
