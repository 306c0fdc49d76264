namespace Engine.Scenes;

/// <summary>A named object in a scene: a transform, a layer, a tag, an active flag and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = new(4);
    internal Scene? _scene;
    internal bool _activeSelf = true;
    internal bool _destroyed;
    internal bool _destroyQueued;
    private int _layer;

    public string name;
    public string tag = "Untagged";

    public Transform transform { get; }

    /// <summary>Creates an object in the scene being built, or in the loaded scene at runtime.</summary>
    public SceneObject(string name = "SceneObject") : this(new Transform(), name, null) { }

    /// <summary>Creates an object under a parent (local pose left at identity).</summary>
    public SceneObject(string name, Transform? parent) : this(new Transform(), name, null)
    {
        if (parent is not null) transform.SetParent(parent, false);
    }

    internal SceneObject(Transform transform, string name, Scene? scene)
    {
        this.name = name;
        this.transform = transform;
        transform._sceneObject = this;
        _components.Add(transform);
        _scene = scene ?? SceneManager.creationTarget;
        _scene.AddRoot(this);
    }

    /// <summary>Creates an object whose transform is of a special kind (a widget's rect transform).</summary>
    public static SceneObject CreateWith<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var so = new SceneObject(new TTransform(), name, null);
        if (parent is not null) so.transform.SetParent(parent, false);
        return so;
    }

    /// <summary>The scene (or persistent layer, or template space) that holds this object.</summary>
    public Scene scene => _scene ?? throw new InvalidOperationException("Object was destroyed.");

    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            SceneEvents.RaiseLayerChanged(this);
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t._parent)
                if (!t.sceneObject._activeSelf) return false;
            return !_destroyed;
        }
    }

    /// <summary>Active in a scene that has gone live: hooks may run.</summary>
    internal bool isLiveAndActive => _scene is { isLive: true } && activeInHierarchy;

    public bool isTemplate => _scene is { kind: SceneKind.Templates };

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        bool parentActive = transform._parent is null || transform._parent.sceneObject.activeInHierarchy;
        _activeSelf = value;
        SceneEvents.RaiseActiveChanged(this);
        if (!parentActive || _scene is not { isLive: true }) return;
        if (value) Lifecycle.ActivateAll(CollectBehaviours(this, Lifecycle.RentList(), activeOnly: true), returnList: true);
        else DeactivateSubtree(this);
    }

    internal static void DeactivateSubtree(SceneObject root)
    {
        var list = CollectBehaviours(root, Lifecycle.RentList(), activeOnly: false);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b._coroutineCount > 0) Coroutines.StopAll(b);
            if (b._enableHooked && !b.sceneObject.activeInHierarchy) Lifecycle.Disable(b);
        }
        Lifecycle.ReturnList(list);
    }

    /// <summary>Behaviours of the subtree in hierarchy order (depth first).</summary>
    internal static List<Behaviour> CollectBehaviours(SceneObject root, List<Behaviour> into, bool activeOnly)
    {
        if (activeOnly && !root._activeSelf) return into;
        foreach (var c in root._components)
            if (c is Behaviour b && !b._destroyed) into.Add(b);
        var children = root.transform._children;
        for (int i = 0; i < children.Count; i++) CollectBehaviours(children[i].sceneObject, into, activeOnly);
        return into;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds a component made earlier and not yet on any object: one made at load can join in play without
    /// allocating there.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component._sceneObject is not null) throw new ArgumentException($"{component} is already on an object.", nameof(component));
        if (component is Transform) throw new ArgumentException("A transform cannot be added as a component.", nameof(component));
        return (T)AddComponent((Component)component, runHooks: true);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component c, bool runHooks = true)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {name}.");
        c._sceneObject = this;
        _components.Add(c);
        c.OnAttachedInternal();
        SceneEvents.RaiseComponentAdded(c);
        if (runHooks && c is Behaviour b && isLiveAndActive)
        {
            var list = Lifecycle.RentList();
            list.Add(b);
            Lifecycle.ActivateAll(list, returnList: true);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject so, bool includeInactive) where T : class
    {
        if (!includeInactive && !so._activeSelf) return null;
        var found = so.GetComponent<T>();
        if (found is not null) return found;
        var children = so.transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = FindInChildren<T>(children[i].sceneObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchy) CollectInChildren(this, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills a caller's list instead of allocating an array.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        if (includeInactive || activeInHierarchy) CollectInChildren(this, into, includeInactive);
    }

    private static void CollectInChildren<T>(SceneObject so, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !so._activeSelf) return;
        foreach (var c in so._components)
            if (c is T t && !c._destroyed) into.Add(t);
        var children = so.transform._children;
        for (int i = 0; i < children.Count; i++) CollectInChildren(children[i].sceneObject, into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t._parent)
        {
            var so = t.sceneObject;
            if (!includeInactive && !so.activeInHierarchy) continue;
            var found = so.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    // ---- lifetime -------------------------------------------------------------------------

    /// <summary>
    /// Changes whenever any object's parent, active state, sibling order or components change: a kept result
    /// of GetComponentsInChildren is still right while this reads the same.
    /// </summary>
    public static int structureVersion => SceneEvents.hierarchyVersion;

    /// <summary>False for null and for destroyed objects: what a reference holder should ask.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj._destroyed;

    public static bool IsAlive(Component? c) => c is not null && !c._destroyed && c._sceneObject is { _destroyed: false };

    /// <summary>Destroys at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj._destroyed || obj._destroyQueued) return;
        obj._destroyQueued = true;
        GameLoop.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame; a transform destroys its object.</summary>
    public static void Destroy(Component? c)
    {
        if (c is null || c._destroyed) return;
        if (c is Transform t) { Destroy(t.sceneObject); return; }
        GameLoop.QueueDestroy(c);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        if (obj._scene is { isLive: true } && obj.activeInHierarchy)
        {
            // Hide the subtree first so that OnDisable sees it inactive, like any deactivation.
            bool was = obj._activeSelf;
            obj._activeSelf = false;
            DeactivateSubtree(obj);
            obj._activeSelf = was;
        }
        else
        {
            var list = CollectBehaviours(obj, Lifecycle.RentList(), activeOnly: false);
            foreach (var b in list) if (b._coroutineCount > 0) Coroutines.StopAll(b);
            Lifecycle.ReturnList(list);
        }
        var all = CollectBehaviours(obj, Lifecycle.RentList(), activeOnly: false);
        for (int i = 0; i < all.Count; i++)
            if (all[i]._awoken) Lifecycle.Invoke(all[i], Lifecycle.HookKind.OnDestroy);
        Lifecycle.ReturnList(all);
        obj.transform.DetachForDestroy();
        MarkDestroyed(obj);
    }

    private static void MarkDestroyed(SceneObject so)
    {
        var children = so.transform._children;
        for (int i = children.Count - 1; i >= 0; i--) MarkDestroyed(children[i].sceneObject);
        foreach (var c in so._components)
        {
            if (c._destroyed) continue;
            c._destroyed = true;
            c.OnDestroyedInternal();
            SceneEvents.RaiseComponentRemoved(c);
        }
        so._destroyed = true;
        so._scene = null;
    }

    public static void DestroyImmediate(Component? c)
    {
        if (c is null || c._destroyed) return;
        if (c is Transform t) { DestroyImmediate(t.sceneObject); return; }
        var so = c.sceneObject;
        if (c is Behaviour b)
        {
            if (b._coroutineCount > 0) Coroutines.StopAll(b);
            Lifecycle.Disable(b);
            if (b._awoken) Lifecycle.Invoke(b, Lifecycle.HookKind.OnDestroy);
        }
        c._destroyed = true;
        so._components.Remove(c);
        c.OnDestroyedInternal();
        SceneEvents.RaiseComponentRemoved(c);
    }

    /// <summary>Moves a root object to the persistent layer, where it survives scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        if (root._scene is null || root._scene.kind == SceneKind.Persistent) return;
        SceneManager.MoveToScene(root, SceneManager.persistent);
    }

    /// <summary>A live copy of a template or object, placed under a parent (or at the root).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloning.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloning.Instantiate(original.sceneObject, parent, false);
        return Cloning.FindCounterpart(original, copy);
    }

    public override string ToString() => name;
}
