namespace Engine.Animation;

/// <summary>
/// Evaluates the enabled animators on active objects, then the parent constraints, once per frame after
/// tweens and before LateUpdate. Components register themselves when enabled: no scene search per frame.
/// </summary>
public static class AnimationSystem
{
    private static readonly Registry<Animator> _animators = new();
    private static readonly Registry<ParentConstraint> _constraints = new();
    // Constraints sources first: one whose source (or an ancestor of it, or of its own object) is moved by
    // another constraint comes after that one, so a tower of riders settles in one frame.
    private static readonly List<ParentConstraint> _order = new(64);
    private static bool _orderDirty;
    private static int _orderParentVersion = -1;

    public static int animatorCount => _animators.count;
    public static int constraintCount => _constraints.count;

    internal static void Update(float dt)
    {
        var view = Rendering.Camera.main;
        int n = _animators.BeginWalk();
        for (int i = 0; i < n; i++) _animators.At(i)?.Evaluate(dt, view);
        _animators.EndWalk();

        if (_orderDirty || _orderParentVersion != SceneEvents.parentVersion) SortConstraints();
        for (int i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            if (c._registryIndex >= 0) c.Evaluate();
        }
    }

    /// <summary>A constraint's sources changed: the evaluation order is worked out again before the next frame.</summary>
    internal static void OnConstraintSourcesChanged() => _orderDirty = true;

    private static void SortConstraints()
    {
        _orderDirty = false;
        _orderParentVersion = SceneEvents.parentVersion;
        _order.Clear();
        int n = _constraints.BeginWalk();
        for (int i = 0; i < n; i++)
        {
            var c = _constraints.At(i);
            if (c is null) continue;
            c._depth = DEPTH_UNKNOWN;
            _order.Add(c);
        }
        _constraints.EndWalk();
        for (int i = 0; i < _order.Count; i++) Depth(_order[i]);
        // Stable, so that constraints of one depth keep the order they were switched on in.
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j]._depth > c._depth)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = c;
        }
    }

    private const int DEPTH_UNKNOWN = -1;
    private const int DEPTH_VISITING = -2;

    /// <summary>How many constraints stand between this one and unconstrained transforms.</summary>
    private static int Depth(ParentConstraint c)
    {
        if (c._depth >= 0) return c._depth;
        // A cycle (riders holding on to each other) cannot be ordered; the link that closes it is ignored.
        if (c._depth == DEPTH_VISITING) return -1;
        c._depth = DEPTH_VISITING;
        int depth = 0;
        for (int i = 0; i < c._sources.Count; i++) depth = Math.Max(depth, DepthAbove(c, c._sources[i]));
        depth = Math.Max(depth, DepthAbove(c, c._sceneObject?.transform._parent));
        c._depth = depth;
        return depth;
    }

    private static int DepthAbove(ParentConstraint c, Transform? from)
    {
        int depth = 0;
        for (var t = from; t is not null; t = t._parent)
        {
            var so = t._sceneObject;
            if (so is null) continue;
            var comps = so._components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is ParentConstraint { _registryIndex: >= 0 } driver && !ReferenceEquals(driver, c))
                    depth = Math.Max(depth, Depth(driver) + 1);
        }
        return depth;
    }

    internal static void Register(Animator a, ref int index) => _animators.Add(a, ref index);
    internal static void Unregister(Animator a, ref int index) => _animators.Remove(a, ref index);
    internal static void Register(ParentConstraint c, ref int index)
    {
        _constraints.Add(c, ref index);
        _orderDirty = true;
    }

    internal static void Unregister(ParentConstraint c, ref int index)
    {
        _constraints.Remove(c, ref index);
        _orderDirty = true;
    }

    internal static void Reset()
    {
        _animators.Clear();
        _constraints.Clear();
        _order.Clear();
        _orderDirty = false;
        _orderParentVersion = -1;
    }

    /// <summary>
    /// Items in registration order. Removal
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
