namespace Engine.Tweening;

/// <summary>
/// Handle of a tween sequence: tweens, pauses and callbacks laid out on one timeline. Each tween in it reads
/// its start value when its turn comes. Lay it out before its first frame; it converts to a <see cref="Tween"/>
/// wherever one is expected (inside another sequence, for example).
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly Tween _tween;

    internal Sequence(TweenCore core) => _tween = new Tween(core);

    private TweenCore? Layout(string what) => _tween.live is { } c && c.CanLayOut(what) ? c : null;

    public bool isActive => _tween.isActive;
    public bool isPlaying => _tween.isPlaying;

    /// <summary>Seconds of one play of the sequence.</summary>
    public float duration => _tween.live is { } c ? (float)(c.duration / (double)GameLoop.UNITS_PER_SECOND) : 0f;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Layout("Append") is { } c && Child(tween) is { } t) c.AddChild(c.duration, t);
        return this;
    }

    /// <summary>Adds a tween that starts together with the entry added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Layout("Join") is { } c && Child(tween) is { } t) c.AddChild(c.lastStart, t);
        return this;
    }

    /// <summary>Adds a tween at a given time from the start of the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Layout("Insert") is { } c && Child(tween) is { } t) c.AddChild(TweenRunner.ToUnits(atSeconds), t);
        return this;
    }

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Layout("AppendInterval")?.AddInterval(TweenRunner.ToUnits(seconds));
        return this;
    }

    /// <summary>Adds a call after everything already in the sequence.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Layout("AppendCallback") is { } c) c.AddCallback(c.duration, callback);
        return this;
    }

    /// <summary>Adds a call at a given time from the start of the sequence.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Layout("InsertCallback") is { } c) c.AddCallback(TweenRunner.ToUnits(atSeconds), callback);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        _tween.SetDelay(seconds);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _tween.SetLoops(loops, type);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    public Sequence OnStepComplete(Action callback)
    {
        _tween.OnStepComplete(callback);
        return this;
    }

    public Sequence SetLink(SceneObject obj)
    {
        _tween.SetLink(obj);
        return this;
    }

    public Sequence Pause()
    {
        _tween.Pause();
        return this;
    }

    public Sequence Play()
    {
        _tween.Play();
        return this;
    }

    /// <summary>Stops the sequence and everything in it; with complete, first plays it to its end at once.</summary>
    public void Kill(bool complete = false) => _tween.Kill(complete);

    private static TweenCore? Child(Tween tween)
    {
        var c = tween.live;
        if (c is null) Debug.LogWarning("A finished, killed or empty tween cannot be added to a sequence.");
        return c;
    }

    public static implicit operator Tween(Sequence s) => s._tween;

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
