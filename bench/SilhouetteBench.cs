using BenchmarkDotNet.Attributes;
using Content;
using Content.Art.Silhouettes;

namespace Bench;

/// <summary>
/// What the unlock gauge's silhouettes cost at start-up: building each unlockable kind fully ridden and
/// drawing its gauge and outline pictures (six kinds, twelve textures). Time and bytes per making.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SilhouetteBench
{
    private HeadlessGame? _game;

    [GlobalSetup]
    public void Setup() => _game = HeadlessGame.Open();

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public int MakeEverySilhouette() => SkeletonSilhouettes.MakeAll().gauges.Length;
}
