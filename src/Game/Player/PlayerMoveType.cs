namespace Player;

/// <summary>How the skeleton shown moves: steered sideways on the ground, or up and down in the air.</summary>
public enum PlayerMoveType
{
    Run = 0,
    Fly = 1,
}
