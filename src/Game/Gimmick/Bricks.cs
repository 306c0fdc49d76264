namespace Gimmick;

/// <summary>Which brick layout a barrier variant uses; only read while a barrier is being made.</summary>
public sealed class Bricks : Behaviour
{
    public int index = -1;
    public SceneObject? bricks;

    protected override void Awake() => Wiring.Require(this, bricks, nameof(bricks));
}
