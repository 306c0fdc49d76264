/*
 * Sets one colour channel by reading the image's colour and assigning a new Color made of the
 * given value and the other three channels. Nothing here clamps the value.
 */
using Engine.UI;

namespace ExtensionMethods;

/// <summary>Replaces one channel of an image's colour, keeping the other three.</summary>
public static class ImageExtension
{
    public static void SetColorRed(this Image image, float value)
    {
        var c = image.color;
        image.color = new Color(value, c.g, c.b, c.a);
    }

    public static void SetColorGreen(this Image image, float value)
    {
        var c = image.color;
        image.color = new Color(c.r, value, c.b, c.a);
    }

    public static void SetColorBlue(this Image image, float value)
    {
        var c = image.color;
        image.color = new Color(c.r, c.g, value, c.a);
    }

    /// <summary>
    /// Setting 0.25 on (1, 0.5, 0, 1) gives (1, 0.5, 0, 0.25).
    /// </summary>
    public static void SetColorAlpha(this Image image, float value)
    {
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, value);
    }
}
