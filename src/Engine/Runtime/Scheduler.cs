namespace Engine.Runtime;

/// <summary>
/// Delayed calls on the persistent layer: they outlive scene loads (an ad network's retries, say).
/// Times are game time.
/// </summary>
public static class Scheduler
{
    public readonly struct Handle(long id)
    {
        public readonly long id = id;
    }

    private struct Entry
    {
        public long id;
        public long dueUnits;
        public Action action;
    }

    private static readonly List<Entry> _entries = new(32);
    private static readonly List<Entry> _due = new(16);
    private static long _nextId;

    public static int pendingCount => _entries.Count;

    /// <summary>Calls the action once the given seconds of game time have passed (at the earliest next frame).</summary>
    public static Handle Delay(float seconds, Action action)
    {
        var e = new Entry { id = ++_nextId, dueUnits = GameLoop.timeUnits + GameLoop.ToUnits(seconds), action = action };
        _entries.Add(e);
        return new Handle(e.id);
    }

    public static bool Cancel(Handle h)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].id != h.id) continue;
            _entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    internal static void Tick()
    {
        long now = GameLoop.timeUnits;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].dueUnits > now) continue;
            _due.Add(_entries[i]);
            _entries.RemoveAt(i);
            i--;
        }
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i].action(); }
            catch (Exception e) { Debug.LogError($"Delayed call failed: {e}"); }
        }
        _due.Clear();
    }

    internal static void Reset()
    {
        _entries.Clear();
        _due.Clear();
    }
}
