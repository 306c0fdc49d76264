/// <summary>
/// The screen's shape class by its aspect (height ÷ width): a tablet (1.5 or less), a classic phone (up to
/// 1.8) or a tall phone. Decided from the screen when a scene loads, so a resize shows from the next level on.
/// </summary>
public static class TabletUtils
{
    public const float TABLET_ASPECT_THRESHOLD = 1.5f;
    public const float CLASSIC_ASPECT_THRESHOLD = 1.8f;

    private static bool _isTablet;
    private static bool _isClassic;
    private static bool _isChecked;

    public static bool CheckTablet()
    {
        CheckAspectRatio();
        return _isTablet;
    }

    public static bool CheckClassic()
    {
        CheckAspectRatio();
        return _isClassic;
    }

    /// <summary>The class of a screen of this size, without touching the stored answer.</summary>
    public static (bool tablet, bool classic) Classify(int width, int height)
    {
        float r = height / (float)Math.Max(1, width);
        bool tablet = r <= TABLET_ASPECT_THRESHOLD;
        return (tablet, !tablet && r <= CLASSIC_ASPECT_THRESHOLD);
    }

    private static void CheckAspectRatio()
    {
        if (_isChecked) return;
        _isChecked = true;
        (_isTablet, _isClassic) = Classify(Screen.width, Screen.height);
    }

    /// <summary>The next question classifies the screen afresh: the game scene's build calls it, since the window may have changed shape during the last level.</summary>
    public static void Forget() => _isChecked = false;
}
