namespace Engine.Rendering;

/// <summary>
/// How the host draws a particle system's particles: with no mesh, each particle is a camera-facing square
/// of its size; with a mesh, that mesh scaled to the size. The first material's colour multiplies each
/// particle's colour and its texture (when set) covers the square; alpha blends.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public Mesh? mesh;
}
