namespace Util;

/// <summary>The tower bonus ratio: 2.0 for one stickman, 0.1 more for each further one, in single precision.</summary>
public static class BonusUtil
{
    private const float RATIO_BASE = 2.0f;
    private const float RATIO_STEP = 0.1f;

    public static float CalculateBonusRatio(int count) => CalculateBonusRatioWithIndex(count - 1);

    /// <summary>The label of the goal step with this index.</summary>
    public static float CalculateBonusRatioWithIndex(int index)
    {
        // Two separate single-precision roundings: the product is stored before the sum, so no fused
        // multiply-add can change the last bit that the bonus rounding depends on.
        float step = index * RATIO_STEP;
        return Add(step, RATIO_BASE);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static float Add(float a, float b) => a + b;
}
