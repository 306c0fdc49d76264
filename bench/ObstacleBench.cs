using BenchmarkDotNet.Attributes;
using Content;
using Content.Stages;

namespace Bench;

/// <summary>
/// Two seconds of play (120 frames) in the game scene on the obstacle test stage, from 6 units before its
/// brick wall: the player bursts through, the bricks in its way fly, land and slide. The baseline runs
/// the same stretch with the wall taken out, so the difference is what a breaking wall costs per frame.
/// With <see cref="warmed"/> the player first breaks another wall of the same kind on the way (the steady
/// state of a level: the physics engine's contact and island stores have grown once). Per-frame time = the
/// mean divided by 120; the allocated bytes are for the whole stretch.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ObstacleBench
{
    public const int FRAMES = 120;
    private Transform _player = null!;
    private HeadlessGame? _game;

    [Params(true, false)]
    public bool wall;

    [Params(true, false)]
    public bool warmed;

    [IterationSetup]
    public void Setup()
    {
        _game = HeadlessGame.Open();
        const string WALL = "{ \"type\": \"bricks\", \"at\": [26, 0, 0], \"value\": 3 },";
        var text = StageBuilder.ReadShipped("obstacles.json")!;
        if (!wall) text = text.Replace(WALL, "");
        // The warm-up wall stands where the reducer was, 12 units before the measured one.
        text = text.Replace("{ \"type\": \"reducer\", \"at\": [14, 0, 0], \"value\": 2 },", warmed ? WALL.Replace("26", "14") : "");
        if (!warmed) text = text.Replace("\"start\": [0, 0, 0]", "\"start\": [20, 0, 0]");
        var gm = HeadlessGame.OpenCourse("obstacles.json", text);
        _player = gm.player!.transform;
        gm.StartGame();
        HeadlessGame.Frames(2);
        // From the start line to 6 units before the measured wall.
        while (warmed && _player.position.X < 20f) GameLoop.Tick(1f / 60f);
    }

    [IterationCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public float ThroughTheBrickWall()
    {
        for (int i = 0; i < FRAMES; i++) GameLoop.Tick(1f / 60f);
        return _player.position.X;
    }
}
