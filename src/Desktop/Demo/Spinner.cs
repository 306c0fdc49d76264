using Engine.Runtime;

namespace Desktop.Demo;

/// <summary>Turns its object about world up at a steady rate, in game time.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 45f;

    protected internal override void Update() => transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime);
}
