/*
 * Builds a small physics course in code, runs it for a given number of steps and returns a text
 * that two runs can be compared by. Trace components write trigger and collision messages from all
 * moving bodies into one shared log, so a change in message order changes the text. The final
 * position and rotation of each body follow the log. Run resets the engine before and after,
 * because the scene lives in process-wide state.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Physics;

namespace PhysicsDeterminism;

/// <summary>
/// A course in miniature whose outcome depends on solver and message order: a pile of crates dropped onto
/// each other, a runner steering across joined floors through triggers, and a brick thrown over them.
/// </summary>
public static class BusyScene
{
    private sealed class Runner : Behaviour
    {
        public Rigidbody? body;
        private int _step;

        protected override void FixedUpdate()
        {
            _step++;
            // X and Y start from the body's current position, so a push from the solver carries
            // into later steps, while Z depends only on the step count.
            var p = body!.position;
            body.MovePosition(new Vector3(p.X + 7.6f / 60f, p.Y, 2f * MathF.Sin(_step * 0.03f)));
        }
    }

    private sealed class Trace : Behaviour
    {
        public StringBuilder? log;

        private void Add(string kind, Collider other) =>
            log!.Append(PhysicsWorld.stepCount).Append(' ').Append(name).Append(' ').Append(kind).Append(' ').Append(other.name).Append('\n');

        protected override void OnTriggerEnter(Collider other) => Add("trigger-enter", other);
        protected override void OnTriggerExit(Collider other) => Add("trigger-exit", other);
        protected override void OnCollisionEnter(Collision c) => Add("collision-enter", c.collider);
        protected override void OnCollisionExit(Collision c) => Add("collision-exit", c.collider);
    }

    /// <summary>Builds the scene on a fresh engine, runs it and returns every message and the final poses.</summary>
    public static string Run(int steps)
    {
        GameLoop.Reset();
        var log = new StringBuilder();
        var bodies = new List<Rigidbody>();

        // Floors are 11 long but 10 apart, so neighbours overlap by 1: the first spans x 0 to 11,
        // the second 10 to 21. Their tops lie at y = 0.
        for (int i = 0; i < 4; i++) Box($"floor{i}", new Vector3(i * 10f + 5.5f, -0.5f, 0f), new Vector3(11f, 1f, 8f));
        for (int i = 0; i < 6; i++) Box($"gate{i}", new Vector3(6f + i * 5f, 1f, (i % 3 - 1) * 2f), new Vector3(0.5f, 2f, 1.5f), trigger: true);

        for (int i = 0; i < 24; i++)
        {
            // Crates are 0.5 high and start 0.55 apart, so they begin clear of each other and
            // collide as they fall. The differing cycles of 3 and 4 shift them sideways, which
            // makes the pile topple unevenly.
            var crate = Box($"crate{i}", new Vector3(20f + (i % 3) * 0.45f, 0.6f + i * 0.55f, (i % 4) * 0.3f - 0.45f), new Vector3(0.5f, 0.5f, 0.5f));
            var rb = crate.sceneObject.AddComponent<Rigidbody>();
            rb.mass = 1f + (i % 3);
            crate.sceneObject.AddComponent<Trace>().log = log;
            bodies.Add(rb);
        }

        var runner = Box("runner", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f));
        // The box reaches from y = -0.003 to 0.997, so it dips slightly into the floors; with Y
        // frozen it stays at that height.
        runner.center = new Vector3(0f, 0.497f, 0f);
        var rbRunner = runner.sceneObject.AddComponent<Rigidbody>();
        rbRunner.useGravity = false;
        rbRunner.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        runner.sceneObject.AddComponent<Runner>().body = rbRunner;
        runner.sceneObject.AddComponent<Trace>().log = log;
        bodies.Add(rbRunner);

        var brick = Box("brick", new Vector3(2f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var rbBrick = brick.sceneObject.AddComponent<Rigidbody>();
        rbBrick.AddForce(Vector3.Normalize(new Vector3(1f, 1f, 0.2f)) * 15.2f, ForceMode.VelocityChange);
        rbBrick.angularVelocity = new Vector3(3f, 1f, 0f);
        brick.sceneObject.AddComponent<Trace>().log = log;
        bodies.Add(rbBrick);

        GameLoop.RunFrames(steps);

        var sb = new StringBuilder();
        sb.Append(log);
        // Bodies are written in the order they were added: crates, runner, brick.
        foreach (var rb in bodies)
        {
            sb.Append(rb.name);
            var p = rb.position;
            var q = rb.rotation;
            // The raw bits in hex expose a difference in the last bit, which rounded decimals
            // could hide.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                sb.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        GameLoop.Reset();
        return sb.ToString();
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var so = new SceneObject(name);
        so.transform.position = position;
        var box = so.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }
}
