namespace Engine.Runtime;

/// <summary>Size of the drawing surface in pixels; headless it is a portrait phone.</summary>
public static class Screen
{
    public const int DEFAULT_WIDTH = 1080;
    public const int DEFAULT_HEIGHT = 1920;

    public static int width { get; private set; } = DEFAULT_WIDTH;
    public static int height { get; private set; } = DEFAULT_HEIGHT;

    /// <summary>Whether the frames are shown on a display (the host's window); headless runs show none.</summary>
    public static bool shown { get; set; }

    /// <summary>
    /// No frame of this run is ever drawn or read (the headless host sets it): work whose only result is a
    /// picture may be left out, such as the pose of a figure that is posed only while seen.
    /// </summary>
    public static bool neverDrawn { get; set; }

    /// <summary>
    /// How wide the world is shown, in the screen's pixels: the screen's own width, or more where a wide window
    /// shows the world beyond the screens' portrait column, centred on it at the same scale. Screen points
    /// keep counting from the column's left edge, so the extra lies at negative x and beyond <see cref="width"/>.
    /// </summary>
    public static int viewWidth { get; private set; } = DEFAULT_WIDTH;

    /// <summary>Called by the host when the window changes, or by a test; the world is then shown as wide as the screen.</summary>
    public static void SetSize(int w, int h) => SetSize(w, h, w);

    /// <summary>The screen's size and the width the world is shown across (at least the screen's).</summary>
    public static void SetSize(int w, int h, int worldWidth)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        viewWidth = Math.Max(w, worldWidth);
        if (w == width && h == height) return;
        width = w;
        height = h;
        EngineSystems.ScreenResized();
    }

    internal static void Reset()
    {
        neverDrawn = false;
        SetSize(DEFAULT_WIDTH, DEFAULT_HEIGHT);
    }
}
