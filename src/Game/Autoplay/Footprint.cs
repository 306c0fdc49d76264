namespace Autoplay;

/// <summary>
/// How far the player's body reaches from its centre, as it shows: its own box and whatever it carries
/// that meets the course (the first rider lies out in front on the smallest kind).
/// </summary>
public struct Footprint
{
    public float front, back, left, right, above, below;

    /// <summary>The player's pickup box alone (1 × 1.8 × 1 over its feet).</summary>
    public static Footprint Box => new() { front = 0.5f, back = 0.5f, left = 0.5f, right = 0.5f, above = 1.8f, below = 0f };

    /// <summary>Grows the footprint to hold a collider's world box, seen from the player's centre.</summary>
    public void Include(Engine.Physics.Bounds b, Vector3 centre)
    {
        front = MathF.Max(front, b.max.X - centre.X);
        back = MathF.Max(back, centre.X - b.min.X);
        left = MathF.Max(left, b.max.Z - centre.Z);
        right = MathF.Max(right, centre.Z - b.min.Z);
        above = MathF.Max(above, b.max.Y - centre.Y);
        below = MathF.Max(below, centre.Y - b.min.Y);
    }
}
