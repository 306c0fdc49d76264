using Engine.Runtime;

namespace Desktop;

/// <summary>
/// Counts what the frame loop allocates in steady play: from the first frame after the last scene load on, so
/// a load's building (reported apart, as <see cref="SceneManager.lastLoadBytes"/>) never hides in the figure.
/// </summary>
internal sealed class SteadyAllocation
{
    private int _loads;
    // Loads' own bytes are left out: a new scene's Start calls run inside the first steady frame.
    private PlayAllocation _sinceSteady;
    private long _bytes;
    private int _steadyFrames;

    private readonly bool _probe;

    /// <summary>Starts counting (the first scene is loaded by now), with the per-place probe if asked for.</summary>
    public SteadyAllocation(bool probe)
    {
        _probe = probe;
        if (probe)
        {
            AllocationProbe.Clear();
            AllocationProbe.Enable();
        }
        Restart();
    }

    /// <summary>After each host frame: a frame that loaded a scene starts the count again.</summary>
    public void FrameDone()
    {
        if (_probe) AllocationProbe.EndHostFrame();
        if (SceneManager.loadCount != _loads)
        {
            Restart();
            return;
        }
        _bytes = _sinceSteady.bytes;
        _steadyFrames++;
    }

    /// <summary>Bytes per frame since the last scene load; null before a steady frame has run.</summary>
    public long? bytesPerFrame => _steadyFrames > 0 ? _bytes / _steadyFrames : null;

    /// <summary>All the bytes behind <see cref="bytesPerFrame"/>; null before a steady frame has run.</summary>
    public long? steadyBytes => _steadyFrames > 0 ? _bytes : null;

    /// <summary>Bytes of the last scene load; null when no scene was loaded.</summary>
    public static long? sceneLoadBytes => SceneManager.loadCount > 0 ? SceneManager.lastLoadBytes : null;

    /// <summary>Logs what the probe found, the heaviest place first.</summary>
    public void LogProbe()
    {
        if (!_probe) return;
        AllocationProbe.Disable();
        var sites = AllocationProbe.Sites();
        Debug.Log($"Allocation probe: {AllocationProbe.allocatingFrames} of {AllocationProbe.frames} frames allocated, in {sites.Count} places; "
            + $"{AllocationProbe.pausedAllocatingFrames} of {AllocationProbe.pausedFrames} paused frames allocated.");
        foreach (var s in sites)
        {
            string then = s.repeatFrames > 0 ? $", then {s.repeatBytes} B in {s.repeatFrames} more frames ({s.repeatBytes / s.repeatFrames} B each)" : "";
            Debug.Log($"  {s.name}: {s.firstBytes} B in frame {s.firstFrame}{then}");
        }
    }

    private void Restart()
    {
        _loads = SceneManager.loadCount;
        _sinceSteady.Mark();
        _bytes = 0;
        _steadyFrames = 0;
    }
}
