using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// After each step: the pairs that touch, compared with the previous step's, become enter and exit messages.
public static partial class PhysicsWorld
{
    private enum MessageKind : byte
    {
        TriggerEnter,
        CollisionEnter,
        TriggerExit,
        CollisionExit,
    }

    /// <summary>
    /// One shape of a receiver touching another collider; a pair (receiver, other collider) is a run of
    /// these. Only receivers with a listening behaviour get records: nobody else would hear the messages.
    /// </summary>
    private struct PairRecord
    {
        public int receiverId;
        public int otherId;
        public int selfId;
        public int otherVersion;
        public int selfVersion;
        public ColliderShape selfShape;
        public ColliderShape otherShape;
        // Kept as they were when recorded: by the time a pair ends its shapes may serve other bodies.
        public Component receiver;
        public Rigidbody? otherRigidbody;
        public Arbiter? arbiter;

        public readonly Collider self => selfShape.collider;
        public readonly Collider other => otherShape.collider;
    }

    private struct Message
    {
        public MessageKind kind;
        public int receiverId;
        public int otherId;
        public int otherVersion;
        public int selfVersion;
        public Component receiver;
        public Collider other;
        public Collider self;
        public Collision? collision;
    }

    /// <summary>A small stand-in for a record while sorting, so the sort moves 16 bytes instead of a record.</summary>
    private struct SortKey : IComparable<SortKey>
    {
        public long pair;
        public int self;
        public int index;

        public readonly int CompareTo(SortKey other)
        {
            int c = pair.CompareTo(other.pair);
            return c != 0 ? c : self.CompareTo(other.self);
        }
    }

    // Enters before exits, so that a body crossing from one floor onto the next never stands on nothing.
    private struct MessageKey : IComparable<MessageKey>
    {
        public long order;
        public long pair;
        public int index;

        public readonly int CompareTo(MessageKey other)
        {
            int c = order.CompareTo(other.order);
            if (c != 0) return c;
            c = pair.CompareTo(other.pair);
            return c != 0 ? c : index.CompareTo(other.index);
        }
    }

    private static readonly List<PairRecord> _solidNow = new(256);
    private static readonly List<PairRecord> _solidPrev = new(256);
    private static readonly List<PairRecord> _triggerNow = new(128);
    private static readonly List<PairRecord> _triggerPrev = new(128);
    private static readonly List<PairRecord> _sortScratch = new(256);
    private static readonly List<SortKey> _sortKeys = new(256);
    private static readonly List<Message> _messages = new(64);
    private static readonly List<Message> _messageScratch = new(64);
    private static readonly List<MessageKey> _messageKeys = new(64);
    private static readonly List<Collision> _collisions = new(16);
    private static int _collisionsUsed;

    private static void ResetMessages()
    {
        _solidNow.Clear();
        _solidPrev.Clear();
        _triggerNow.Clear();
        _triggerPrev.Clear();
        _messages.Clear();
        for (int i = 0; i < _collisionsUsed; i++) _collisions[i].Clear();
        _collisionsUsed = 0;
    }

    /// <summary>Whether two shapes may meet at all: other bodies, not both static, current, on layers that collide.</summary>
    internal static bool MayTouch(ColliderShape a, ColliderShape b)
    {
        if (ReferenceEquals(a.owner, b.owner)) return false;
        if (a.owner.isStatic && b.owner.isStatic) return false;
        if (!ReferenceEquals(a.collider._shape, a) || !ReferenceEquals(b.collider._shape, b)) return false;
        return Physics.LayersCollide(a.collider._sceneObject!.layer, b.collider._sceneObject!.layer);
    }

    /// <summary>Exact overlap of two shapes at their bodies' current poses; touching counts.</summary>
    internal static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.WorldBoundingBox;
        var bb = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(ba, bb)) return false;
        if (a.IsWorldAxisAlignedBox() && b.IsWorldAxisAlignedBox()) return true;
        var ra = a.RigidBody;
        var rbody = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ra.Orientation, rbody.Orientation, ra.Position, rbody.Position);
    }

    private static void Record(List<PairRecord> into, ColliderShape self, ColliderShape other, Arbiter? arbiter)
    {
        into.Add(new PairRecord
        {
            receiverId = self.owner.id,
            otherId = other.collider._id,
            selfId = self.collider._id,
            otherVersion = other.collider._version,
            selfVersion = self.collider._version,
            selfShape = self,
            otherShape = other,
            receiver = self.owner.receiver,
            otherRigidbody = other.owner.rigidbody,
            arbiter = arbiter,
        });
    }

    private static void CollectMessages()
    {
        for (int i = 0; i < _collisionsUsed; i++) _collisions[i].Clear();
        _collisionsUsed = 0;
        _messages.Clear();

        CollectSolidPairs();
        Sort(_solidNow);
        CarryOver(_solidNow, _solidPrev, trigger: false);
        Diff(_solidNow, _solidPrev, trigger: false);
        KeepHeads(_solidNow, _solidPrev);

        CollectTriggerPairs();
        Sort(_triggerNow);
        Dedupe(_triggerNow);
        CarryOver(_triggerNow, _triggerPrev, trigger: true);
        Diff(_triggerNow, _triggerPrev, trigger: true);
        KeepHeads(_triggerNow, _triggerPrev);

        SortMessages();
    }

    private static long PairKey(int receiverId, int otherId) => ((long)receiverId << 32) | (uint)otherId;

    private static void Sort(List<PairRecord> list)
    {
        int n = list.Count;
        if (n < 2) return;
        _sortKeys.Clear();
        for (int i = 0; i < n; i++)
        {
            ref readonly var r = ref CollectionsMarshal.AsSpan(list)[i];
            _sortKeys.Add(new SortKey { pair = PairKey(r.receiverId, r.otherId), self = r.selfId, index = i });
        }
        var keys = CollectionsMarshal.AsSpan(_sortKeys);
        keys.Sort();
        _sortScratch.Clear();
        for (int i = 0; i < n; i++) _sortScratch.Add(list[keys[i].index]);
        for (int i = 0; i < n; i++) list[i] = _sortScratch[i];
    }

    private static void SortMessages()
    {
        int n = _messages.Count;
        if (n < 2) return;
        _messageKeys.Clear();
        for (int i = 0; i < n; i++)
        {
            var m = _messages[i];
            bool exit = m.kind is MessageKind.TriggerExit or MessageKind.CollisionExit;
            _messageKeys.Add(new MessageKey { order = exit ? 1 : 0, pair = PairKey(m.receiverId, m.otherId), index = i });
        }
        CollectionsMarshal.AsSpan(_messageKeys).Sort();
        _messageScratch.Clear();
        for (int i = 0; i < n; i++) _messageScratch.Add(_messages[_messageKeys[i].index]);
        for (int i = 0; i < n; i++) _messages[i] = _messageScratch[i];
    }

    private static ColliderShape? FindShape(PhysicsBody pb, ulong shapeId)
    {
        var shapes = pb.shapes;
        if (shapes.Count <= 8)
        {
            for (int i = 0; i < shapes.Count; i++)
                if (shapes[i].ShapeId == shapeId) return shapes[i];
            return null;
        }
        return _shapesById.TryGetValue(shapeId, out var s) && ReferenceEquals(s.owner, pb) ? s : null;
    }

    /// <summary>Each listening body's own contacts, as pairs it receives.</summary>
    private static void CollectSolidPairs()
    {
        _solidNow.Clear();
        for (int i = 0; i < _listening.Count; i++)
        {
            var pb = _listening[i];
            var body = pb.body;
            foreach (var arbiter in body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (TouchingMask(arbiter, out bool slid) == 0) continue;
                bool first = ReferenceEquals(arbiter.Body1, body);
                if ((first ? arbiter.Body2 : arbiter.Body1).Tag is not PhysicsBody other) continue;
                ulong mine = first ? data.Key.Key1 : data.Key.Key2;
                ulong theirs = first ? data.Key.Key2 : data.Key.Key1;
                var self = FindShape(pb, mine) ?? FindShape(pb, theirs);
                var hit = FindShape(other, theirs) ?? FindShape(other, mine);
                if (self is null || hit is null) continue;
                if (self.collider._isTrigger || hit.collider._isTrigger || !MayTouch(self, hit)) continue;
                // A point that slid past the other shape's edge is gone for good.
                if (slid && !Overlap(self, hit)) continue;
                Record(_solidNow, self, hit, arbiter);
            }
        }
    }

    /// <summary>
    /// The contact slots that still hold after the step. Jitter2 drops a point that slid more than 2 cm along
    /// the surface during the step, so a body running over a floor at speed ends every step with no valid
    /// point although it never left; a point used by this step's solve that is not separated along its normal
    /// still counts (the next narrow phase finds it again). <paramref name="slid"/> tells that case apart.
    /// </summary>
    private static uint TouchingMask(Arbiter arbiter, out bool slid)
    {
        ref var data = ref arbiter.Handle.Data;
        slid = false;
        uint valid = data.UsageMask & ContactData.MaskContactAll;
        if (valid != 0) return valid;
        uint used = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        if (used == 0) return 0;
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        uint held = 0;
        if ((used & ContactData.MaskContact0) != 0 && NotSeparated(data.Contact0, p1, p2)) held |= ContactData.MaskContact0;
        if ((used & ContactData.MaskContact1) != 0 && NotSeparated(data.Contact1, p1, p2)) held |= ContactData.MaskContact1;
        if ((used & ContactData.MaskContact2) != 0 && NotSeparated(data.Contact2, p1, p2)) held |= ContactData.MaskContact2;
        if ((used & ContactData.MaskContact3) != 0 && NotSeparated(data.Contact3, p1, p2)) held |= ContactData.MaskContact3;
        slid = held != 0;
        return held;
    }

    // Jitter2's own break distance along the normal.
    private const float CONTACT_BREAK_SEPARATION = 0.002f;

    // The relative positions were brought up to the bodies' poses after the step, before the point was dropped.
    private static bool NotSeparated(in ContactData.Contact c, JVector position1, JVector position2) =>
        JVector.Dot(position1 + c.RelativePosition1 - position2 - c.RelativePosition2, c.Normal) >= -CONTACT_BREAK_SEPARATION;

    private static void CollectTriggerPairs()
    {
        _triggerNow.Clear();
        var hits = _filter.triggerHits;
        for (int i = 0; i < hits.Count; i++)
        {
            var (a, b) = hits[i];
            if (!MayTouch(a, b)) continue;
            if (a.owner.listens) Record(_triggerNow, a, b, null);
            if (b.owner.listens) Record(_triggerNow, b, a, null);
        }
    }

    /// <summary>
    /// Jitter2 stops testing the pairs of sleeping bodies, forgets contacts when a body is moved by hand and
    /// needs a step to find a pair again after a wake-up; a pair that held last step and whose shapes still
    /// overlap goes on instead of flickering out and back in.
    /// </summary>
    private static void CarryOver(List<PairRecord> now, List<PairRecord> prev, bool trigger)
    {
        int before = now.Count, j = 0, k = 0;
        while (j < prev.Count)
        {
            int cmp = k >= before ? -1 : ComparePair(prev[j], now[k]);
            if (cmp > 0)
            {
                k++;
                continue;
            }
            if (cmp < 0) StillOverlapping(now, prev[j], trigger);
            j++;
        }
        if (now.Count != before) Sort(now);
    }

    private static void StillOverlapping(List<PairRecord> now, in PairRecord prev, bool trigger)
    {
        var other = prev.other;
        var os = other._shape;
        if (os is null || other._version != prev.otherVersion) return;
        var pb = prev.selfShape.owner;
        if (pb.id != prev.receiverId || !pb.listens) return;
        if (pb.isStatic ? !ReferenceEquals(pb.staticCollider!._shape, prev.selfShape) : !ReferenceEquals(pb.rigidbody!._body, pb)) return;
        var shapes = pb.shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            bool eligible = trigger ? s.collider._isTrigger || other._isTrigger : !s.collider._isTrigger && !other._isTrigger;
            if (!eligible || !MayTouch(s, os) || !Overlap(s, os)) continue;
            Record(now, s, os, null);
            return;
        }
    }

    private static int ComparePair(in PairRecord x, in PairRecord y)
    {
        int c = x.receiverId.CompareTo(y.receiverId);
        return c != 0 ? c : x.otherId.CompareTo(y.otherId);
    }

    private static void Dedupe(List<PairRecord> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        int w = 0;
        for (int r = 0; r < span.Length; r++)
        {
            if (w > 0)
            {
                ref readonly var last = ref span[w - 1];
                ref readonly var cur = ref span[r];
                if (last.receiverId == cur.receiverId && last.otherId == cur.otherId && last.selfId == cur.selfId) continue;
            }
            span[w++] = span[r];
        }
        list.RemoveRange(w, list.Count - w);
    }

    private static int GroupEnd(ReadOnlySpan<PairRecord> list, int start)
    {
        int end = start + 1;
        while (end < list.Length && ComparePair(list[end], list[start]) == 0) end++;
        return end;
    }

    /// <summary>Walks this step's pairs against the last step's (both sorted) and queues the differences.</summary>
    private static void Diff(List<PairRecord> nowList, List<PairRecord> prevList, bool trigger)
    {
        ReadOnlySpan<PairRecord> now = CollectionsMarshal.AsSpan(nowList);
        ReadOnlySpan<PairRecord> prev = CollectionsMarshal.AsSpan(prevList);
        int i = 0, j = 0;
        while (i < now.Length || j < prev.Length)
        {
            int cmp = i >= now.Length ? 1 : j >= prev.Length ? -1 : ComparePair(now[i], prev[j]);
            if (cmp < 0)
            {
                int end = GroupEnd(now, i);
                Enter(now, i, end, trigger);
                i = end;
            }
            else if (cmp > 0)
            {
                Exit(prev[j], trigger);
                j++;
            }
            else
            {
                i = GroupEnd(now, i);
                j++;
            }
        }
    }

    private static void KeepHeads(List<PairRecord> now, List<PairRecord> heads)
    {
        heads.Clear();
        var span = CollectionsMarshal.AsSpan(now);
        for (int i = 0; i < span.Length; i = GroupEnd(span, i))
        {
            var r = span[i];
            r.arbiter = null;
            heads.Add(r);
        }
        now.Clear();
    }

    private static void Enter(ReadOnlySpan<PairRecord> now, int start, int end, bool trigger)
    {
        ref readonly var head = ref now[start];
        Collision? collision = null;
        if (!trigger)
        {
            collision = RentCollision();
            var receiverBody = head.selfShape.RigidBody;
            var otherBody = head.otherShape.RigidBody;
            collision.Begin(head.other, head.otherRigidbody, ToVector(receiverBody.Velocity - otherBody.Velocity));
            for (int i = start; i < end; i++) AddContacts(collision, now[i]);
        }
        Queue(trigger ? MessageKind.TriggerEnter : MessageKind.CollisionEnter, head, head.otherVersion, head.selfVersion, collision);
    }

    private static void Exit(in PairRecord prev, bool trigger)
    {
        // A collider that left the world (disabled, removed, moved to another body) ends its solid
        // pairs with an exit and its trigger pairs silently.
        var other = prev.other;
        var self = prev.self;
        bool removed = other._version != prev.otherVersion || self._version != prev.selfVersion;
        if (trigger && removed) return;
        Collision? collision = null;
        if (!trigger)
        {
            collision = RentCollision();
            collision.Begin(other, prev.otherRigidbody, Vector3.Zero);
        }
        Queue(trigger ? MessageKind.TriggerExit : MessageKind.CollisionExit, prev, other._version, self._version, collision);
    }

    private static void Queue(MessageKind kind, in PairRecord r, int otherVersion, int selfVersion, Collision? collision)
    {
        _messages.Add(new Message
        {
            kind = kind,
            receiverId = r.receiverId,
            otherId = r.otherId,
            otherVersion = otherVersion,
            selfVersion = selfVersion,
            receiver = r.receiver,
            other = r.other,
            self = r.self,
            collision = collision,
        });
    }

    private static Collision RentCollision()
    {
        if (_collisionsUsed == _collisions.Count) _collisions.Add(new Collision());
        return _collisions[_collisionsUsed++];
    }

    private static void AddContacts(Collision collision, in PairRecord r)
    {
        var arbiter = r.arbiter;
        if (arbiter is null) return;
        ref var data = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Jitter2's normal pushes Body2 away from Body1; the receiver wants it pointing at itself.
        float toReceiver = ReferenceEquals(b1, r.selfShape.RigidBody) ? -1f : 1f;
        uint mask = TouchingMask(arbiter, out _);
        if ((mask & ContactData.MaskContact0) != 0) AddContact(collision, r, b1, b2, data.Contact0, toReceiver);
        if ((mask & ContactData.MaskContact1) != 0) AddContact(collision, r, b1, b2, data.Contact1, toReceiver);
        if ((mask & ContactData.MaskContact2) != 0) AddContact(collision, r, b1, b2, data.Contact2, toReceiver);
        if ((mask & ContactData.MaskContact3) != 0) AddContact(collision, r, b1, b2, data.Contact3, toReceiver);
    }

    private static void AddContact(Collision collision, in PairRecord r, RigidBody b1, RigidBody b2, in ContactData.Contact c, float toReceiver)
    {
        JVector n = c.Normal;
        JVector p1 = b1.Position + c.RelativePosition1;
        JVector p2 = b2.Position + c.RelativePosition2;
        float separation = -JVector.Dot(p1 - p2, n);
        collision.Add(new ContactPoint(ToVector((p1 + p2) * 0.5f), ToVector(n * toReceiver), separation, r.self, r.other));
    }

    // ---- delivery ------------------------------------------------------------------------------

    private static void Deliver()
    {
        for (int i = 0; i < _messages.Count; i++)
        {
            var m = _messages[i];
            // A collider switched off (or moved) by an earlier message of this step hears nothing more.
            if (m.other._version != m.otherVersion || m.self._version != m.selfVersion) continue;
            var so = m.receiver._sceneObject;
            if (so is null || so._destroyed || m.receiver._destroyed || !so.activeInHierarchy) continue;
            var list = Lifecycle.RentList();
            var comps = so._components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Behaviour b && b.typeInfo.hasPhysicsMessages) list.Add(b);
            for (int k = 0; k < list.Count; k++)
            {
                var b = list[k];
                if (b._destroyed || !b._enableHooked) continue;
                Invoke(b, m);
            }
            Lifecycle.ReturnList(list);
        }
        _messages.Clear();
    }

    private static readonly string[] MESSAGE_HOOK_NAMES = ["OnTriggerEnter", "OnCollisionEnter", "OnTriggerExit", "OnCollisionExit"];

    private static void Invoke(Behaviour b, in Message m)
    {
        if (!AllocationProbe.enabled)
        {
            Call(b, m);
            return;
        }
        AllocationProbe.BeginHook();
        Call(b, m);
        // Hook kinds past the frame hooks', so a message's bytes are kept apart from the same class's Update.
        AllocationProbe.EndHook(b.GetType(), 100 + (int)m.kind, MESSAGE_HOOK_NAMES[(int)m.kind]);
    }

    private static void Call(Behaviour b, in Message m)
    {
        try
        {
            switch (m.kind)
            {
                case MessageKind.TriggerEnter: b.OnTriggerEnter(m.other); break;
                case MessageKind.TriggerExit: b.OnTriggerExit(m.other); break;
                case MessageKind.CollisionEnter: b.OnCollisionEnter(m.collision!); break;
                case MessageKind.CollisionExit: b.OnCollisionExit(m.collision!); break;
            }
        }
        catch (Exception e)
        {
            // A failing listener is reported and the step goes on, like any other hook.
            Debug.LogError($"On{m.kind} of {b} failed: {e}");
        }
    }
}
