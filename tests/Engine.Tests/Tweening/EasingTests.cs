/*
 * Pins the easing curves to known values and end points, first by calling Easing.Evaluate directly
 * and then through a running tween, which shows that SetEase really shapes the motion.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests : EngineTest
{
    /// <summary>
    /// InOutCubic at 0.25 is 4 × 0.25³ = 0.0625. OutBounce is made of four arcs, and 0.2, 0.5, 0.8
    /// and 1 fall into one each; in the first, 7.5625 × 0.2² = 0.3025.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 0f, 0f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void Curve_has_its_standard_value(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBounce)]
    public void Every_curve_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        // Compared without a tolerance, so a finished tween lands exactly on its target. Times
        // outside 0 to 1 are held at the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
    }

    [Fact]
    public void Named_ease_shapes_a_running_tween()
    {
        var t = new SceneObject("box").transform;
        t.TweenMove(new Vector3(8, 0, 0), 1f).SetEase(Ease.InQuad);
        // 15 of 60 frames is 0.25, squared 0.0625, and 8 × 0.0625 = 0.5.
        Frames(15); // a quarter of the time: a sixteenth of the way
        Assert.Equal(0.5f, t.position.X, 4);
        Frames(45);
        Assert.Equal(8f, t.position.X);
    }
}
