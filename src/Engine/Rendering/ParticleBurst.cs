namespace Engine.Rendering;

/// <summary>A number of particles emitted at once, at a time into each cycle of a particle system.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle, within [0, duration).</summary>
    public float time;
    public int count;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}
