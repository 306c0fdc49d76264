namespace ui;

/// <summary>
/// The wide-view setting as the window reads it every frame: a window wider than the screens' portrait
/// column shows the world across its whole width, the screens staying in the column; off, bars at the sides.
/// Headless there is no window, and it changes nothing.
/// </summary>
public static class WideView
{
    public static bool on { get; set; } = true;

    /// <summary>Takes the saved setting (when the game starts, and when a settings board appears).</summary>
    public static void Load() => on = UserData.SettingWideView;
}
