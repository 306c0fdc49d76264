namespace Desktop.Rendering;

/// <summary>3D drawing after the meshes, under the same camera, depth test on.</summary>
internal interface IWorldLayer
{
    void Draw(in WorldDrawContext ctx);
}
