using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// Handle of a running tween (or sequence). Tweens are pooled: a handle whose tween has finished or was
/// killed goes stale, and every call on it does nothing, so keeping one around is always safe.
/// The default handle is "no tween".
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? _core;
    internal readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.id;
    }

    internal TweenCore? live => _core is not null && _core.id == _id && !_core.dead ? _core : null;

    /// <summary>Still running or waiting (not finished, not killed).</summary>
    public bool isActive => live is not null;

    /// <summary>Active and not paused.</summary>
    public bool isPlaying => live is { paused: false };

    /// <summary>Waits this long before starting; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Timing("A delay") is not { } c) return this;
        if (c.started) Debug.LogWarning("A delay cannot change once the tween has started.");
        else c.delay = TweenRunner.ToUnits(seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (live is { } c) c.ease = ease;
        return this;
    }

    /// <summary>Plays the given number of times (-1: without end); a ping-pong leg counts as one.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Timing("Loops") is { } c) c.SetLoops(loops, type);
        return this;
    }

    /// <summary>Called once when the last loop ends (never for an endless tween, unless it is killed completing).</summary>
    public Tween OnComplete(Action callback)
    {
        if (live is { } c) c.onComplete = callback;
        return this;
    }

    /// <summary>Called at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action callback)
    {
        if (live is { } c) c.onStepComplete = callback;
        return this;
    }

    /// <summary>Ties the tween to an object: it dies silently with it and <see cref="KillAll(SceneObject, bool)"/> of it kills it.</summary>
    public Tween SetLink(SceneObject obj)
    {
        if (live is { } c) c.link = obj;
        return this;
    }

    /// <summary>Stops the clock of the tween where it is.</summary>
    public Tween Pause()
    {
        if (live is { } c) c.paused = true;
        return this;
    }

    /// <summary>Resumes a paused tween from where it stopped.</summary>
    public Tween Play()
    {
        if (live is { } c) c.paused = false;
        return this;
    }

    /// <summary>Stops the tween; with complete, first jumps to its end and runs its callbacks.</summary>
    public void Kill(bool complete = false) => live?.Kill(complete);

    private TweenCore? Timing(string what)
    {
        var c = live;
        if (c?.parent is null) return c;
        Debug.LogWarning($"{what} cannot change on a tween inside a sequence.");
        return null;
    }

    // ---- making tweens ---------------------------------------------------------------------

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public static Sequence Sequence()
    {
        var c = TweenRunner.Issue(sequence: true);
        c.BeginSequence();
        return new Sequence(c);
    }

    /// <summary>Tweens a value read and written through delegates, from what the getter gives when it starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Create(TweenProperty.Value, null, null, duration);
        c.getter = getter;
        c.setter = setter;
        c.to.X = to;
        return new Tween(c);
    }

    /// <summary>Tweens a value between two given numbers, handing each step to the setter.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var c = Create(TweenProperty.ValueFromTo, null, null, duration);
        c.setter = setter;
        c.from.X = from;
        c.to.X = to;
        return new Tween(c);
    }

    /// <summary>
    /// Makes this many idle tweens and sequences ahead (a level's load does it for the bursts of its ending),
    /// so that starting them in play allocates nothing.
    /// </summary>
    public static void Reserve(int tweens, int sequences = 0) => TweenRunner.Reserve(tweens, sequences);

    internal static TweenCore Create(TweenProperty property, object? target, Component? owner, float duration)
    {
        var c = TweenRunner.Issue();
        c.property = property;
        c.target = target;
        c.component = owner;
        c.duration = TweenRunner.ToUnits(duration);
        return c;
    }

    // ---- killing by target -----------------------------------------------------------------

    /// <summary>Kills every tween on the object: on its transform, its widgets and components, and those linked to it.</summary>
    public static int KillAll(SceneObject obj, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return TweenRunner.KillMatching(obj, null, complete);
    }

    /// <summary>Kills every tween on the component's object (a transform's included).</summary>
    public static int KillAll(Component component, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        return TweenRunner.KillMatching(component.sceneObject, null, complete);
    }

    /// <summary>Kills every tween on a material.</summary>
    public static int KillAll(Material material, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(material);
        return TweenRunner.KillMatching(null, material, complete);
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _id == other._id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
