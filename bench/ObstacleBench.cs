using BenchmarkDotNet.Attributes;
using Content;
using Content.Stages;
using Engine;

namespace Bench;

/// <summary>
/// Two seconds of play (120 frames) in the game scene on the obstacle test stage, from 6 units before its
/// brick wall: the player bursts through, the bricks in its way fly, land and slide. The baseline runs
/// the same stretch with the wall taken out, so the difference is what a breaking wall costs per frame.
/// Per-frame time = the mean divided by 120; the allocated bytes are for the whole stretch.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ObstacleBench
{
    public const int FRAMES = 120;
    private Transform _player = null!;

    [Params(true, false)]
    public bool wall;

    [IterationSetup]
    public void Setup()
    {
        GameLoop.Reset();
        GameContent.Register();
        var text = StageBuilder.ReadShipped("obstacles.json")!.Replace("\"start\": [0, 0, 0]", "\"start\": [20, 0, 0]");
        if (!wall) text = text.Replace("{ \"type\": \"bricks\", \"at\": [26, 0, 0], \"value\": 3 },", "");
        GameManager.stageOverride = () => StageBuilder.TryBuild("obstacles.json", text);
        GameLoop.LoadFirstScene(GameManager.GAME_SCENE);
        GameLoop.RunFrames(1);
        var gm = GameManager.Instance!;
        _player = gm.player!.transform;
        gm.StartGame();
        GameLoop.RunFrames(2);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        GameManager.stageOverride = null;
        GameLoop.Reset();
    }

    [Benchmark]
    public float ThroughTheBrickWall()
    {
        for (int i = 0; i < FRAMES; i++) GameLoop.Tick(1f / 60f);
        return _player.position.X;
    }
}
