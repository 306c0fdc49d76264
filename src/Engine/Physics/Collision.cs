namespace Engine.Physics;

/// <summary>A solid contact as the receiving body sees it.</summary>
public sealed class Collision
{
}
