using Engine.UI;

namespace ui;

/// <summary>
/// Presses on the pause overlay while the clock stands still: no frame runs, so the host hands the pointer
/// here. A press goes to the widget under it; a release on the same widget clicks it; a slider follows a drag.
/// </summary>
public static class PausePointer
{
    private static bool _down;
    private static Selectable? _pressed;
    private static SettingSlider? _slider;

    /// <summary>The pointer as of this host frame, in the engine's screen pixels (origin bottom-left).</summary>
    public static void Feed(Vector2 position, bool down)
    {
        if (down && !_down) Press(position);
        else if (down && _slider is not null) _slider.DragTo(position);
        else if (!down && _down) Release(position);
        _down = down;
    }

    private static void Press(Vector2 position)
    {
        _pressed = PointerRouter.WidgetAt(position);
        _slider = _pressed?.GetComponentInParent<SettingSlider>();
        if (_slider is not null && !ReferenceEquals(_slider.track, _pressed)) _slider = null;
        _slider?.DragTo(position);
    }

    private static void Release(Vector2 position)
    {
        var pressed = _pressed;
        bool wasSlider = _slider is not null;
        _pressed = null;
        _slider = null;
        if (wasSlider || pressed is null || !SceneObject.IsAlive(pressed)) return;
        if (!ReferenceEquals(PointerRouter.WidgetAt(position), pressed)) return;
        switch (pressed)
        {
            case Button button: button.onClick.Invoke(); break;
            case Toggle toggle: toggle.isOn = !toggle.isOn; break;
        }
    }

    internal static void Reset()
    {
        _down = false;
        _pressed = null;
        _slider = null;
    }
}
