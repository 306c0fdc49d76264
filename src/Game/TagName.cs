/// <summary>Object tags of the game scene.</summary>
public static class TagName
{
    public const string UNTAGGED = "Untagged";
    public const string MAIN_CAMERA = "MainCamera";
    public const string PLAYER = "Player";
}
