/// <summary>A multicast event with one screen position; listeners follow the engine's <see cref="Listeners{TDelegate}"/> rules.</summary>
public sealed class InputEvent
{
    private readonly Listeners<Action<Vector3>> _listeners = new("An input event");

    public void AddListener(Action<Vector3> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<Vector3> listener) => _listeners.Remove(listener);
    public int listenerCount => _listeners.count;

    public void Invoke(Vector3 position) => _listeners.Raise(position);
}
