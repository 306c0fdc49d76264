namespace Engine.Rendering;

/// <summary>
/// How the host draws a particle system's particles: with no mesh, each particle is what the system's
/// <see cref="ParticleSystem.renderMode"/> says (a camera-facing square, or a tumbling paper or chunk piece) of
/// its size; with a mesh, that mesh scaled to the size. The first material's colour multiplies each particle's
/// colour and its texture (when set) covers the square or each face; alpha blends.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public Mesh? mesh;
}
