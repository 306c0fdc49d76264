namespace Engine.Runtime;

/// <summary>The game's seeded random source: same seed, same run.</summary>
public static class Random
{
    private static System.Random _rng = new(1);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>Integer in [minInclusive, maxExclusive); the lower bound when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>Float in [0, 1].</summary>
    public static float value => (float)_rng.NextDouble();

    internal static void Reset() => InitState(1);
}
