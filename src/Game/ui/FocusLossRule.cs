namespace ui;

/// <summary>
/// When losing the window's focus pauses the game: only after the window once had focus (a window opened
/// behind another has nothing to pause), only on the change from focused to not, and never in runs that play
/// by themselves (headless, screenshots, scripted input, the autopilot).
/// </summary>
public sealed class FocusLossRule(bool enabled)
{
    private bool _focused;

    public bool enabled { get; } = enabled;

    /// <summary>Takes this frame's focus; true when the game should pause now.</summary>
    public bool ShouldPause(bool focused)
    {
        // Only a change counts: a window that never had focus has not lost it.
        bool lost = _focused && !focused;
        _focused = focused;
        return enabled && lost;
    }
}
