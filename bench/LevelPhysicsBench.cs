using System.Diagnostics;
using Autoplay;
using Content;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// Our physics layer on the real levels against bare Jitter2 on the same bodies: each level is played by the
/// autopilot while every fixed step of our layer is timed (its messages' handlers left out, they are the game's);
/// after each step the world's bodies are recorded (shapes, poses, kinematic, dynamic or static, triggers,
/// layers) and bodies that came, went or were moved by code become events. Bare Jitter2 then replays those
/// events in a world of its own, with the same solver settings and pair table, stepping the same number of
/// steps; only its replay is timed, the events set as a Jitter2 user would set them.
/// </summary>
public static class LevelPhysicsBench
{
    private const float DT = 1f / 60f;
    // Long enough for every level's run to the goal and its end screen.
    private const int MAX_FRAMES = 60 * 75;

    private readonly record struct ShapeRecord(ShapeKind kind, JVector half, JVector[] hull, JVector position, JMatrix rotation, bool trigger, int layer);

    private sealed class BodyRecord
    {
        public required MotionType motion;
        public required ShapeRecord[] shapes;
        public JVector position, velocity, angularVelocity;
        public JQuaternion orientation;
        public float mass, friction, restitution;
        public (float linear, float angular) damping;
        public bool gravity;
        public MotionAxes axes;
        public TimeSpan deactivation;
    }

    private enum EventKind { Add, Remove, Pose, ShapePose }

    private readonly record struct Event(EventKind kind, int id, BodyRecord? body, JVector position, JQuaternion orientation, JVector velocity, int shape = 0, JMatrix rotation = default);

    /// <summary>What our layer did on one level: its steps' time and the events bare Jitter2 replays.</summary>
    private sealed class Recording
    {
        public int steps;
        public double oursSeconds;
        public int bodies, shapes;
        public bool allowSleep;
        public long oursAwake, bareAwake, oursContacts, bareContacts;
        public readonly List<Event> events = new();
        // Events before step i start at stepStart[i].
        public readonly List<int> stepStart = new();
    }

    private sealed class Recorder
    {
        private readonly Dictionary<RigidBody, (int id, BodyRecord record, int signature)> _known = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<RigidBody> _seen = new(ReferenceEqualityComparer.Instance);
        private readonly List<RigidBody> _gone = new();
        private int _nextId;
        public readonly Recording recording = new();

        /// <summary>The world as it stands after a step: what changed becomes events before the next one.</summary>
        public void AfterStep()
        {
            var r = recording;
            r.stepStart.Add(r.events.Count);
            _seen.Clear();
            var bodies = PhysicsWorld.world.RigidBodies;
            r.oursAwake += bodies.ActiveCount;
            r.oursContacts += PhysicsWorld.world.RawData.ActiveContacts.Length;
            r.bodies = Math.Max(r.bodies, PhysicsWorld.bodyCount);
            r.shapes = Math.Max(r.shapes, PhysicsWorld.world.DynamicTree.Proxies.Count);
            for (int i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i];
                if (body.Tag is not PhysicsBody pb || pb.shapes.Count == 0) continue;
                _seen.Add(body);
                int signature = Signature(pb);
                if (_known.TryGetValue(body, out var k) && k.signature == signature)
                {
                    // Shapes that moved inside their body (riders on their bones) are moved, not rebuilt.
                    for (int n = 0; n < pb.shapes.Count; n++)
                    {
                        var s = pb.shapes[n];
                        ref var was = ref k.record.shapes[n];
                        if (s.localPosition.Equals(was.position) && s.localRotation.Equals(was.rotation)) continue;
                        was = was with { position = s.localPosition, rotation = s.localRotation };
                        r.events.Add(new Event(EventKind.ShapePose, k.id, null, s.localPosition, default, default, n, s.localRotation));
                    }
                    // Dynamic bodies are simulated by both sides; what code moves is set.
                    if (body.MotionType == MotionType.Dynamic) continue;
                    if (body.Position.Equals(k.record.position) && body.Orientation.Equals(k.record.orientation) && body.Velocity.Equals(k.record.velocity)) continue;
                    k.record.position = body.Position;
                    k.record.orientation = body.Orientation;
                    k.record.velocity = body.Velocity;
                    r.events.Add(new Event(EventKind.Pose, k.id, null, body.Position, body.Orientation, body.Velocity));
                    continue;
                }
                if (_known.ContainsKey(body)) r.events.Add(new Event(EventKind.Remove, _known[body].id, null, default, default, default));
                var record = Record(body, pb);
                int id = _nextId++;
                _known[body] = (id, record, signature);
                r.events.Add(new Event(EventKind.Add, id, record, default, default, default));
            }
            _gone.Clear();
            foreach (var (body, k) in _known)
            {
                if (_seen.Contains(body)) continue;
                r.events.Add(new Event(EventKind.Remove, k.id, null, default, default, default));
                _gone.Add(body);
            }
            foreach (var body in _gone) _known.Remove(body);
        }

        // Shapes, their poses and the motion type: a change of any rebuilds the bare body.
        private static int Signature(PhysicsBody pb)
        {
            var h = new HashCode();
            h.Add(pb.body.MotionType);
            foreach (var s in pb.shapes)
            {
                h.Add(s.collider);
                h.Add(s.kind);
                h.Add(s.half);
                h.Add(s.collider._isTrigger);
            }
            return h.ToHashCode();
        }

        private static BodyRecord Record(RigidBody body, PhysicsBody pb)
        {
            var shapes = new ShapeRecord[pb.shapes.Count];
            for (int i = 0; i < shapes.Length; i++)
            {
                var s = pb.shapes[i];
                shapes[i] = new ShapeRecord(s.kind, s.half, s.hull, s.localPosition, s.localRotation, s.collider._isTrigger, s.collider.sceneObject.layer);
            }
            return new BodyRecord
            {
                motion = body.MotionType,
                shapes = shapes,
                position = body.Position,
                orientation = body.Orientation,
                velocity = body.Velocity,
                angularVelocity = body.AngularVelocity,
                mass = body.Mass,
                friction = body.Friction,
                restitution = body.Restitution,
                damping = body.Damping,
                gravity = body.AffectedByGravity,
                axes = body.AllowedMotion,
                deactivation = body.DeactivationTime,
            };
        }
    }

    /// <summary>Plays one level with the autopilot, timing our steps and recording the world after each.</summary>
    private static Recording PlayLevel(int level)
    {
        using var game = HeadlessGame.Open();
        UserData.Level = level;
        HeadlessGame.OpenGameScene();
        var pilot = Autopilot.Install(lastLevel: level, maxAttempts: 1);
        var recorder = new Recorder();
        GameLoop.afterFixedStep += recorder.AfterStep;
        recorder.recording.allowSleep = PhysicsWorld.world.AllowDeactivation;
        long before = PhysicsWorld.stepTicks;
        for (int f = 0; f < MAX_FRAMES && !pilot.finished; f++) HeadlessGame.Tick();
        var r = recorder.recording;
        r.oursSeconds = (PhysicsWorld.stepTicks - before) / (double)Stopwatch.Frequency;
        r.steps = r.stepStart.Count;
        r.stepStart.Add(r.events.Count);
        return r;
    }

    /// <summary>Replays a recording in a bare Jitter2 world; seconds spent stepping and setting what code set.</summary>
    private static readonly bool verbose = Environment.GetEnvironmentVariable("LEVEL_PHYSICS_VERBOSE") == "1";

    private static double Replay(Recording r)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new BareFilter(), Gravity = PhysicsWorld.ToJ(Physics.gravity) };
        world.AllowDeactivation = r.allowSleep;
        world.DynamicTree.Filter = BareFilter.MayPair;
        BareFilter.shapes.Clear();
        JitterReserve.World(world, r.shapes + 64);
        var bodies = new Dictionary<int, RigidBody>();
        // Bodies of the first step are there before the clock starts, as a loaded scene's are.
        int first = r.stepStart.Count > 1 ? r.stepStart[1] : 0;
        for (int e = 0; e < first; e++) Apply(world, bodies, r.events[e]);
        long start = Stopwatch.GetTimestamp();
        long stepOnly = 0;
        for (int step = 1; step < r.steps; step++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(DT, false);
            stepOnly += Stopwatch.GetTimestamp() - t0;
            r.bareAwake += world.RigidBodies.ActiveCount;
            r.bareContacts += world.RawData.ActiveContacts.Length;
            for (int e = r.stepStart[step]; e < r.stepStart[step + 1]; e++) Apply(world, bodies, r.events[e]);
        }
        world.Step(DT, false);
        if (verbose) Console.WriteLine($"// step only {stepOnly * 1e6 / Stopwatch.Frequency / r.steps:F1} us, events {r.events.Count}, bodies {world.RigidBodies.Count}");
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static void Apply(World world, Dictionary<int, RigidBody> bodies, in Event e)
    {
        switch (e.kind)
        {
            case EventKind.Add:
                bodies[e.id] = Create(world, e.body!);
                break;
            case EventKind.Remove:
                world.Remove(bodies[e.id]);
                bodies.Remove(e.id);
                break;
            case EventKind.ShapePose:
                var shape = (TransformedShape)bodies[e.id].Shapes[e.shape];
                shape.Translation = e.position;
                shape.Transformation = e.rotation;
                shape.UpdateWorldBoundingBox(0f);
                world.DynamicTree.Update(shape);
                shape.RigidBody.SetActivationState(true);
                break;
            default:
                var body = bodies[e.id];
                body.Position = e.position;
                body.Orientation = e.orientation;
                if (body.MotionType != MotionType.Static)
                {
                    body.Velocity = e.velocity;
                    // A body moved by code takes part in the next step.
                    body.SetActivationState(true);
                }
                break;
        }
    }

    private static RigidBody Create(World world, BodyRecord b)
    {
        var body = world.CreateRigidBody();
        foreach (var s in b.shapes)
        {
            RigidBodyShape shape = s.kind switch
            {
                ShapeKind.Box => new BoxShape(2f * s.half.X, 2f * s.half.Y, 2f * s.half.Z),
                ShapeKind.Sphere => new SphereShape(s.half.X),
                _ => new PointCloudShape((ReadOnlySpan<JVector>)s.hull),
            };
            // A moving body's shapes may move inside it later.
            bool placed = b.motion != MotionType.Static || !s.position.Equals(JVector.Zero) || !s.rotation.Equals(JMatrix.Identity);
            if (placed) shape = new TransformedShape(shape, s.position, s.rotation);
            BareFilter.shapes[shape] = new BareShape(s.trigger, s.layer, b.motion == MotionType.Static);
            body.AddShape(shape, b.motion == MotionType.Dynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
        }
        body.Position = b.position;
        body.Orientation = b.orientation;
        body.Friction = b.friction;
        body.Restitution = b.restitution;
        body.Damping = b.damping;
        body.AffectedByGravity = b.gravity;
        body.AllowedMotion = b.axes;
        body.DeactivationTime = b.deactivation;
        body.MotionType = b.motion;
        if (b.motion == MotionType.Dynamic)
        {
            body.SetMassInertia(PhysicsWorld.SafeMass(b.mass));
            body.Velocity = b.velocity;
            body.AngularVelocity = b.angularVelocity;
        }
        else if (b.motion == MotionType.Kinematic) body.Velocity = b.velocity;
        return body;
    }

    private sealed record BareShape(bool trigger, int layer, bool isStatic);

    /// <summary>What a Jitter2 user needs at the least for the same course: triggers make no contacts, layers keep apart, statics never pair.</summary>
    private sealed class BareFilter : IBroadPhaseFilter
    {
        // Jitter2's shapes carry no tag of their own.
        public static readonly Dictionary<IDynamicTreeProxy, BareShape> shapes = new(ReferenceEqualityComparer.Instance);

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (!shapes.TryGetValue(a, out var ta) || !shapes.TryGetValue(b, out var tb)) return true;
            return !ta.trigger && !tb.trigger && Physics.LayersCollide(ta.layer, tb.layer);
        }

        public static bool MayPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is RigidBodyShape sa && b is RigidBodyShape sb)
                return !ReferenceEquals(sa.RigidBody, sb.RigidBody) && !(sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static);
            return World.DefaultDynamicTreeFilter(a, b);
        }
    }

    /// <summary>
    /// Every level played <paramref name="laps"/> times, each play followed by the bare replay of its own
    /// recording; per level the medians, per group of five levels the ratio of their summed medians.
    /// </summary>
    public static void MeasureRatios(int laps, int fromLevel = 1, int toLevel = 25)
    {
        if (Environment.ProcessorCount == 1)
            Console.WriteLine("// warning: one CPU (pinned?): methods may never reach optimized code; run unpinned for real figures");
        // A first play of a level warms the runtime for the rest.
        PlayLevel(1);
        Console.WriteLine("level  steps  bodies  shapes  events/step  awake ours/bare  contacts ours/bare  ours us/step  bare us/step  ratio (median, min-max)");
        double groupOurs = 0, groupBare = 0, allOurs = 0, allBare = 0;
        int groupFrom = fromLevel;
        for (int level = fromLevel; level <= toLevel; level++)
        {
            var ours = new double[laps];
            var bare = new double[laps];
            var ratio = new double[laps];
            Recording? r = null;
            for (int i = 0; i < laps; i++)
            {
                r = PlayLevel(level);
                double b = Replay(r);
                ours[i] = r.oursSeconds * 1e6 / r.steps;
                bare[i] = b * 1e6 / r.steps;
                ratio[i] = ours[i] / bare[i];
            }
            double o = Median(ours), bm = Median(bare);
            Array.Sort(ratio);
            Console.WriteLine($"{level,5}  {r!.steps,5}  {r.bodies,6}  {r.shapes,6}  {(r.events.Count / (double)r.steps),11:F1}  {r.oursAwake / (double)r.steps,7:F1}/{r.bareAwake / (double)r.steps,-7:F1}  {r.oursContacts / (double)r.steps,8:F1}/{r.bareContacts / (double)r.steps,-8:F1}  {o,12:F1}  {bm,12:F1}  {Median(ratio),6:F3} ({ratio[0]:F3}-{ratio[^1]:F3})");
            groupOurs += o * r.steps;
            groupBare += bm * r.steps;
            if ((level - fromLevel) % 5 == 4 || level == toLevel)
            {
                Console.WriteLine($"levels {groupFrom}-{level}: ratio {groupOurs / groupBare:F3}");
                allOurs += groupOurs;
                allBare += groupBare;
                groupOurs = groupBare = 0;
                groupFrom = level + 1;
            }
        }
        Console.WriteLine($"levels {fromLevel}-{toLevel}: ratio {allOurs / allBare:F3}");
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }
}
