using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle as the host draws it: world position, orientation, current colour and size.</summary>
public struct Particle
{
    /// <summary>World position of the particle's centre.</summary>
    public Vector3 position;
    /// <summary>Current colour: the start colour faded towards the system's end colour over the particle's life.</summary>
    public Color color;
    /// <summary>Current diameter in world units.</summary>
    public float size;
    /// <summary>World orientation of a tumbling piece (its face normal is local +Z); identity for billboards.</summary>
    public Quaternion rotation;
    /// <summary>Seconds since emission.</summary>
    public float age;
    /// <summary>Seconds the particle lives.</summary>
    public float lifetime;

    // Simulation state, in the system's simulation space.
    internal Vector3 simPosition;
    internal Vector3 velocity;
    internal Color startColor;
    internal float startSize;
    // Tumbling: the pose at emission, turned about the spin axis by the angle turned so far.
    internal Quaternion startRotation;
    internal Vector3 spinAxis;
    internal float spinSpeed;
    internal float spinAngle;

    /// <summary>Fraction of its life lived, 0 at emission, 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
