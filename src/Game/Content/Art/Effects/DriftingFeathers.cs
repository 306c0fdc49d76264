using Engine.Rendering;

namespace Content.Art.Effects;

/// <summary>
/// A couple of feathers shed by a flying bird: they leave almost at rest and sink slowly, so the bird flies
/// on and leaves them drifting behind. Built as an inactive template and played as pooled copies.
/// </summary>
public static class DriftingFeathers
{
    public const string NAME = "DriftingFeathers";
    public const int FEATHERS = 2;
    public const float MAX_LIFETIME = 2.4f;

    private static Material? _material;

    public static Material material => _material ??= new Material("Feather") { color = Color.white, mainTexture = BuildFeather(48) };

    public static ParticleSystem Build(Transform parent, int prewarm)
    {
        var so = new SceneObject(NAME, parent);
        var ps = so.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, FEATHERS)];
        ps.startLifetime = new ValueRange(1.6f, MAX_LIFETIME);
        ps.startSpeed = new ValueRange(0.3f, 0.9f);
        ps.startSize = new ValueRange(0.8f, 1.2f);
        ps.startColorMode = ParticleColorMode.RandomBetweenTwo;
        ps.startColorMin = Color.FromBytes(225, 205, 170);
        ps.startColor = Color.FromBytes(255, 250, 240);
        // Feathers stay whole and fade only at the end of their fall.
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.endSizeMultiplier = 0.9f;
        ps.gravityModifier = 0.06f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.3f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = FEATHERS;
        so.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
        so.SetActive(false);
        ParticlePool.Prewarm(ps, prewarm);
        return ps;
    }

    /// <summary>A feather lying corner to corner: a pointed vane either side of a darker quill, soft at its edge.</summary>
    private static Texture2D BuildFeather(int size)
    {
        var tex = new Texture2D(size, size, "Feather");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // u runs along the quill (0 at the tip, 1 at the base), w across it.
                float px = (x + 0.5f) / size - 0.5f, py = (y + 0.5f) / size - 0.5f;
                float u = (px + py) / 1.414f + 0.5f;
                float w = (px - py) / 1.414f;
                float half = 0.16f * MathF.Sin(MathF.PI * Mathf.Clamp01(u * 1.05f));
                float edge = half <= 0f ? 0f : Mathf.Clamp01((half - MathF.Abs(w)) / 0.04f);
                bool inLength = u is > 0.04f and < 0.96f;
                bool quill = MathF.Abs(w) < 0.012f && u is > 0.02f and < 1f;
                float a = quill ? 1f : inLength ? edge : 0f;
                float shade = quill ? 0.55f : 1f - 0.25f * MathF.Abs(w) / 0.16f;
                tex.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        return tex;
    }
}
