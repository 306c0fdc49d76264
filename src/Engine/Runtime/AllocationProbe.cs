namespace Engine.Runtime;

/// <summary>
/// Finds what allocates during play: when switched on, every phase of a frame and every component hook is
/// measured with the thread's allocation counter, and each place's bytes are kept apart as its first
/// allocating frame (caches filled, pools grown, code compiled) and the bytes of the frames after it. Off, it
/// costs one flag test per phase and hook.
/// </summary>
public static class AllocationProbe
{
    /// <summary>One place that allocated: a frame phase ("physics step") or a hook ("Update Coin").</summary>
    public sealed class Site(string name)
    {
        public readonly string name = name;
        /// <summary>Bytes of the first frame in which this place allocated.</summary>
        public long firstBytes;
        public int firstFrame;
        /// <summary>Bytes of every later frame in which it allocated again.</summary>
        public long repeatBytes;
        public int repeatFrames;
        internal long frameBytes;
    }

    /// <summary>The phases of a frame, in frame order.</summary>
    public enum Phase { Input, Starts, FixedUpdate, PhysicsStep, AfterFixedStep, Pointer, Update, Routines, Delays, Tweens, Animation, LateUpdate, EndFrame, Destroy, SceneLoad, HostInput, Drawing }

    private static readonly string[] PHASE_NAMES =
    [
        "input", "starts", "fixed update", "physics step", "after fixed step", "pointer routing", "update", "coroutines",
        "delayed calls", "tweens", "animation", "late update", "end of frame", "destruction", "scene load",
        "host input", "drawing",
    ];

    private static readonly Site[] _phases = new Site[PHASE_NAMES.Length];
    // The host's phases of frames in which the clock stood (paused): no game frame plays in them, so they are
    // counted as frames of their own, apart from play.
    private static readonly Site[] _pausedPhases = new Site[PHASE_NAMES.Length];
    private static int _framesAtHostFrame;
    private static readonly Dictionary<(Type, int), Site> _hooks = new();
    private static readonly List<Site> _touched = new();
    private static long _mark;
    private static long _hookBytes;
    private static int _hookDepth;
    private static long _hookStart;

    /// <summary>Measures from the next frame on.</summary>
    public static bool enabled { get; private set; }

    /// <summary>Frames in which something allocated, and how many played in all while measuring.</summary>
    public static int allocatingFrames { get; private set; }
    public static int frames { get; private set; }

    /// <summary>Host frames in which no game frame played (the clock stood), and how many of them allocated.</summary>
    public static int pausedFrames { get; private set; }
    public static int pausedAllocatingFrames { get; private set; }

    public static void Enable()
    {
        enabled = true;
        for (int i = 0; i < _phases.Length; i++)
        {
            _phases[i] ??= new Site(PHASE_NAMES[i]);
            _pausedPhases[i] ??= new Site(PHASE_NAMES[i] + " (paused)");
        }
    }

    public static void Disable() => enabled = false;

    /// <summary>Forgets every figure (the probe stays on or off).</summary>
    public static void Clear()
    {
        for (int i = 0; i < _phases.Length; i++)
        {
            if (_phases[i] is not null) _phases[i] = new Site(PHASE_NAMES[i]);
            if (_pausedPhases[i] is not null) _pausedPhases[i] = new Site(PHASE_NAMES[i] + " (paused)");
        }
        _hooks.Clear();
        _touched.Clear();
        allocatingFrames = frames = pausedFrames = pausedAllocatingFrames = _framesAtHostFrame = 0;
        _hookDepth = 0;
    }

    /// <summary>Every place that allocated, the heaviest first.</summary>
    public static List<Site> Sites()
    {
        var list = new List<Site>();
        foreach (var p in _phases)
            if (p is not null && p.firstFrame > 0) list.Add(p);
        foreach (var p in _pausedPhases)
            if (p is not null && p.firstFrame > 0) list.Add(p);
        foreach (var h in _hooks.Values)
            if (h.firstFrame > 0) list.Add(h);
        list.Sort((a, b) => (b.firstBytes + b.repeatBytes).CompareTo(a.firstBytes + a.repeatBytes));
        return list;
    }

    internal static void BeginFrame()
    {
        _mark = GC.GetAllocatedBytesForCurrentThread();
        _hookBytes = 0;
    }

    /// <summary>The bytes since the last mark belong to this phase (less what its hooks took).</summary>
    internal static void EndPhase(Phase phase)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        Add(_phases[(int)phase], now - _mark - _hookBytes);
        _hookBytes = 0;
        // Leave the probe's own bookkeeping out of the next phase.
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Before a part of the host's frame outside the game loop (its input, its drawing).</summary>
    public static void BeginHostPhase()
    {
        if (!enabled) return;
        _mark = GC.GetAllocatedBytesForCurrentThread();
        _hookBytes = 0;
    }

    /// <summary>That part's bytes count in the game frame that follows it, or in the one just played.</summary>
    public static void EndHostPhase(Phase phase) => EndHostPhase(phase, paused: false);

    /// <summary>The same, in a frame whose clock stands: the bytes go to the paused frame's own phase.</summary>
    public static void EndHostPhase(Phase phase, bool paused)
    {
        if (!enabled) return;
        if (!paused)
        {
            EndPhase(phase);
            return;
        }
        long now = GC.GetAllocatedBytesForCurrentThread();
        Add(_pausedPhases[(int)phase], now - _mark);
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// After each host frame: one in which no game frame played is closed here as a paused frame (its sites'
    /// frame numbers count paused frames).
    /// </summary>
    public static void EndHostFrame()
    {
        if (!enabled) return;
        if (frames != _framesAtHostFrame)
        {
            _framesAtHostFrame = frames;
            return;
        }
        pausedFrames++;
        if (_touched.Count > 0) pausedAllocatingFrames++;
        Flush(pausedFrames);
    }

    /// <summary>Before a hook; nested hooks count with the hook that called them.</summary>
    internal static void BeginHook()
    {
        if (_hookDepth++ == 0) _hookStart = GC.GetAllocatedBytesForCurrentThread();
    }

    internal static void EndHook(Type type, int kind, string kindName)
    {
        if (--_hookDepth > 0) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _hookStart;
        if (bytes == 0) return;
        if (!_hooks.TryGetValue((type, kind), out var site))
        {
            site = new Site($"{kindName} {type.Name}");
            _hooks[(type, kind)] = site;
        }
        Add(site, bytes);
        // The probe's own bookkeeping goes with the hook, so that the phase around it is not charged with it.
        _hookBytes += GC.GetAllocatedBytesForCurrentThread() - _hookStart;
    }

    /// <summary>After a loaded scene's first Start calls: their bytes go to the scene load.</summary>
    internal static void EndLoadStarts()
    {
        if (--_hookDepth > 0) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _hookStart;
        Add(_phases[(int)Phase.SceneLoad], bytes);
        _hookBytes += bytes;
    }

    internal static void EndFrame()
    {
        frames++;
        if (_touched.Count == 0) return;
        allocatingFrames++;
        Flush(Time.frameCount);
    }

    private static void Flush(int frame)
    {
        foreach (var s in _touched)
        {
            if (s.firstFrame == 0)
            {
                s.firstFrame = frame;
                s.firstBytes = s.frameBytes;
            }
            else
            {
                s.repeatBytes += s.frameBytes;
                s.repeatFrames++;
            }
            s.frameBytes = 0;
        }
        _touched.Clear();
    }

    private static void Add(Site site, long bytes)
    {
        if (bytes <= 0) return;
        if (site.frameBytes == 0) _touched.Add(site);
        site.frameBytes += bytes;
    }
}
