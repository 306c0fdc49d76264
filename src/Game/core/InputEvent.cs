/// <summary>A multicast event with one screen position; listeners run in the order they were added.</summary>
public sealed class InputEvent
{
    private readonly List<Action<Vector3>> _listeners = new();
    private readonly List<Action<Vector3>> _snapshot = new();

    public void AddListener(Action<Vector3> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<Vector3> listener) => _listeners.Remove(listener);
    public int listenerCount => _listeners.Count;

    public void Invoke(Vector3 position)
    {
        // Listeners may remove themselves while the event runs.
        _snapshot.Clear();
        _snapshot.AddRange(_listeners);
        foreach (var l in _snapshot) l(position);
    }
}
