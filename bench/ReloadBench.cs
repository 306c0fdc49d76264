using BenchmarkDotNet.Attributes;
using Content;

namespace Bench;

/// <summary>
/// The wait between levels, on the heaviest shipped stages (60 stickmen, walls, glass, gates and moving pieces) with
/// every kind unlocked: the played scene torn down with its riders and debris, the game scene built for the stage,
/// and its first frame played. Level 23 has the most pieces of every kind; 21 and 25 load nearly as much.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReloadBench
{
    [Params(21, 23, 25)]
    public int level;

    private HeadlessGame? _game;

    [IterationSetup]
    public void PlayTenSeconds()
    {
        _game = HeadlessGame.Open();
        UserData.Skeleton = 6;
        HeadlessGame.OpenLevel(level).StartGame();
        HeadlessGame.Frames(600);
    }

    [IterationCleanup]
    public void Cleanup() => _game?.Dispose();

    /// <summary>The level's reload, the same way the level flow loads the next level, to its first playable frame.</summary>
    [Benchmark]
    public void ReloadToPlayableFrame()
    {
        SceneManager.LoadSceneAsync(GameManager.GAME_SCENE);
        GameLoop.Tick(1f / 60f);
        GameLoop.Tick(1f / 60f);
    }
}
