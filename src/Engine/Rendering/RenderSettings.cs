namespace Engine.Rendering;

/// <summary>Scene-wide look: fog, sky, ambient and key light.</summary>
public static class RenderSettings
{
    public static readonly Color DEFAULT_FOG = new(0.72f, 0.84f, 0.95f);

    public static bool fog { get; set; } = true;
    public static Color fogColor { get; set; } = DEFAULT_FOG;
    public static float fogStartDistance { get; set; } = 40f;
    public static float fogEndDistance { get; set; } = 140f;
    public static Color ambientLight { get; set; } = new(0.42f, 0.42f, 0.48f);
    /// <summary>
    /// Ambient light from below (the ground's bounce): faces turned down get this, faces turned up the
    /// ambient light, those between a mix. Unset, the ambient light comes from all round alike.
    /// </summary>
    public static Color? ambientGroundLight { get; set; }
    /// <summary>The sky's colour high up, fading to the camera's background at the horizon; unset, a plain background.</summary>
    public static Color? skyColor { get; set; }
    /// <summary>Whether the key light casts shadows (the host may still draw without them).</summary>
    public static bool shadows { get; set; } = true;

    /// <summary>Direction the sun's light travels (world space).</summary>
    public static System.Numerics.Vector3 lightDirection { get; set; } = System.Numerics.Vector3.Normalize(new(0.35f, -1f, 0.25f));
    public static Color lightColor { get; set; } = new(0.85f, 0.84f, 0.8f);

    internal static void Reset()
    {
        fog = true;
        fogColor = DEFAULT_FOG;
        fogStartDistance = 40f;
        fogEndDistance = 140f;
        ambientLight = new(0.42f, 0.42f, 0.48f);
        ambientGroundLight = null;
        skyColor = null;
        shadows = true;
        lightDirection = System.Numerics.Vector3.Normalize(new(0.35f, -1f, 0.25f));
        lightColor = new(0.85f, 0.84f, 0.8f);
    }
}
