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

    /// <summary>Called by the host when the window changes, or by a test.</summary>
    public static void SetSize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w;
        height = h;
        EngineSystems.ScreenResized();
    }

    internal static void Reset() => SetSize(DEFAULT_WIDTH, DEFAULT_HEIGHT);
}
