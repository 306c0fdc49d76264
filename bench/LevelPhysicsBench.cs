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
/// autopilot while every fixed step of our layer is timed (its messages' handlers left out, they are the game's).
/// Just before each Jitter2 step, when our layer has brought in what the game did, the world's bodies are looked
/// at (shapes, poses, velocities, kinematic, dynamic or static, triggers, layers): bodies that came, went or
/// were moved, turned or sped up by code since the last step become events. Bare Jitter2 then replays those
/// events in a world of its own, with the same solver settings and pair table, each before the same step as
/// in our world, so that the bodies the game steers take the same paths; only its replay is timed, the events
/// set as a careful Jitter2 user would set them (only what changed, shapes made once and kept).
/// </summary>
public static class LevelPhysicsBench
{
    private const float DT = 1f / 60f;
    // Long enough for every level's run to the goal and its end screen.
    private const int MAX_FRAMES = 60 * 75;

    private readonly record struct ShapeRecord(int collider, ShapeKind kind, JVector half, JVector[] hull, (object? mesh, System.Numerics.Vector3 scale) geometry, JVector position, JMatrix rotation, bool trigger, int layer);

    private sealed class BodyRecord
    {
        public required MotionType motion;
        public required ShapeRecord[] shapes;
        public required string name;
        public JVector position, velocity, angularVelocity;
        public JQuaternion orientation;
        public float mass, friction, restitution;
        public (float linear, float angular) damping;
        public bool gravity;
        public MotionAxes axes;
        public TimeSpan deactivation;
    }

    private enum EventKind { Add, Remove, Pose, Velocity, ShapePose }

    private readonly record struct Event(EventKind kind, int id, BodyRecord? body, JVector position, JQuaternion orientation, JVector velocity, JVector angularVelocity = default, int shape = 0, JMatrix rotation = default, bool moved = false, bool turned = false);

    /// <summary>What our layer did on one level: its steps' time and the events bare Jitter2 replays.</summary>
    private sealed class Recording
    {
        public int steps;
        public double oursSeconds;
        public int bodies, shapes;
        public bool allowSleep;
        public long oursAwake, bareAwake, oursContacts, bareContacts, oursPairs, barePairs;
        public readonly List<Event> events = new();
        // Events before step i start at stepStart[i].
        public readonly List<int> stepStart = new();
    }

    private sealed class Known
    {
        public int id;
        public required BodyRecord record;
        public int signature;
    }

    private sealed class Recorder
    {
        private readonly Dictionary<RigidBody, Known> _known = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<RigidBody> _seen = new(ReferenceEqualityComparer.Instance);
        private readonly List<RigidBody> _gone = new();
        private int _nextId;
        public readonly Recording recording = new();

        /// <summary>The world as our layer hands it to Jitter2: what changed since the last step becomes events before this one.</summary>
        public void BeforeStep()
        {
            var r = recording;
            r.stepStart.Add(r.events.Count);
            _seen.Clear();
            var bodies = PhysicsWorld.world.RigidBodies;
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
                        r.events.Add(new Event(EventKind.ShapePose, k.id, null, s.localPosition, default, default, default, n, s.localRotation));
                    }
                    // Against the pose and speeds the body had after the last step: what differs, code set.
                    var b = k.record;
                    bool moved = !body.Position.Equals(b.position), turned = !body.Orientation.Equals(b.orientation);
                    bool sped = !body.Velocity.Equals(b.velocity) || !body.AngularVelocity.Equals(b.angularVelocity);
                    if (!moved && !turned && !sped) continue;
                    b.position = body.Position;
                    b.orientation = body.Orientation;
                    b.velocity = body.Velocity;
                    b.angularVelocity = body.AngularVelocity;
                    r.events.Add(new Event(moved || turned ? EventKind.Pose : EventKind.Velocity, k.id, null, body.Position, body.Orientation, body.Velocity, body.AngularVelocity, moved: moved, turned: turned));
                    continue;
                }
                if (k is not null) r.events.Add(new Event(EventKind.Remove, k.id, null, default, default, default));
                var record = Record(body, pb);
                int id = _nextId++;
                _known[body] = new Known { id = id, record = record, signature = signature };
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

        /// <summary>After the step: where the simulation left each body, so that only code's changes count next time.</summary>
        public void AfterStep()
        {
            var r = recording;
            var bodies = PhysicsWorld.world.RigidBodies;
            r.oursAwake += bodies.ActiveCount;
            if (awakeNames is not null)
                for (int i = 0; i < bodies.ActiveCount; i++)
                    CountAwake("ours", (bodies[i].Tag as PhysicsBody)?.transform.sceneObject.name, bodies[i].MotionType);
            r.oursContacts += PhysicsWorld.world.RawData.ActiveContacts.Length;
            r.oursPairs += PhysicsWorld.world.DynamicTree.HashSetInfo.Count;
            for (int i = 0; i < bodies.ActiveCount; i++)
            {
                var body = bodies[i];
                if (body.MotionType == MotionType.Static || !_known.TryGetValue(body, out var k)) continue;
                var b = k.record;
                b.position = body.Position;
                b.orientation = body.Orientation;
                b.velocity = body.Velocity;
                b.angularVelocity = body.AngularVelocity;
            }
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

        // A hull's points come from its mesh at its scale: the same mesh and scale make the same hull.
        private static object? MeshOf(Collider c) => c is MeshCollider m ? m.sharedMesh ?? m.GetComponent<Engine.Rendering.MeshRenderer>()?.mesh : null;

        private static BodyRecord Record(RigidBody body, PhysicsBody pb)
        {
            var shapes = new ShapeRecord[pb.shapes.Count];
            for (int i = 0; i < shapes.Length; i++)
            {
                var s = pb.shapes[i];
                shapes[i] = new ShapeRecord(s.collider._id, s.kind, s.half, s.hull, (MeshOf(s.collider), s.geometryScale), s.localPosition, s.localRotation, s.collider._isTrigger, s.collider.sceneObject.layer);
            }
            return new BodyRecord
            {
                motion = body.MotionType,
                shapes = shapes,
                name = pb.transform.sceneObject.name,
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
        PhysicsWorld.beforeJitterStep = recorder.BeforeStep;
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

    // With LEVEL_PHYSICS_AWAKE=1, which bodies each side keeps awake, by object name and motion.
    private static readonly Dictionary<string, long>? awakeNames = Environment.GetEnvironmentVariable("LEVEL_PHYSICS_AWAKE") == "1" ? new() : null;

    private static void CountAwake(string side, string? name, MotionType motion)
    {
        string key = $"{side} {name ?? "(spare)"} {motion}";
        awakeNames![key] = awakeNames.GetValueOrDefault(key) + 1;
    }

    private static double Replay(Recording r)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new BareFilter(), Gravity = PhysicsWorld.ToJ(Physics.gravity) };
        world.AllowDeactivation = r.allowSleep;
        world.DynamicTree.Filter = BareFilter.MayPair;
        JitterReserve.World(world, r.shapes + 64);
        var bare = new Bare(world);
        // The bodies of the first step are there before the clock starts, as a loaded scene's are.
        int first = r.stepStart.Count > 1 ? r.stepStart[1] : r.events.Count;
        for (int e = 0; e < first; e++) bare.Apply(r.events[e]);
        long start = Stopwatch.GetTimestamp();
        long stepOnly = 0;
        for (int step = 0; step < r.steps; step++)
        {
            if (step > 0)
                for (int e = r.stepStart[step]; e < r.stepStart[step + 1]; e++) bare.Apply(r.events[e]);
            long t0 = Stopwatch.GetTimestamp();
            world.Step(DT, false);
            stepOnly += Stopwatch.GetTimestamp() - t0;
            r.bareAwake += world.RigidBodies.ActiveCount;
            if (awakeNames is not null)
                for (int i = 0; i < world.RigidBodies.ActiveCount; i++)
                    CountAwake("bare", (world.RigidBodies[i].Tag as BareBody)?.name, world.RigidBodies[i].MotionType);
            r.bareContacts += world.RawData.ActiveContacts.Length;
            r.barePairs += world.DynamicTree.HashSetInfo.Count;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (verbose) Console.WriteLine($"// step only {stepOnly * 1e6 / Stopwatch.Frequency / r.steps:F1} us, events {r.events.Count}, bodies {world.RigidBodies.Count}");
        return seconds;
    }

    /// <summary>A careful Jitter2 user's world for the same course: bodies by id, each hull's shape made once and copied.</summary>
    private sealed class Bare(World world)
    {
        private readonly Dictionary<int, RigidBody> _bodies = new();
        private readonly Dictionary<(object? mesh, System.Numerics.Vector3 scale), PointCloudShape> _hulls = new();

        public void Apply(in Event e)
        {
            switch (e.kind)
            {
                case EventKind.Add:
                    _bodies[e.id] = Create(e.body!);
                    break;
                case EventKind.Remove:
                    world.Remove(_bodies[e.id]);
                    _bodies.Remove(e.id);
                    break;
                case EventKind.ShapePose:
                    var shape = (TransformedShape)_bodies[e.id].Shapes[e.shape];
                    shape.Translation = e.position;
                    shape.Transformation = e.rotation;
                    shape.UpdateWorldBoundingBox(0f);
                    world.DynamicTree.Update(shape);
                    shape.RigidBody.SetActivationState(true);
                    break;
                default:
                    var body = _bodies[e.id];
                    // Only what changed is set. Each of the pose's setters refreshes contacts and broad phase, so a
                    // whole pose writes its orientation unseen and lets the position's setter do that once.
                    if (e.moved && e.turned) body.Data.Orientation = e.orientation;
                    else if (e.turned) body.Orientation = e.orientation;
                    if (e.moved) body.Position = e.position;
                    if (body.MotionType != MotionType.Static)
                    {
                        body.Velocity = e.velocity;
                        body.AngularVelocity = e.angularVelocity;
                    }
                    break;
            }
        }

        private RigidBody Create(BodyRecord b)
        {
            var body = world.CreateRigidBody();
            var tags = new BareShape[b.shapes.Length];
            for (int i = 0; i < b.shapes.Length; i++)
            {
                var s = b.shapes[i];
                RigidBodyShape shape = s.kind switch
                {
                    ShapeKind.Box => new BoxShape(2f * s.half.X, 2f * s.half.Y, 2f * s.half.Z),
                    ShapeKind.Sphere => new SphereShape(s.half.X),
                    _ => Hull(s),
                };
                // A moving body's shapes may move inside it later.
                bool placed = b.motion != MotionType.Static || !s.position.Equals(JVector.Zero) || !s.rotation.Equals(JMatrix.Identity);
                if (placed) shape = new TransformedShape(shape, s.position, s.rotation);
                tags[i] = new BareShape(s.trigger, s.layer);
                body.AddShape(shape, b.motion == MotionType.Dynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
            }
            body.Tag = new BareBody(tags, b.name);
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

        // Working out a hull's mass and support structure is the costly part of making it: a user makes each
        // mesh's hull once and copies it (a copy shares the work), as our layer keeps a collider's shape.
        private PointCloudShape Hull(in ShapeRecord s)
        {
            if (s.geometry.mesh is null) return new PointCloudShape((ReadOnlySpan<JVector>)s.hull);
            if (!_hulls.TryGetValue(s.geometry, out var first)) _hulls[s.geometry] = first = new PointCloudShape((ReadOnlySpan<JVector>)s.hull);
            return first.RigidBody is null ? first : first.Clone();
        }
    }

    private readonly record struct BareShape(bool trigger, int layer);

    /// <summary>A bare body's tag: its shapes' trigger flags and layers, one for the whole body when they agree.</summary>
    private sealed class BareBody
    {
        public readonly BareShape[] shapes;
        public readonly bool uniform;
        public readonly string name;

        public BareBody(BareShape[] shapes, string name)
        {
            this.shapes = shapes;
            this.name = name;
            uniform = Array.TrueForAll(shapes, s => s == shapes[0]);
        }

        public BareShape Of(RigidBodyShape shape)
        {
            if (uniform) return shapes[0];
            var list = shape.RigidBody.Shapes;
            for (int i = 0; i < list.Count; i++)
                if (ReferenceEquals(list[i], shape)) return shapes[i];
            return shapes[0];
        }
    }

    /// <summary>What a Jitter2 user needs at the least for the same course: triggers make no contacts, layers keep apart, statics never pair.</summary>
    private sealed class BareFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody.Tag is not BareBody ba || sb.RigidBody.Tag is not BareBody bb) return true;
            var ta = ba.Of(sa);
            var tb = bb.Of(sb);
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
        // Plays and replays that warm the runtime on both sides, so that neither side's first levels are timed
        // while their methods still run unoptimized code (that read 1.5 times a later level's step).
        for (int i = 0; i < 2; i++)
            foreach (int level in (ReadOnlySpan<int>)[1, 25])
                Replay(PlayLevel(level));
        awakeNames?.Clear();
        Console.WriteLine("level  steps  bodies  shapes  events/step  awake ours/bare  contacts ours/bare  pairs ours/bare  ours us/step  bare us/step  ratio (median, min-max)");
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
            if (awakeNames is not null)
            {
                foreach (var (name, n) in awakeNames.OrderByDescending(x => x.Value).Take(16)) Console.WriteLine($"//   awake {name}: {n / (double)laps / r!.steps:F2} a step");
                awakeNames.Clear();
            }
            double o = Median(ours), bm = Median(bare);
            Array.Sort(ratio);
            Console.WriteLine($"{level,5}  {r!.steps,5}  {r.bodies,6}  {r.shapes,6}  {(r.events.Count / (double)r.steps),11:F1}  {r.oursAwake / (double)r.steps,7:F1}/{r.bareAwake / (double)r.steps,-7:F1}  {r.oursContacts / (double)r.steps,8:F1}/{r.bareContacts / (double)r.steps,-8:F1}  {r.oursPairs / (double)r.steps,7:F0}/{r.barePairs / (double)r.steps,-7:F0}  {o,12:F1}  {bm,12:F1}  {Median(ratio),6:F3} ({ratio[0]:F3}-{ratio[^1]:F3})");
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
