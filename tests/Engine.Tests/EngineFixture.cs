using Engine;

namespace Engine.Tests;

/// <summary>Base of engine tests: a fresh engine per test and a log that records every line.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly CapturingLogSink log = new();

    protected EngineTest()
    {
        GameLoop.Reset();
        Debug.ClearSinks();
        Debug.AddSink(log);
    }

    public virtual void Dispose()
    {
        GameLoop.Reset();
        Debug.ClearSinks();
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int n, float dt = 1f / 60f) => GameLoop.RunFrames(n, dt);
}
