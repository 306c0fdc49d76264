namespace Engine.Loading;

/// <summary>Assets and templates by path, registered by content; a missing path gives nothing.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    /// <summary>Registers an asset (texture, sprite, clip, text) made on first load.</summary>
    public static void Register(string path, Func<object?> factory)
    {
        _factories[path] = factory;
        _loaded.Remove(path);
    }

    /// <summary>Registers a template: its objects are built in the template space on first load.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject?> builder) =>
        Register(path, () => SceneManager.BuildInto(SceneManager.templates, builder));

    public static bool Exists(string path) => _factories.ContainsKey(path);

    /// <summary>The thing at a path if it is of the asked kind; null when missing or of another kind.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (_loaded.TryGetValue(path, out var cached)) return cached as T;
        if (!_factories.TryGetValue(path, out var factory)) return null;
        if (!_loading.Add(path))
        {
            Debug.LogError($"Resource {path} loads itself.");
            return null;
        }
        object? value;
        try { value = factory(); }
        catch (Exception e)
        {
            Debug.LogError($"Loading resource {path} failed: {e.Message}");
            value = null;
        }
        finally { _loading.Remove(path); }
        _loaded[path] = value;
        return value as T;
    }

    /// <summary>Drops what was loaded (templates are rebuilt on the next load); registrations stay.</summary>
    public static void UnloadAll() => _loaded.Clear();

    internal static void Reset()
    {
        _factories.Clear();
        _loaded.Clear();
        _loading.Clear();
    }
}
