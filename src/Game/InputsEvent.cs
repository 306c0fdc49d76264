/// <summary>A multicast event with the positions of two fingers; the same rules as <see cref="InputEvent"/>.</summary>
public sealed class InputsEvent
{
    private readonly Listeners<Action<Vector3, Vector3>> _listeners = new("An input event");

    public void AddListener(Action<Vector3, Vector3> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<Vector3, Vector3> listener) => _listeners.Remove(listener);
    public int listenerCount => _listeners.count;

    public void Invoke(Vector3 first, Vector3 second) => _listeners.Raise(first, second);
}
