namespace Engine.Tweening;

/// <summary>
/// The pooled state behind a tween or sequence handle. Time is kept in the engine's whole units, so that
/// frames of exactly 1/60 s add up to exactly one second.
/// </summary>
internal sealed partial class TweenCore
{
    /// <summary>Loops a sequence fast-forwards through in one update before it skips the rest.</summary>
    private const int MAX_LOOPS_PER_SEEK = 64;

    // A handle is valid while its id matches and the core is not dead; ids are never reused.
    internal int id;
    internal bool dead;
    internal bool listed;
    internal int createdFrame;
    internal bool paused;
    internal TweenCore? parent;
    private bool _seeking;

    internal bool isSequence;
    internal long delay;
    internal long duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Action? onComplete;
    internal Action? onStepComplete;

    /// <summary>Position on the tween's own timeline, delay included.</summary>
    internal long position;
    internal bool started;
    internal bool complete;
    private long _completedLoops;

    // What keeps the tween alive and what KillAll matches: the target component and an optional link.
    internal Component? component;
    internal SceneObject? link;

    /// <summary>Length of one play; never zero, so that every tween takes at least one update.</summary>
    private long span => duration > 0 ? duration : 1;

    internal long endPosition =>
        loops < 0 || span > (long.MaxValue - delay) / loops ? long.MaxValue : delay + span * loops;

    internal bool isTargetAlive =>
        (component is null || SceneObject.IsAlive(component)) && (link is null || SceneObject.IsAlive(link));

    /// <summary>True while this core or a sequence holding it is inside its own update (callbacks included).</summary>
    internal bool isBusy
    {
        get
        {
            for (var c = this; c is not null; c = c.parent)
                if (c._seeking) return true;
            return false;
        }
    }

    /// <summary>Aimed at the object (its transform, widgets or linked to it) or, with no object given, at the asset.</summary>
    internal bool Matches(SceneObject? so, object? asset) =>
        so is not null
            ? (component is not null && ReferenceEquals(component._sceneObject, so)) || ReferenceEquals(link, so)
            : asset is not null && ReferenceEquals(target, asset);

    internal void Init(int newId, int frame)
    {
        id = newId;
        createdFrame = frame;
        dead = false;
        loops = 1;
    }

    /// <summary>Drops every reference so that a pooled core keeps nothing alive.</summary>
    internal void Clear()
    {
        dead = true;
        paused = false;
        parent = null;
        _seeking = false;
        isSequence = false;
        delay = duration = position = _completedLoops = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Linear;
        onComplete = onStepComplete = null;
        started = complete = false;
        component = null;
        link = null;
        ClearValues();
        ClearSequence();
    }

    internal void SetLoops(int count, LoopType type)
    {
        if (count == 0 || count < -1)
        {
            Debug.LogWarning($"Tween loop count {count} is not a count; it plays once.");
            count = 1;
        }
        loops = count;
        loopType = type;
    }

    /// <summary>Stops the tween; callbacks only when completing, and never from inside its own callbacks.</summary>
    internal void Kill(bool completeFirst)
    {
        if (dead) return;
        if (completeFirst && !isBusy && isTargetAlive)
        {
            CompleteNow();
            if (dead) return;
        }
        MarkDead();
    }

    private void MarkDead()
    {
        dead = true;
        TweenRunner.MarkListDirty();
        if (isSequence) KillChildren();
    }

    /// <summary>Jumps to the end (the end of the current loop when endless) with every callback on the way.</summary>
    private void CompleteNow()
    {
        if (loops < 0)
        {
            // An endless tween ends with the loop it is in.
            long current = position <= delay ? 0 : (position - delay) / span;
            loops = (int)Math.Min(int.MaxValue, current + 1);
        }
        Seek(endPosition, silent: false);
    }

    /// <summary>Moves to a position on the tween's own timeline. Forward moves fire callbacks unless silent; backward moves never do.</summary>
    internal void Seek(long target, bool silent)
    {
        if (dead) return;
        long end = endPosition;
        if (target > end) target = end;
        if (target < 0) target = 0;
        long old = position;
        if (target == old && (started || target < delay)) return;
        position = target;
        _seeking = true;
        try
        {
            if (target < delay)
            {
                // Rewound into the delay: show the start value again.
                if (started) Body(old > delay ? old - delay : 0, 0, silent);
                return;
            }
            long from = old > delay ? old - delay : 0;
            if (!started)
            {
                // The start value is what the target shows the moment the tween really starts.
                started = true;
                from = 0;
                CaptureStart();
            }
            Body(from, target - delay, silent);
        }
        finally
        {
            _seeking = false;
        }
    }

    private void Body(long from, long to, bool silent)
    {
        if (isSequence) SequenceBody(from, to, silent);
        else ValueBody(from, to, silent);
    }

    /// <summary>Loop index and position within it; the very end of the last loop stays in that loop.</summary>
    private void Split(long eff, out long loopIndex, out long local, out bool done)
    {
        long s = span;
        if (loops >= 0 && eff / s >= loops)
        {
            loopIndex = loops - 1;
            local = s;
            done = true;
            return;
        }
        loopIndex = eff / s;
        local = eff - loopIndex * s;
        done = false;
    }

    private long CompletedLoopsAt(long eff, bool done) => done ? loops : eff / span;

    /// <summary>Progress through a loop, run backwards on the return legs of a ping-pong.</summary>
    private float Progress(long loopIndex, long local)
    {
        float t = (float)(local / (double)span);
        return loopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? 1f - t : t;
    }

    private void ValueBody(long from, long to, bool silent)
    {
        Split(to, out long loopIndex, out long local, out bool done);
        ApplyValue(Easing.Evaluate(ease, Progress(loopIndex, local)));
        long nowCompleted = CompletedLoopsAt(to, done);
        if (to < from || silent)
        {
            _completedLoops = nowCompleted;
            complete = done && to >= from;
            return;
        }
        FireStepCompletes(nowCompleted);
        if (dead) return;
        if (done)
        {
            complete = true;
            Fire(onComplete);
        }
    }

    private void FireStepCompletes(long nowCompleted)
    {
        if (onStepComplete is null || nowCompleted - _completedLoops > MAX_LOOPS_PER_SEEK)
        {
            _completedLoops = nowCompleted;
            return;
        }
        while (_completedLoops < nowCompleted)
        {
            _completedLoops++;
            if (!Fire(onStepComplete)) return;
        }
    }

    /// <summary>Runs a callback; false when it killed this tween or destroyed its target (which then dies silently).</summary>
    internal bool Fire(Action? callback)
    {
        if (callback is not null)
        {
            try { callback(); }
            catch (Exception e) { Debug.LogError($"Tween callback failed: {e}"); }
        }
        if (dead) return false;
        if (isTargetAlive) return true;
        MarkDead();
        return false;
    }

    internal string DescribeTarget() =>
        component is not null ? component.ToString() : link is not null ? link.name : isSequence ? "sequence" : property.ToString();
}
