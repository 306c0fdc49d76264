using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Content;
using Content.Art.Figures;
using Content.Stages;
using Player;

namespace Bench;

/// <summary>
/// The heaviest running moment without drawing: every kind unlocked, the largest kind fully ridden and
/// animating, 60 stickmen waiting on the course ahead, brick walls breaking into flying bricks, a rider
/// knocked off and a new one flying on every second. Reports the time and memory of 600 frames (10 s of play); and the reload a player waits for after
/// every level: building the game scene for a stage of 60 stickmen.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBench
{
    private const int FRAMES = 600;
    private const int WAITING = 60;

    /// <summary>Long joined floors with 60 stickmen in rows from x = 60 on.</summary>
    public static string CrowdStage()
    {
        var sb = new StringBuilder("{\"name\": \"Bench crowd\", \"maxBonesCount\": 48, \"start\": [0, 0, 0], \"pieces\": [");
        for (int f = 0; f < 10; f++) sb.Append(CultureInfo.InvariantCulture, $"{{\"type\": \"floor\", \"at\": [{f * 90 + 40}, 0, 0], \"length\": 90, \"width\": 6}},");
        // Brick walls in the way: their bricks fly while the largest kind runs on.
        foreach (int x in (int[])[66, 102, 138]) sb.Append(CultureInfo.InvariantCulture, $"{{\"type\": \"bricks\", \"at\": [{x}, 0, 0], \"value\": 1}},");
        for (int i = 0; i < WAITING; i++)
            sb.Append(CultureInfo.InvariantCulture, $"{{\"type\": \"stickman\", \"at\": [{60 + i / 3 * 12}, 0, {(i % 3 - 1) * 2}]}}{(i < WAITING - 1 ? "," : "")}");
        return sb.Append("]}").ToString();
    }

    private PlayerStickmenController _riders = null!;
    private Transform _player = null!;

    private HeadlessGame? _game;

    private void Open()
    {
        _game = HeadlessGame.Open();
        UserData.Skeleton = 6;
        HeadlessGame.OpenCourse("bench-crowd.json", CrowdStage());
    }

    [IterationSetup(Targets = [nameof(HeaviestFrames), nameof(NoGainsOrLosses)])]
    public void SetupFrames()
    {
        Open();
        var gm = GameManager.Instance!;
        _player = gm.player!.transform;
        _riders = PlayerStickmenController.Instance!;
        gm.StartGame();
        HeadlessGame.Frames(2);
        // Fill every kind up to the largest: riders fly on in turn.
        while (_riders.boneIndex < 48)
        {
            AddRider();
            HeadlessGame.Frames(3);
        }
        HeadlessGame.Frames(120);
    }

    private void AddRider()
    {
        var s = StickmanFigure.Build(null, false);
        s.transform.position = _player.position + new Vector3(1.5f, 0, 0);
        s.AddToPlayer();
    }

    [IterationCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public float HeaviestFrames()
    {
        for (int i = 0; i < FRAMES; i++)
        {
            if (i % 60 == 0) _riders.ReduceStickmen(1);
            if (i % 60 == 30) AddRider();
            GameLoop.Tick(1f / 60f);
        }
        return _player.position.X;
    }

    /// <summary>The same 600 frames (the walls still break) without riders knocked off or joining.</summary>
    [Benchmark]
    public float NoGainsOrLosses()
    {
        for (int i = 0; i < FRAMES; i++) GameLoop.Tick(1f / 60f);
        return _player.position.X;
    }

    [IterationSetup(Target = nameof(BuildGameScene))]
    public void SetupBuild() => Open();

    /// <summary>A reload: the game scene with a 60-stickmen stage, to its first frame.</summary>
    [Benchmark]
    public void BuildGameScene() => HeadlessGame.OpenGameScene();
}
