/*
 * Compares vectors by the distance between them and rotations by their dot product, both with a
 * small tolerance.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

/// <summary>Float comparisons for values that went through a tween's arithmetic.</summary>
internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{actual} is not {expected}");

    /// <summary>
    /// The absolute value is taken because q and -q are the same rotation. Both inputs must have
    /// unit length for a dot product near 1 to mean equality.
    /// </summary>
    public static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"{actual} is not {expected}");
}
