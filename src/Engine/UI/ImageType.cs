namespace Engine.UI;

/// <summary>How an image covers its box.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the box.</summary>
    Simple,
    /// <summary>Only a part of the sprite shows, by fill method and fill amount.</summary>
    Filled,
}
