using RlMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// An uploaded mesh and the local sphere that holds it (for skipping what the camera cannot see); a faceted
/// one shares its corners between faces and is drawn by the faceted shader.
/// </summary>
internal readonly struct GpuMesh(RlMesh mesh, Vector3 centre, float radius, bool faceted = false)
{
    public readonly RlMesh mesh = mesh;
    public readonly Vector3 centre = centre;
    public readonly float radius = radius;
    public readonly bool faceted = faceted;
}
