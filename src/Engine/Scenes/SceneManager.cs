namespace Engine.Scenes;

/// <summary>Scenes by name: builders registered by content, loads queued to the end of a frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> _builders = new();
    private static readonly Stack<Scene> _creationTargets = new();
    private static readonly List<AsyncOperation> _queuedOps = new(4);
    private static string? _queuedScene;

    /// <summary>The loaded scene.</summary>
    public static Scene activeScene { get; private set; } = new("Untitled", SceneKind.Regular) { isLive = true };

    /// <summary>Objects that survive scene loads.</summary>
    public static Scene persistent { get; private set; } = new("Persistent", SceneKind.Persistent) { isLive = true };

    /// <summary>Where templates live: outside every scene, inactive to hooks and searches.</summary>
    public static Scene templates { get; private set; } = new("Templates", SceneKind.Templates);

    /// <summary>Where a new object goes: a scene being built, the template space, or the loaded scene.</summary>
    internal static Scene creationTarget => _creationTargets.Count > 0 ? _creationTargets.Peek() : activeScene;

    public static bool isLoadQueued => _queuedScene is not null;

    /// <summary>Scene loads run since the engine was reset; a host counts steady frames from the last one.</summary>
    public static int loadCount { get; private set; }

    /// <summary>
    /// Bytes this thread allocated in the last load: the old scene destroyed, the new one built and gone live,
    /// the load's callbacks run, and the new scene's Start calls before its first fixed step.
    /// </summary>
    public static long lastLoadBytes { get; private set; }

    /// <summary>Bytes of every load since the engine was reset, so a host can leave them out of its frames.</summary>
    public static long loadBytesTotal { get; private set; }

    /// <summary>The last load swapped a scene in whose Start calls have not run yet.</summary>
    internal static bool loadedSceneStarting { get; private set; }

    public static void RegisterScene(string name, Action<Scene> builder) => _builders[name] = builder;

    public static bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Queues a load; the swap happens at the end of the frame.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = _nextOp ?? new AsyncOperation(name);
        _nextOp = null;
        op.sceneName = name;
        if (_queuedScene is not null && _queuedScene != name)
            Debug.LogWarning($"Scene load of {_queuedScene} replaced by {name}.");
        _queuedScene = name;
        _queuedOps.Add(op);
        return op;
    }

    /// <summary>Builds something with new objects going into a given scene and no hooks firing.</summary>
    public static T BuildInto<T>(Scene target, Func<T> build)
    {
        _creationTargets.Push(target);
        try { return build(); }
        finally { _creationTargets.Pop(); }
    }

    /// <summary>Builds a template: its objects live outside every scene.</summary>
    public static SceneObject BuildTemplate(Func<SceneObject> build) => BuildInto(templates, build);

    internal static void MoveToScene(SceneObject root, Scene target)
    {
        root._scene?.RemoveRoot(root);
        Transform.SetSceneRecursive(root.transform, target);
        target.AddRoot(root);
    }

    /// <summary>Runs a queued load: old scene destroyed, new one built, gone live, callbacks run.</summary>
    internal static void ProcessQueuedLoad()
    {
        if (_queuedScene is null) return;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        string name = _queuedScene;
        _queuedScene = null;
        var ops = _queuedOps.ToArray();
        _queuedOps.Clear();

        if (!_builders.TryGetValue(name, out var builder))
        {
            Debug.LogError($"Scene not found: {name}");
            return;
        }

        var old = activeScene;
        for (int i = old._roots.Count - 1; i >= 0; i--)
        {
            if (i < old._roots.Count) SceneObject.DestroyImmediate(old._roots[i]);
        }
        old.isLive = false;

        var scene = new Scene(name, SceneKind.Regular);
        activeScene = scene;
        _creationTargets.Push(scene);
        try { builder(scene); }
        catch (Exception e) { Debug.LogError($"Building scene {name} failed: {e}"); }
        finally { _creationTargets.Pop(); }
        GoLive(scene);

        foreach (var op in ops) op.Complete();
        RaiseSceneLoaded(scene);
        // The handle of the next load is made now, with this one: asking for a load in play then builds nothing.
        _nextOp ??= new AsyncOperation("");
        loadCount++;
        lastLoadBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        loadBytesTotal += lastLoadBytes;
        loadedSceneStarting = true;
    }

    /// <summary>
    /// Raised once a loaded scene is live and its load's completion callbacks have run, still inside the load
    /// (before the new scene's Start calls): what a listener builds here counts with the load.
    /// </summary>
    public static event Action<Scene>? sceneLoaded;

    private static AsyncOperation? _nextOp;

    private static void RaiseSceneLoaded(Scene scene)
    {
        var handlers = sceneLoaded;
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(scene); }
            catch (Exception e) { Debug.LogError($"Scene loaded listener failed: {e}"); }
        }
    }

    /// <summary>The new scene's first Start calls have run: their bytes belong to its load.</summary>
    internal static void LoadedSceneStarted(long bytes)
    {
        loadedSceneStarting = false;
        lastLoadBytes += bytes;
        loadBytesTotal += bytes;
    }

    /// <summary>Makes a built scene live: Awake for all, then OnEnable for all.</summary>
    internal static void GoLive(Scene scene)
    {
        scene.isLive = true;
        var list = Lifecycle.RentList();
        var roots = scene._roots.ToArray();
        foreach (var r in roots) SceneObject.CollectBehaviours(r, list, activeOnly: true);
        Lifecycle.ActivateAll(list, returnList: true);
    }

    internal static void Reset()
    {
        _builders.Clear();
        _creationTargets.Clear();
        _queuedOps.Clear();
        _queuedScene = null;
        loadCount = 0;
        lastLoadBytes = loadBytesTotal = 0;
        loadedSceneStarting = false;
        sceneLoaded = null;
        _nextOp = null;
        activeScene = new Scene("Untitled", SceneKind.Regular) { isLive = true };
        persistent = new Scene("Persistent", SceneKind.Persistent) { isLive = true };
        templates = new Scene("Templates", SceneKind.Templates);
    }
}
