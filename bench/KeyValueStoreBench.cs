using BenchmarkDotNet.Attributes;
using Engine.Services;

namespace Bench;

/// <summary>What one durable saved-data write costs (temporary file, flush to disk, rename) with a game's worth of keys.</summary>
[MemoryDiagnoser]
public class KeyValueStoreBench
{
    private string _folder = "";
    private KeyValueStore? _store;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "rattlebones-bench-" + Guid.NewGuid().ToString("N"));
        _store = KeyValueStore.Open(_folder);
        foreach (var key in new[] { "LEVEL", "LAUNCH", "SETTING_SOUND", "SETTING_VIBRATION", "AD_REWARD_IMPRESSIONS", "SKELETON" })
            _store.SetInt(key, 1);
        _store.SetString("APP_VERSION", "1.0.0");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store!.SetInt("COIN", ++_coins);
}
