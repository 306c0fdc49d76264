using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Room made ahead, at a scene load, in collections Jitter2 grows as it goes: each body's contact set and
/// connection list, which start empty (a floor the player first runs onto would otherwise cost a new set in
/// play), and the world's per-step lists, which grow whenever a step holds more awake bodies, islands or
/// contacts than any step before. The world's table of possible pairs, which Jitter2 walks whole every step,
/// is fitted to the course at the same time.
/// </summary>
internal static class JitterReserve
{
    // Enough for a floor under the player's feet and riders, a rider among a few others, or a piece of a
    // broken wall touching the pieces around it.
    internal const int CONTACTS = 8;
    internal const int CONNECTIONS = 8;
    // Riders knocked off a skeleton become bodies of their own all at once, each touching the floor and the
    // others: a wall or a gate can open a few hundred contacts and islands in one step.
    internal const int ARBITER_ROOM = 512;
    internal const int ISLAND_ROOM = 128;
    // Pieces built together under one parent (a wall's bricks, a pane's shards) fall together and touch, so
    // their islands merge into one; a floor carries every piece that comes to rest on it. Both sets grow in
    // play unless made ahead, and both are bounded so that a hostile course cannot ask for gigabytes.
    internal const int MAX_PILE = 128;
    internal const int MAX_RESTING = 4096;

    /// <summary>Room in a moving body's island for a pile of this many bodies.</summary>
    internal static void Pile(RigidBody body, int bodies)
    {
        if (_noBodyRoom || bodies <= 1) return;
        try { IslandBodies(body.Island).EnsureCapacity(Math.Min(bodies, MAX_PILE)); }
        catch (MissingFieldException e)
        {
            _noBodyRoom = true;
            Debug.LogWarning($"Physics bodies get no room made ahead for contacts: {e.Message}");
        }
    }

    /// <summary>Room in every island waiting in the world's pool for a pile of this many bodies.</summary>
    internal static void PooledPiles(World world, int bodies)
    {
        if (_noWorldRoom || _noBodyRoom || bodies <= 1) return;
        foreach (var island in IslandPool(world)) IslandBodies(island).EnsureCapacity(Math.Min(bodies, MAX_PILE));
    }

    /// <summary>Room in a static body's contact set for this many pieces resting on it.</summary>
    internal static void Resting(RigidBody body, int pieces)
    {
        if (_noBodyRoom || pieces <= CONTACTS) return;
        Contacts(body).EnsureCapacity(Math.Min(pieces, MAX_RESTING));
    }

    private static bool _noBodyRoom, _noWorldRoom;

    internal static void Body(RigidBody body)
    {
        if (_noBodyRoom) return;
        try
        {
            Contacts(body).EnsureCapacity(CONTACTS);
            Connections(body).EnsureCapacity(CONNECTIONS);
        }
        catch (MissingFieldException e)
        {
            // Another Jitter2 build: play goes on, only these first contacts allocate.
            _noBodyRoom = true;
            Debug.LogWarning($"Physics bodies get no room made ahead for contacts: {e.Message}");
        }
    }

    /// <summary>The world's per-step lists, sized for the bodies and shapes it now holds.</summary>
    internal static void World(World world, int shapes)
    {
        if (_noWorldRoom) return;
        // Every waiting collider may come with a body of its own.
        int bodies = world.RigidBodies.Count + shapes - world.DynamicTree.Proxies.Count;
        try
        {
            Grow(Field(world, "bodies"), "elements", bodies);
            Grow(Field(world, "islands"), "elements", bodies);
            Grow(Field(world.DynamicTree, "proxies"), "elements", shapes);
            // The tree holds a leaf per shape and a node above every two.
            Grow(world.DynamicTree, "nodes", 2 * shapes + 2);
            Reserve(world, "handleToIsland", bodies);
            Reserve(world, "islandRanges", bodies);
            Reserve(world, "inactivateIslands", bodies);
            Reserve(world, "sortedContacts", 2 * shapes);
            Reserve(world, "dispatchArbiters", ARBITER_ROOM);
            Reserve(world.DynamicTree, "movedProxies", shapes);
            Reserve(world.DynamicTree, "freeNodes", shapes);
            // Contacts are kept in one dictionary per shard; each starts empty.
            var shards = (Array)Field(Field(world, "arbiters"), "dictionaries");
            foreach (var shard in shards) Reserve(shard, 2 * shapes / shards.Length + 8);
            // Splitting an island walks both halves with per-thread queues and lists; play runs on this thread.
            foreach (var name in SEARCH_LISTS) Reserve(SearchList(name), bodies);
            Reserve(world, "brokenArbiters", ARBITER_ROOM);
            Reserve(world, "deferredArbiters", ARBITER_ROOM);
            Fill(ArbiterPool(world), Math.Max(ARBITER_ROOM, 2 * shapes), static () => new Arbiter());
            Reserve(IslandPool(world), bodies);
            Fill(IslandPool(world), ISLAND_ROOM, static () => new Island());
            FitPairTable(world.DynamicTree, shapes);
            // The narrow phase's per-thread solver makes its buffers for deep overlaps on first use, and so do
            // the tree's queries their stack (the first wake of a sleeper a move overlaps).
            NarrowPhase.Collision(new Ball(), new Ball(), JQuaternion.Identity, new JVector(0.5f, 0f, 0f), out _, out _, out _, out _);
            var none = new NoProxies();
            world.DynamicTree.Query(ref none, new JBoundingBox(JVector.Zero, JVector.Zero));
        }
        catch (Exception e) when (e is MissingMemberException or TargetInvocationException)
        {
            _noWorldRoom = true;
            Debug.LogWarning($"Physics steps get no room made ahead: {e.Message}");
        }
    }

    // Jitter2 walks every slot of its table of possible pairs each step, and never makes it smaller than 16,384
    // slots: on a course of a few hundred shapes that walk was a seventh of a headless run. The table is kept at
    // four slots a shape (a course's busiest moment holds about two pairs a shape); Jitter2 still doubles it,
    // from then on to its own size, whenever it holds more pairs than half its slots.
    internal const int MIN_PAIR_SLOTS = 2048;

    private static void FitPairTable(DynamicTree tree, int shapes)
    {
        var pairs = Field(tree, "potentialPairs");
        var table = pairs.GetType();
        int slots = ((Array)Field(pairs, "Slots")).Length;
        int count = (int)(table.GetProperty("Count", MEMBERS) ?? throw new MissingMemberException(table.Name, "Count")).GetValue(pairs)!;
        int want = (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)Math.Max(MIN_PAIR_SLOTS, 4 * Math.Max(shapes, count))), 1 << 30);
        if (want == slots) return;
        var resize = table.GetMethod("Resize", MEMBERS, [typeof(int)]) ?? throw new MissingMethodException(table.Name, "Resize");
        _argument[0] = want;
        resize.Invoke(pairs, _argument);
    }

    private static readonly string[] SEARCH_LISTS = ["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"];

    // Most of these are Jitter2's private members of its own private types, so they are reached by reflection,
    // at a load only.
    private const BindingFlags MEMBERS = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly object[] _argument = new object[1];

    private static object Field(object owner, string name) =>
        (owner.GetType().GetField(name, MEMBERS) ?? throw new MissingFieldException(owner.GetType().Name, name)).GetValue(owner)
        ?? throw new MissingFieldException(owner.GetType().Name, name);

    private static void Reserve(object owner, string name, int capacity) => Reserve(Field(owner, name), capacity);

    /// <summary>An array Jitter2 grows by doubling when full, made at least this long (its contents kept).</summary>
    private static void Grow(object owner, string name, int length)
    {
        var field = owner.GetType().GetField(name, MEMBERS) ?? throw new MissingFieldException(owner.GetType().Name, name);
        var array = field.GetValue(owner) as Array ?? throw new MissingFieldException(owner.GetType().Name, name);
        if (array.Length >= length) return;
        var grown = Array.CreateInstance(array.GetType().GetElementType()!, length);
        Array.Copy(array, grown, array.Length);
        field.SetValue(owner, grown);
    }

    private static void Reserve(object collection, int capacity)
    {
        var t = collection.GetType();
        var ensure = t.GetMethod("EnsureCapacity", MEMBERS, [typeof(int)]) ?? throw new MissingMethodException(t.Name, "EnsureCapacity");
        _argument[0] = capacity;
        ensure.Invoke(collection, _argument);
    }

    private static object SearchList(string property)
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper") ?? throw new MissingMemberException("IslandHelper");
        var p = helper.GetProperty(property, MEMBERS) ?? throw new MissingMemberException(helper.Name, property);
        return p.GetValue(null) ?? throw new MissingMemberException(helper.Name, property);
    }

    private static void Fill<T>(Stack<T> pool, int count, Func<T> make)
    {
        while (pool.Count < count) pool.Push(make());
    }

    private struct NoProxies : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy proxy) { }
    }

    private readonly struct Ball : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = JVector.Normalize(direction);
        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<RigidBody> Connections(RigidBody body);
}
