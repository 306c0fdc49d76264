using BenchmarkDotNet.Attributes;
using Content;
using Content.Silhouettes;
using Engine;

namespace Bench;

/// <summary>
/// What the unlock gauge's silhouettes cost at start-up: building each unlockable kind fully ridden and
/// drawing its gauge and outline pictures (six kinds, twelve textures). Time and bytes per making.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SilhouetteBench
{
    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        GameContent.Register();
    }

    [GlobalCleanup]
    public void Cleanup() => GameLoop.Reset();

    [Benchmark]
    public int MakeEverySilhouette() => SkeletonSilhouettes.MakeAll().gauges.Length;
}
