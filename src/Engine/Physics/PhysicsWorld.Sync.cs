using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Before each step: bring Jitter2 in line with the scene (bodies, shapes, settings, poses, velocities).
public static partial class PhysicsWorld
{
    /// <summary>Grip of every surface: debris skids a short way and stops instead of sliding off the course.</summary>
    internal const float DEFAULT_FRICTION = 0.6f;

    private static void ApplyStructure()
    {
        if (_reparented.Count > 0)
        {
            for (int i = 0; i < _reparented.Count; i++)
            {
                var t = _reparented[i];
                if (t._sceneObject is { _destroyed: false }) EnqueueSubtree(t);
            }
            _reparented.Clear();
        }

        if (_rigidbodiesDirty)
        {
            _rigidbodiesDirty = false;
            for (int i = _rigidbodies.Count - 1; i >= 0; i--)
                if (_rigidbodies[i]._destroyed) _rigidbodies.RemoveAt(i);
            // Bodies leave first: their Jitter2 bodies serve the ones that arrive in the same step.
            for (int i = _moving.Count - 1; i >= 0; i--)
            {
                var rb = _moving[i].rigidbody!;
                if (rb._destroyed || !rb.sceneObject.isLiveAndActive) RemoveBody(_moving[i]);
            }
            for (int i = 0; i < _rigidbodies.Count; i++)
            {
                var rb = _rigidbodies[i];
                if (rb._body is null && rb.sceneObject.isLiveAndActive) CreateBody(rb);
            }
        }

        // Colliders waiting for a body, leaving one, or changed.
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            c._queued = false;
            Resolve(c);
        }
        _queue.Clear();

        if (_relistened.Count > 0)
        {
            for (int i = 0; i < _relistened.Count; i++)
            {
                var comps = _relistened[i]._components;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is Rigidbody { _body: { } moving }) UpdateListening(moving);
                    else if (comps[k] is Collider { _shape: { owner.isStatic: true } s }) UpdateListening(s.owner);
                }
            }
            _relistened.Clear();
        }

        if (_relayered.Count > 0)
        {
            for (int i = 0; i < _relayered.Count; i++)
            {
                var comps = _relayered[i]._components;
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is Collider { _shape: { } s }) WakeAround(s);
            }
            _relayered.Clear();
        }

        if (_wakeAll)
        {
            _wakeAll = false;
            for (int i = 0; i < _moving.Count; i++) _moving[i].body.SetActivationState(true);
        }
    }

    private static void EnqueueSubtree(Transform t)
    {
        var comps = t.sceneObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && (c._registered || c._shape is not null)) Enqueue(c);
        var children = t._children;
        for (int i = 0; i < children.Count; i++) EnqueueSubtree(children[i]);
    }

    private static void UpdateListening(PhysicsBody pb)
    {
        bool listens = false;
        var comps = pb.receiver._sceneObject!._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b and not Collider && !b._destroyed && b.typeInfo.hasPhysicsMessages)
            {
                listens = true;
                break;
            }
        }
        if (listens == pb.listens) return;
        pb.listens = listens;
        if (listens) _listening.Add(pb);
        else _listening.Remove(pb);
    }

    private static void StopListening(PhysicsBody pb)
    {
        if (!pb.listens) return;
        pb.listens = false;
        _listening.Remove(pb);
    }

    // ---- colliders and bodies --------------------------------------------------------------------

    private static void Resolve(Collider c)
    {
        if (!c._registered || c._destroyed || c._sceneObject is null)
        {
            Detach(c);
            return;
        }
        var target = FindRigidbody(c)?._body;
        var s = c._shape;
        if (s is not null)
        {
            bool same = target is not null ? ReferenceEquals(s.owner, target) : s.owner.isStatic;
            if (same)
            {
                if (c._geometryDirty) RebuildGeometry(c, s);
                if (c._flagsDirty)
                {
                    c._flagsDirty = false;
                    MassChanged(s.owner);
                    WakeAround(s);
                }
                return;
            }
            Detach(c);
            // Moving to another body ends the collider's pairs like a removal does.
            c._version++;
        }
        bool geometryDirty = c._geometryDirty;
        c._geometryDirty = false;
        c._flagsDirty = false;
        Attach(c, target, geometryDirty);
    }

    private static void Attach(Collider c, PhysicsBody? target, bool geometryDirty)
    {
        var pb = target;
        // The collider's last shape (and, for a static, its body) comes back, even within the step it left
        // another body: pair records keep their own receiver rather than asking the shape for its body.
        var s = c._spareShape;
        c._spareShape = null;
        bool reused = s is not null && s.detachedGeneration == _generation;
        if (pb is null)
        {
            var body = RentStaticBody();
            if (reused && s!.owner.isStatic)
            {
                pb = s.owner;
                pb.Reuse(body);
            }
            else
            {
                pb = new PhysicsBody(body, null, c);
                body.Tag = pb;
            }
        }
        if (reused)
        {
            s!.owner = pb;
            s.movedInBody = false;
        }
        else s = new ColliderShape(c, pb);
        var scale = c.transform.lossyScale;
        bool keepGeometry = reused && !geometryDirty && c.geometryReportsChanges && scale == s.geometryScale;
        if (!keepGeometry && !c.BuildGeometry(s, scale))
        {
            if (target is null) ReturnStaticBody(pb.body);
            if (!c._warnedNoShape)
            {
                c._warnedNoShape = true;
                Debug.LogWarning($"{c} takes no part in physics: {c.WhyNoShape(scale)}.");
            }
            return;
        }
        s.geometryScale = scale;
        if (target is null)
        {
            PlaceStatic(pb);
            pb.narrowPosition = pb.body.Position;
            pb.previousNarrowPosition = pb.narrowPosition;
            _statics.Add(pb);
            Watch(pb.transform).bodies.Add(pb);
            UpdateListening(pb);
        }
        else if (!ReferenceEquals(c.transform, pb.transform))
        {
            Watch(c.transform).shapes.Add(s);
        }
        UpdateShapePose(s);
        pb.body.AddShape(s, MassInertiaUpdateMode.Preserve);
        _shapesById[s.ShapeId] = s;
        pb.shapes.Add(s);
        c._shape = s;
        MassChanged(pb);
        if (!pb.isStatic) pb.body.SetActivationState(true);
        WakeAround(s);
    }

    private static void Detach(Collider c)
    {
        var s = c._shape;
        if (s is null) return;
        c._shape = null;
        var pb = s.owner;
        WakeAround(s);
        s.detachedGeneration = _generation;
        c._spareShape = s;
        _shapesById.Remove(s.ShapeId);
        pb.shapes.Remove(s);
        if (pb.isStatic)
        {
            Unwatch(pb.transform, pb, null);
            StopListening(pb);
            pb.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            ReturnStaticBody(pb.body);
            _statics.Remove(pb);
        }
        else
        {
            if (!ReferenceEquals(c.transform, pb.transform)) Unwatch(c.transform, null, s);
            pb.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            MassChanged(pb);
            pb.body.SetActivationState(true);
        }
    }

    private static void RebuildGeometry(Collider c, ColliderShape s)
    {
        c._geometryDirty = false;
        var scale = c.transform.lossyScale;
        if (!c.BuildGeometry(s, scale))
        {
            Detach(c);
            return;
        }
        s.geometryScale = scale;
        UpdateShapePose(s);
        // Jitter2 refreshes bounds and contacts when a body's pose is set.
        s.owner.body.Position = s.owner.body.Position;
        MassChanged(s.owner);
        WakeAround(s);
    }

    private static void CreateBody(Rigidbody rb)
    {
        // A body that left the world earlier serves again: Jitter2 cannot take back a removed body, and a new
        // one costs its lists, sets and island every time a rider is knocked off.
        var body = RentBody();
        if (_spareMoving.TryPop(out var pb)) pb.Reuse(body, rb);
        else
        {
            pb = new PhysicsBody(body, rb, null);
            body.Tag = pb;
        }
        rb._body = pb;
        var t = rb.transform;
        body.Position = ToJ(t.position);
        body.Orientation = ToJ(t.rotation);
        pb.scale = t.lossyScale;
        pb.narrowPosition = body.Position;
        pb.previousNarrowPosition = body.Position;
        pb.narrowStep = _step;
        ApplySettings(pb, force: true, dt: 0f);
        // Velocities and forces given before the body existed apply in its first step.
        Touch(pb);
        _moving.Add(pb);
        Watch(t).bodies.Add(pb);
        UpdateListening(pb);
        EnqueueSubtree(t);
    }

    private static void RemoveBody(PhysicsBody pb)
    {
        var rb = pb.rigidbody!;
        // Keep the velocity, so a body switched off and on again goes on as it was.
        if (!rb._velocitySet) rb._velocity = ToVector(pb.body.Velocity);
        if (!rb._angularVelocitySet) rb._angularVelocity = ToVector(pb.body.AngularVelocity);
        rb._velocitySet = true;
        rb._angularVelocitySet = true;
        for (int i = pb.shapes.Count - 1; i >= 0; i--)
        {
            var c = pb.shapes[i].collider;
            Detach(c);
            c._version++;
            Enqueue(c);
        }
        WakeTouching(pb.body);
        Unwatch(pb.transform, pb, null);
        StopListening(pb);
        // Shapeless and static, the body touches nothing and falls asleep; it waits among the spares.
        pb.body.MotionType = MotionType.Static;
        ReturnStaticBody(pb.body);
        _moving.Remove(pb);
        rb._body = null;
        _spareMoving.Push(pb);
    }

    /// <summary>
    /// A body from the spares (static, shapeless, asleep), or a new one, with every setting a new body has.
    /// Spares stay in the world: Jitter2 cannot take back a body once removed, and an empty static body
    /// touches nothing and is never stepped.
    /// </summary>
    private static RigidBody RentBody()
    {
        if (!_spareStatics.TryPop(out var body)) body = world.CreateRigidBody();
        else
        {
            body.Restitution = 0f;
            body.AllowedMotion = MotionAxes.All;
            body.AffectedByGravity = true;
            body.EnableGyroscopicForces = false;
            body.EnableCcd = false;
            body.DeactivationTime = DEFAULT_DEACTIVATION_TIME;
            // Going static dropped its velocities and queued forces; mass and inertia go back to a new body's.
            body.SetMassInertia(JSymmetricMatrix.Identity, 1f);
            body.Position = JVector.Zero;
            body.Orientation = JQuaternion.Identity;
        }
        body.Friction = DEFAULT_FRICTION;
        // No drag unless asked for: a thrown brick keeps its speed until something stops it.
        body.Damping = (0f, DEFAULT_ANGULAR_DAMPING);
        return body;
    }

    // Jitter2's own defaults for a new body.
    private const float DEFAULT_ANGULAR_DAMPING = 0.005f;
    private static readonly TimeSpan DEFAULT_DEACTIVATION_TIME = TimeSpan.FromSeconds(1);

    private static RigidBody RentStaticBody()
    {
        var body = RentBody();
        body.MotionType = MotionType.Static;
        return body;
    }

    private static void ReturnStaticBody(RigidBody body)
    {
        body.Tag = null;
        // Asleep at once, alone in its island. Left awake, the island would go to sleep at the next step
        // however the body is woken meanwhile (an awake body is only marked active by its own update), and a
        // rigid body made from it in that step would hang asleep in the air.
        if (body.IsActive) world.ForceSleepIsland(body.Island);
        _spareStatics.Push(body);
    }

    private static PoseWatch Watch(Transform t)
    {
        if (t.poseWatcher is not PoseWatch w)
        {
            w = new PoseWatch(t);
            t.poseWatcher = w;
        }
        // Reading the pose arms the watcher: from now on every move is heard. A kept, unused watcher may have
        // gone quiet, so it is armed again too.
        _ = t.localToWorldMatrix;
        return w;
    }

    // An emptied watcher stays on its transform: a collider switched on again there reuses it.
    private static void Unwatch(Transform t, PhysicsBody? pb, ColliderShape? s)
    {
        if (t.poseWatcher is not PoseWatch w) return;
        if (pb is not null) w.bodies.Remove(pb);
        if (s is not null) w.shapes.Remove(s);
    }

    private static void PlaceStatic(PhysicsBody pb)
    {
        var t = pb.transform;
        var body = pb.body;
        // A static still awake from its making would stay on Jitter2's active lists for as long as it is moved
        // every step (a move only resets its sleep clock), its shapes refreshed and rescanned every step as
        // well as at each move. Asleep, a move updates its shapes once and wakes what it touches.
        if (body.IsActive) world.ForceSleepIsland(body.Island);
        SetPose(body, ToJ(t.position), ToJ(t.rotation));
    }

    /// <summary>
    /// Both halves of a pose at the cost of one: each of Jitter2's setters clears the body's contact cache,
    /// moves its shapes in the broad phase and wakes what it touches, so the orientation goes in first unseen
    /// and the position's setter does that work once for the whole pose.
    /// </summary>
    private static void SetPose(RigidBody body, in JVector position, in JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }

    /// <summary>The shape's pose in its body's frame, from the collider's and the body's transforms.</summary>
    private static void UpdateShapePose(ColliderShape s)
    {
        var c = s.collider;
        var ct = c.transform;
        var bt = s.owner.transform;
        if (ReferenceEquals(ct, bt))
        {
            s.SetPose(ToJ(s.origin * ct.lossyScale), JMatrix.Identity);
            s.poseStamp = 0;
            return;
        }
        var inv = Quaternion.Conjugate(bt.rotation);
        var local = Vector3.Transform(ct.TransformPoint(s.origin) - bt.position, inv);
        var rot = Quaternion.Normalize(inv * ct.rotation);
        var m = MathF.Abs(rot.W) > 0.9999999f ? JMatrix.Identity : JMatrix.CreateFromQuaternion(ToJ(rot));
        s.SetPose(ToJ(local), m);
        s.poseStamp = PoseStamp(ct, bt);
    }

    /// <summary>
    /// Sum of the pose versions from a transform up to (not including) a stop transform. Versions only grow,
    /// so the sum changes whenever any of them does.
    /// </summary>
    private static int PoseStamp(Transform t, Transform? stop)
    {
        int sum = 0;
        for (var x = t; x is not null && !ReferenceEquals(x, stop); x = x._parent) sum += x.poseVersion;
        return sum;
    }

    // ---- moves -----------------------------------------------------------------------------------

    /// <summary>
    /// Transforms moved by code (or by a parent) since the last step: bodies and shapes follow. Shapes take their
    /// new places in their bodies first; a body that moves then brings all its shapes into the broad phase at
    /// once, and only shapes of bodies that stayed put go there one by one (a rider's shape is not placed twice
    /// when the runner carrying it moves in the same step).
    /// </summary>
    private static void ApplyMoves()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var w = _moved[i];
            w.pending = false;
            var t = w.transform;
            if (w.unused || t._sceneObject is null or { _destroyed: true }) continue;
            for (int k = 0; k < w.bodies.Count; k++)
            {
                var pb = w.bodies[k];
                if (pb.isStatic) MoveStatic(pb);
                else _bodiesToMove.Add(pb);
            }
            for (int k = 0; k < w.shapes.Count; k++)
                if (MoveShape(w.shapes[k], rescaled: false)) _shapesToPlace.Add(w.shapes[k]);
            // Reading the pose re-arms the watcher for the next move.
            _ = t.localToWorldMatrix;
        }
        _moved.Clear();
        for (int i = 0; i < _bodiesToMove.Count; i++) MoveBody(_bodiesToMove[i]);
        _bodiesToMove.Clear();
        for (int i = 0; i < _shapesToPlace.Count; i++)
        {
            var s = _shapesToPlace[i];
            if (s.owner.placedStep == _step || !ReferenceEquals(s.collider._shape, s)) continue;
            s.UpdateWorldBoundingBox(0f);
            world.DynamicTree.Update(s);
        }
        _shapesToPlace.Clear();
    }

    private static readonly List<PhysicsBody> _bodiesToMove = new(16);
    private static readonly List<ColliderShape> _shapesToPlace = new(64);

    private static void MoveStatic(PhysicsBody pb)
    {
        var s = pb.shapes[0];
        var t = pb.transform;
        var body = pb.body;
        var before = body.Position;
        var scale = t.lossyScale;
        // A pose written again as it was (a parent's write, a tween's last value held) moves nothing.
        if (scale == s.geometryScale && ToJ(t.position).Equals(before) && ToJ(t.rotation).Equals(body.Orientation)) return;
        if (scale != s.geometryScale && s.collider.BuildGeometry(s, scale)) s.geometryScale = scale;
        UpdateShapePose(s);
        // Asleep (see PlaceStatic), the body's move refreshes its shape's box and wakes what touches it; only
        // sleepers it has come to overlap are left to find.
        PlaceStatic(pb);
        pb.moveDelta = body.Position - before;
        pb.movedStep = _step;
        WakeSleepersOverlapping(s);
    }

    private static void MoveBody(PhysicsBody pb)
    {
        var t = pb.transform;
        var body = pb.body;
        var position = t.position;
        var rotation = t.rotation;
        if (!Collider.IsFinite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            // A broken pose would poison the whole world; the body, and its transform, stay where they were.
            Debug.LogWarning($"{pb.rigidbody} was moved to {position} {rotation}, which is not a finite pose; the move is ignored.");
            t.SetPositionAndRotation(ToVector(body.Position), ToQuaternion(body.Orientation));
            return;
        }
        var p = ToJ(position);
        var q = ToJ(rotation);
        if (!p.Equals(body.Position))
        {
            HoldNarrowPosition(pb);
            SetPose(body, p, q);
            pb.placedStep = _step;
        }
        else if (!q.Equals(body.Orientation))
        {
            body.Orientation = q;
            pb.placedStep = _step;
        }
        var scale = t.lossyScale;
        if (scale == pb.scale) return;
        pb.scale = scale;
        for (int i = 0; i < pb.shapes.Count; i++)
        {
            var s = pb.shapes[i];
            MoveShape(s, rescaled: true);
            s.UpdateWorldBoundingBox(0f);
            world.DynamicTree.Update(s);
        }
    }

    /// <summary>A shape's new place in its body; true when it moved, and so must be placed in the broad phase too.</summary>
    private static bool MoveShape(ColliderShape s, bool rescaled)
    {
        var ct = s.collider.transform;
        var pb = s.owner;
        if (!rescaled && PoseStamp(ct, pb.transform) == s.poseStamp) return false;
        var scale = ct.lossyScale;
        if (scale != s.geometryScale && s.collider.BuildGeometry(s, scale))
        {
            s.geometryScale = scale;
            pb.massDirty = true;
        }
        UpdateShapePose(s);
        s.movedInBody = true;
        pb.shapesMoved = true;
        Touch(pb);
        return true;
    }

    // ---- settings, mass and velocity -------------------------------------------------------------

    private static void ApplySettings(PhysicsBody pb, bool force, float dt)
    {
        var rb = pb.rigidbody!;
        var body = pb.body;
        bool changed = force;
        if (force || rb.isKinematic != pb.appliedKinematic)
        {
            pb.appliedKinematic = rb.isKinematic;
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            changed = true;
        }
        if (force || rb.useGravity != pb.appliedGravity)
        {
            pb.appliedGravity = rb.useGravity;
            body.AffectedByGravity = rb.useGravity;
            // Jitter2 works out gravity's pull at the end of a step and applies it in the next; the switch
            // must count from this step on, or a body held with gravity off would still sink one step's worth.
            body.Data.DeltaVelocity = rb.useGravity ? ToJ(Physics.gravity * dt) : JVector.Zero;
            changed = true;
        }
        if (force || rb.constraints != pb.appliedConstraints)
        {
            pb.appliedConstraints = rb.constraints;
            body.AllowedMotion = ToMotionAxes(rb.constraints);
            changed = true;
        }
        if (rb.mass != pb.appliedMass) pb.massDirty = true;
        if (changed) body.SetActivationState(true);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool linear)
    {
        var x = linear ? RigidbodyConstraints.FreezePositionX : RigidbodyConstraints.FreezeRotationX;
        var y = linear ? RigidbodyConstraints.FreezePositionY : RigidbodyConstraints.FreezeRotationY;
        var z = linear ? RigidbodyConstraints.FreezePositionZ : RigidbodyConstraints.FreezeRotationZ;
        if ((c & x) != 0) v.X = 0f;
        if ((c & y) != 0) v.Y = 0f;
        if ((c & z) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>
    /// Mass from the field, shared by the solid shapes by volume for the inertia about the body's origin.
    /// </summary>
    private static void ApplyMass(PhysicsBody pb)
    {
        pb.massDirty = false;
        var rb = pb.rigidbody!;
        float mass = SafeMass(rb.mass);
        pb.appliedMass = rb.mass;

        float total = 0f;
        foreach (var s in pb.shapes)
            if (!s.collider._isTrigger) total += s.volume;

        JMatrix inertia = JMatrix.Zero;
        if (total <= 0f)
        {
            float unit = mass / 6f;
            inertia = JMatrix.CreateScale(unit, unit, unit);
        }
        else
        {
            foreach (var s in pb.shapes)
            {
                if (s.collider._isTrigger) continue;
                float m = mass * s.volume / total;
                var h = s.half;
                JMatrix local = s.kind == ShapeKind.Sphere
                    ? JMatrix.CreateScale(0.4f * m * h.X * h.X, 0.4f * m * h.X * h.X, 0.4f * m * h.X * h.X)
                    : JMatrix.CreateScale(m / 3f * (h.Y * h.Y + h.Z * h.Z), m / 3f * (h.X * h.X + h.Z * h.Z), m / 3f * (h.X * h.X + h.Y * h.Y));
                if (s.rotated) local = JMatrix.Multiply(JMatrix.Multiply(s.localRotation, local), JMatrix.Transpose(s.localRotation));
                s.GetCenter(out var o);
                float oo = JVector.Dot(o, o);
                var shift = new JMatrix(
                    oo - o.X * o.X, -o.X * o.Y, -o.X * o.Z,
                    -o.Y * o.X, oo - o.Y * o.Y, -o.Y * o.Z,
                    -o.Z * o.X, -o.Z * o.Y, oo - o.Z * o.Z);
                JMatrix.Add(inertia, local, out var withShape);
                JMatrix.Add(withShape, JMatrix.Multiply(shift, m), out inertia);
            }
        }
        // A tiny floor keeps very thin shapes invertible.
        float eps = mass * 1e-6f;
        var sym = new JSymmetricMatrix
        {
            M11 = inertia.M11 + eps,
            M12 = inertia.M12,
            M13 = inertia.M13,
            M22 = inertia.M22 + eps,
            M23 = inertia.M23,
            M33 = inertia.M33 + eps,
        };
        pb.body.SetMassInertia(sym, mass, false);
    }

    private static void MassChanged(PhysicsBody pb)
    {
        pb.massDirty = true;
        if (!pb.isStatic) Touch(pb);
    }

    /// <summary>
    /// Brings what code changed on rigid bodies into Jitter2, and records where every body that can move
    /// stands. Only touched and awake bodies cost anything: a sleeping body nobody touched stays as it was.
    /// </summary>
    private static void SyncMovingBodies(float dt)
    {
        for (int i = 0; i < _touched.Count; i++)
        {
            var pb = _touched[i];
            pb.touched = false;
            // Removed since it was touched.
            if (!ReferenceEquals(pb.rigidbody!._body, pb)) continue;
            SyncBody(pb, dt);
            RecordNarrowPosition(pb);
        }
        _touched.Clear();

        var bodies = world.RigidBodies;
        for (int i = 0; i < bodies.ActiveCount; i++)
            if (bodies[i].Tag is PhysicsBody { isStatic: false } pb) RecordNarrowPosition(pb);
    }

    private static void SyncBody(PhysicsBody pb, float dt)
    {
        var rb = pb.rigidbody!;
        var body = pb.body;
        ApplySettings(pb, force: false, dt);

        if (pb.shapesMoved)
        {
            pb.shapesMoved = false;
            ForgetContactsOfMovedShapes(pb);
            body.SetActivationState(true);
        }
        if (pb.massDirty) ApplyMass(pb);

        if (rb._velocitySet)
        {
            rb._velocitySet = false;
            body.Velocity = ToJ(Mask(rb._velocity, rb.constraints, true));
            rb._wakeRequested = true;
        }
        if (rb._angularVelocitySet)
        {
            rb._angularVelocitySet = false;
            body.AngularVelocity = ToJ(Mask(rb._angularVelocity, rb.constraints, false));
            rb._wakeRequested = true;
        }
        if (rb._acceleration != Vector3.Zero)
        {
            if (!rb.isKinematic) body.Velocity += ToJ(Mask(rb._acceleration * dt, rb.constraints, true));
            rb._acceleration = Vector3.Zero;
            rb._wakeRequested = true;
        }
        if (rb._wakeRequested)
        {
            rb._wakeRequested = false;
            body.SetActivationState(true);
        }
    }

    /// <summary>Where the body stands for this step's narrow phase; recorded at most once a step.</summary>
    private static void RecordNarrowPosition(PhysicsBody pb)
    {
        if (pb.narrowStep == _step) return;
        // Not recorded last step: it slept, so it stood where it stands now.
        pb.previousNarrowPosition = pb.narrowStep == _step - 1 ? pb.narrowPosition : pb.body.Position;
        pb.narrowPosition = pb.body.Position;
        pb.narrowStep = _step;
    }

    /// <summary>Before code moves a body by hand: the place it came from counts as last step's.</summary>
    private static void HoldNarrowPosition(PhysicsBody pb)
    {
        if (pb.narrowStep >= _step - 1) return;
        pb.narrowPosition = pb.body.Position;
        pb.narrowStep = _step - 1;
    }

    /// <summary>Bodies woken inside a step start moving from where they slept.</summary>
    private static void OnIslandActivated(Island island)
    {
        foreach (var body in island.Bodies)
            if (body.Tag is PhysicsBody { isStatic: false } pb) RecordNarrowPosition(pb);
    }

    /// <summary>
    /// Jitter2 keeps contact points in the body's frame, so a shape moved inside the body makes its own
    /// points stale; they are dropped and found again by this step's narrow phase. The contacts of shapes
    /// that stayed put (the feet on the floor while the riders swing) keep their points and impulses.
    /// </summary>
    private static void ForgetContactsOfMovedShapes(PhysicsBody pb)
    {
        var body = pb.body;
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            var mine = FindShape(pb, data.Key.Key1) ?? FindShape(pb, data.Key.Key2);
            if (mine is { movedInBody: true }) data.UsageMask = 0;
        }
        var shapes = pb.shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].movedInBody = false;
    }

    // ---- waking and writing back -----------------------------------------------------------------

    /// <summary>Wakes every body that touches or overlaps the shape, so that a change reaches sleepers at once.</summary>
    private static void WakeAround(ColliderShape s)
    {
        if (!s.owner.isStatic) s.owner.body.SetActivationState(true);
        WakeTouching(s.owner.body);
        s.UpdateWorldBoundingBox(0f);
        WakeSleepersOverlapping(s);
    }

    /// <summary>Wakes the sleeping bodies whose shapes overlap the shape's current box.</summary>
    private static void WakeSleepersOverlapping(ColliderShape s)
    {
        if (!AnyMovingAsleep()) return;
        // Only the shapes near it are asked, however many bodies the world holds.
        var sleepers = new SleepersOverlapping { box = s.WorldBoundingBox, owner = s.owner };
        world.DynamicTree.Query(ref sleepers, sleepers.box);
    }

    private static bool AnyMovingAsleep()
    {
        for (int i = 0; i < _moving.Count; i++)
            if (!_moving[i].body.IsActive) return true;
        return false;
    }

    private struct SleepersOverlapping : ISink<IDynamicTreeProxy>
    {
        public JBoundingBox box;
        public PhysicsBody owner;

        public readonly void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is not ColliderShape { owner: { isStatic: false } other } shape) return;
            if (ReferenceEquals(other, owner) || other.body.IsActive || other.body.MotionType != MotionType.Dynamic) return;
            if (!JBoundingBox.Disjoint(box, shape.WorldBoundingBox)) other.body.SetActivationState(true);
        }
    }

    private static void WakeTouching(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    /// <summary>Awake bodies put their poses back on their transforms; sleeping ones have not moved.</summary>
    private static void WriteBack()
    {
        var bodies = world.RigidBodies;
        for (int i = 0; i < bodies.ActiveCount; i++)
        {
            var body = bodies[i];
            if (body.Tag is not PhysicsBody { isStatic: false } pb) continue;
            var t = pb.transform;
            var p = ToVector(body.Position);
            var q = ToQuaternion(body.Orientation);
            bool moved = t.position != p, turned = t.rotation != q;
            if (!moved && !turned) continue;
            // The body's own watcher need not hear its own pose coming back: the next step would only find
            // the body where it already is. Objects below it still hear the move.
            _writingBack = t.poseWatcher;
            if (moved && turned) t.SetPositionAndRotation(p, q);
            else if (moved) t.position = p;
            else t.rotation = q;
            _writingBack = null;
        }
    }

    private static IPoseWatcher? _writingBack;

    internal static bool IsWritingBack(PoseWatch w) => ReferenceEquals(_writingBack, w);
}
