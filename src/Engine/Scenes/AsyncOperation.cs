namespace Engine.Scenes;

/// <summary>A queued scene load; completion callbacks run once the new scene is live.</summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public string sceneName { get; internal set; }
    public bool isDone { get; private set; }

    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;

    /// <summary>Runs when the load completes, or at once if it already has.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        isDone = true;
        var c = _completed;
        _completed = null;
        if (c is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(c))
        {
            try { d(this); }
            catch (Exception e) { Debug.LogError($"Scene load callback failed: {e}"); }
        }
    }
}
