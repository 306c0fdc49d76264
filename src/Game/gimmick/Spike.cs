namespace Gimmick;

/// <summary>
/// A field of spikes: each spike is its own trigger on a child object and costs one rider. The layout
/// fields are only read while the field is being made.
/// </summary>
public sealed class Spike : Behaviour
{
    public SceneObject? originalMesh;
    public Transform? meshContainer;
    public Transform? colliderContainer;
    public int columns;
    public int rows;
}
