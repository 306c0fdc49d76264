namespace Engine.Rendering;

/// <summary>
/// Draws <see cref="mesh"/> at its object's world matrix with one material per sub-mesh (custom meshes use
/// the first). Skinned meshes belong on a <see cref="SkinnedMeshRenderer"/>.
/// </summary>
public class MeshRenderer : Renderer
{
    public Mesh? mesh;
    public bool castShadows = true;
}
