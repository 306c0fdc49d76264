/*
 * Checks that resting bodies stay untouched until something reaches them, and that colliders moved
 * by code affect the bodies they meet. SleepingBodyTests starts its tests from SleepingCrate,
 * which confirms that the crate sleeps before handing it over, then pushes, moves, reconfigures or
 * hits it. MovingStaticTests moves static boxes or a body's own shapes, some through a Slider in
 * FixedUpdate. Several checks read the Jitter2 body behind the engine object, because a transform
 * and its physics body could disagree. A change made between Steps calls is judged after the next
 * step.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Bodies at rest cost nothing per step; whatever code or a collision does to one must still reach it.
/// </summary>
public class SleepingBodyTests : PhysicsTest
{
    /// <summary>A crate that has landed on a floor and fallen asleep there.</summary>
    private static (Rigidbody body, Recorder recorder, BoxCollider floor) SleepingCrate(float x = 0f)
    {
        var floor = Floor("floor", 0f, -10f, 10f);
        // Starts 0.1 m above its resting height of 0.5, so it really lands and its CollisionEnter
        // is the first hit in the recorder. Tests that count messages include that one.
        var (rb, rec) = Body("crate", new Vector3(x, 0.6f, 0f), Vector3.One);
        Steps(180);
        Assert.True(rb.IsSleeping(), "the crate should have come to rest");
        return (rb, rec, floor);
    }

    /// <summary>
    /// Gives the position physics holds, for comparison with the transform's. It needs a body that
    /// already exists in the physics world, so call it after a step has run.
    /// </summary>
    private static Vector3 JitterPosition(Rigidbody rb) => PhysicsWorld.ToVector(rb._body!.body.Position);

    [Fact]
    public void A_sleeping_body_keeps_its_contact_and_its_transform_is_left_alone()
    {
        var (rb, rec, floor) = SleepingCrate();
        var rest = rb.position;
        // Compared again after the 600 steps, so the test checks the transform's own change
        // counter as well as its position.
        int version = rb.transform.poseVersion;

        Steps(600);

        Assert.True(rb.IsSleeping());
        Assert.Equal(rest, rb.position);
        Assert.Equal(version, rb.transform.poseVersion);
        var enter = Assert.Single(rec.hits);
        Assert.Equal(("CollisionEnter", floor), (enter.kind, enter.other));
    }

    [Fact]
    public void A_sleeping_body_moved_through_its_transform_is_woken_there_leaves_the_floor_and_lands_again()
    {
        var (rb, rec, floor) = SleepingCrate();

        rb.transform.position = new Vector3(3f, 2f, 0f);
        Steps(1);

        Assert.False(rb.IsSleeping());
        // X must match exactly: the physics body was carried to the new place, not pulled towards
        // it. Y may already be a little below 2, as this step also applies gravity.
        Assert.Equal(3f, JitterPosition(rb).X);
        Assert.True(JitterPosition(rb).Y < 2f, "it should have started to fall from where it was put");
        Assert.Equal(JitterPosition(rb), rb.position);
        Assert.Equal(1, rec.Count("CollisionExit", floor));

        Steps(240);
        Assert.True(rb.IsSleeping());
        Assert.Equal(3f, rb.position.X, 2);
        Assert.Equal(0.5f, rb.position.Y, 1);
        // The first enter comes from SleepingCrate; the exit and the second enter belong to the
        // move and the new landing.
        Assert.Equal(new[] { "CollisionEnter", "CollisionExit", "CollisionEnter" }, rec.hits.Select(h => h.kind));
    }

    [Fact]
    public void A_sleeping_body_hit_by_another_wakes_and_its_transform_follows_it_again()
    {
        var (target, _, _) = SleepingCrate(x: 2f);
        var (thrown, _) = Body("thrown", new Vector3(-3f, 0.5f, 0f), Vector3.One);
        // The gap between the facing sides is 4 m, from -2.5 to 1.5, so at 9 m/s the hit comes
        // after roughly 27 steps.
        thrown.velocity = new Vector3(9f, 0f, 0f);

        bool woke = false;
        for (int i = 0; i < 120; i++)
        {
            Steps(1);
            // Gathered over all steps, because the target may be asleep again by the end of the
            // loop.
            woke |= !target.IsSleeping();
            Assert.Equal(JitterPosition(target), target.position);
        }

        Assert.True(woke, "the hit should have woken the target");
        Assert.True(target.position.X > 2.5f, $"the target should have been pushed, it is at {target.position}");
    }

    public static TheoryData<string> WakingCalls() => new() { "velocity", "impulse", "force", "WakeUp" };

    [Theory]
    [MemberData(nameof(WakingCalls))]
    public void Code_that_pushes_or_wakes_a_sleeping_body_reaches_it_at_the_next_step(string call)
    {
        var (rb, _, _) = SleepingCrate();

        switch (call)
        {
            case "velocity": rb.velocity = new Vector3(0f, 3f, 0f); break;
            case "impulse": rb.AddForce(new Vector3(0f, 3f, 0f), ForceMode.Impulse); break;
            // 180 N over one 1/60 s step is 3 N·s, the same push as the impulse case.
            case "force": rb.AddForce(new Vector3(0f, 3f * 60f, 0f)); break;
            case "WakeUp": rb.WakeUp(); break;
        }
        Steps(1);

        Assert.False(rb.IsSleeping());
        // At 3 m/s one step lifts the crate by 0.05 m, less about 3 mm for gravity, from 0.5 to
        // nearly 0.55. WakeUp gives no push, so for it only the waking is checked.
        if (call != "WakeUp") Assert.True(rb.position.Y > 0.53f, $"{call} should have lifted it, it is at {rb.position}");
    }

    /// <summary>
    /// Joined with the inline "none" case, which shows that the same hit does move a crate without
    /// a hold.
    /// </summary>
    public static TheoryData<string> Holds() => new() { "isKinematic", "constraints" };

    /// <summary>Settings changed while a body sleeps hold when it is hit; a plain sleeper is pushed away.</summary>
    [Theory]
    [InlineData("none")]
    [MemberData(nameof(Holds))]
    public void Settings_changed_on_a_sleeping_body_hold_when_it_is_hit(string setting)
    {
        var (target, _, _) = SleepingCrate(x: 2f);
        switch (setting)
        {
            case "isKinematic": target.isKinematic = true; break;
            case "constraints": target.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation; break;
        }
        // Runs a step before the thrown crate exists, so the changed setting has to take hold on a
        // body nobody has touched yet.
        Steps(1);
        var (thrown, _) = Body("thrown", new Vector3(-3f, 0.5f, 0f), Vector3.One);
        thrown.velocity = new Vector3(9f, 0f, 0f);

        Steps(120);

        // Guards the held cases: a target that stays at 2 would prove nothing if the other crate
        // had hardly moved.
        Assert.True(thrown.position.X > -1.5f, "the thrown crate should have reached the target");
        if (setting == "none") Assert.True(target.position.X > 2.5f, $"a plain sleeper should be pushed, it is at {target.position}");
        else Assert.Equal(2f, target.position.X, 3);
    }

    [Fact]
    public void A_sleeping_bodys_collider_switched_off_lets_it_fall_and_switched_on_again_lands_it_on_the_floor_below()
    {
        var (rb, rec, floor) = SleepingCrate();
        var below = Floor("below", -5f, -10f, 10f);
        var box = rb.GetComponent<BoxCollider>()!;

        box.enabled = false;
        // In 40 steps the crate falls about 2.2 m, to roughly -1.7. Its top is then near -1.2,
        // below the upper floor's underside at -1, so the collider comes back on without
        // overlapping that floor. Changing the step count can break this.
        Steps(40);
        Assert.Equal(1, rec.Count("CollisionExit", floor));
        Assert.True(rb.position.Y < -0.5f && rb.position.Y > -4f, $"it should be falling between the floors, it is at {rb.position}");

        box.enabled = true;
        Steps(240);
        Assert.Equal(1, rec.Count("CollisionEnter", below));
        // The lower floor's surface is at -5 and the crate's half height is 0.5.
        Assert.Equal(-4.5f, rb.position.Y, 1);
    }

    [Fact]
    public void A_collider_parented_under_a_sleeping_body_becomes_its_shape()
    {
        var (rb, rec, _) = SleepingCrate();
        var roof = Box("roof", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 0.2f, 1f));
        // Gives the roof a step as a collider of its own, so that parenting it has to hand an
        // existing shape over to the sleeping body.
        Steps(1);
        roof.transform.SetParent(rb.transform, worldPositionStays: true);
        Steps(1);
        Assert.Same(rb, roof.attachedRigidbody);

        // What lands on the roof now lands on the crate's body, and the crate hears it.
        var (dropped, _) = Body("dropped", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Steps(120);

        Assert.Equal(1, rec.Count("CollisionEnter", dropped.GetComponent<BoxCollider>()));
        // The roof's top is at 1.6 and the dropped box is 0.25 from centre to side, so it rests
        // near 1.85. Without the roof it would lie on the crate at about 1.25.
        Assert.InRange(dropped.position.Y, 1.8f, 1.86f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_box_moved_onto_a_sleeping_crate_wakes_it_and_a_solid_one_pushes_it_out(bool trigger)
    {
        var (rb, rec, _) = SleepingCrate();
        var block = Box("block", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 6f), trigger);
        Steps(1);

        // The block's near side lands at 0.3 while the crate reaches to 0.5, an overlap of 0.2 m.
        // A solid block should therefore push the crate to about -0.2, and a trigger should leave
        // it at 0.
        block.transform.position = new Vector3(0.8f, 1f, 0f);
        Steps(1);
        Assert.False(rb.IsSleeping());

        Steps(60);
        if (trigger)
        {
            Assert.Equal(1, rec.Count("TriggerEnter", block));
            Assert.Equal(0f, rb.position.X, 2);
        }
        else
        {
            Assert.Equal(1, rec.Count("CollisionEnter", block));
            Assert.True(rb.position.X < -0.15f, $"the crate should have been pushed out of the block, it is at {rb.position}");
        }
    }
}

/// <summary>Statics moved by code, and shapes moved inside their bodies: what moved is followed, and only that.</summary>
public class MovingStaticTests : PhysicsTest
{
    /// <summary>Moves its object by a fixed offset every physics step, the way sliders and pistons move.</summary>
    private sealed class Slider : Behaviour
    {
        /// <summary>
        /// Left at its default of zero, the slider still writes its position every step but goes
        /// nowhere.
        /// </summary>
        public Vector3 perStep;

        protected internal override void FixedUpdate() => transform.position += perStep;
    }

    /// <summary>
    /// Asks Jitter2 whether the body that owns the shape is active, which also works for a static
    /// collider without a Rigidbody. The collider must already have its shape, so run a step first.
    /// </summary>
    private static bool Awake(Collider c) => c._shape!.owner.body.IsActive;

    [Fact]
    public void A_static_moved_every_step_from_the_start_sleeps_and_still_wakes_and_pushes_the_crate_it_reaches()
    {
        var floor = Floor("floor", 0f, -10f, 10f);
        var (crate, rec) = Body("crate", new Vector3(0f, 0.6f, 0f), Vector3.One);
        Steps(180);
        Assert.True(crate.IsSleeping());
        var slider = Box("slider", new Vector3(-4f, 1f, 0f), new Vector3(1f, 2f, 6f));
        // The slider's front starts at -3.5 and the crate's side is at -0.5, so at 0.05 m a step
        // they meet after about 60 steps. By step 90 the front is at 1, and a crate kept ahead of
        // it would be near 1.5.
        slider.sceneObject.AddComponent<Slider>().perStep = new Vector3(0.05f, 0f, 0f);

        bool everAwake = false;
        for (int i = 0; i < 90; i++)
        {
            Steps(1);
            // Sampled after each step, since a static that was active for a while and then fell
            // asleep would pass a single check at the end.
            everAwake |= Awake(slider);
        }

        // Jitter2 would otherwise keep it on its active lists, and refresh and rescan its shape every step.
        Assert.False(everAwake, "the moving static should never be on the active lists");
        Assert.Equal(1, rec.Count("CollisionEnter", slider));
        Assert.True(crate.position.X > 0.5f, $"the slider should have pushed the crate, it is at {crate.position}");
        Assert.Equal(0, rec.Count("CollisionExit", floor));
    }

    [Fact]
    public void A_floor_written_back_to_its_own_pose_every_step_leaves_the_crate_on_it_asleep()
    {
        var floor = Floor("floor", 0f, -10f, 10f);
        var (crate, rec) = Body("crate", new Vector3(0f, 0.6f, 0f), Vector3.One);
        // A slider standing still: its object's pose is written, as it was, every step.
        floor.sceneObject.AddComponent<Slider>();
        // The writes go on while the crate lands and settles. If they counted as movement, they
        // would keep waking it and it could not be asleep at the end.
        Steps(240);

        Assert.True(crate.IsSleeping(), "a pose written as it was moves nothing and wakes nobody");
        Assert.Equal(new[] { "CollisionEnter" }, rec.hits.Select(h => h.kind));
    }

    [Fact]
    public void A_moving_static_wakes_a_dynamic_sleeper_it_comes_to_overlap_not_a_kinematic_one_whose_trigger_it_still_meets()
    {
        Floor("floor", 0f, -10f, 10f);
        var (crate, _) = Body("crate", new Vector3(2f, 0.6f, 0f), Vector3.One);
        var (held, heldRec) = Body("held", new Vector3(-2f, 0.6f, 0f), Vector3.One);
        // Being kinematic, it ignores gravity and stays at 0.6, 0.1 m above the floor.
        held.isKinematic = true;
        Steps(180);
        Assert.True(crate.IsSleeping() && held.IsSleeping());

        // A thin trigger plate dropped over both, then a solid one just above the dynamic crate.
        var plate = Box("plate", new Vector3(0f, 5f, 0f), new Vector3(8f, 0.1f, 2f), trigger: true);
        var lid = Box("lid", new Vector3(2f, 5f, 0f), new Vector3(1f, 0.1f, 1f));
        // Both boxes exist for a step at height 5, out of reach, so what follows is a move of
        // known statics and not their creation.
        Steps(1);
        plate.transform.position = new Vector3(0f, 0.6f, 0f);
        lid.transform.position = new Vector3(2f, 1.12f, 0f);
        Steps(1);

        Assert.False(crate.IsSleeping(), "the dynamic crate under the moved lid should wake");
        Assert.True(held.IsSleeping(), "a kinematic body does not answer a push: waking it would do nothing");
        // The plate now passes through the middle of the held body, so the overlap has to be
        // reported even though that body sleeps on.
        Assert.Equal(1, heldRec.Count("TriggerEnter", plate));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shape_raised_inside_its_body_meets_a_trigger_in_the_very_step_it_reaches_it(bool bodyMoves)
    {
        var (rb, rec) = Stander("runner", new Vector3(0f, 0f, 0f));
        var limb = Box("limb", new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f), parent: rb.transform);
        var gate = Box("gate", new Vector3(0f, 2f, 0f), new Vector3(6f, 0.48f, 2f), trigger: true);
        // The gate's underside, 2 - 0.24 = 1.76. The runner's own box ends just under 1, so the
        // limb alone can reach it.
        float bottom = gate.bounds.min.Y;
        // Asleep first, so that nothing but the move itself can put the raised shape where it now is.
        Steps(120);
        Assert.True(rb.IsSleeping());

        // NaN means that no message has come yet; it also ends the loop below as soon as the gate
        // is met.
        float topAtEnter = float.NaN;
        // Reads the limb's top at the moment of the message, so the value belongs to the step that
        // reported the overlap.
        rec.onMessage = (kind, other) =>
        {
            if (kind == "TriggerEnter" && other == gate) topAtEnter = limb.bounds.max.Y;
        };
        for (int i = 0; i < 60 && float.IsNaN(topAtEnter); i++)
        {
            // The limb's top starts at 0.6 and passes 1.76 on the 24th step, at 1.8.
            limb.transform.localPosition += new Vector3(0f, 0.05f, 0f);
            if (bodyMoves) rb.MovePosition(rb.position + new Vector3(0.02f, 0f, 0f));
            Steps(1);
        }

        Assert.False(float.IsNaN(topAtEnter), "the raised shape should have met the gate");
        // Allows one step's rise above the gate's underside, up to 1.81. A message that came a
        // step late would read 1.85 and fail.
        Assert.InRange(topAtEnter, bottom, bottom + 0.05f);
    }
}
