namespace Engine.Runtime;

/// <summary>
/// The listeners of one event, with the rule every event of the game follows: listeners run in the order
/// they were added (one added twice runs twice); one that throws is logged and the others still run; one
/// removed during a call does not run later in that call; one added during a call runs from the next call.
/// Raising allocates nothing.
/// </summary>
public sealed class Listeners<TDelegate> where TDelegate : Delegate
{
    // Room for a few listeners from the start: a screen first shown in play adds its handlers without growing the list.
    private readonly List<TDelegate?> _items = new(4);
    private readonly string _name;
    private int _raising;
    private bool _holes;
    private int _live;

    /// <param name="name">What the log calls the event when a listener fails ("A widget event").</param>
    public Listeners(string name) => _name = name;

    public int count => _live;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _items.Add(listener);
        _live++;
    }

    /// <summary>Removes the last added listener equal to this one (same method on the same target).</summary>
    public bool Remove(TDelegate listener)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item is null || !item.Equals(listener)) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    public void Clear()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i] is not null) RemoveAt(i);
    }

    /// <summary>
    /// Calls every listener through <paramref name="call"/> (a static lambda, so nothing is captured:
    /// <c>static (l, v) => l(v)</c>).
    /// </summary>
    public void Raise<TArgs>(TArgs args, Action<TDelegate, TArgs> call)
    {
        int n = _items.Count;
        _raising++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var listener = _items[i];
                if (listener is null) continue;
                try { call(listener, args); }
                catch (Exception e) { Debug.LogError($"{_name} listener {NameOf(listener)} failed: {e}"); }
            }
        }
        finally
        {
            if (--_raising == 0 && _holes)
            {
                _items.RemoveAll(static x => x is null);
                _holes = false;
            }
        }
    }

    // The class and method that failed, so the log points at the handler rather than at the event.
    private static string NameOf(TDelegate listener) => $"{listener.Method.DeclaringType?.Name}.{listener.Method.Name}";

    private void RemoveAt(int i)
    {
        _live--;
        // During a call a hole keeps the indexes of the listeners not yet reached.
        if (_raising > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else _items.RemoveAt(i);
    }
}
