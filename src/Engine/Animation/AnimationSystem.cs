namespace Engine.Animation;

/// <summary>
/// Evaluates the enabled animators on active objects, then the parent constraints, once per frame after
/// tweens and before LateUpdate. Components register themselves when enabled: no scene search per frame.
/// </summary>
public static class AnimationSystem
{
    private static readonly Registry<Animator> _animators = new();
    private static readonly Registry<ParentConstraint> _constraints = new();

    public static int animatorCount => _animators.count;
    public static int constraintCount => _constraints.count;

    internal static void Update(float dt)
    {
        int n = _animators.BeginWalk();
        for (int i = 0; i < n; i++) _animators.At(i)?.Evaluate(dt);
        _animators.EndWalk();

        n = _constraints.BeginWalk();
        for (int i = 0; i < n; i++) _constraints.At(i)?.Evaluate();
        _constraints.EndWalk();
    }

    internal static void Register(Animator a, ref int index) => _animators.Add(a, ref index);
    internal static void Unregister(Animator a, ref int index) => _animators.Remove(a, ref index);
    internal static void Register(ParentConstraint c, ref int index) => _constraints.Add(c, ref index);
    internal static void Unregister(ParentConstraint c, ref int index) => _constraints.Remove(c, ref index);

    internal static void Reset()
    {
        _animators.Clear();
        _constraints.Clear();
    }

    /// <summary>
    /// Items in registration order (constraints that follow other constrained objects rely on it). Removal
    /// during a walk leaves a hole that is closed after the walk; the stored index is only a hint.
    /// </summary>
    private sealed class Registry<T> where T : class
    {
        private readonly List<T?> _items = new(64);
        private int _walking;
        private bool _holes;
        private int _live;

        public int count => _live;

        public void Add(T item, ref int index)
        {
            if (index >= 0 && index < _items.Count && ReferenceEquals(_items[index], item)) return;
            index = _items.Count;
            _items.Add(item);
            _live++;
        }

        public void Remove(T item, ref int index)
        {
            if (index < 0) return;
            int i = index < _items.Count && ReferenceEquals(_items[index], item) ? index : _items.IndexOf(item);
            index = -1;
            if (i < 0) return;
            _live--;
            if (_walking > 0) { _items[i] = null; _holes = true; }
            else _items.RemoveAt(i);
        }

        public int BeginWalk()
        {
            _walking++;
            return _items.Count;
        }

        public T? At(int i) => i < _items.Count ? _items[i] : null;

        public void EndWalk()
        {
            if (--_walking == 0 && _holes)
            {
                _items.RemoveAll(static x => x is null);
                _holes = false;
            }
        }

        public void Clear()
        {
            _items.Clear();
            _walking = 0;
            _holes = false;
            _live = 0;
        }
    }
}
