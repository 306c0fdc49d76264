/*
 * Checks that a deferred 2 by 2 texture runs its pixel callback once, at the first GetPixel, and
 * that later reads and a raw write reuse the result. Four pixels of 4 bytes give 16.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class Texture2DTests
{
    [Fact]
    public void A_deferred_texture_makes_its_pixels_once_at_the_first_read_or_write()
    {
        int made = 0;
        var tex = Texture2D.Deferred(2, 2, "late", t =>
        {
            made++;
            t.SetPixel(1, 0, Color.red);
        });
        Assert.False(tex.pixelsMade);
        Assert.Equal(0, made);

        Assert.Equal(Color.red, tex.GetPixel(1, 0));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), tex.GetPixel(0, 0));
        tex.EditRawData()[0] = 255;
        Assert.Equal(1, made);
        Assert.Equal(16, tex.rawData.Length);
        Assert.Equal(255, tex.rawData[0]);
    }
}
