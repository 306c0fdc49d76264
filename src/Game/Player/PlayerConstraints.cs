using Engine.Physics;

namespace Player;

/// <summary>The three constraint sets the movers switch the player's body between.</summary>
public static class PlayerConstraints
{
    /// <summary>On a surface: the height is held by the movers, never by physics.</summary>
    public const RigidbodyConstraints RUNNING = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;

    /// <summary>Falling, moving vertically, or just switched to flying.</summary>
    public const RigidbodyConstraints FREE = RigidbodyConstraints.FreezeRotation;

    /// <summary>Flying once centred on the course.</summary>
    public const RigidbodyConstraints FLYING = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
}
