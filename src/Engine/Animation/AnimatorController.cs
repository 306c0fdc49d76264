namespace Engine.Animation;

/// <summary>
/// What an animator plays: the bones it moves (paths below the animator's object), states with clips,
/// transitions between them, and the trigger and bool parameters those use. Shared by every copy of a
/// figure; each animator keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorController
{
    internal enum ParameterKind { Trigger, Bool }

    public string name;

    private readonly List<string> _bonePaths = new();
    private readonly List<AnimatorState> _states = new();
    internal readonly List<AnimatorTransition> _anyStateTransitions = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    internal readonly List<ParameterKind> _parameterKinds = new();
    internal readonly List<bool> _boolDefaults = new();

    /// <summary>Bumped on every change of bones, states or parameters, so that animators rebuild their bindings.</summary>
    internal int version;

    public AnimatorController(string name = "Controller") => this.name = name;

    public IReadOnlyList<string> bonePaths => _bonePaths;
    public IReadOnlyList<AnimatorState> states => _states;
    public int parameterCount => _parameterKinds.Count;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>Adds a bone by its path below the animator's object ("" for that object itself); returns its index for clips.</summary>
    public int AddBone(string path)
    {
        int i = _bonePaths.IndexOf(path);
        if (i >= 0) return i;
        _bonePaths.Add(path);
        version++;
        return _bonePaths.Count - 1;
    }

    public int GetBoneIndex(string path) => _bonePaths.IndexOf(path);

    public AnimatorState AddState(string stateName, AnimationClip? clip)
    {
        if (FindState(stateName) is not null) throw new ArgumentException($"State {stateName} already exists in {name}.");
        var s = new AnimatorState(this, stateName, clip);
        _states.Add(s);
        defaultState ??= s;
        version++;
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in _states)
            if (string.Equals(s.name, stateName, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>A transition from a state (null: from any state) to another; give it conditions with its When… methods.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, float duration = 0.15f)
    {
        if (!ReferenceEquals(to._controller, this) || (from is not null && !ReferenceEquals(from._controller, this)))
            throw new ArgumentException("The states belong to another controller.");
        var t = new AnimatorTransition(from, to, duration);
        if (from is null) _anyStateTransitions.Add(t);
        else from._transitions.Add(t);
        version++;
        return t;
    }

    /// <summary>From any state to a state when a trigger is set: how a figure's named animations are usually wired.</summary>
    public AnimatorTransition AddTriggerTransition(string trigger, AnimatorState to, float duration = 0.15f) =>
        AddTransition(null, to, duration).WhenTrigger(trigger);

    public void AddTrigger(string trigger) => DeclareParameter(trigger, ParameterKind.Trigger);

    public void AddBool(string boolName, bool defaultValue = false)
    {
        int i = DeclareParameter(boolName, ParameterKind.Bool);
        _boolDefaults[i] = defaultValue;
    }

    public bool HasParameter(string parameter) => _parameterIndex.ContainsKey(parameter);

    internal int DeclareParameter(string parameter, ParameterKind kind)
    {
        if (_parameterIndex.TryGetValue(parameter, out int i))
        {
            if (_parameterKinds[i] != kind) throw new ArgumentException($"Parameter {parameter} of {name} is a {_parameterKinds[i]}, not a {kind}.");
            return i;
        }
        i = _parameterKinds.Count;
        _parameterIndex[parameter] = i;
        _parameterKinds.Add(kind);
        _boolDefaults.Add(false);
        version++;
        return i;
    }

    internal int FindParameter(string parameter, ParameterKind kind) =>
        _parameterIndex.TryGetValue(parameter, out int i) && _parameterKinds[i] == kind ? i : -1;

    public override string ToString() => name;
}
