using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// What lies wholly past the fog's end and below the eye is drawn in exactly the fog colour, over the fog
/// colour that the background shows below the horizon: leaving it out changes no pixel.
/// </summary>
internal readonly struct FogCull(Vector3 eye, float hideBeyond)
{
    public static readonly FogCull none = new(Vector3.Zero, float.PositiveInfinity);

    /// <summary>For a camera this frame; none when there is no fog or the background is not the fog's colour.</summary>
    public static FogCull For(Camera cam, Vector3 eye)
    {
        if (!RenderSettings.fog || !SameColour(cam.backgroundColor, RenderSettings.fogColor)) return none;
        // The shader's own end: never closer than its start.
        return new FogCull(eye, MathF.Max(RenderSettings.fogEndDistance, RenderSettings.fogStartDistance + 1e-3f));
    }

    public bool Hides(Vector3 centre, float radius) =>
        centre.Y + radius <= eye.Y && Vector3.Distance(centre, eye) - radius >= hideBeyond;

    private static bool SameColour(Engine.Runtime.Color a, Engine.Runtime.Color b) =>
        MathF.Abs(a.r - b.r) < 0.5f / 255f && MathF.Abs(a.g - b.g) < 0.5f / 255f && MathF.Abs(a.b - b.b) < 0.5f / 255f;
}
