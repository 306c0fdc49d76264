namespace Engine.Input;

/// <summary>Touches and mouse as the host (or a test) fed them for this frame.</summary>
public static class TouchScreen
{
    internal static void BeginFrame() { }

    internal static void Reset() { }
}
