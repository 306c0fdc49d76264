namespace Engine.Rendering;

/// <summary>
/// Where particles start and which way they fly, in the emitter's space. Cones and hemispheres open along
/// the emitter's +Z (Euler (−90, 0, 0) points them up).
/// </summary>
public enum ParticleShape
{
    /// <summary>From the emitter's origin along +Z.</summary>
    Point,
    /// <summary>From inside a sphere of the shape radius, outwards in every direction.</summary>
    Sphere,
    /// <summary>As the sphere, only the half towards +Z.</summary>
    Hemisphere,
    /// <summary>From a disc of the shape radius across +Z, spreading up to the shape angle from +Z.</summary>
    Cone,
}
