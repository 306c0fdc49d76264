namespace Engine.Tweening;

/// <summary>Advances every running tween once per frame in game time.</summary>
public static class TweenRunner
{
    /// <summary>Longest duration or delay a tween takes; beyond it the engine's time units would overflow.</summary>
    private const float MAX_SECONDS = 1e9f;

    private static readonly List<TweenCore> _active = new(128);
    private static readonly Stack<TweenCore> _pool = new(128);
    // Cores that have held a sequence keep its entry list; sequences take these first, so lists are made
    // only for the most sequences ever alive at once.
    private static readonly Stack<TweenCore> _sequencePool = new(32);
    private static int _nextId;
    private static bool _listDirty;

    /// <summary>Tweens and sequences running on their own (not counting the ones inside sequences).</summary>
    public static int runningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
                if (_active[i] is { dead: false, parent: null }) n++;
            return n;
        }
    }

    internal static TweenCore Issue(bool sequence = false)
    {
        var (first, second) = sequence ? (_sequencePool, _pool) : (_pool, _sequencePool);
        var c = first.Count > 0 ? first.Pop() : second.Count > 0 ? second.Pop() : Make();
        if (++_nextId <= 0) _nextId = 1;
        c.Init(_nextId, Time.frameCount);
        c.listed = true;
        _active.Add(c);
        return c;
    }

    /// <summary>Idle tweens and sequences waiting to be issued.</summary>
    public static int idleCount => _pool.Count + _sequencePool.Count;

    /// <summary>
    /// Makes idle tweens and sequences ahead (beyond those already waiting), and room in the running list for
    /// them, so that a burst of tweens in play builds none.
    /// </summary>
    public static void Reserve(int tweens, int sequences)
    {
        // The tweens of an unloaded scene are idle already: counted before the pools grow.
        if (!_updating) Sweep();
        int spare = Math.Max(0, tweens - _pool.Count);
        for (int i = 0; i < spare; i++) _pool.Push(Make());
        int spareSequences = Math.Max(0, sequences - _sequencePool.Count);
        for (int i = 0; i < spareSequences; i++)
        {
            var c = Make();
            c.ReserveSequenceStore();
            _sequencePool.Push(c);
        }
        int room = _active.Count + _pool.Count + _sequencePool.Count;
        if (_active.Capacity < room) _active.Capacity = room;
    }

    private static int _made;

    // Either pool may end up holding every tween there is (a course's spinning coins all taken), so both
    // grow as tweens are made, never when one is recycled in play.
    private static TweenCore Make()
    {
        _made++;
        _pool.EnsureCapacity(_made);
        _sequencePool.EnsureCapacity(_made);
        return new TweenCore();
    }

    internal static void Recycle(TweenCore c) => (c.hasSequenceStore ? _sequencePool : _pool).Push(c);

    internal static long ToUnits(float seconds) =>
        seconds > 0f ? GameLoop.ToUnits(MathF.Min(seconds, MAX_SECONDS)) : 0;

    internal static void MarkListDirty() => _listDirty = true;

    /// <summary>Frees the tweens whose targets are gone now rather than on the next update.</summary>
    private static void Sweep()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.dead && c.parent is null && !c.isTargetAlive) c.Kill(false);
        }
        if (_listDirty) Compact();
    }

    private static bool _updating;

    internal static void Update(float dt)
    {
        _updating = true;
        try { Advance(dt); }
        finally { _updating = false; }
    }

    private static void Advance(float dt)
    {
        long step = ToUnits(dt);
        int frame = Time.frameCount;
        // Tweens started during this pass (by completions) wait for the next frame, like those started in Update.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            if (c.dead || c.parent is not null) continue;
            // Paused tweens too: one left paused on a destroyed object would hold that object's whole scene.
            if (!c.isTargetAlive)
            {
                c.Kill(false);
                continue;
            }
            if (c.paused || c.createdFrame == frame) continue;
            try
            {
                long to = c.position > long.MaxValue - step ? long.MaxValue : c.position + step;
                c.Seek(to, silent: false);
                if (c.complete) c.Kill(false);
            }
            catch (Exception e)
            {
                Debug.LogError($"Tween on {c.DescribeTarget()} failed and was stopped: {e}");
                c.Kill(false);
            }
        }
        if (_listDirty) Compact();
    }

    /// <summary>Kills the running tweens aimed at an object (or, with no object, at an asset), sequences' children included.</summary>
    internal static int KillMatching(SceneObject? so, object? asset, bool complete)
    {
        int killed = 0;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            if (c.dead || c.parent is not null) continue;
            if (c.Matches(so, asset))
            {
                c.Kill(complete);
                killed++;
            }
            else if (c.isSequence) killed += c.KillChildrenMatching(so, asset);
        }
        return killed;
    }

    /// <summary>Drops dead tweens and those now inside sequences, keeping the order of the rest; no allocation.</summary>
    private static void Compact()
    {
        _listDirty = false;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c.parent is not null)
            {
                c.listed = false;
                continue;
            }
            if (c.dead)
            {
                c.listed = false;
                c.RecycleChildren();
                c.Clear();
                Recycle(c);
                continue;
            }
            _active[w++] = c;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    internal static void Reset()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            c.RecycleChildren();
            c.Clear();
        }
        _active.Clear();
        _pool.Clear();
        _sequencePool.Clear();
        _made = 0;
        _listDirty = false;
    }
}
