using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A rectangle of a texture drawn by image widgets. Shared by reference, like other assets.</summary>
public sealed class Sprite
{
    public const float DEFAULT_PIXELS_PER_UNIT = 100f;

    public string name = "";

    public Texture2D texture { get; }

    /// <summary>The area of the texture in pixels, from its bottom-left.</summary>
    public Rect rect { get; }

    /// <summary>The sprite's own pivot as fractions of its rectangle.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Texture coordinates of the rectangle's bottom-left corner (0..1, v up).</summary>
    public Vector2 uvMin => new(rect.x / texture.width, rect.y / texture.height);

    /// <summary>Texture coordinates of the rectangle's top-right corner (0..1, v up).</summary>
    public Vector2 uvMax => new(rect.xMax / texture.width, rect.yMax / texture.height);

    /// <summary>Width over height of the rectangle.</summary>
    public float aspect => rect.height > 0 ? rect.width / rect.height : 1f;

    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    /// <summary>A sprite over a rectangle of a texture; the pivot is in fractions of the rectangle.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"Sprite rectangle {rect} lies outside texture '{texture.name}' ({texture.width}×{texture.height}).", nameof(rect));
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }

    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public override string ToString() => name;
}
