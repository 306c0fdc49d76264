/// <summary>The game's assembly marker; game code arrives in its own folders.</summary>
public static class GameInfo
{
    public const string TITLE = "Rattlebones";
}
