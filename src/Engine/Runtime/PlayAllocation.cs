namespace Engine.Runtime;

/// <summary>
/// Bytes this thread allocated since a mark, with scene loads' own bytes left out: what play itself cost,
/// whatever loads happened in between.
/// </summary>
public struct PlayAllocation
{
    private long _allocated;
    private long _loads;

    public void Mark()
    {
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _loads = SceneManager.loadBytesTotal;
    }

    public readonly long bytes => GC.GetAllocatedBytesForCurrentThread() - _allocated - (SceneManager.loadBytesTotal - _loads);
}
