using System.Numerics;

namespace Desktop.Rendering;

/// <summary>The scene-wide light and fog of one frame, as the shader takes them.</summary>
internal struct SceneLighting
{
    public Vector3 lightDirection;
    public Vector3 lightColor;
    public Vector3 ambient;
    public Vector3 groundAmbient;
    public Vector3 fogColor;
    public Vector2 fogRange;
    /// <summary>World to the shadow map's clip space.</summary>
    public Matrix4x4 lightViewProjection;
    /// <summary>Shadow map texel size (in its 0..1 space), strength (0: no shadows), depth bias.</summary>
    public Vector4 shadowParams;
}
