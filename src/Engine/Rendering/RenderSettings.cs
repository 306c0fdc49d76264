namespace Engine.Rendering;

/// <summary>Scene-wide look: fog and ambient light.</summary>
public static class RenderSettings
{
    internal static void Reset() { }
}
