namespace Engine.UI;

/// <summary>What a draw list entry draws.</summary>
public enum CanvasDrawKind
{
    /// <summary>A sprite, or a plain colour box when the sprite is null.</summary>
    Image,
    /// <summary>A label laid out in the box.</summary>
    Text,
}
