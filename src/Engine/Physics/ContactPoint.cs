using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a solid contact as the receiving body sees it.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 point { get; }

    /// <summary>Unit normal pointing from the other collider towards the receiver (standing on a floor gives +Y).</summary>
    public Vector3 normal { get; }

    /// <summary>Distance between the surfaces; negative while they overlap.</summary>
    public float separation { get; }

    /// <summary>The receiver's collider at this point.</summary>
    public Collider thisCollider { get; }

    public Collider otherCollider { get; }
}
