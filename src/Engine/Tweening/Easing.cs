/*
 * Shapes a tween's progress with stateless arithmetic: Evaluate settles both ends, then picks a
 * formula by ease, leaving the bounce to OutBounce.
 */
namespace Engine.Tweening;

/// <summary>The easing curves: progress 0..1 in, shaped progress out (0 at 0, 1 at 1).</summary>
public static class Easing
{
    /// <summary>
    /// Equals BOUNCE_D squared, so the first arc reaches 1 at t = 1 / 2.75; change both together or
    /// the arcs no longer meet.
    /// </summary>
    private const float BOUNCE_N = 7.5625f;
    private const float BOUNCE_D = 2.75f;

    /// <summary>
    /// NaN fails the t &gt; 0 test and gives 0.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Exact ends, so a finished tween lands on its target whatever the curve's rounding.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                float q = -2f * t + 2f;
                return 1f - q * q / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                float c = 1f - t;
                return 1f - c * c * c;
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                float k = -2f * t + 2f;
                return 1f - k * k * k / 2f;
            case Ease.OutBounce: return OutBounce(t);
            // Any ease without a case runs linearly.
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / BOUNCE_D) return BOUNCE_N * t * t;
        if (t < 2f / BOUNCE_D)
        {
            // Centres the arc on its low point, 0.75; at t = 2 / 2.75 it gives 0.25 + 0.75 = 1,
            // where the next arc starts.
            t -= 1.5f / BOUNCE_D;
            return BOUNCE_N * t * t + 0.75f;
        }
        if (t < 2.5f / BOUNCE_D)
        {
            t -= 2.25f / BOUNCE_D;
            return BOUNCE_N * t * t + 0.9375f;
        }
        t -= 2.625f / BOUNCE_D;
        return BOUNCE_N * t * t + 0.984375f;
    }
}
