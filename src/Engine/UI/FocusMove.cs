namespace Engine.UI;

/// <summary>What a key or pad button asks of the focused screen.</summary>
public enum FocusMove
{
    Up,
    Down,
    Left,
    Right,
    /// <summary>Tab: the next widget in order, round to the first.</summary>
    Next,
    /// <summary>Shift+Tab: the widget before.</summary>
    Previous,
    /// <summary>Enter, Space or the pad's A: presses the focused widget.</summary>
    Submit,
    /// <summary>Esc or the pad's B: one level back.</summary>
    Back,
}
