using System.Numerics;

namespace Desktop.Rendering;

/// <summary>The scene-wide light and fog of one frame, as the shader takes them.</summary>
internal struct SceneLighting
{
    public Vector3 lightDirection;
    public Vector3 lightColor;
    public Vector3 ambient;
    public Vector3 fogColor;
    public Vector2 fogRange;
}
