using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: named triggers and bools move
/// it between states with a short cross-fade. Evaluated after tweens and before LateUpdate while enabled on
/// an active object; its state and parameters survive being disabled.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Playback speed of clips and cross-fades; 0 freezes the pose.</summary>
    public float speed = 1f;
    /// <summary>Whether a figure nobody can see is still posed; see <see cref="AnimatorCullingMode"/>.</summary>
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;
    /// <summary>
    /// Box around the figure in its object's space, tested against the main camera's view when culling;
    /// left empty, the box around the bones' positions (widened by <see cref="CULLING_MARGIN"/>) is used.
    /// </summary>
    public Bounds localBounds;

    /// <summary>How far beyond its bones a figure's meshes may reach, when no <see cref="localBounds"/> is set.</summary>
    public const float CULLING_MARGIN = 0.5f;

    private AnimatorController? _bound;
    private int _boundVersion = -1;
    private Transform?[] _bones = [];
    private bool[] _values = [];
    private readonly AnimationPose _target = new();
    private readonly AnimationPose _source = new();
    private readonly AnimationPose _output = new();
    private readonly AnimationPose _frozen = new();

    private AnimatorState? _state;
    private float _stateTime;
    // The cross-fade: from a state still playing, or from a frozen pose when a fade was interrupted.
    private AnimatorState? _fromState;
    private float _fromTime;
    private bool _fromFrozen;
    private float _fadeDuration;
    private float _fadeElapsed;
    private bool _fading;
    private bool _faulted;
    private int _registryIndex = -1;
    private bool _culled;

    /// <summary>Name of the state playing (the state being faded to during a cross-fade); empty before the first evaluation.</summary>
    public string currentStateName => _state?.name ?? "";

    public AnimatorState? currentState => _state;

    /// <summary>Seconds into the current state divided by its clip length; counts passes of a looping clip (1.5 = halfway through the second).</summary>
    public float normalizedTime => _state is null ? 0f : _stateTime / _state.length;

    public bool isInTransition => _fading;

    /// <summary>Whether the last frame found the figure out of view and skipped its pose.</summary>
    public bool isCulled => _culled;

    /// <summary>Weight of the current state in the pose: below 1 during a cross-fade.</summary>
    public float transitionWeight => _fading ? Mathf.Clamp01(_fadeElapsed / _fadeDuration) : 1f;

    public void SetTrigger(string trigger) => SetParameter(trigger, AnimatorController.ParameterKind.Trigger, true);

    public void ResetTrigger(string trigger) => SetParameter(trigger, AnimatorController.ParameterKind.Trigger, false);

    public bool GetTrigger(string trigger) => GetParameter(trigger, AnimatorController.ParameterKind.Trigger);

    public void SetBool(string boolName, bool value) => SetParameter(boolName, AnimatorController.ParameterKind.Bool, value);

    public bool GetBool(string boolName) => GetParameter(boolName, AnimatorController.ParameterKind.Bool);

    /// <summary>Jumps to a state at once (no cross-fade), at a normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = FindStateOrWarn(stateName);
        if (s is null) return;
        _state = s;
        _stateTime = normalizedTime * s.length;
        _fading = false;
        _fromState = null;
    }

    /// <summary>Cross-fades to a state over a number of seconds from the pose shown now.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var s = FindStateOrWarn(stateName);
        if (s is null) return;
        EnsureBound();
        StartFade(s, duration);
    }

    /// <summary>Finds the bones again (after the figure's hierarchy was rebuilt) and takes their current pose as rest.</summary>
    public void Rebind() => _boundVersion = -1;

    protected internal override void OnEnable()
    {
        AnimationSystem.Register(this, ref _registryIndex);
        // Bones are found as the figure goes live (with its scene's load), not in its first frame of play.
        EnsureBound();
    }

    protected internal override void OnDisable() => AnimationSystem.Unregister(this, ref _registryIndex);

    internal override void OnDestroyedInternal() => AnimationSystem.Unregister(this, ref _registryIndex);

    internal void Evaluate(float dt, Camera? view)
    {
        if (controller is null || _faulted) return;
        EnsureBound();
        if (_state is null)
        {
            _state = controller.defaultState;
            _stateTime = 0f;
            if (_state is null) return;
        }
        // Where no frame is ever drawn, a figure posed only while seen is never in view.
        _culled = cullingMode != AnimatorCullingMode.AlwaysAnimate && (Screen.neverDrawn || (view is not null && !InView(view)));
        if (_culled && cullingMode == AnimatorCullingMode.CullCompletely) return;
        float step = dt * speed;

        TakeTransition();

        _stateTime += step * _state.speed;
        if (_fading)
        {
            if (_fromState is not null) _fromTime += step * _fromState.speed;
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeDuration) { _fading = false; _fromState = null; }
        }
        if (_culled) return;

        try
        {
            Sample(_state, _stateTime, _target);
            if (_fading)
            {
                if (_fromFrozen) _source.CopyFrom(_frozen);
                else Sample(_fromState, _fromTime, _source);
                _output.Blend(_source, _target, _fadeElapsed / _fadeDuration);
            }
            else _output.CopyFrom(_target);
        }
        catch (Exception e)
        {
            // One broken clip stops this figure, not the frame (and reports once, not every frame).
            _faulted = true;
            Debug.LogError($"Animator on {sceneObject.name} stopped: clip of state {_state.name} failed: {e.Message}");
            return;
        }
        _output.ApplyTo(_bones);
    }

    private bool InView(Camera view)
    {
        if (!view.DrawsLayer(sceneObject.layer)) return false;
        var t = transform;
        Vector3 centre;
        float radius;
        if (localBounds.extents != Vector3.Zero)
        {
            var scale = t.lossyScale;
            float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            centre = t.TransformPoint(localBounds.center);
            radius = localBounds.extents.Length() * s;
        }
        else
        {
            var min = t.position;
            var max = min;
            for (int i = 0; i < _bones.Length; i++)
            {
                var b = _bones[i];
                if (b is null) continue;
                var p = b.position;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            centre = (min + max) * 0.5f;
            radius = (max - min).Length() * 0.5f + CULLING_MARGIN;
        }
        return view.SphereInView(centre, radius);
    }

    private static void Sample(AnimatorState? state, float time, AnimationPose into)
    {
        into.ClearWritten();
        var clip = state?.clip;
        if (clip is null) return;
        float len = clip.length;
        float t = clip.loop ? time - MathF.Floor(time / len) * len : Mathf.Clamp(time, 0f, len);
        clip.Sample(into, t);
    }

    private void TakeTransition()
    {
        var state = _state!;
        var any = _bound!._anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (TryTake(any[i], state)) return;
        var own = state._transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i], state)) return;
    }

    private bool TryTake(AnimatorTransition t, AnimatorState current)
    {
        if (!t.hasConditions) return false;
        if (t._trigger >= 0 && !_values[t._trigger]) return false;
        if (t._bool >= 0 && _values[t._bool] != t._boolValue) return false;
        if (t._exitTime >= 0f && _stateTime / current.length < t._exitTime) return false;
        // Only a trigger restarts the state already playing; a bool that stays true must not fire every frame.
        if (ReferenceEquals(t.to, current) && t._trigger < 0) return false;
        if (t._trigger >= 0) _values[t._trigger] = false;
        StartFade(t.to, t.duration);
        return true;
    }

    private void StartFade(AnimatorState to, float duration)
    {
        if (_state is null || duration <= 0f)
        {
            _state = to;
            _stateTime = 0f;
            _fading = false;
            _fromState = null;
            return;
        }
        if (_fading)
        {
            // Interrupted: fade on from exactly what is shown now.
            _frozen.CopyFrom(_output);
            _fromFrozen = true;
            _fromState = null;
        }
        else
        {
            _fromState = _state;
            _fromTime = _stateTime;
            _fromFrozen = false;
        }
        _state = to;
        _stateTime = 0f;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fading = true;
    }

    private void EnsureBound()
    {
        var c = controller;
        if (c is null) return;
        if (ReferenceEquals(c, _bound) && c.version == _boundVersion) return;
        bool sameController = ReferenceEquals(c, _bound);
        _bound = c;
        _boundVersion = c.version;
        _faulted = false;

        var paths = c.bonePaths;
        if (_bones.Length != paths.Count) _bones = new Transform?[paths.Count];
        _target.Resize(paths.Count);
        _source.Resize(paths.Count);
        _output.Resize(paths.Count);
        _frozen.Resize(paths.Count);
        for (int i = 0; i < paths.Count; i++)
        {
            var t = paths[i].Length == 0 ? transform : transform.Find(paths[i]);
            if (t is null) Debug.LogWarning($"Animator on {sceneObject.name}: bone {paths[i]} not found.");
            _bones[i] = t;
            if (t is not null) _target.SetRest(i, t.localPosition, t.localRotation);
        }
        _source.CopyRestFrom(_target);
        _output.CopyRestFrom(_target);
        _frozen.CopyRestFrom(_target);

        // Parameters keep their values across a rebind of the same controller.
        var old = _values;
        _values = new bool[c.parameterCount];
        for (int i = 0; i < _values.Length; i++)
            _values[i] = sameController && i < old.Length ? old[i] : c._parameterKinds[i] == AnimatorController.ParameterKind.Bool && c._boolDefaults[i];
        if (_state is not null && !ReferenceEquals(_state._controller, c))
        {
            // A new controller starts from its default state.
            _state = null;
            _fading = false;
            _fromState = null;
        }
    }

    private void SetParameter(string parameter, AnimatorController.ParameterKind kind, bool value)
    {
        if (controller is null) { Debug.LogWarning($"Animator on {sceneObject.name} has no controller (parameter {parameter})."); return; }
        EnsureBound();
        int i = controller.FindParameter(parameter, kind);
        if (i < 0) { Debug.LogWarning($"Animator on {sceneObject.name}: no {kind} named {parameter}."); return; }
        _values[i] = value;
    }

    private bool GetParameter(string parameter, AnimatorController.ParameterKind kind)
    {
        if (controller is null) return false;
        EnsureBound();
        int i = controller.FindParameter(parameter, kind);
        return i >= 0 && _values[i];
    }

    private AnimatorState? FindStateOrWarn(string stateName)
    {
        var s = controller?.FindState(stateName);
        if (s is null) Debug.LogWarning($"Animator on {sceneObject.name}: no state named {stateName}.");
        return s;
    }
}
