namespace Engine.Rendering;

/// <summary>A float picked at random between two bounds each time it is used; a single value when they are equal.</summary>
public struct ValueRange : IEquatable<ValueRange>
{
    public float min;
    public float max;

    public ValueRange(float value) { min = value; max = value; }

    public ValueRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator ValueRange(float value) => new(value);

    /// <summary>A value from the engine's seeded random source (no draw when the bounds are equal).</summary>
    public readonly float Sample() => min == max ? min : Random.Range(min, max);

    public readonly bool Equals(ValueRange o) => min == o.min && max == o.max;
    public override readonly bool Equals(object? obj) => obj is ValueRange r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(min, max);
    public static bool operator ==(ValueRange a, ValueRange b) => a.Equals(b);
    public static bool operator !=(ValueRange a, ValueRange b) => !a.Equals(b);
    public override readonly string ToString() => min == max ? min.ToString(System.Globalization.CultureInfo.InvariantCulture) : FormattableString.Invariant($"{min}..{max}");
}
