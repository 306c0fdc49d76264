using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture and its offset.</summary>
public sealed class Material : Asset
{
    private Color _color = Color.white;
    private Texture2D? _mainTexture;
    private Vector2 _mainTextureOffset;
    private Vector2 _mainTextureScale = Vector2.One;
    private Color _emission = Color.black;
    private SurfacePattern _pattern;
    private bool _decal;

    public Material(string name = "Material") => this.name = name;

    public Material(Material source)
    {
        name = source.name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _mainTextureOffset = source._mainTextureOffset;
        _mainTextureScale = source._mainTextureScale;
        _emission = source._emission;
        _pattern = source._pattern;
        _decal = source._decal;
    }

    public Color color { get => _color; set { _color = value; Touch(); } }
    public Texture2D? mainTexture { get => _mainTexture; set { _mainTexture = value; Touch(); } }
    public Vector2 mainTextureOffset { get => _mainTextureOffset; set { _mainTextureOffset = value; Touch(); } }
    public Vector2 mainTextureScale { get => _mainTextureScale; set { _mainTextureScale = value; Touch(); } }
    /// <summary>Light the surface gives off by itself (glowing cracks, an opener's dome).</summary>
    public Color emissionColor { get => _emission; set { _emission = value; Touch(); } }
    /// <summary>Bands across the surface and trims along its sides, painted by the renderer (no texture).</summary>
    public SurfacePattern pattern { get => _pattern; set { _pattern = value; Touch(); } }
    /// <summary>
    /// A see-through mark lying flat on the ground (a contact shadow): drawn after the solid surfaces, every copy
    /// in one batch and unsorted, since such marks never stand in front of one another.
    /// </summary>
    public bool decal { get => _decal; set { _decal = value; Touch(); } }
}

/// <summary>
/// A painted surface: bands of <see cref="stripeColor"/> every <see cref="stripePeriod"/> world units along X
/// (half of each period), and strips of <see cref="trimColor"/> <see cref="trimWidth"/> wide along both long
/// sides of the object (its local ±Z faces), lit like the surface, plus <see cref="trimGlow"/> of the trim
/// colour given off by itself. A zero period or width leaves that part out.
/// </summary>
public readonly record struct SurfacePattern(Color stripeColor, float stripePeriod, Color trimColor, float trimWidth, float trimGlow = 0f)
{
    public bool isEmpty => stripePeriod <= 0f && trimWidth <= 0f;
}
