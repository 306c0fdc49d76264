namespace Engine.Rendering;

/// <summary>
/// What one particle is on screen. The tumbling pieces turn about an axis of their own at a speed of their own
/// (both fixed at emission from the particle's seeded start), and the host lights their faces against the key light.
/// </summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera: sparks, glows, smoke.</summary>
    Billboard,
    /// <summary>A thin paper rectangle that flips as it tumbles, two-sided: confetti.</summary>
    TumblingPaper,
    /// <summary>A small chunk (the visible faces of a box, softened by a round texture) that tumbles: dust, crumbs.</summary>
    TumblingChunk,
}
