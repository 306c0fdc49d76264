using System.Numerics;

namespace Engine.UI;

/// <summary>A sprite (or a plain colour when it has none) drawn over the widget's box, whole or partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws the box in plain colour.</summary>
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public FillOrigin fillOrigin = FillOrigin.Bottom;

    /// <summary>A radial fill sweeps clockwise (as seen on the screen) when true.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's proportions: it is fitted inside the box, placed by the box's pivot.</summary>
    public bool preserveAspect;

    [Serialized] internal float _fillAmount = 1f;

    /// <summary>How much of a filled image shows, 0 (nothing) to 1 (all).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Sizes the box to the sprite's pixels (at the default pixel density).</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        float k = Sprite.DEFAULT_PIXELS_PER_UNIT / sprite.pixelsPerUnit;
        rectTransform.SetSize(new Vector2(sprite.rect.width * k, sprite.rect.height * k));
    }
}
