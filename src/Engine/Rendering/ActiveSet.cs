namespace Engine.Rendering;

/// <summary>A component that remembers its slot in an <see cref="ActiveSet{T}"/>.</summary>
internal interface IActiveSlot
{
    int activeSlot { get; set; }
}

/// <summary>An unordered list of live components with O(1) add and remove: each item remembers its slot.</summary>
internal sealed class ActiveSet<T> where T : class, IActiveSlot
{
    private readonly List<T> _items = new(128);

    public ReadOnlySpan<T> items => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);

    public int count => _items.Count;

    public void Add(T item)
    {
        if (item.activeSlot >= 0) return;
        item.activeSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.activeSlot;
        if (i < 0) return;
        item.activeSlot = -1;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            moved.activeSlot = i;
        }
        _items.RemoveAt(last);
    }

    public void Clear()
    {
        foreach (var item in _items) item.activeSlot = -1;
        _items.Clear();
    }
}
