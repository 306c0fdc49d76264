using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Moves a body by a fixed offset every physics step, the way the game's movers do.</summary>
public sealed class Mover : Behaviour
{
    public Rigidbody? body;
    public Vector3 perStep;

    protected internal override void FixedUpdate()
    {
        if (body is not null) body.MovePosition(body.position + perStep);
    }
}
