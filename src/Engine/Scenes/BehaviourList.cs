namespace Engine.Scenes;

/// <summary>
/// Behaviours that receive one per-frame hook, kept in execution order then registration order.
/// Changes made while the list is being walked take effect without disturbing the walk.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new(256);
    private readonly List<Behaviour> _pending = new(64);
    private int _walking;
    private bool _hasHoles;

    public int count => _items.Count;

    public void Add(Behaviour b)
    {
        if (_walking > 0) { _pending.Add(b); return; }
        Insert(b);
    }

    public void Remove(Behaviour b)
    {
        int i = _pending.IndexOf(b);
        if (i >= 0) { _pending.RemoveAt(i); return; }
        i = IndexOf(b);
        if (i < 0) return;
        if (_walking > 0) { _items[i] = null; _hasHoles = true; }
        else _items.RemoveAt(i);
    }

    /// <summary>Merges additions made since the last walk; call before walking.</summary>
    public void BeginWalk()
    {
        if (_walking == 0 && _pending.Count > 0)
        {
            for (int i = 0; i < _pending.Count; i++) Insert(_pending[i]);
            _pending.Clear();
        }
        _walking++;
    }

    public Behaviour? this[int index] => _items[index];

    public void EndWalk()
    {
        _walking--;
        if (_walking == 0 && _hasHoles)
        {
            _items.RemoveAll(static b => b is null);
            _hasHoles = false;
        }
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
        _hasHoles = false;
        _walking = 0;
    }

    private int IndexOf(Behaviour b)
    {
        // Binary search by key, then a short scan among equal keys.
        int lo = LowerBound(b.typeInfo.executionOrder, b._registrationSeq);
        for (int i = lo; i < _items.Count; i++)
        {
            var x = _items[i];
            if (ReferenceEquals(x, b)) return i;
            if (x is not null && Compare(x, b.typeInfo.executionOrder, b._registrationSeq) > 0) break;
        }
        // Holes make the binary search approximate; fall back to a scan.
        return _items.IndexOf(b);
    }

    private void Insert(Behaviour b) => _items.Insert(UpperBound(b.typeInfo.executionOrder, b._registrationSeq), b);

    private int LowerBound(int order, int seq)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var x = _items[mid];
            if (x is not null && Compare(x, order, seq) < 0) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private int UpperBound(int order, int seq)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var x = _items[mid];
            if (x is null || Compare(x, order, seq) <= 0) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private static int Compare(Behaviour x, int order, int seq)
    {
        int o = x.typeInfo.executionOrder.CompareTo(order);
        return o != 0 ? o : x._registrationSeq.CompareTo(seq);
    }
}
