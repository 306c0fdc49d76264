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

    protected override void Awake()
    {
        Wiring.Require(this, originalMesh, nameof(originalMesh));
        Wiring.Require(this, meshContainer, nameof(meshContainer));
        Wiring.Require(this, colliderContainer, nameof(colliderContainer));
    }
    public int columns;
    public int rows;
}
