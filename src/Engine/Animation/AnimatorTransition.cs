namespace Engine.Animation;

/// <summary>
/// A move from a state (or from any state) to another, with a cross-fade. It is taken when all its
/// conditions hold: a trigger that is set (and is consumed by the move), a bool with a value, the source
/// state's clip having played to an exit time. A transition without conditions is never taken.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves, or null for any state.</summary>
    public AnimatorState? from { get; }
    public AnimatorState to { get; }
    /// <summary>Seconds of cross-fade between the two poses.</summary>
    public float duration;

    internal int _trigger = -1;
    internal int _bool = -1;
    internal bool _boolValue;
    internal float _exitTime = -1f;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration)
    {
        this.from = from;
        this.to = to;
        this.duration = MathF.Max(0f, duration);
    }

    public bool hasConditions => _trigger >= 0 || _bool >= 0 || _exitTime >= 0f;

    /// <summary>Requires a trigger; it is reset when the transition is taken.</summary>
    public AnimatorTransition WhenTrigger(string trigger)
    {
        _trigger = to._controller.DeclareParameter(trigger, AnimatorController.ParameterKind.Trigger);
        return this;
    }

    /// <summary>Requires a bool to have a value.</summary>
    public AnimatorTransition WhenBool(string name, bool value)
    {
        _bool = to._controller.DeclareParameter(name, AnimatorController.ParameterKind.Bool);
        _boolValue = value;
        return this;
    }

    /// <summary>Requires the source state to have played this many passes of its clip (1 = once to the end).</summary>
    public AnimatorTransition WhenExitTime(float normalizedTime = 1f)
    {
        _exitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    public override string ToString() => $"{from?.name ?? "Any"} -> {to.name}";
}
