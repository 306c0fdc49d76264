/*
 * Lays child tweens and callbacks on one timeline and plays them as a single tween. BeginSequence
 * must come first, because it makes sure of the list that AddChild and AddCallback fill through
 * Insert; both also stretch duration. Once playing, Seek reaches SequenceBody, which cuts a move
 * into loops and hands each stretch to MoveChildren, which seeks the children. _cursor keeps the
 * last time given to MoveChildren and so decides whether the next move runs forward or back.
 * RecycleChildren hands the children back when the sequence itself is dropped.
 */
namespace Engine.Tweening;

internal sealed partial class TweenCore
{
    private struct Entry
    {
        public long start;
        public TweenCore? child;
        public Action? callback;
        /// <summary>
        /// Used for callbacks alone: stops a second call until a rewind to or past start clears it.
        /// </summary>
        public bool fired;
    }

    // Kept sorted by start time (insertion order among equal starts); reused when the core is pooled.
    private List<Entry>? _entries;

    /// <summary>Where the children stand on the sequence's one-loop timeline.</summary>
    private long _cursor;

    /// <summary>Start time of the entry added last, where a joined tween goes.</summary>
    private long _lastStart;

    /// <summary>
    /// Counts callbacks and dead children too, since entries leave the list only in ClearSequence.
    /// </summary>
    internal int childCount => _entries?.Count ?? 0;

    /// <summary>Has the entry list of a sequence, kept when pooled.</summary>
    internal bool hasSequenceStore => _entries is not null;

    private void ClearSequence()
    {
        _entries?.Clear();
        _cursor = 0;
        _lastStart = 0;
    }

    internal void BeginSequence()
    {
        isSequence = true;
        ReserveSequenceStore();
    }

    internal void ReserveSequenceStore() => _entries ??= new List<Entry>(8);

    internal bool CanLayOut(string what)
    {
        // A delay moves position before started is set, so both are checked.
        if (!started && position == 0) return true;
        Debug.LogWarning($"{what} ignored: the sequence has already started.");
        return false;
    }

    internal void AddChild(long at, TweenCore child)
    {
        if (ReferenceEquals(child, this) || child.parent is not null || child.started || child.position != 0)
        {
            Debug.LogWarning("Only a fresh tween that is in no other sequence can be added to a sequence.");
            return;
        }
        // An endless child has endPosition long.MaxValue, which could overflow the sum below.
        if (child.loops < 0)
        {
            Debug.LogWarning("An endless tween inside a sequence plays once.");
            child.loops = 1;
        }
        child.parent = this;
        child.paused = false;
        TweenRunner.MarkListDirty();
        Insert(new Entry { start = at, child = child });
        // endPosition counts delay and loops: with delay 1, duration 3 and 2 loops it is 7, so a
        // child put at 2 ends at 9.
        long end = at + child.endPosition;
        if (end > duration) duration = end;
    }

    internal void AddCallback(long at, Action callback)
    {
        Insert(new Entry { start = at, callback = callback });
        if (at > duration) duration = at;
    }

    internal void AddInterval(long length)
    {
        _lastStart = duration;
        duration += length;
    }

    internal long lastStart => _lastStart;

    private void Insert(Entry e)
    {
        var list = _entries!;
        int i = list.Count;
        while (i > 0 && list[i - 1].start > e.start) i--;
        // Equal starts are not passed: 5 put into 0, 5, 9 lands at index 2, after the older 5.
        list.Insert(i, e);
        _lastStart = e.start;
    }

    private void KillChildren()
    {
        if (_entries is null) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var c = _entries[i].child;
            if (c is not null && !c.dead) c.MarkDead();
        }
    }

    /// <summary>Kills the children (at any depth) that match; the sequence plays on around them.</summary>
    internal int KillChildrenMatching(SceneObject? so, object? asset)
    {
        if (_entries is null) return 0;
        int killed = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var c = _entries[i].child;
            if (c is null || c.dead) continue;
            if (c.Matches(so, asset)) { c.MarkDead(); killed++; }
            else if (c.isSequence) killed += c.KillChildrenMatching(so, asset);
        }
        return killed;
    }

    /// <summary>Returns the children to the pool along with this sequence.</summary>
    internal void RecycleChildren()
    {
        if (_entries is null) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var c = _entries[i].child;
            if (c is null) continue;
            // Depth first, because Clear empties the child's own entry list.
            c.RecycleChildren();
            c.Clear();
            // A child still in the runner's list goes to the pool when the list drops it.
            if (!c.listed) TweenRunner.Recycle(c);
        }
    }

    private long Dir(long loopIndex, long local) =>
        loopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? span - local : local;

    private void SequenceBody(long from, long to, bool silent)
    {
        Split(from, out long loop, out _, out _);
        Split(to, out long toLoop, out long toLocal, out bool done);
        if (to >= from)
        {
            // With span 100 and Yoyo, a move from 50 to 250 takes the children to 100, back to 0,
            // then to 50.
            while (loop < toLoop)
            {
                MoveChildren(Dir(loop, span), silent);
                if (dead) return;
                loop++;
                if (!silent)
                {
                    _completedLoops = loop;
                    if (!Fire(onStepComplete)) return;
                }
                // Rewinding silently puts started children back to their start values and re-arms
                // the callbacks for the next loop.
                if (loopType == LoopType.Restart) MoveChildren(0, true);
                // If more than 64 loops are still to go, they are skipped along with their
                // callbacks.
                if (toLoop - loop > MAX_LOOPS_PER_SEEK) loop = toLoop;
            }
            MoveChildren(Dir(loop, toLocal), silent);
            if (dead || !done) return;
            complete = true;
            _completedLoops = loops;
            if (silent) return;
            // Split keeps the very end inside the last loop, so that loop's step callback is still
            // due here.
            if (Fire(onStepComplete)) Fire(onComplete);
            return;
        }
        while (loop > toLoop)
        {
            MoveChildren(Dir(loop, 0), true);
            loop--;
            // An earlier Restart loop is entered from its end; Yoyo legs already meet there.
            if (loopType == LoopType.Restart) MoveChildren(span, true);
        }
        MoveChildren(Dir(loop, toLocal), true);
        complete = false;
        _completedLoops = CompletedLoopsAt(to, false);
    }

    /// <summary>Brings every child to the given one-loop time: in order going forward, in reverse going back.</summary>
    private void MoveChildren(long time, bool silent)
    {
        var list = _entries!;
        long was = _cursor;
        _cursor = time;
        // Equality counts as forward, so entries at 0 run on a first move from 0 to 0.
        if (time >= was)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (e.start > time) break;
                if (e.child is { } c)
                {
                    if (c.dead) continue;
                    if (!c.isTargetAlive) { c.MarkDead(); continue; }
                    c.Seek(time - e.start, silent);
                }
                else if (!e.fired)
                {
                    e.fired = true;
                    // e is a copy of the struct, so the flag has to be written back; this happens
                    // before the callback runs.
                    list[i] = e;
                    if (!silent && !Fire(e.callback)) return;
                }
                if (dead) return;
            }
            return;
        }
        // Reverse order lets the earliest child write last, so its value stands where several
        // share a property.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.child is { } c)
            {
                if (c.dead || !c.started) continue;
                if (!c.isTargetAlive) { c.MarkDead(); continue; }
                c.Seek(time > e.start ? time - e.start : 0, true);
            }
            else if (e.fired && e.start >= time)
            {
                // Including a start equal to time re-arms a callback at 0 when a loop rewinds to
                // 0.
                e.fired = false;
                list[i] = e;
            }
        }
    }
}
