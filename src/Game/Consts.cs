/// <summary>Gameplay numbers shared across the game.</summary>
public static class Consts
{
    public const int TOTAL_STAGES = 25;
    /// <summary>Entry i: the first level skeleton kind i + 1 is available on (4, 7, 12, 17, 22, 32), read from the kinds' rows.</summary>
    public static readonly int[] SKELETON_UNLOCK_STAGE = Content.Art.Skeletons.SkeletonKinds.UnlockLevels();
    public const int THEMES_COUNT = 6;
    public const float PLAYER_SPEED_FORWARD = 7.6f;
    public const float PLAYER_SPEED_FORWARD_RAPID = 10f;
    public const float PLAYER_SPEED_SIDE = 6f;
    public const float PLAYER_SPEED_UP = 25f;
    public const float PLAYER_SPEED_FORWARD_IN_ENDING = 3.5f;
    public const float PLAYER_FALL_DEAD_POSITION_Y = -2f;
    public const float PLAYER_MOVE_UP_MAX_POSITION_Y = 25f;
    public const float CAMERA_FOLLOW_SPEED = 5f;
    public const float CAMERA_FOLLOW_SPEED_RAPID = 15f;
    public const float FLOOR_LAND_OFFSET = 0.1f;
    public static readonly float[] BARRIER_SCALE_Y = [0.75f, 1f, 1.75f, 2f, 2.5f, 3f];
    public const float CONVEYOR_SPEED = 2f;
}
