/*
 * Checks what a collider keeps and what it must lose when it is switched off and on, or when its
 * static body passes to another collider. The tests disable a collider, run a step or frame so
 * that physics takes notice, change or replace it, then look at contacts, body settings or
 * allocated bytes. That step in between matters: without it the off state might never reach the
 * simulation.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Colliders switched off and on again get their kept shapes and spare static bodies back clean.</summary>
public sealed class ColliderReuseTests : PhysicsTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_switched_off_moved_and_resized_collides_where_it_now_is(bool byScale)
    {
        var zone = Box("zone", Vector3.Zero, Vector3.One, trigger: true);
        var (oldPlace, oldRec) = Body("at the old place", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var (farEnd, farRec) = Body("at the new far end", new Vector3(5f, 0f, 0f), Vector3.One);
        oldPlace.useGravity = false;
        farEnd.useGravity = false;
        Steps(2);
        // Proves the zone worked at its old place, so that the unchanged count at the end means no
        // second enter there.
        Assert.Equal(1, oldRec.Count("TriggerEnter", zone));

        zone.enabled = false;
        Steps(1);
        // Reaches 1..5 only at its new size: the far body, spanning 4.5..5.5, is touched by nothing else.
        zone.transform.position = new Vector3(3f, 0f, 0f);
        if (byScale) zone.transform.localScale = new Vector3(4f, 1f, 1f);
        else zone.size = new Vector3(4f, 1f, 1f);
        Steps(1);
        zone.enabled = true;
        Steps(2);

        Assert.Equal(1, farRec.Count("TriggerEnter", zone));
        Assert.Equal(1, oldRec.Count("TriggerEnter", zone));
    }

    [Fact]
    public void A_spare_static_body_serves_another_collider_with_none_of_the_old_ones_settings()
    {
        var old = Box("old", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f));
        old.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        Steps(1);
        // Fetched while the collider is still on, to compare by reference later; friction and
        // restitution are then set to values a floor must not inherit.
        var spare = old._shape!.owner.body;
        spare.Friction = 0f;
        spare.Restitution = 0.9f;
        old.enabled = false;
        Steps(1);

        var floor = Floor("floor", 0f, -3f, 3f);
        Steps(1);
        var body = floor._shape!.owner.body;
        var (crate, _) = Body("crate", new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Steps(1);

        Assert.Same(spare, body);
        Assert.Equal(0.6f, body.Friction);
        Assert.Equal(0f, body.Restitution);
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, body.MotionType);
        Assert.Same(floor._shape, Assert.Single(body.Shapes));
        Assert.Same(floor._shape.owner, body.Tag);
        // The old turn of 0.7 rad about Y would leave W at cos(0.35), about 0.94; 1 means the
        // orientation was reset too.
        Assert.Equal(1f, body.Orientation.W, 5);
        // The crate comes to rest on the floor's top, not bouncing off a tilted box up at the old place.
        Steps(120);
        Assert.InRange(crate.transform.position.Y, 0.2f, 0.3f);
        Assert.True(crate.IsSleeping());
    }

    [Fact]
    public void Switching_colliders_off_and_on_allocates_nothing_once_warmed_up()
    {
        Floor("floor", 0f, -5f, 5f);
        var step = Box("step", new Vector3(2f, 0.5f, 0f), Vector3.One);
        var (rb, _) = Body("carrier", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        var rider = Box("rider", new Vector3(-2f, 1.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), parent: rb.transform);

        // Covers both kinds of owner at once: step stands on a static body, rider is a shape on
        // the carrier's rigid body.
        void Cycle()
        {
            step.enabled = false;
            rider.enabled = false;
            Frames(1);
            step.enabled = true;
            rider.enabled = true;
            Frames(1);
        }

        for (int i = 0; i < 4; i++) Cycle();
        var rounds = AllocationRounds(Cycle, 50);

        // Only the last round has to be free of allocations; earlier ones may still fill pools.
        Assert.True(rounds[^1] == 0, $"every round of 50 cycles allocated: {string.Join(", ", rounds)} B");
        Assert.NotNull(step._shape);
        Assert.Same(rb, rider.attachedRigidbody);
    }
}
