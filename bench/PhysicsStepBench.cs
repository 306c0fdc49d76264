using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// One physics step of a course-sized world (300 static boxes, 40 triggers, a moving player and a number of
/// crates): our layer against bare Jitter2 stepping the same bodies with the same solver and body settings.
/// Each side runs in its own process, so every iteration is one whole lap of the player's run: both sides
/// measure the same steps of the same run, whatever their speed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(LAP_STEPS, 1)]
public class PhysicsStepBench
{
    private const float DT = 1f / 60f;
    private const float COURSE_LENGTH = 450f;
    private const float SPEED = 7.6f;
    private const float CRATE = 0.5f;

    // The player runs a stretch in the middle of the course there and back: 40 s of play a lap.
    private const int LAP_STEPS = 2400;
    private const float RUN_FROM = 150f;

    /// <summary>Loose crates: a course's worth, and a yard full.</summary>
    [Params(60, 1000)]
    public int crates;

    /// <summary>With sleeping on, the settled crates sleep except where the player runs into them.</summary>
    [Params(true, false)]
    public bool allowSleep;

    private readonly record struct Piece(Vector3 position, Vector3 size, bool trigger, bool dynamic);

    private List<Piece> _pieces = null!;
    private Rigidbody _player = null!;
    private World _bare = null!;
    private RigidBody _barePlayer = null!;
    private int _oursStep, _bareStep;

    /// <summary>Floors end to end with walls and obstacles on them, gates over them, crates lying about.</summary>
    private static List<Piece> Course(int crates)
    {
        var rng = new System.Random(7);
        var list = new List<Piece>();
        for (int i = 0; i < 150; i++) list.Add(new(new(i * 3f + 1.5f, -0.5f, 0f), new(3f, 1f, 6f), false, false));
        for (int i = 0; i < 100; i++) list.Add(new(new(i * 4.5f + 2f, 0.5f, i % 2 == 0 ? -3.2f : 3.2f), new(1f, 1f, 0.4f), false, false));
        for (int i = 0; i < 50; i++) list.Add(new(new(i * 9f + 5f, 0.4f, (float)(rng.NextDouble() * 4 - 2)), new(0.8f, 0.8f, 0.8f), false, false));
        for (int i = 0; i < 40; i++) list.Add(new(new(i * 11f + 4f, 1f, (float)(rng.NextDouble() * 4 - 2)), new(0.6f, 2f, 1.5f), true, false));
        var crate = new Vector3(CRATE);
        if (crates * 7f < COURSE_LENGTH)
        {
            for (int i = 0; i < crates; i++) list.Add(new(new(i * 7f + 3f, 0.25f, (float)(rng.NextDouble() * 4 - 2)), crate, false, true));
        }
        else
        {
            // Rows of four across the floor, spread over the whole course.
            int columns = (crates + 3) / 4;
            float spacing = (COURSE_LENGTH - 10f) / columns;
            for (int i = 0; i < crates; i++) list.Add(new(new(3f + i / 4 * spacing, 0.25f, -1.8f + i % 4 * 1.2f), crate, false, true));
        }
        return list;
    }

    private sealed class Listener : Behaviour
    {
        public int messages;
        protected internal override void OnTriggerEnter(Collider other) => messages++;
        protected internal override void OnTriggerExit(Collider other) => messages++;
        protected internal override void OnCollisionEnter(Collision c) => messages++;
        protected internal override void OnCollisionExit(Collision c) => messages++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _pieces = Course(crates);

        GameLoop.Reset();
        foreach (var p in _pieces)
        {
            var so = new SceneObject("piece");
            so.transform.position = p.position;
            var box = so.AddComponent<BoxCollider>();
            box.size = p.size;
            box.isTrigger = p.trigger;
            if (p.dynamic) so.AddComponent<Rigidbody>();
        }
        var player = new SceneObject("player");
        var pc = player.AddComponent<BoxCollider>();
        pc.size = new Vector3(1f, 1f, 1f);
        pc.center = new Vector3(0f, 0.497f, 0f);
        _player = player.AddComponent<Rigidbody>();
        _player.useGravity = false;
        _player.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        player.AddComponent<Listener>();

        // Bodies as our layer makes them: its gravity, friction on every surface, no linear drag, a mass of 1.
        var g = Physics.gravity;
        _bare = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new TriggerFilter(),
            Gravity = new JVector(g.X, g.Y, g.Z),
        };
        foreach (var p in _pieces)
        {
            var body = _bare.CreateRigidBody();
            body.AddShape(new BoxShape(p.size.X, p.size.Y, p.size.Z));
            body.Position = new JVector(p.position.X, p.position.Y, p.position.Z);
            body.Friction = PhysicsWorld.DEFAULT_FRICTION;
            body.MotionType = p.dynamic ? MotionType.Dynamic : MotionType.Static;
            if (p.dynamic) Dynamic(body);
            body.Tag = p.trigger ? TriggerFilter.TRIGGER : null;
        }
        _barePlayer = _bare.CreateRigidBody();
        _barePlayer.AddShape(new TransformedShape(new BoxShape(1f), new JVector(0f, 0.497f, 0f)));
        _barePlayer.Friction = PhysicsWorld.DEFAULT_FRICTION;
        Dynamic(_barePlayer);
        _barePlayer.AffectedByGravity = false;
        _barePlayer.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearZ;

        _oursStep = 0;
        _bareStep = 0;
        // Let the crates settle (and, when allowed, fall asleep) in both worlds before measuring.
        PhysicsWorld.world.AllowDeactivation = allowSleep;
        _bare.AllowDeactivation = allowSleep;
        for (int i = 0; i < 600; i++)
        {
            Ours();
            Bare();
        }
        Check("after settling");
    }

    private static void Dynamic(RigidBody body)
    {
        body.Damping = (0f, body.Damping.angular);
        body.SetMassInertia(1f);
    }

    /// <summary>
    /// Both worlds must hold the same bodies, and "asleep" must mean asleep in Jitter2: all but the few
    /// crates the player is pushing about.
    /// </summary>
    private void Check(string when)
    {
        var ours = PhysicsWorld.world.RigidBodies;
        var bare = _bare.RigidBodies;
        int oursAwake = Awake(ours.Active), bareAwake = Awake(bare.Active);
        Console.WriteLine($"// {crates} crates, sleep {allowSleep}, {when}: bodies ours {ours.Count} bare {bare.Count}, awake ours {oursAwake} bare {bareAwake}");
        if (ours.Count != bare.Count) throw new InvalidOperationException($"The worlds differ: {ours.Count} bodies against {bare.Count}.");
        // The player is one of them.
        int limit = allowSleep ? Math.Max(10, crates / 10) : crates + 1;
        int least = allowSleep ? 1 : crates + 1;
        if (oursAwake > limit || bareAwake > limit || oursAwake < least || bareAwake < least)
            throw new InvalidOperationException($"Expected {(allowSleep ? $"at most {limit}" : $"{least}")} awake bodies, found ours {oursAwake}, bare {bareAwake}.");
    }

    private static int Awake(ReadOnlySpan<RigidBody> active)
    {
        int n = 0;
        foreach (var body in active)
            if (body.MotionType == MotionType.Dynamic && body.IsActive) n++;
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Check("after measuring");
        GameLoop.Reset();
        _bare.Dispose();
    }

    /// <summary>The player runs back and forth, steering, as the game's movers move it; each side keeps its own count.</summary>
    private static Vector3 PlayerPosition(ref int step)
    {
        step++;
        int inLap = step % LAP_STEPS;
        int along = inLap <= LAP_STEPS / 2 ? inLap : LAP_STEPS - inLap;
        return new Vector3(RUN_FROM + along * SPEED * DT, 0f, 2.5f * MathF.Sin(step * 0.02f));
    }

    [Benchmark(Description = "our layer")]
    public void Ours()
    {
        _player.MovePosition(PlayerPosition(ref _oursStep));
        PhysicsWorld.StepFixed(DT);
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2")]
    public void Bare()
    {
        var p = PlayerPosition(ref _bareStep);
        _barePlayer.Position = new JVector(p.X, p.Y, p.Z);
        _barePlayer.Velocity = JVector.Zero;
        _bare.Step(DT, false);
    }

    /// <summary>
    /// Both sides in one process, lap by lap in turn (who goes first alternates), each lap timed on its own:
    /// on a busy machine the median of the lap ratios is steadier than two separate processes' figures.
    /// </summary>
    public static void MeasureRatios(int laps)
    {
        // On one CPU the runtime's background compiler hardly runs: both sides stay in first-tier code and the
        // ratio measures the compiler, not the physics.
        if (Environment.ProcessorCount == 1)
            Console.WriteLine("// warning: one CPU (pinned?): methods may never reach optimized code; run unpinned for real figures");
        Console.WriteLine("crates  sleep   ours us/step  bare us/step  ratio (median, min-max)   ours bytes/step");
        foreach (int crates in (ReadOnlySpan<int>)[60, 1000])
            foreach (bool sleep in (ReadOnlySpan<bool>)[true, false])
            {
                var b = new PhysicsStepBench { crates = crates, allowSleep = sleep };
                b.Setup();
                b.Lap(ours: true);
                b.Lap(ours: false);
                var ours = new double[laps];
                var bare = new double[laps];
                var ratio = new double[laps];
                long allocated = 0;
                for (int i = 0; i < laps; i++)
                {
                    bool oursFirst = i % 2 == 0;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    double first = b.Lap(oursFirst);
                    long between = GC.GetAllocatedBytesForCurrentThread();
                    double second = b.Lap(!oursFirst);
                    allocated += oursFirst ? between - before : GC.GetAllocatedBytesForCurrentThread() - between;
                    ours[i] = oursFirst ? first : second;
                    bare[i] = oursFirst ? second : first;
                    ratio[i] = ours[i] / bare[i];
                }
                b.Cleanup();
                double o = Median(ours), r = Median(ratio);
                Array.Sort(ratio);
                Console.WriteLine($"{crates,6}  {sleep,-5}  {o,12:F1}  {Median(bare),12:F1}  {r,6:F3} ({ratio[0]:F3}-{ratio[^1]:F3})  {allocated / (double)(laps * LAP_STEPS),16:F2}");
            }
    }

    /// <summary>Microseconds per step over one lap of one side.</summary>
    private double Lap(bool ours)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < LAP_STEPS; i++)
        {
            if (ours) Ours();
            else Bare();
        }
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / LAP_STEPS;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    /// <summary>What any Jitter2 user needs for triggers at the least: they make no contacts.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public static readonly object TRIGGER = new();

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody.Tag != TRIGGER && sb.RigidBody.Tag != TRIGGER;
    }
}
