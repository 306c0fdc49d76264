/*
 * Checks which collision and trigger messages bodies and static colliders hear, how often, in what
 * order and with which normals. The tests build a scene with the inherited helpers, advance it
 * with Steps and compare the hits a Recorder collected; the impulse test compares velocities
 * instead. Contacts are worked out while steps run, so a change to a collider or a transform is
 * followed by a Steps call before its messages are read. Distances assume 60 steps a second.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CollisionMessageTests : PhysicsTest
{
    [Fact]
    public void Box_landing_on_a_floor_enters_once_and_stays_in_contact_when_snapped_and_frozen()
    {
        var floor = Floor("floor", 0f, -5f, 5f);
        var floorRec = floor.sceneObject.AddComponent<Recorder>();
        // The box is 1 m high with its centre 0.497 above the origin, so its underside lies 3 mm
        // below the origin. Falling from 2 m takes about 0.64 s, well inside the 120 steps below.
        var (rb, rec) = Body("box", new Vector3(0f, 2f, 0f), Vector3.One, new Vector3(0f, 0.497f, 0f));

        Steps(120);
        // Assert.Single fails on a repeated message as well as on a missing one, so it also rules
        // out an exit and a second enter while the box settles.
        var enter = Assert.Single(rec.hits);
        Assert.Equal("CollisionEnter", enter.kind);
        Assert.Same(floor, enter.other);
        Assert.True(enter.normal.Y >= 0.99f, $"normal {enter.normal}");
        Assert.True(enter.contacts > 0);
        // The floor hears it too, with the normal pointing at the floor.
        var floorSide = Assert.Single(floorRec.hits);
        Assert.Equal(enter.step, floorSide.step);
        Assert.True(floorSide.normal.Y <= -0.99f, $"floor's normal {floorSide.normal}");

        // The landing snap: origin on the walking surface, collider 3 mm into the floor.
        var p = rb.transform.position;
        rb.transform.position = new Vector3(p.X, 0f, p.Z);
        // With its height frozen the box can't be pushed up out of the 3 mm overlap, so the
        // contact lasts. During the next 600 steps neither side may hear anything more, and the
        // height must stay exactly 0.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        Steps(600);

        Assert.Single(rec.hits);
        Assert.Single(floorRec.hits);
        Assert.Equal(0f, rb.position.Y);
    }

    /// <summary>
    /// Three speeds by five phases give 15 cases. A phase is a fraction of one step's travel, so
    /// the depth of the first overlap scales with speed.
    /// </summary>
    public static TheoryData<float, float> SeamCrossings()
    {
        var data = new TheoryData<float, float>();
        foreach (var speed in new[] { 1f, 7.6f, 15.2f })
            foreach (var phase in new[] { 0.0005f, 0.005f, 0.05f, 0.5f, 0.995f })
                data.Add(speed, phase);
        return data;
    }

    /// <summary>
    /// The body's leading face first reaches into the second floor by <paramref name="phase"/> of one
    /// step's travel: a sliver of an overlap that a plain depth test reads as a side contact.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeamCrossings))]
    public void Crossing_joined_floors_enters_the_next_from_above_before_leaving_the_first(float speed, float phase)
    {
        var first = Floor("first", 0f, 0f, 11f);   // reaches 10 % into the second
        var second = Floor("second", 0f, 10f, 20f);
        float perStep = speed / 60f;
        // Works back from the wanted overlap: the leading face is 0.5 ahead of the origin and must
        // stand at 10 + phase * perStep after a whole number of steps. At speed 7.6 and phase 0.5
        // a step is 0.1267 m, 48 steps cover 6.08 m, and the start is 3.483; after step 48 the
        // face is at 10.063.
        float start = 10f + phase * perStep - 0.5f - MathF.Ceiling(6f / perStep) * perStep;
        var (rb, rec) = Stander("runner", new Vector3(start, 0f, 0f));
        var mover = rb.sceneObject.AddComponent<Mover>();
        mover.body = rb;
        mover.perStep = new Vector3(perStep, 0f, 0f);

        // Runs until the origin reaches 13. The trailing face is then at 12.5, past the end of the
        // first floor at 11 but far from the end of the second at 20, hence one exit from the
        // first and none from the second.
        int steps = (int)MathF.Ceiling((13f - start) / perStep);
        Steps(steps);

        var enterSecond = rec.First("CollisionEnter", second);
        var leaveFirst = rec.First("CollisionExit", first);
        Assert.True(enterSecond.order < leaveFirst.order, "left the first floor before entering the second");
        Assert.True(enterSecond.normal.Y >= 0.5f, $"first contact with the second floor has normal {enterSecond.normal}");
        Assert.Equal(1, rec.Count("CollisionEnter", first));
        Assert.Equal(1, rec.Count("CollisionEnter", second));
        Assert.Equal(0, rec.Count("CollisionExit", second));
    }

    [Fact]
    public void Touching_the_side_of_a_higher_block_gives_a_sideways_normal()
    {
        Floor("floor", 0f, -5f, 20f);
        var wall = Box("wall", new Vector3(6f, 1f, 0f), new Vector3(1f, 2f, 6f));
        var (rb, rec) = Stander("runner", new Vector3(3f, 0f, 0f));
        var mover = rb.sceneObject.AddComponent<Mover>();
        mover.body = rb;
        // The runner's front starts at 3.5 and the wall's near face is at 5.5, so at 0.127 m a
        // step they meet on the 16th of the 30 steps.
        mover.perStep = new Vector3(7.6f / 60f, 0f, 0f);

        Steps(30);

        var hit = rec.First("CollisionEnter", wall);
        Assert.True(MathF.Abs(hit.normal.Y) < 0.5f, $"normal {hit.normal}");
        Assert.True(hit.normal.X < -0.5f, $"normal {hit.normal} should point back at the runner");
    }

    [Fact]
    public void Compound_body_on_one_floor_enters_once_and_exits_only_when_its_last_shape_leaves()
    {
        var floor = Floor("floor", 0f, -5f, 5f);
        var root = new SceneObject("body");
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Nothing but the collider changes below can start or end a contact, because the body
        // itself can't move. Both boxes reach 3 mm into the floor.
        rb.constraints = RigidbodyConstraints.FreezeAll;
        var rec = root.AddComponent<Recorder>();
        var left = Box("left", new Vector3(-1f, 0.497f, 0f), Vector3.One, parent: root.transform);
        var right = Box("right", new Vector3(1f, 0.497f, 0f), Vector3.One, parent: root.transform);

        Steps(3);
        Assert.Equal(1, rec.Count("CollisionEnter", floor));

        // The right box still touches the floor, so the pair of body and floor lives on and no
        // exit may be sent.
        left.enabled = false;
        Steps(3);
        Assert.Equal(0, rec.Count("CollisionExit"));

        // Lifts the last touching shape 3 m clear of the floor. The total of two hits then stands
        // for one enter and one exit.
        right.transform.localPosition += new Vector3(0f, 3f, 0f);
        Steps(3);
        Assert.Equal(1, rec.Count("CollisionExit", floor));
        Assert.Equal(2, rec.hits.Count);
    }

    [Fact]
    public void Riders_colliders_do_not_change_how_an_impulse_moves_the_body()
    {
        // Returns the velocity of a 2 kg body after an impulse of 4 N·s, which should be 2 m/s
        // however many riders it carries. Riders alternate between trigger and solid, and bodies
        // are placed 10 m apart per rider so that the two calls don't meet.
        Vector3 Kick(int riders)
        {
            var root = new SceneObject($"body{riders}");
            root.transform.position = new Vector3(riders * 10f, 5f, 0f);
            root.AddComponent<BoxCollider>();
            var rb = root.AddComponent<Rigidbody>();
            rb.mass = 2f;
            rb.useGravity = false;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            for (int i = 0; i < riders; i++)
                Box($"rider{i}", root.transform.position + new Vector3(0f, 1f + i, 0f), new Vector3(0.5f, 1.8f, 0.5f), trigger: i % 2 == 0, parent: root.transform);
            // Lets a step pass with the riders in place before the push, so the impulse acts on
            // the complete compound body.
            Steps(1);
            rb.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
            Steps(1);
            return rb.velocity;
        }

        var alone = Kick(0);
        var carrying = Kick(6);
        Assert.Equal(2f, alone.X, 4);
        Assert.Equal(alone, carrying);
    }

    [Fact]
    public void Removing_a_floor_under_a_resting_body_exits_and_the_body_falls()
    {
        var floor = Floor("floor", 0f, -5f, 5f);
        var (rb, rec) = Body("box", new Vector3(0f, 0.6f, 0f), Vector3.One);
        // The box must be asleep before its floor goes: the removal itself then has to wake it, or
        // it would hang in the air.
        Steps(180);
        Assert.True(rb.IsSleeping(), "the box should have come to rest");

        SceneObject.Destroy(floor.sceneObject);
        Steps(30);

        Assert.Equal(1, rec.Count("CollisionExit", floor));
        Assert.True(rb.position.Y < -0.5f, $"still at {rb.position}");
    }

    [Fact]
    public void Switching_a_floor_to_a_trigger_at_runtime_swaps_the_contact_for_an_overlap()
    {
        var floor = Floor("floor", 0f, -5f, 5f);
        var (rb, rec) = Stander("runner", new Vector3(0f, 0f, 0f));
        Steps(2);

        floor.isTrigger = true;
        Steps(1);

        // The overlap is reported before the contact ends, and both in the same step, so a
        // listener that counts what it touches doesn't drop to zero in between.
        Assert.Equal(new[] { "CollisionEnter", "TriggerEnter", "CollisionExit" }, rec.hits.Select(h => h.kind));
        Assert.Equal(rec.hits[1].step, rec.hits[2].step);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var floor = Floor("floor", 0f, -5f, 5f);
        var (rb, rec) = Stander("runner", Vector3.Zero);
        // Sits between two recorders, one added before it by Stander and one after, so the test
        // covers listeners on both sides of the exception.
        rb.sceneObject.AddComponent<Throwing>();
        var second = rb.sceneObject.AddComponent<Recorder>();
        Steps(2);

        Assert.Equal(1, rec.Count("CollisionEnter", floor));
        Assert.Equal(1, second.Count("CollisionEnter", floor));
        Assert.Contains(log.entries, e => e.level == LogLevel.Error && e.message.StartsWith("OnCollisionEnter of runner (Throwing) failed"));
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("listener broke");
    }
}
