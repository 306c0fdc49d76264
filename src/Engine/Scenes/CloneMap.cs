/*
 * Turns a stored field value into the value its copy should hold. Cloning first fills the map
 * through Add with the objects, transforms and components it copies, then hands the map to the
 * type cloners. The typed methods serve fields whose declared type settles the treatment, and
 * several pass on to Value when the runtime type differs from it. Filling must finish before
 * lookups start, because a missing key counts as a reference outside the hierarchy.
 */
namespace Engine.Scenes;

/// <summary>
/// The originals of one clone and their copies, with the copies of the values a stored field can hold:
/// references into the cloned hierarchy point at the copy, references outside are kept, arrays and lists
/// are copied element by element, [Serialized] plain classes by value, anything else (assets) is shared.
/// </summary>
internal sealed class CloneMap
{
    private readonly Dictionary<object, object> _map;

    /// <summary>
    /// Keys match by identity, so a component class that overrides Equals cannot make two originals
    /// share one entry.
    /// </summary>
    public CloneMap(int capacity) => _map = new Dictionary<object, object>(capacity, ReferenceEqualityComparer.Instance);

    public Dictionary<object, object> entries => _map;

    public void Add(object original, object copy) => _map[original] = copy;

    public T? Ref<T>(T? v) where T : class => v is not null && _map.TryGetValue(v, out var mapped) ? (T)mapped : v;

    public T[]? RefArray<T>(T[]? arr) where T : class
    {
        if (arr is null) return null;
        // Array covariance lets a Component[] field hold a Transform[]; Value builds from the
        // runtime element type, so the copy stays a Transform[].
        if (arr.GetType() != typeof(T[])) return (T[]?)Value(arr);
        var copy = new T[arr.Length];
        for (int i = 0; i < arr.Length; i++) copy[i] = Ref(arr[i])!;
        return copy;
    }

    /// <summary>
    /// Elements are taken over without a lookup, so this fits element types that hold nothing to
    /// redirect into the copy.
    /// </summary>
    public T[]? PlainArray<T>(T[]? arr) => arr is null ? null : arr.Length == 0 ? [] : (T[])arr.Clone();

    public T[]? AnyArray<T>(T[]? arr)
    {
        if (arr is null) return null;
        if (arr.GetType() != typeof(T[])) return (T[]?)Value(arr);
        var copy = new T[arr.Length];
        for (int i = 0; i < arr.Length; i++) copy[i] = (T)Value(arr[i])!;
        return copy;
    }

    public List<T>? RefList<T>(List<T>? list) where T : class
    {
        if (list is null) return null;
        if (list.GetType() != typeof(List<T>)) return (List<T>?)Value(list);
        var copy = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++) copy.Add(Ref(list[i])!);
        return copy;
    }

    public List<T>? PlainList<T>(List<T>? list)
    {
        if (list is null) return null;
        // A class derived from List<T> would lose its type here; Value copies it if it is a
        // serialized class and shares it otherwise.
        if (list.GetType() != typeof(List<T>)) return (List<T>?)Value(list);
        return new List<T>(list);
    }

    public List<T>? AnyList<T>(List<T>? list)
    {
        if (list is null) return null;
        if (list.GetType() != typeof(List<T>)) return (List<T>?)Value(list);
        var copy = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++) copy.Add((T)Value(list[i])!);
        return copy;
    }

    public T? Serialized<T>(T? v) where T : class
    {
        if (v is null) return null;
        // Chosen by runtime type, so a derived object in a base-typed field keeps its class. The
        // copy is not entered in the map: two fields sharing one object get separate copies.
        var cloner = TypeCloner.For(v.GetType());
        var copy = cloner.Create();
        cloner.Copy(v, copy, this);
        return (T)copy;
    }

    /// <summary>Any stored value, judged by what it is (for fields whose declared type leaves that open).</summary>
    public object? Value(object? v)
    {
        switch (v)
        {
            case null:
                return null;
            case string:
                return v;
            case SceneObject or Component:
                return _map.TryGetValue(v, out var mapped) ? mapped : v;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Value(arr.GetValue(i)), i);
                return copy;
            }
        }
        var type = v.GetType();
        if (type.IsValueType) return v;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (System.Collections.IList)v;
            // The count is passed as capacity; the list starts empty and is filled by Add.
            var copy = (System.Collections.IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(Value(item));
            return copy;
        }
        var cloner = TypeCloner.For(type);
        if (!cloner.isSerializedClass) return v;
        var record = cloner.Create();
        cloner.Copy(v, record, this);
        return record;
    }
}
