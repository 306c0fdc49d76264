namespace Engine.Rendering;

/// <summary>Scene-wide look: fog, sky, ambient and key light.</summary>
public static class RenderSettings
{
    public static readonly Color DEFAULT_FOG = new(0.72f, 0.84f, 0.95f);
    public static readonly Color DEFAULT_SKY = new(0.36f, 0.6f, 0.92f);
    public static readonly Color DEFAULT_GROUND_AMBIENT = new(0.26f, 0.28f, 0.26f);

    public static bool fog { get; set; } = true;
    public static Color fogColor { get; set; } = DEFAULT_FOG;
    public static float fogStartDistance { get; set; } = 40f;
    public static float fogEndDistance { get; set; } = 140f;
    public static Color ambientLight { get; set; } = new(0.42f, 0.42f, 0.48f);
    /// <summary>Ambient light from below (the ground's bounce): faces turned down get this, up ones the ambient light.</summary>
    public static Color ambientGroundLight { get; set; } = DEFAULT_GROUND_AMBIENT;
    /// <summary>The sky's colour high up; it fades to the fog colour at the horizon.</summary>
    public static Color skyColor { get; set; } = DEFAULT_SKY;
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
        ambientGroundLight = DEFAULT_GROUND_AMBIENT;
        skyColor = DEFAULT_SKY;
        shadows = true;
        lightDirection = System.Numerics.Vector3.Normalize(new(0.35f, -1f, 0.25f));
        lightColor = new(0.85f, 0.84f, 0.8f);
    }
}
