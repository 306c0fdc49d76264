/*
 * Checks when bodies and triggers receive TriggerEnter and TriggerExit, and how many of each. Each
 * test places boxes, attaches recorders, advances physics by a fixed number of steps and then
 * counts the recorded messages by kind and by other collider. Placement is the real input: sizes
 * and distances are chosen so that an overlap begins, ends or never happens within the stepped
 * time. Changing a step count or a position can therefore empty a test of its meaning.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerMessageTests : PhysicsTest
{
    /// <summary>
    /// Turns a speed in units per second into a shift per step at 60 steps a second: the default
    /// 7.6 gives about 0.127 units a step along +X.
    /// </summary>
    private static (Rigidbody body, Recorder recorder) Runner(Vector3 feet, float speed = 7.6f)
    {
        var (rb, rec) = Stander("runner", feet);
        var mover = rb.sceneObject.AddComponent<Mover>();
        mover.body = rb;
        mover.perStep = new Vector3(speed / 60f, 0f, 0f);
        return (rb, rec);
    }

    [Fact]
    public void Passing_through_a_trigger_gives_one_enter_and_one_exit_on_both_sides()
    {
        Floor("floor", 0f, -5f, 30f);
        var gate = Box("gate", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 6f), trigger: true);
        var gateRec = gate.sceneObject.AddComponent<Recorder>();
        var (rb, rec) = Runner(Vector3.Zero);

        // 120 steps carry the runner about 15.2 units, well past the gate's far face at x = 5.5,
        // so both the enter and the exit fall inside the run.
        Steps(120);

        Assert.Equal(1, rec.Count("TriggerEnter", gate));
        Assert.Equal(1, rec.Count("TriggerExit", gate));
        var runnerCollider = rb.GetComponent<BoxCollider>()!;
        // The gate's own recorder must hold these two messages and no others, in this order, which
        // also rules out a message from the floor.
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, gateRec.hits.Select(h => h.kind));
        Assert.All(gateRec.hits, h => Assert.Same(runnerCollider, h.other));
        Assert.True(rec.First("TriggerEnter", gate).step < rec.First("TriggerExit", gate).step);
        // Neither the mover nor the trigger may leave any sideways velocity on the runner.
        Assert.Equal(0f, rb.velocity.X);
    }

    [Fact]
    public void Two_colliders_of_one_body_in_a_trigger_make_one_enter()
    {
        var zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var (rb, rec) = Body("body", new Vector3(-0.5f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        rb.useGravity = false;
        // Parenting to the body's transform makes this box a second collider of the same body, so
        // two collider pairs overlap one zone.
        Box("second", new Vector3(0.5f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), parent: rb.transform);

        Steps(10);

        // Enters are counted per body and trigger, not per collider pair; counting pairs would
        // give 2 here.
        Assert.Equal(1, rec.Count("TriggerEnter", zone));
        Assert.Equal(0, rec.Count("TriggerExit"));
    }

    [Fact]
    public void Trigger_disabled_in_its_enter_handler_gives_no_exit_and_nothing_to_a_second_body()
    {
        var coin = Box("coin", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var (first, firstRec) = Body("first", new Vector3(-0.5f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var (second, secondRec) = Body("second", new Vector3(0.5f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        first.useGravity = second.useGravity = false;
        // Both bodies overlap the coin from the first step, but stand too far apart to touch each
        // other. The handler switches the coin off while messages are still being delivered, so
        // the second body's message must be dropped at that point. This relies on the first body
        // being served first.
        firstRec.onMessage = (kind, other) =>
        {
            if (kind == "TriggerEnter") other.enabled = false;
        };

        Steps(10);

        Assert.Equal(new[] { "TriggerEnter" }, firstRec.hits.Select(h => h.kind));
        Assert.Empty(secondRec.hits);
    }

    [Fact]
    public void A_childs_collider_brings_the_trigger_to_the_bodys_object()
    {
        var zone = Box("zone", new Vector3(0f, 3f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var (rb, rec) = Body("body", new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        rb.useGravity = false;
        // The head spans y 1.95 to 2.45 and dips into the zone, which starts at y = 2, while the
        // body's own box ends at 0.25. The one hit can only come through the child.
        var head = Box("head", new Vector3(0f, 2.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f), parent: rb.transform);

        Steps(2);

        var hit = Assert.Single(rec.hits);
        Assert.Equal("TriggerEnter", hit.kind);
        Assert.Same(zone, hit.other);
        Assert.Same(rb, head.attachedRigidbody);
    }

    [Fact]
    public void A_figure_reparented_under_the_body_starts_reaching_its_listeners()
    {
        var ring = Box("ring", new Vector3(10f, 3f, 0f), new Vector3(1f, 1f, 6f), trigger: true);
        var (rb, rec) = Runner(new Vector3(0f, 0f, 0f));
        // A figure standing ahead on the course: its own static trigger, too low to meet the ring.
        var figure = Box("figure", new Vector3(2f, 0.9f, 0f), new Vector3(0.5f, 1.8f, 0.5f), trigger: true);
        // Ten steps move the runner about 1.27 units, far enough for its front to reach the
        // figure's near face at x = 1.75.
        Steps(10);
        Assert.Null(figure.attachedRigidbody);
        Assert.Equal(1, rec.Count("TriggerEnter", figure));

        // It jumps onto the runner and rides high enough to pass through the ring.
        figure.transform.SetParent(rb.transform, worldPositionStays: false);
        // The figure now spans 1.6 to 3.4 above the runner's origin, so it meets the ring's height
        // of 2.5 to 3.5. The next 90 steps bring the total to about 12.7 units, beyond the ring's
        // far face at 10.5.
        figure.transform.localPosition = new Vector3(0f, 2.5f, 0f);
        Steps(90);

        Assert.Same(rb, figure.attachedRigidbody);
        // Once the figure belongs to the body, their old overlap ends silently instead of as an
        // exit.
        Assert.Equal(0, rec.Count("TriggerExit", figure));
        Assert.Equal(1, rec.Count("TriggerEnter", ring));
        Assert.Equal(1, rec.Count("TriggerExit", ring));
    }

    [Fact]
    public void A_sleeping_body_inside_a_trigger_stays_inside()
    {
        Floor("floor", 0f, -5f, 5f);
        var zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var (rb, rec) = Body("crate", new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));

        // Ten seconds of steps let the crate land, settle and fall asleep while still inside the
        // zone. A sleeping body must keep its overlap, so no exit may appear.
        Steps(600);

        Assert.True(rb.IsSleeping());
        Assert.Equal(1, rec.Count("TriggerEnter", zone));
        Assert.Equal(0, rec.Count("TriggerExit", zone));

        // Moved out while asleep: it hears the exit in the very next step.
        rb.transform.position += new Vector3(5f, 0f, 0f);
        // At x = 5 the crate is clear of the zone, which ends at 1.5. A single step is allowed, so
        // the moved transform has to be noticed even though the body slept.
        Steps(1);
        Assert.Equal(1, rec.Count("TriggerExit", zone));
    }

    [Fact]
    public void A_body_snapped_into_a_trigger_hears_it_at_the_next_step()
    {
        var zone = Box("zone", new Vector3(20f, 0f, 0f), Vector3.One, trigger: true);
        var (rb, rec) = Body("body", Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        Steps(2);

        // Writing the transform jumps the body straight onto the zone with no travel in between;
        // the next step must work from the new position.
        rb.transform.position = new Vector3(20f, 0f, 0f);
        Steps(1);

        Assert.Equal(1, rec.Count("TriggerEnter", zone));
    }

    [Fact]
    public void Static_triggers_do_not_meet_static_colliders_but_kinematic_bodies_do()
    {
        var zone = Box("zone", new Vector3(0f, 0f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        var zoneRec = zone.sceneObject.AddComponent<Recorder>();
        var wall = Box("wall", new Vector3(0f, 0f, 0f), Vector3.One);
        var (rb, rec) = Body("platform", new Vector3(0.5f, 0f, 0f), Vector3.One);
        // The wall and the platform both overlap the zone from the start. Only the platform has a
        // body, and being kinematic does not stop it from meeting the trigger.
        rb.isKinematic = true;

        Steps(3);

        Assert.Equal(0, zoneRec.Count("TriggerEnter", wall));
        Assert.Equal(1, zoneRec.Count("TriggerEnter", rb.GetComponent<BoxCollider>()));
        Assert.Equal(1, rec.Count("TriggerEnter", zone));
    }
}
