/// <summary>Physics layer names of the game scene.</summary>
public static class LayerName
{
    public const string DEFAULT = "Default";
    public const string IGNORE_OBJECTS = "Ignore Objects";
    public const string STICKMAN = "Stickman";
    public const string PLAYER = "Player";
    public const string UI = "UI";
    public const string COURSE = "Course";
}
