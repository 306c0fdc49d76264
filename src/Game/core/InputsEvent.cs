/// <summary>A multicast event with the positions of two fingers.</summary>
public sealed class InputsEvent
{
    private readonly List<Action<Vector3, Vector3>> _listeners = new();
    private readonly List<Action<Vector3, Vector3>> _snapshot = new();

    public void AddListener(Action<Vector3, Vector3> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<Vector3, Vector3> listener) => _listeners.Remove(listener);

    public void Invoke(Vector3 first, Vector3 second)
    {
        // Listeners are called from a copy, because changing the list inside its own foreach would
        // throw. One removed by an earlier listener during this Invoke still gets the current
        // call.
        _snapshot.Clear();
        _snapshot.AddRange(_listeners);
        foreach (var l in _snapshot) l(first, second);
    }
}
