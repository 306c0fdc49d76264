/*
 * Sends a body along a row of floors while 48 small boxes parented to it move in every physics
 * step, and checks that the moving children do not disturb its floor contacts. LimbSwinger moves
 * the boxes, one of two movers drives the body, and a callback on the recorder notes each exit
 * reported while the body is still above that floor. Entries are counted after all steps have run.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class AnimatedRidersContactTests : PhysicsTest
{
    /// <summary>Swings every child of its object a little each step, the way animated limbs move inside a body.</summary>
    private sealed class LimbSwinger : Behaviour
    {
        public readonly List<Transform> limbs = new();
        /// <summary>
        /// Rest position of the limb at the same index in limbs; both lists must grow together.
        /// </summary>
        public readonly List<Vector3> rest = new();
        private int _step;

        protected internal override void FixedUpdate()
        {
            _step++;
            for (int i = 0; i < limbs.Count; i++)
            {
                // Neighbouring limbs are 7 steps, or 1.4 rad, apart in phase. The offset is added
                // to the rest position, so the swing does not drift.
                float a = MathF.Sin((_step + i * 7) * 0.2f);
                limbs[i].localPosition = rest[i] + new Vector3(0.05f * a, 0.04f * a, 0f);
                limbs[i].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f * a);
            }
        }
    }

    private sealed class VelocityMover : Behaviour
    {
        public Rigidbody? body;
        public Vector3 velocity;

        protected internal override void FixedUpdate()
        {
            if (body is not null) body.velocity = velocity;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_whose_riders_move_every_step_enters_each_floor_once_and_leaves_none_it_is_still_over(bool byVelocity)
    {
        const float SPEED = 7.6f;
        const float FLOOR_LENGTH = 10f;
        var floors = new BoxCollider[9];
        for (int i = 0; i < floors.Length; i++) floors[i] = Floor($"floor{i}", 0f, i * FLOOR_LENGTH, (i + 1) * FLOOR_LENGTH);

        var (rb, rec) = Stander("player", new Vector3(1f, 0f, 0f));
        var swinger = rb.sceneObject.AddComponent<LimbSwinger>();
        // Six riders of eight limbs each, standing on the player's head.
        for (int r = 0; r < 6; r++)
            for (int l = 0; l < 8; l++)
            {
                var limb = Box($"limb{r}_{l}", rb.transform.position + new Vector3(0.1f * l - 0.35f, 1.3f + 0.4f * r, 0.1f * r - 0.25f),
                    new Vector3(0.08f, 0.3f, 0.08f), parent: rb.transform);
                swinger.limbs.Add(limb.transform);
                swinger.rest.Add(limb.transform.localPosition);
            }
        if (byVelocity)
        {
            var mover = rb.sceneObject.AddComponent<VelocityMover>();
            mover.body = rb;
            mover.velocity = new Vector3(SPEED, 0f, 0f);
        }
        else
        {
            var mover = rb.sceneObject.AddComponent<Mover>();
            mover.body = rb;
            mover.perStep = new Vector3(SPEED / 60f, 0f, 0f);
        }

        var exitsWhileOver = new List<string>();
        rec.onMessage = (kind, other) =>
        {
            if (kind != "CollisionExit") return;
            var b = other.bounds;
            float x = rb.position.X;
            // The body reaches 0.5 to each side and 0.01 is slack at the edges: leaving floor 0,
            // which ends at 10, counts as too early while x is below 10.49.
            if (x + 0.5f > b.min.X + 0.01f && x - 0.5f < b.max.X - 0.01f) exitsWhileOver.Add($"{other.sceneObject.name} at x={x}");
        };

        // 600 steps of 7.6 / 60 carry the body from x = 1 to about 77, onto floor 7 but not floor
        // 8, so the loop below meets both reached and unreached floors.
        Steps(600);

        Assert.True(rb.position.X > 70f, $"the body only got to {rb.position.X}");
        Assert.Empty(exitsWhileOver);
        for (int i = 0; i < floors.Length; i++)
        {
            bool reached = rb.position.X + 0.5f > floors[i].bounds.min.X;
            Assert.True((reached ? 1 : 0) == rec.Count("CollisionEnter", floors[i]), $"{floors[i].sceneObject.name}: " + string.Join(", ", rec.hits.Select(h => $"{h.kind} {h.other.sceneObject.name} @{h.step}")));
        }
        // No tolerance: the limbs must neither lift the body nor push it down.
        Assert.Equal(0f, rb.position.Y);
    }
}
