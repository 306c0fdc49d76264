namespace Engine.Scenes;

/// <summary>Something attached to a scene object. Every component but the transform is a behaviour.</summary>
public abstract class Component
{
    internal SceneObject? _sceneObject;
    internal bool _destroyed;

    /// <summary>The object this component sits on.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform transform => sceneObject.transform;

    public string name
    {
        get => sceneObject.name;
        set => sceneObject.name = value;
    }

    public string tag => sceneObject.tag;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string t) => sceneObject.tag == t;

    /// <summary>Called when attached while nothing else runs (no hook); engine components register here.</summary>
    internal virtual void OnAttachedInternal() { }

    /// <summary>Called on a fresh copy after its fields were copied from the original.</summary>
    internal virtual void OnClonedInternal(Component original) { }

    /// <summary>Called once when the component is destroyed, after its hooks.</summary>
    internal virtual void OnDestroyedInternal() { }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.name} ({GetType().Name})";
}
