using Engine.Physics;

namespace Engine.Scenes;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. Hooks are virtual methods; a class that does not
/// override Update, FixedUpdate or LateUpdate costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    [Serialized] internal bool _enabled = true;

    internal bool _awoken;
    internal bool _started;
    internal bool _enableHooked;
    internal bool _startQueued;
    internal int _coroutineCount;
    internal int _registrationSeq;
    internal ComponentTypeInfo? _typeInfo;

    internal ComponentTypeInfo typeInfo => _typeInfo ??= ComponentTypeInfo.Get(GetType());

    /// <summary>Enabled behaviours receive OnEnable and per-frame hooks while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed || _sceneObject is null) return;
            if (value) Lifecycle.TryEnable(this);
            else Lifecycle.Disable(this);
            OnEnabledChangedInternal();
        }
    }

    /// <summary>Enabled, on an active object of a live scene, with OnEnable delivered.</summary>
    public bool isActiveAndEnabled => _enableHooked;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>For engine components that must react to their enabled flag even while inactive.</summary>
    internal virtual void OnEnabledChangedInternal() { }

    /// <summary>Runs a routine up to its first yield now, then once per frame after Update.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Coroutines.Start(this, routine);

    /// <summary>Stops the routine; a finished routine's (stale) handle stops nothing.</summary>
    public void StopCoroutine(Coroutine coroutine) => Coroutines.Stop(coroutine);

    public void StopAllCoroutines()
    {
        if (_coroutineCount > 0) Coroutines.StopAll(this);
    }
}
