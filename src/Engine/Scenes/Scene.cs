namespace Engine.Scenes;

public enum SceneKind
{
    Regular,
    Persistent,
    Templates,
}

/// <summary>A set of root objects: the loaded scene, the persistent layer, or the template space.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();

    public string name { get; }
    public SceneKind kind { get; }

    /// <summary>Hooks run for objects of a live scene; a scene being built and the template space are not live.</summary>
    public bool isLive { get; internal set; }

    internal Scene(string name, SceneKind kind)
    {
        this.name = name;
        this.kind = kind;
    }

    public IReadOnlyList<SceneObject> rootObjects => _roots;

    internal void AddRoot(SceneObject so) => _roots.Add(so);
    internal void RemoveRoot(SceneObject so)
    {
        // Searched from the end: an object made a moment ago (and parented at once) is the last root.
        int i = _roots.LastIndexOf(so);
        if (i >= 0) _roots.RemoveAt(i);
    }
    internal int IndexOfRoot(SceneObject so) => _roots.IndexOf(so);

    internal void SetRootIndex(SceneObject so, int index)
    {
        _roots.Remove(so);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), so);
    }

    /// <summary>
    /// The first enabled component of a kind in an active hierarchy of the loaded scene, then of the
    /// persistent layer, whether or not its Awake has run. Templates are never found.
    /// </summary>
    public static T? FindFirstActive<T>() where T : class =>
        FindIn<T>(SceneManager.activeScene) ?? FindIn<T>(SceneManager.persistent);

    /// <summary>Every enabled component of a kind in active hierarchies of the loaded scene and the persistent layer.</summary>
    public static List<T> FindAllActive<T>() where T : class
    {
        var list = new List<T>();
        Collect(SceneManager.activeScene, list);
        Collect(SceneManager.persistent, list);
        return list;
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene._roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = Find<T>(roots[i]);
            if (r is not null) return r;
        }
        return null;
    }

    private static T? Find<T>(SceneObject so) where T : class
    {
        if (!so._activeSelf || so._destroyed) return null;
        foreach (var c in so._components)
        {
            if (c is T t && !c._destroyed && (c is not Behaviour b || b._enabled)) return t;
        }
        var children = so.transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = Find<T>(children[i].sceneObject);
            if (r is not null) return r;
        }
        return null;
    }

    private static void Collect<T>(Scene scene, List<T> into) where T : class
    {
        foreach (var root in scene._roots) CollectFrom(root, into);
    }

    private static void CollectFrom<T>(SceneObject so, List<T> into) where T : class
    {
        if (!so._activeSelf || so._destroyed) return;
        foreach (var c in so._components)
            if (c is T t && !c._destroyed && (c is not Behaviour b || b._enabled)) into.Add(t);
        foreach (var child in so.transform._children) CollectFrom(child.sceneObject, into);
    }

    public override string ToString() => name;
}
