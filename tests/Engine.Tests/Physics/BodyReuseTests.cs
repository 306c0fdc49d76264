using System.Numerics;
using Engine.Physics;
using Jitter2.Dynamics;

namespace Engine.Tests.Physics;

/// <summary>
/// A rigid body that leaves the world hands its Jitter2 body on to the next one: that one must behave as a new
/// body would, whatever the last user did with it.
/// </summary>
public sealed class BodyReuseTests : PhysicsTest
{
    /// <summary>A body given every setting a user may change, left running, then removed with its object.</summary>
    private static RigidBody UsedAndRemoved(bool asleep)
    {
        var (old, _) = Body("old", new Vector3(0f, asleep ? 0.6f : 4f, 20f), Vector3.One);
        old.mass = 40f;
        old.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX;
        Steps(1);
        var body = old._body!.body;
        body.Friction = 0f;
        body.Restitution = 0.9f;
        body.Damping = (0.5f, 0.5f);
        if (asleep)
        {
            Steps(180);
            Assert.True(old.IsSleeping(), "the old body should have come to rest");
        }
        else
        {
            old.useGravity = false;
            old.velocity = new Vector3(0f, 3f, 7f);
            old.angularVelocity = new Vector3(0f, 0f, 2f);
            Steps(2);
        }
        SceneObject.DestroyImmediate(old.sceneObject);
        return body;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_made_from_a_parked_one_falls_lands_sleeps_and_wakes_like_a_new_one(bool parkedAsleep)
    {
        Floor("floor", 0f, -10f, 10f, width: 60f);
        var parked = UsedAndRemoved(parkedAsleep);
        Steps(1);

        // Made first, it gets the parked body.
        var (reused, reusedRec) = Body("reused", new Vector3(3f, 3f, 10f), new Vector3(0.5f, 0.5f, 0.5f));
        var (fresh, freshRec) = Body("fresh", new Vector3(-3f, 3f, -10f), new Vector3(0.5f, 0.5f, 0.5f));
        Steps(1);

        var body = reused._body!.body;
        Assert.Same(parked, body);
        Assert.NotSame(parked, fresh._body!.body);
        var model = fresh._body.body;
        Assert.Equal(MotionType.Dynamic, body.MotionType);
        Assert.Equal((model.Friction, model.Restitution, model.Damping), (body.Friction, body.Restitution, body.Damping));
        Assert.Equal((model.Mass, model.InverseInertia), (body.Mass, body.InverseInertia));
        Assert.Equal((MotionAxes.All, true), (body.AllowedMotion, body.AffectedByGravity));
        Assert.Same(reused._body, body.Tag);

        // Step for step the twin of the new body, 6 m to the side and 20 m along the floor.
        var offset = new Vector3(6f, 0f, 20f);
        for (int i = 0; i < 240; i++)
        {
            Steps(1);
            Assert.True(Vector3.Distance(fresh.position + offset, reused.position) < 2e-3f,
                $"step {i}: the reused body is at {reused.position}, its twin at {fresh.position + offset}");
            Assert.Equal(fresh.IsSleeping(), reused.IsSleeping());
        }
        Assert.True(reused.IsSleeping(), "it should have come to rest like the new one");
        Assert.InRange(reused.position.Y, 0.2f, 0.3f);
        Assert.Equal(freshRec.hits.Select(h => h.kind), reusedRec.hits.Select(h => h.kind));
        Assert.Equal(1, reusedRec.Count("CollisionEnter"));

        fresh.velocity = new Vector3(2f, 0f, 0f);
        reused.velocity = new Vector3(2f, 0f, 0f);
        Steps(30);
        Assert.False(reused.IsSleeping());
        Assert.True(Vector3.Distance(fresh.position + offset, reused.position) < 2e-3f);
        Assert.True(reused.position.X > 3.2f, $"it should have slid along the floor, it is at {reused.position}");
    }

    /// <summary>When the next body is made: in the step the old one leaves, the next, or once it has gone to sleep.</summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 120)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 120)]
    public void A_body_made_from_a_parked_one_never_hangs_asleep_in_the_air(bool parkedAsleep, int stepsParked)
    {
        Floor("floor", 0f, -10f, 10f, width: 60f);
        var parked = UsedAndRemoved(parkedAsleep);
        Steps(stepsParked);

        var (rb, rec) = Body("dropped", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // A rider that joins the body a step after it was made.
        Steps(1);
        Box("rider", new Vector3(0f, 5.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), parent: rb.transform);
        Assert.Same(parked, rb._body!.body);

        float last = rb.position.Y;
        for (int i = 0; i < 40; i++)
        {
            Steps(1);
            Assert.False(rb.IsSleeping(), $"step {i}: asleep at {rb.position}");
            Assert.True(rb.position.Y < last, $"step {i}: it should keep falling, it is at {rb.position}");
            last = rb.position.Y;
        }
        Steps(120);
        Assert.InRange(rb.position.Y, 0.2f, 0.3f);
        Assert.Equal(1, rec.Count("CollisionEnter"));
    }

    [Fact]
    public void Removing_and_making_bodies_over_and_over_allocates_nothing_once_warmed_up()
    {
        Floor("floor", 0f, -10f, 10f);
        var (rb, rec) = Body("crate", new Vector3(0f, 0.6f, 0f), Vector3.One);
        var rider = Box("rider", new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), parent: rb.transform);

        void Cycle()
        {
            rb.sceneObject.SetActive(false);
            Frames(1);
            rb.sceneObject.SetActive(true);
            Frames(2);
        }

        // The crate lands within the first cycles; its first contact fills the pools for good.
        for (int i = 0; i < 10; i++) Cycle();
        rec.hits.Capacity = 512;
        int enters = rec.Count("CollisionEnter");
        var rounds = AllocationRounds(Cycle, 50);

        Assert.True(rounds[^1] == 0, $"every round of 50 cycles allocated: {string.Join(", ", rounds)} B");
        Assert.Equal(2, PhysicsWorld.bodyCount);
        Assert.Same(rb, rider.attachedRigidbody);
        // Every new body found the floor again.
        Assert.Equal(enters + 50 * rounds.Count, rec.Count("CollisionEnter"));
    }

    [Fact]
    public void After_a_load_first_contacts_and_colliders_first_switched_on_allocate_nothing()
    {
        // A first landing elsewhere, across the seam of two floors, so what the process makes once is made.
        Floor("old floor", 0f, -30f, -25f);
        Floor("old floor 2", 0f, -25f, -20f);
        Body("old crate", new Vector3(-25f, 0.6f, 0f), Vector3.One);
        Steps(60);

        var floor = Floor("untouched floor", 0f, -10f, 10f);
        var (crate, rec) = Body("crate", new Vector3(0f, 2f, 0f), Vector3.One);
        crate.useGravity = false;
        var gate = Box("gate", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        gate.sceneObject.SetActive(false);
        PhysicsWorld.SyncLoaded();
        Steps(2);
        rec.hits.Capacity = 16;
        crate.useGravity = true;
        gate.sceneObject.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, rec.Count("CollisionEnter", floor));
        Assert.Equal(1, rec.Count("TriggerEnter", gate));
    }

    [Fact]
    public void The_pair_table_fits_the_course_and_a_crowd_beyond_it_still_lands_on_the_floor()
    {
        var floor = Floor("floor", 0f, -40f, 40f, width: 40f);
        Body("crate", new Vector3(0f, 2f, 0f), Vector3.One);
        PhysicsWorld.SyncLoaded();
        Steps(1);
        var tree = PhysicsWorld.world.DynamicTree;
        Assert.Equal(JitterReserve.MIN_PAIR_SLOTS, tree.HashSetInfo.TotalSize);

        // A heap of touching crates makes many more pairs than half the table: Jitter2 grows it, and every
        // crate still meets the floor or the crate under it.
        var crates = new List<Recorder>();
        for (int x = 0; x < 24; x++)
            for (int z = 0; z < 24; z++)
                for (int y = 0; y < 2; y++)
                    crates.Add(Body($"crate {x} {z} {y}", new Vector3(-12f + x, 0.5f + y, -12f + z), new Vector3(1.02f, 1f, 1.02f)).recorder);
        Steps(30);

        Assert.InRange(tree.HashSetInfo.Count, JitterReserve.MIN_PAIR_SLOTS / 2 + 1, int.MaxValue);
        Assert.InRange(tree.HashSetInfo.TotalSize, 2 * tree.HashSetInfo.Count, int.MaxValue);
        Assert.All(crates, r => Assert.True(r.Count("CollisionEnter") > 0));
        Assert.All(crates, r => Assert.InRange(r.transform.position.Y, 0.3f, 1.7f));
        // The lower layer (every other crate) stands on the floor.
        Assert.All(crates.Where((_, i) => i % 2 == 0), r => Assert.True(r.Count("CollisionEnter", floor) > 0));
    }
}
