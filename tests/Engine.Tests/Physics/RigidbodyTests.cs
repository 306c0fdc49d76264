/*
 * Checks how a Rigidbody answers moves, forces, gravity, constraints, parenting and copying. Tests
 * set up one body, usually through FreeBody so that gravity doesn't disturb the numbers, then run
 * steps and compare its position or velocity with values worked out by hand. Where code has to act
 * inside the physics step, EachStep runs a lambda from FixedUpdate. Many comparisons are exact on
 * purpose: a frozen or resting axis must not drift at all.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests : PhysicsTest
{
    /// <summary>Runs one action in each fixed step, before physics, like a mover's FixedUpdate.</summary>
    private sealed class EachStep : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns; while it is null the step does nothing.
        /// </summary>
        public Action? action;
        protected internal override void FixedUpdate() => action?.Invoke();
    }

    private static Rigidbody FreeBody(Vector3 at)
    {
        var (rb, _) = Body("body", at, Vector3.One);
        rb.useGravity = false;
        return rb;
    }

    [Fact]
    public void Moves_on_two_axes_in_one_step_add_up()
    {
        var rb = FreeBody(new Vector3(0f, 5f, 0f));
        // The second call builds on rb.position, so that must already include the first move; if
        // it still held the old position, the X offset would be lost. Ten steps then give 10 * 0.1
        // = 1 and 10 * -0.2 = -2.
        rb.sceneObject.AddComponent<EachStep>().action = () =>
        {
            rb.MovePosition(rb.position + new Vector3(0.1f, 0f, 0f));
            rb.MovePosition(rb.position + new Vector3(0f, 0f, -0.2f));
        };

        Steps(10);

        Assert.Equal(1f, rb.position.X, 4);
        Assert.Equal(-2f, rb.position.Z, 4);
        Assert.Equal(5f, rb.position.Y);
    }

    [Fact]
    public void A_snap_of_the_transform_survives_a_later_move_in_the_same_step()
    {
        var rb = FreeBody(new Vector3(0f, 1.7f, 0f));
        int step = 0;
        rb.sceneObject.AddComponent<EachStep>().action = () =>
        {
            // The move on the next line reads rb.position, which must already show the new height
            // of 0.25; a stale 1.7 would undo the snap. Z still gains 0.5 in this step as in the
            // others, 2.5 after five.
            if (++step == 3) rb.transform.position = new Vector3(rb.position.X, 0.25f, rb.position.Z);
            rb.MovePosition(rb.position + new Vector3(0f, 0f, 0.5f));
        };

        Steps(5);

        Assert.Equal(0.25f, rb.position.Y);
        Assert.Equal(2.5f, rb.position.Z, 4);
    }

    [Fact]
    public void A_body_frozen_in_height_keeps_it_exactly_through_sideways_moves()
    {
        Floor("floor", 0f, -10f, 200f, width: 20f);
        var (rb, _) = Stander("runner", Vector3.Zero);
        // Stander turned gravity off. With it on again, both gravity and the 3 mm overlap with the
        // floor act on the height, and only the frozen axis holds it.
        rb.useGravity = true;
        int step = 0;
        rb.sceneObject.AddComponent<EachStep>().action = () =>
        {
            step++;
            rb.MovePosition(rb.position + new Vector3(7.6f / 60f, 0f, 0f));
            // Sets Z outright but takes X from rb.position, so the sideways move above is kept. In
            // 1000 steps X reaches about 126.7, short of the floor's end at 200.
            rb.MovePosition(new Vector3(rb.position.X, rb.position.Y, 2f * MathF.Sin(step * 0.05f)));
        };

        for (int i = 0; i < 1000; i++)
        {
            Steps(1);
            Assert.Equal(0f, rb.position.Y);
        }
        Assert.True(rb.position.X > 120f);
    }

    [Fact]
    public void Gravity_switched_on_drops_a_resting_body_and_switched_off_holds_it()
    {
        var rb = FreeBody(new Vector3(0f, 10f, 0f));
        Steps(120);
        Assert.True(rb.IsSleeping(), "a still body should have gone to sleep");
        Assert.Equal(10f, rb.position.Y);

        // The body is asleep here, so the switch has to wake it as well as change the setting.
        rb.useGravity = true;
        Steps(30);
        float fallen = 10f - rb.position.Y;
        Assert.InRange(fallen, 1.1f, 1.4f);   // about g t^2 / 2 after half a second

        rb.useGravity = false;
        // Switching gravity off leaves the speed gained so far, about 4.9 m/s after half a second,
        // so it has to be cleared for the body to stay where it is.
        rb.velocity = new Vector3(rb.velocity.X, 0f, rb.velocity.Z);
        float held = rb.position.Y;
        Steps(300);
        Assert.Equal(held, rb.position.Y);
    }

    [Fact]
    public void A_body_made_earlier_falls_once_added_and_cannot_be_added_twice()
    {
        var box = Box("crate", new Vector3(0f, 10f, 0f), Vector3.One);
        // Until it is added, the spare body must not act on the crate: ten steps leave the height
        // exactly at 10. AddMadeAhead hands back the same instance, and a second add, even to
        // another object, throws.
        var spare = box.sceneObject.MakeAhead<Rigidbody>();
        Steps(10);
        Assert.Equal(10f, box.transform.position.Y);

        Assert.Same(spare, box.sceneObject.AddMadeAhead(spare));
        Steps(30);
        Assert.True(box.transform.position.Y < 9f, "the body added in play did not fall");
        Assert.Throws<InvalidOperationException>(() => new SceneObject("other").AddMadeAhead(spare));
    }

    /// <summary>
    /// The amounts are chosen so that a 2 kg body ends at 3 m/s in all four modes: 360 / 2 / 60,
    /// 180 / 60, 6 / 2, and 3 as given.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f * 3f * 60f)]       // 360 N on 2 kg for one 1/60 s step
    [InlineData(ForceMode.Acceleration, 60f * 3f)]     // 180 m/s² for one step
    [InlineData(ForceMode.Impulse, 6f)]                // 6 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 3f)]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float amount)
    {
        var rb = FreeBody(new Vector3(0f, 5f, 0f));
        rb.mass = 2f;
        Steps(1);

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        Steps(1);

        Assert.Equal(3f, rb.velocity.X, 3);
        // One more step without a new call shows that the push was used up: a force still acting
        // would bring the speed to 6.
        Steps(1);
        Assert.Equal(3f, rb.velocity.X, 3);
    }

    [Fact]
    public void Frozen_axes_take_no_velocity_and_no_spin()
    {
        var rb = FreeBody(new Vector3(0f, 5f, 0f));
        rb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        // The Z part of the push must be dropped while X and Y pass unchanged, giving (1, 2, 0).
        rb.AddForce(new Vector3(1f, 2f, 3f), ForceMode.VelocityChange);
        rb.angularVelocity = new Vector3(1f, 1f, 1f);

        Steps(10);

        Assert.Equal(new Vector3(1f, 2f, 0f), rb.velocity);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.Equal(0f, rb.position.Z);
        Assert.Equal(Quaternion.Identity, rb.rotation);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_impulses_but_follows_its_velocity()
    {
        var (rb, _) = Body("platform", new Vector3(0f, 5f, 0f), Vector3.One);
        rb.isKinematic = true;
        // Sent after the body became kinematic, so it must leave no velocity behind that could
        // show in the next 30 steps.
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        Steps(30);
        Assert.Equal(5f, rb.position.Y);

        rb.velocity = new Vector3(2f, 0f, 0f);
        // Half a second at 2 m/s gives the 1 m expected below.
        Steps(30);
        Assert.Equal(1f, rb.position.X, 3);
        Assert.Equal(5f, rb.position.Y);
    }

    [Fact]
    public void A_body_under_a_moving_parent_follows_it()
    {
        var carrier = new SceneObject("carrier");
        var rb = FreeBody(new Vector3(0f, 5f, 0f));
        rb.transform.SetParent(carrier.transform, worldPositionStays: true);
        Steps(2);

        carrier.transform.position = new Vector3(3f, 0f, 0f);
        Steps(2);

        Assert.Equal(new Vector3(3f, 5f, 0f), rb.position);
        // Reads the Jitter2 body directly, since the transform alone would follow its parent even
        // if physics had not been told.
        Assert.Equal(new Vector3(3f, 5f, 0f), PhysicsWorld.ToVector(rb._body!.body.Position));
    }

    [Fact]
    public void A_copy_of_a_body_keeps_its_settings_and_they_act()
    {
        var (original, _) = Body("original", new Vector3(0f, 5f, 0f), Vector3.One);
        original.mass = 3f;
        original.isKinematic = true;
        original.useGravity = false;
        original.constraints = RigidbodyConstraints.FreezePositionZ;

        var copy = SceneObject.Instantiate(original.sceneObject).GetComponent<Rigidbody>()!;
        // Moved before any step runs, because the copy starts on top of the original. Staying
        // exactly here for 30 steps shows that the copied settings act and are not just stored.
        copy.transform.position = new Vector3(10f, 5f, 0f);
        Steps(30);

        Assert.Equal((3f, true, false, RigidbodyConstraints.FreezePositionZ), (copy.mass, copy.isKinematic, copy.useGravity, copy.constraints));
        Assert.Equal(new Vector3(10f, 5f, 0f), copy.position);
    }
}
