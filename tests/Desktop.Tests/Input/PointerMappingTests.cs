/*
 * Checks that PointerMapping.ToEngine subtracts the viewport's corner from a window position and
 * then flips y within the viewport's height.
 */
using Desktop.Input;
using Desktop.Rendering;
using Desktop.Tests.Support;

namespace Desktop.Tests.Input;

[Collection(InProcess.NAME)]
public sealed class PointerMappingTests
{
    /// <summary>
    /// Last case: x = 10 - 0, y = 933 - (43 - 33) = 923.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 540, 960, 0, 960)]
    [InlineData(0, 960, 0, 0, 540, 960, 0, 0)]
    [InlineData(100, 200, 0, 0, 540, 960, 100, 760)]
    [InlineData(325, 100, 225, 0, 450, 800, 100, 700)]
    [InlineData(10, 43, 0, 33, 400, 933, 10, 923)]
    public void Window_pixels_become_viewport_pixels_from_the_bottom_left(float wx, float wy, int vx, int vy, int vw, int vh, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), PointerMapping.ToEngine(new Vector2(wx, wy), new PixelRect(vx, vy, vw, vh)));
    }
}
