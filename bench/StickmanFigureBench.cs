using BenchmarkDotNet.Attributes;
using Content;
using Content.Art.Figures;
using Content.Stages;
using Player;

namespace Bench;

/// <summary>
/// What stickmen cost to make: building one figure, cloning one from a template, cloning a stage of 60, and
/// opening the game scene on that stage (its template cached, as the level flow loads it), and baking one
/// static body. Time and bytes
/// per operation; the shared meshes, clips and baked static bodies are built before measuring.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StickmanFigureBench
{
    private SceneObject _figure = null!;
    private SceneObject _stage = null!;
    private HeadlessGame? _game;

    /// <summary>A 300-unit floor with 60 stickmen in rows across its lanes.</summary>
    public static string CrowdOf60()
    {
        var pieces = new List<string> { "{\"type\": \"floor\", \"at\": [144, 0, 0], \"length\": 300}" };
        for (int i = 0; i < 60; i++)
            pieces.Add($"{{\"type\": \"stickman\", \"at\": [{6 + i / 3 * 4}, 0, {(i % 3 - 1) * 1.6f}], \"pose\": \"{(i % 4 == 0 ? "Wave" : "Idle")}\"}}");
        return "{ \"maxBonesCount\": 48, \"start\": [0, 0, 0], \"pieces\": [" + string.Join(",", pieces) + "] }";
    }

    [GlobalSetup]
    public void Setup()
    {
        _game = HeadlessGame.Open();
        foreach (var s in Enum.GetValues<StickmanActionStatus>()) StickmanFigure.GetStaticMesh(s);
        _figure = SceneManager.BuildTemplate(() => StickmanFigure.Build(null, false).sceneObject);
        _stage = StageBuilder.TryBuild("crowd60.json", CrowdOf60())!;
        var stage = _stage;
        GameManager.stageOverride = () => stage;
        HeadlessGame.OpenGameScene();
        HeadlessGame.Frames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public int BuildOneFigure()
    {
        var t = SceneManager.BuildTemplate(() => StickmanFigure.Build(null, false).sceneObject);
        int n = t.transform.childCount;
        SceneObject.DestroyImmediate(t);
        return n;
    }

    /// <summary>A static body's bake, paid once per pose on its first use.</summary>
    [Benchmark]
    public int BakeOneStaticBody() =>
        StickmanRig.Bake(StickmanFigure.GetClip(StickmanActionStatus.Crawl), 0f, "probe").vertices.Length;

    [Benchmark]
    public int CloneOneFigure()
    {
        var copy = SceneObject.Instantiate(_figure);
        int n = copy.transform.childCount;
        SceneObject.DestroyImmediate(copy);
        return n;
    }

    [Benchmark]
    public int CloneStageOf60()
    {
        var copy = SceneObject.Instantiate(_stage);
        int n = copy.transform.childCount;
        SceneObject.DestroyImmediate(copy);
        return n;
    }

    [Benchmark]
    public int OpenGameSceneWith60()
    {
        HeadlessGame.OpenGameScene();
        return GameManager.Instance!.stage!.transform.childCount;
    }
}
