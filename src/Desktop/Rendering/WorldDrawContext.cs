using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>The camera a world layer draws under, with its matrices and where on the window it lands.</summary>
internal readonly struct WorldDrawContext(Camera camera, Vector3 position, Quaternion rotation, Matrix4x4 view, Matrix4x4 projection, PixelRect viewport, Frustum frustum, FogCull fog)
{
    public readonly Camera camera = camera;
    public readonly Vector3 position = position;
    public readonly Quaternion rotation = rotation;
    public readonly Matrix4x4 view = view;
    public readonly Matrix4x4 projection = projection;
    public readonly PixelRect viewport = viewport;
    public readonly Frustum frustum = frustum;
    /// <summary>
    /// What the meshes left out in the fog: a layer leaves out the same, since those meshes no longer hide
    /// what of it lies behind them.
    /// </summary>
    public readonly FogCull fog = fog;

    /// <summary>Screen-right in the world (the camera's +X), for quads that face the camera.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
}
