namespace Desktop.Rendering;

/// <summary>3D drawing after the meshes, under each camera, depth test on.</summary>
internal interface IWorldLayer
{
    /// <summary>Once per frame before any camera draws (off-screen work such as rendering text into textures).</summary>
    void Prepare();

    void Draw(in WorldDrawContext ctx);
}
