namespace Engine.UI;

/// <summary>A widget's event without arguments; listeners follow the rules of <see cref="Listeners{TDelegate}"/>.</summary>
public sealed class UIEvent
{
    private readonly Listeners<Action> _listeners = new("A widget event");

    public int listenerCount => _listeners.count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the last added listener equal to this one (same method on the same target).</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke() => _listeners.Raise();
}
