namespace Engine.Physics;

/// <summary>A shape that touches other shapes: solid, or a trigger volume.</summary>
public abstract class Collider : Behaviour
{
}
