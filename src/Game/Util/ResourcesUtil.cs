using Engine.Rendering;
using Engine.UI;

namespace Util;

public static class ResourcesUtil
{
    /// <summary>A sprite covering a whole texture resource, pivot at its centre; nothing when it is missing.</summary>
    public static Sprite? CreateSpriteFromResourceTexture(string path)
    {
        var texture = Resources.Load<Texture2D>(path);
        if (texture is null)
        {
            Debug.LogWarning("Texture resource not found: " + path);
            return null;
        }
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }
}
