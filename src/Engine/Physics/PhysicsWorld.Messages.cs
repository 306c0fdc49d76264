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

    /// <summary>One shape of a receiver touching another collider; a pair is a run of these with equal ids.</summary>
    private struct PairRecord
    {
        public int receiverId;
        public int otherId;
        public int selfId;
        public Component receiver;
        public Collider other;
        public Collider self;
        public ColliderShape selfShape;
        public ColliderShape otherShape;
        public Arbiter? arbiter;
        public int otherVersion;
        public int selfVersion;
    }

    private struct Message
    {
        public MessageKind kind;
        public int receiverId;
        public int otherId;
        public Component receiver;
        public Collider other;
        public Collider self;
        public int otherVersion;
        public int selfVersion;
        public Collision? collision;
    }

    private readonly struct PairOrder : IComparer<PairRecord>
    {
        public int Compare(PairRecord x, PairRecord y)
        {
            int c = x.receiverId.CompareTo(y.receiverId);
            if (c != 0) return c;
            c = x.otherId.CompareTo(y.otherId);
            return c != 0 ? c : x.selfId.CompareTo(y.selfId);
        }
    }

    // Enters before exits, so that a body crossing from one floor onto the next never stands on nothing.
    private readonly struct MessageOrder : IComparer<Message>
    {
        public int Compare(Message x, Message y)
        {
            int c = IsExit(x.kind).CompareTo(IsExit(y.kind));
            if (c != 0) return c;
            c = x.receiverId.CompareTo(y.receiverId);
            if (c != 0) return c;
            c = x.otherId.CompareTo(y.otherId);
            return c != 0 ? c : ((byte)x.kind).CompareTo((byte)y.kind);
        }
    }

    private static bool IsExit(MessageKind k) => k is MessageKind.TriggerExit or MessageKind.CollisionExit;

    private static readonly List<PairRecord> _solidNow = new(256);
    private static readonly List<PairRecord> _solidPrev = new(256);
    private static readonly List<PairRecord> _triggerNow = new(128);
    private static readonly List<PairRecord> _triggerPrev = new(128);
    private static readonly List<Message> _messages = new(64);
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
            receiver = self.owner.receiver,
            other = other.collider,
            self = self.collider,
            selfShape = self,
            otherShape = other,
            arbiter = arbiter,
            otherVersion = other.collider._version,
            selfVersion = self.collider._version,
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
        CarryOver(_triggerNow, _triggerPrev, trigger: true);
        Diff(_triggerNow, _triggerPrev, trigger: true);
        KeepHeads(_triggerNow, _triggerPrev);

        CollectionsMarshal.AsSpan(_messages).Sort(new MessageOrder());
    }

    private static void Sort(List<PairRecord> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        span.Sort(new PairOrder());
    }

    private static void CollectSolidPairs()
    {
        _solidNow.Clear();
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i].body;
            foreach (var arbiter in body.Contacts)
            {
                // Each arbiter once: from its first body, or from this body when the first is static.
                var first = arbiter.Body1;
                if (!ReferenceEquals(first, body) && first.MotionType != MotionType.Static) continue;
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!_shapesById.TryGetValue(data.Key.Key1, out var s1) || !_shapesById.TryGetValue(data.Key.Key2, out var s2)) continue;
                if (s1.collider._isTrigger || s2.collider._isTrigger || !MayTouch(s1, s2)) continue;
                Record(_solidNow, s1, s2, arbiter);
                Record(_solidNow, s2, s1, arbiter);
            }
        }
    }

    private static void CollectTriggerPairs()
    {
        _triggerNow.Clear();
        var hits = _filter.triggerHits;
        for (int i = 0; i < hits.Count; i++)
        {
            var (a, b) = hits[i];
            if (!MayTouch(a, b)) continue;
            Record(_triggerNow, a, b, null);
            Record(_triggerNow, b, a, null);
        }
        Sort(_triggerNow);
        Dedupe(_triggerNow);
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
        var os = prev.other._shape;
        if (os is null || prev.other._version != prev.otherVersion) return;
        PhysicsBody? pb = prev.receiver switch
        {
            Rigidbody rb => rb._body,
            Collider c => c._shape?.owner,
            _ => null,
        };
        if (pb is null || pb.id != prev.receiverId) return;
        var shapes = pb.shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            bool eligible = trigger ? s.collider._isTrigger || prev.other._isTrigger : !s.collider._isTrigger && !prev.other._isTrigger;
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
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            if (w > 0)
            {
                var last = list[w - 1];
                var cur = list[r];
                if (last.receiverId == cur.receiverId && last.otherId == cur.otherId && last.selfId == cur.selfId) continue;
            }
            list[w++] = list[r];
        }
        list.RemoveRange(w, list.Count - w);
    }

    private static int GroupEnd(List<PairRecord> list, int start)
    {
        int end = start + 1;
        while (end < list.Count && ComparePair(list[end], list[start]) == 0) end++;
        return end;
    }

    /// <summary>Walks this step's pairs against the last step's (both sorted) and queues the differences.</summary>
    private static void Diff(List<PairRecord> now, List<PairRecord> prev, bool trigger)
    {
        int i = 0, j = 0;
        while (i < now.Count || j < prev.Count)
        {
            int cmp = i >= now.Count ? 1 : j >= prev.Count ? -1 : ComparePair(now[i], prev[j]);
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
        for (int i = 0; i < now.Count; i = GroupEnd(now, i))
        {
            var r = now[i];
            r.arbiter = null;
            heads.Add(r);
        }
        now.Clear();
    }

    private static void Enter(List<PairRecord> now, int start, int end, bool trigger)
    {
        var head = now[start];
        Collision? collision = null;
        if (!trigger)
        {
            collision = RentCollision();
            var receiverBody = head.selfShape.RigidBody;
            var otherBody = head.otherShape.RigidBody;
            collision.Begin(head.other, head.otherShape.owner.rigidbody, ToVector(receiverBody.Velocity - otherBody.Velocity));
            for (int i = start; i < end; i++) AddContacts(collision, now[i]);
        }
        Queue(trigger ? MessageKind.TriggerEnter : MessageKind.CollisionEnter, head, collision);
    }

    private static void Exit(in PairRecord prev, bool trigger)
    {
        // A collider that left the world (disabled, removed, moved to another body) ends its solid
        // pairs with an exit and its trigger pairs silently.
        bool removed = prev.other._version != prev.otherVersion || prev.self._version != prev.selfVersion;
        if (trigger && removed) return;
        Collision? collision = null;
        if (!trigger)
        {
            collision = RentCollision();
            collision.Begin(prev.other, prev.otherShape.owner.rigidbody, Vector3.Zero);
        }
        var r = prev;
        r.otherVersion = prev.other._version;
        r.selfVersion = prev.self._version;
        Queue(trigger ? MessageKind.TriggerExit : MessageKind.CollisionExit, r, collision);
    }

    private static void Queue(MessageKind kind, in PairRecord r, Collision? collision)
    {
        _messages.Add(new Message
        {
            kind = kind,
            receiverId = r.receiverId,
            otherId = r.otherId,
            receiver = r.receiver,
            other = r.other,
            self = r.self,
            otherVersion = r.otherVersion,
            selfVersion = r.selfVersion,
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
        uint mask = data.UsageMask;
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
                if (comps[k] is Behaviour b and not Collider) list.Add(b);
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

    private static void Invoke(Behaviour b, in Message m)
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
