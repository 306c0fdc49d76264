/// <summary>Where one attempt at a level stands.</summary>
public enum GameState
{
    Start = 0,
    Play = 1,
    End = 2,
}
