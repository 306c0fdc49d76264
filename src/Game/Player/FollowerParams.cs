/*
 * Treats a camera framing as one six-number value that can be added, scaled, compared and printed.
 * The arithmetic operators and Abs build a new instance and leave their operands unchanged.
 * Equality goes by content: == deals with a null left side and hands the rest to Equals, and the
 * hash reads the same six numbers. The ordering operators need all six to agree, so two framings
 * can be unequal with neither smaller nor greater. The fields stay writable, so an instance must
 * not change while it is a key in a hash-based collection.
 */
using System.Globalization;

namespace Player;

/// <summary>One camera framing: distance and angles around the target, and the target's place on the player.</summary>
public sealed class FollowerParams : IEquatable<FollowerParams>
{
    public float distance;
    public float verticalAngle;
    public float horizontalAngle;
    public Vector3 targetPosition;

    public FollowerParams(float distance, float verticalAngle, float horizontalAngle, Vector3 targetPosition)
    {
        this.distance = distance;
        this.verticalAngle = verticalAngle;
        this.horizontalAngle = horizontalAngle;
        this.targetPosition = targetPosition;
    }

    public FollowerParams Clone() => new(distance, verticalAngle, horizontalAngle, targetPosition);

    public static FollowerParams operator +(FollowerParams p1, FollowerParams p2) =>
        new(p1.distance + p2.distance, p1.verticalAngle + p2.verticalAngle, p1.horizontalAngle + p2.horizontalAngle,
            p1.targetPosition + p2.targetPosition);

    public static FollowerParams operator *(FollowerParams p, float a) =>
        new(p.distance * a, p.verticalAngle * a, p.horizontalAngle * a, p.targetPosition * a);

    public static FollowerParams operator -(FollowerParams p1, FollowerParams p2) => p1 + p2 * -1f;

    /// <summary>
    /// Scales by the reciprocal: dividing by 4 multiplies by 0.25, so a distance of 10 becomes 2.5.
    /// A zero divisor throws nothing; it gives infinities, and NaN where the number was 0.
    /// </summary>
    public static FollowerParams operator /(FollowerParams p, float a) => p * (1f / a);

    public static bool operator ==(FollowerParams? p1, FollowerParams? p2)
    {
        // The is-pattern bypasses this overloaded operator; writing p1 == null here would call the
        // method again without end.
        if (p1 is null) return p2 is null;
        return p1.Equals(p2);
    }

    public static bool operator !=(FollowerParams? p1, FollowerParams? p2) => !(p1 == p2);

    /// <summary>Every one of the six numbers strictly less.</summary>
    public static bool operator <(FollowerParams p1, FollowerParams p2) =>
        p1.distance < p2.distance && p1.verticalAngle < p2.verticalAngle && p1.horizontalAngle < p2.horizontalAngle
        && p1.targetPosition.X < p2.targetPosition.X && p1.targetPosition.Y < p2.targetPosition.Y && p1.targetPosition.Z < p2.targetPosition.Z;

    /// <summary>Every one of the six numbers strictly greater.</summary>
    public static bool operator >(FollowerParams p1, FollowerParams p2) =>
        p1.distance > p2.distance && p1.verticalAngle > p2.verticalAngle && p1.horizontalAngle > p2.horizontalAngle
        && p1.targetPosition.X > p2.targetPosition.X && p1.targetPosition.Y > p2.targetPosition.Y && p1.targetPosition.Z > p2.targetPosition.Z;

    /// <summary>Equal, or else all strictly less (not a component-wise ≤).</summary>
    public static bool operator <=(FollowerParams p1, FollowerParams p2) => p1 == p2 || p1 < p2;

    /// <summary>Equal, or else all strictly greater.</summary>
    public static bool operator >=(FollowerParams p1, FollowerParams p2) => p1 == p2 || p1 > p2;

    /// <summary>
    /// Works with - and &lt; as a tolerance test: Abs(a - b) &lt; limit holds only when each of the
    /// six differences is below its own number in limit.
    /// </summary>
    public static FollowerParams Abs(FollowerParams p) =>
        new(MathF.Abs(p.distance), MathF.Abs(p.verticalAngle), MathF.Abs(p.horizontalAngle), Vector3.Abs(p.targetPosition));

    public bool Equals(FollowerParams? other)
    {
        if (other is null || other.GetType() != GetType()) return false;
        // Identity is tested before the numbers, so an instance holding NaN equals itself but not
        // its clone, since NaN differs from NaN.
        if (ReferenceEquals(this, other)) return true;
        return distance == other.distance && verticalAngle == other.verticalAngle && horizontalAngle == other.horizontalAngle
            && targetPosition == other.targetPosition;
    }

    public override bool Equals(object? obj) => obj is FollowerParams p && Equals(p);

    public override int GetHashCode() =>
        (distance, verticalAngle, horizontalAngle, targetPosition.X, targetPosition.Y, targetPosition.Z).GetHashCode();

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2},{1:F2},{2:F2},{3})", distance, verticalAngle, horizontalAngle, targetPosition);
}
