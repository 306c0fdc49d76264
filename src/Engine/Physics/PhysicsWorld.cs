using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The rigid-body world of the loaded scenes, on Jitter2: single-threaded and deterministic. Each fixed
/// step syncs what code changed into Jitter2, steps it, writes simulated poses back to the transforms and
/// delivers the step's trigger and collision messages.
/// </summary>
public static partial class PhysicsWorld
{
    private static World? _world;
    private static readonly ContactFilter _filter = new();

    private static readonly List<Rigidbody> _rigidbodies = new(64);
    private static readonly List<PhysicsBody> _moving = new(64);
    private static readonly List<PhysicsBody> _statics = new(512);
    private static readonly Stack<Jitter2.Dynamics.RigidBody> _spareStatics = new(512);
    private static readonly Stack<PhysicsBody> _spareMoving = new(64);
    private static readonly Dictionary<ulong, ColliderShape> _shapesById = new(1024);
    private static readonly List<Collider> _queue = new(256);
    private static readonly List<Transform> _reparented = new(32);
    private static readonly List<SceneObject> _relayered = new(8);
    private static readonly List<SceneObject> _relistened = new(8);
    private static readonly List<PoseWatch> _moved = new(64);
    private static readonly List<PhysicsBody> _touched = new(64);
    private static readonly List<PhysicsBody> _listening = new(16);
    private static bool _rigidbodiesDirty;
    private static bool _wakeAll;
    private static int _nextId;
    private static long _step;
    // Counts resets: a shape kept from an earlier world is never reused.
    private static int _generation;

    static PhysicsWorld()
    {
        SceneEvents.parentChanged += OnParentChanged;
        SceneEvents.activeChanged += OnActiveChanged;
        SceneEvents.layerChanged += OnLayerChanged;
        SceneEvents.componentAdded += OnComponentChanged;
        SceneEvents.componentRemoved += OnComponentChanged;
    }

    /// <summary>Physics steps run since the engine was reset.</summary>
    public static long stepCount => _step;

    /// <summary>Bodies in the world: one per live rigid body and one per static collider.</summary>
    public static int bodyCount => _moving.Count + _statics.Count;

    internal static World world => _world ?? CreateWorld();

    private static World CreateWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = _filter,
            NarrowPhaseFilter = _filter,
            Gravity = ToJ(Physics.gravity),
        };
        w.IslandActivated += OnIslandActivated;
        w.DynamicTree.Filter = s_treeFilter;
        _world = w;
        return w;
    }

    private static readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> s_treeFilter = MayPair;

    // The broad phase keeps and walks every step each pair it lets in; two statics never meet, and a course is
    // mostly statics lying on one another.
    private static bool MayPair(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is ColliderShape sa && b is ColliderShape sb)
            return !ReferenceEquals(sa.owner, sb.owner) && !(sa.owner.isStatic && sb.owner.isStatic);
        return World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>Called with Jitter2 brought in line with the scene, just before it steps: for measuring tools.</summary>
    internal static Action? beforeJitterStep;

    /// <summary>Stopwatch ticks spent in fixed steps (up to their messages' delivery) since the engine was reset, for measuring the layer's cost.</summary>
    internal static long stepTicks;

    internal static void StepFixed(float dt)
    {
        if (_world is null && _queue.Count == 0 && _rigidbodies.Count == 0) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var w = world;
        _step++;
        _filter.step = _step;
        ApplyStructure();
        ApplyMoves();
        SyncMovingBodies(dt);
        _filter.triggerHits.Clear();
        if (beforeJitterStep is { } look)
        {
            // What a measuring tool looks at is not the layer's cost either.
            long looking = System.Diagnostics.Stopwatch.GetTimestamp();
            look();
            started += System.Diagnostics.Stopwatch.GetTimestamp() - looking;
        }
        w.Step(dt, false);
        WriteBack();
        CollectMessages();
        // The game's own message handlers are not the layer's cost.
        stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        Deliver();
    }

    /// <summary>
    /// Brings a newly loaded scene's bodies and shapes into the world at once, so that building them is part of
    /// the load rather than of the first step of play.
    /// </summary>
    internal static void SyncLoaded()
    {
        if (_world is null && _queue.Count == 0 && _rigidbodies.Count == 0) return;
        var w = world;
        ApplyStructure();
        _waiting = 0;
        var roots = SceneManager.activeScene._roots;
        for (int i = 0; i < roots.Count; i++) PrepareWaiting(roots[i].transform);
        // A Jitter2 body ready for each of them, asleep among the spares.
        for (int i = _spareStatics.Count; i < _waiting; i++)
        {
            var spare = w.CreateRigidBody();
            spare.MotionType = MotionType.Static;
            ReturnStaticBody(spare);
        }
        var bodies = w.RigidBodies;
        for (int i = 0; i < bodies.Count; i++) JitterReserve.Body(bodies[i]);
        // Room for every shape there is and every one waiting to be switched on.
        int shapes = w.DynamicTree.Proxies.Count + _waiting;
        JitterReserve.World(w, shapes);
        _shapesById.EnsureCapacity(shapes);
        _statics.EnsureCapacity(_statics.Count + _waiting);
        // Every static body may come back to the spares (a wall's bricks thrown loose leave theirs there).
        _spareStatics.EnsureCapacity(_spareStatics.Count + _statics.Capacity);
        // A step may find as many trigger overlaps as there are shapes.
        _filter.triggerHits.EnsureCapacity(shapes);
        // A wall breaking switches every one of its pieces to another layer in one frame.
        _relayered.EnsureCapacity(shapes);
        _relistened.EnsureCapacity(shapes);
        _queue.EnsureCapacity(shapes);
        ReservePiles();
    }

    private static readonly Dictionary<Transform, int> _siblings = new();

    /// <summary>
    /// Room for the piles that pieces knocked loose make: the rigid bodies built under one parent (running, or
    /// waiting in an object switched off, like a pane's shards) may all end up in one island, and a static may
    /// carry about one piece for each unit of its top's area.
    /// </summary>
    private static void ReservePiles()
    {
        var roots = SceneManager.activeScene._roots;
        int pieces = 0;
        for (int i = 0; i < roots.Count; i++) CountPieces(roots[i].transform, ref pieces);
        int largest = 1;
        foreach (var n in _siblings.Values) largest = Math.Max(largest, n);
        for (int i = 0; i < _moving.Count; i++)
            if (_moving[i].rigidbody?.transform.parent is { } parent && _siblings.TryGetValue(parent, out int n))
                JitterReserve.Pile(_moving[i].body, n);
        // Bodies made in play (a pane's shards switched on) take their islands from the world's pool, and join
        // the moving bodies' lists all at once.
        JitterReserve.PooledPiles(world, largest);
        _rigidbodies.EnsureCapacity(pieces);
        _moving.EnsureCapacity(pieces);
        _touched.EnsureCapacity(pieces);
        _moved.EnsureCapacity(pieces);
        _listening.EnsureCapacity(pieces);
        _spareMoving.EnsureCapacity(pieces);
        _siblings.Clear();
        for (int i = 0; i < _statics.Count; i++)
        {
            if (_statics[i].staticCollider is not { } c) continue;
            var size = c.bounds.size;
            JitterReserve.Resting(_statics[i].body, (int)MathF.Min(size.X * size.Z, pieces));
        }
    }

    private static void CountPieces(Transform t, ref int pieces)
    {
        var comps = t.sceneObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Rigidbody { _destroyed: false }) continue;
            pieces++;
            if (t.parent is { } parent) _siblings[parent] = _siblings.GetValueOrDefault(parent) + 1;
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) CountPieces(children[i], ref pieces);
    }

    private static int _waiting;

    /// <summary>
    /// Colliders switched off at load (steps built ahead of the goal, say) get their shape, static body and
    /// watcher now, so that switching one on in play builds nothing.
    /// </summary>
    private static void PrepareWaiting(Transform t)
    {
        var comps = t.sceneObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { _shape: null, _spareShape: null, _registered: false, _destroyed: false } c) continue;
            var s = new ColliderShape(c, PhysicsBody.Waiting(c)) { detachedGeneration = _generation };
            var scale = t.lossyScale;
            if (!c.BuildGeometry(s, scale)) continue;
            s.geometryScale = scale;
            // Built from the fields as they are: a later change marks the geometry dirty again.
            if (c.geometryReportsChanges) c._geometryDirty = false;
            c._spareShape = s;
            t.poseWatcher ??= new PoseWatch(t);
            _waiting++;
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) PrepareWaiting(children[i]);
    }

    internal static void Reset()
    {
        _world?.Dispose();
        _world = null;
        foreach (var rb in _rigidbodies) rb._body = null;
        foreach (var pb in _moving) DetachAll(pb);
        foreach (var pb in _statics) DetachAll(pb);
        foreach (var c in _queue) c._queued = false;
        foreach (var w in _moved) w.pending = false;
        foreach (var pb in _touched) pb.touched = false;
        _rigidbodies.Clear();
        _moving.Clear();
        _statics.Clear();
        _spareStatics.Clear();
        _spareMoving.Clear();
        _shapesById.Clear();
        _queue.Clear();
        _reparented.Clear();
        _relayered.Clear();
        _siblings.Clear();
        _relistened.Clear();
        _moved.Clear();
        _bodiesToMove.Clear();
        _shapesToPlace.Clear();
        _touched.Clear();
        _listening.Clear();
        _filter.triggerHits.Clear();
        _rigidbodiesDirty = false;
        _wakeAll = false;
        _nextId = 0;
        _step = 0;
        stepTicks = 0;
        beforeJitterStep = null;
        _generation++;
        ResetMessages();
        Physics.ResetSettings();
        LayerMask.ResetNames();
    }

    private static void DetachAll(PhysicsBody pb)
    {
        foreach (var s in pb.shapes)
        {
            s.collider._shape = null;
            s.collider.transform.poseWatcher = null;
        }
        pb.transform.poseWatcher = null;
        pb.shapes.Clear();
    }

    // ---- registration --------------------------------------------------------------------------

    internal static int NextId() => ++_nextId;

    internal static void Register(Collider c)
    {
        c._registered = true;
        Enqueue(c);
    }

    internal static void Unregister(Collider c)
    {
        c._registered = false;
        // Pairs that counted on this collider end now; the version tells them apart from ordinary exits.
        c._version++;
        Enqueue(c);
    }

    internal static void Enqueue(Collider c)
    {
        if (c._queued) return;
        c._queued = true;
        _queue.Add(c);
    }

    internal static void Register(Rigidbody rb)
    {
        _rigidbodies.Add(rb);
        _rigidbodiesDirty = true;
        _reparented.Add(rb.transform);
    }

    internal static void Unregister(Rigidbody rb)
    {
        _rigidbodiesDirty = true;
        if (rb._sceneObject is { _destroyed: false } so) _reparented.Add(so.transform);
    }

    private static void OnParentChanged(Transform t)
    {
        if (_queue.Count + _moving.Count + _statics.Count + _rigidbodies.Count == 0) return;
        _reparented.Add(t);
    }

    private static void OnActiveChanged(SceneObject so)
    {
        if (_rigidbodies.Count > 0) _rigidbodiesDirty = true;
    }

    private static void OnComponentChanged(Component c)
    {
        // Bodies work out who listens when they are made; only later changes need telling.
        if (_world is null) return;
        if (c is Behaviour b and not Collider && c._sceneObject is { } so && b.typeInfo.hasPhysicsMessages) _relistened.Add(so);
    }

    internal static void OnWatchedPoseChanged(PoseWatch w) => _moved.Add(w);

    /// <summary>A rigid body's settings, velocity, forces, mass or shapes changed: it is synced before the next step.</summary>
    internal static void Touch(PhysicsBody pb)
    {
        if (pb.touched) return;
        pb.touched = true;
        _touched.Add(pb);
    }

    private static void OnLayerChanged(SceneObject so)
    {
        if (_moving.Count + _statics.Count > 0) _relayered.Add(so);
    }

    internal static void OnGravityChanged()
    {
        if (_world is null) return;
        _world.Gravity = ToJ(Physics.gravity);
        _wakeAll = true;
    }

    internal static void OnLayerMatrixChanged() => _wakeAll = _world is not null;

    /// <summary>The nearest live rigid body on the collider's object or an ancestor.</summary>
    internal static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t._parent)
        {
            var comps = t.sceneObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb._destroyed) return rb;
        }
        return null;
    }

    internal static float SafeMass(float mass) => float.IsFinite(mass) && mass > 1e-6f ? mass : 1e-6f;

    // ---- conversions ---------------------------------------------------------------------------

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToQuaternion(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
