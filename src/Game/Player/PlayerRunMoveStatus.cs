namespace Player;

/// <summary>What the run mover is doing.</summary>
public enum PlayerRunMoveStatus
{
    Stay = 0,
    Run = 1,
    Fly = 2,
    Fall = 3,
}
