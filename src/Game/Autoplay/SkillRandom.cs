namespace Autoplay;

/// <summary>
/// A seeded random sequence kept in a value (SplitMix64): the same seed draws the same numbers in every
/// run, and drawing allocates nothing.
/// </summary>
public struct SkillRandom
{
    private ulong _state;

    public SkillRandom(ulong seed) => _state = seed;

    /// <summary>The sequence of one attempt: the run's seed, the level and which try at it this is.</summary>
    public static SkillRandom ForAttempt(int seed, int level, int attempt) =>
        new(((ulong)(uint)seed << 32) ^ ((ulong)(uint)level << 12) ^ (uint)attempt);

    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>True with the given chance.</summary>
    public bool Chance(float p) => NextFloat() < p;

    /// <summary>A standard normal draw (Box–Muller).</summary>
    public float NextGaussian()
    {
        float u = 1f - NextFloat();
        float v = NextFloat();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }
}
