using BenchmarkDotNet.Attributes;
using Content;
using Content.Stages;
using Player;

namespace Bench;

/// <summary>
/// 25 s of play in the game scene on the showcase course, from just before its ramp: the flight, the fork,
/// the conveyor's boards and the rotary, with a steady drag steering the player along its line. Reports the
/// time and the memory allocated for the whole stretch (1500 frames).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayerRunBench
{
    private const int FRAMES = 1500;
    private PlayerMoverController _movers = null!;
    private Transform _player = null!;
    private HeadlessGame? _game;

    [IterationSetup]
    public void Setup()
    {
        _game = HeadlessGame.Open();
        var text = StageBuilder.ReadShipped("showcase.json")!.Replace("\"start\": [0, 0, 0]", "\"start\": [176, 0, 0]");
        var gm = HeadlessGame.OpenCourse("showcase.json", text);
        _player = gm.player!.transform;
        _movers = gm.player.GetComponent<PlayerMoverController>()!;
        gm.StartGame();
        // Warm the pools and the first contacts.
        HeadlessGame.Frames(2);
    }

    [IterationCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public float RunTheCourse()
    {
        for (int i = 0; i < FRAMES; i++)
        {
            var p = _player.position;
            float line = p.X is >= 248 and < 282 ? 2f : 0f;
            _movers.MoveWithInput(new Vector2(Math.Clamp(-(line - p.Z) / 6f, -0.05f, 0.05f), 0));
            GameLoop.Tick(1f / 60f);
        }
        return _player.position.X;
    }
}
