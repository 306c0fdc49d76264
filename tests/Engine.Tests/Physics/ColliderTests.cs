/*
 * Tests how colliders follow their transforms, sizes, meshes and rigid bodies into the physics
 * world. Most tests place a few boxes, let steps run until the scene is settled, change one thing
 * from code, step again and read the enter and exit counts of a Recorder. A rider's contacts are
 * read from the recorder on its carrier, since a child collider belongs to the rigid body above
 * it. The last two tests feed in unusable shapes and poses and read the warnings from the log of
 * the base class.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class ColliderTests : PhysicsTest
{
    [Fact]
    public void Bounds_cover_the_box_as_placed_turned_and_scaled_in_the_world()
    {
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var box = Box("box", Vector3.Zero, new Vector3(1f, 2f, 3f), parent: parent.transform);
        box.transform.localPosition = new Vector3(1f, 0f, 0f);
        box.center = new Vector3(0f, 1f, 0f);
        box.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var b = box.bounds;

        // The parent's scale doubles everything: x is 10 + 2*1 = 12, and the centre offset of 1
        // becomes y = 2. The size (1, 2, 3) grows to (2, 4, 6), and the quarter turn about Y swaps
        // x and z, giving (6, 4, 2).
        AssertClose(new Vector3(12f, 2f, 0f), b.center);
        AssertClose(new Vector3(6f, 4f, 2f), b.size);
        // The box spans x 9..15, y 0..4 and z -1..1, so this point is a corner: the faces count as
        // inside.
        Assert.True(b.Contains(new Vector3(9f, 0f, 1f)));
        Assert.False(b.Contains(new Vector3(8.9f, 0f, 0f)));
        // This one spans x 15..16 and y 4..5, sharing just an edge with the box, which still
        // counts as intersecting.
        Assert.True(b.Intersects(new Bounds(new Vector3(15.5f, 4.5f, 0f), Vector3.One)));
    }

    /// <summary>
    /// Compares by distance, since turning and scaling leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_collider_grown_at_runtime_touches_at_the_next_step()
    {
        var zone = Box("zone", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var (rb, rec) = Body("body", new Vector3(3f, 0f, 0f), Vector3.One);
        rb.useGravity = false;
        Steps(3);
        Assert.Empty(rec.hits);

        // Grows the zone's reach from 0.5 to 2.5, exactly the near face of the body, which spans
        // 2.5..3.5.
        zone.size = new Vector3(5f, 1f, 1f);
        Steps(1);

        Assert.Equal(1, rec.Count("TriggerEnter", zone));
    }

    [Fact]
    public void A_static_trigger_moved_by_code_reaches_a_sleeping_body_at_the_next_step()
    {
        Floor("floor", 0f, -5f, 5f);
        var (rb, rec) = Body("crate", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var zone = Box("zone", new Vector3(0f, 5f, 0f), Vector3.One, trigger: true);
        var holder = new SceneObject("holder");
        // The holder sits at the origin, so the zone keeps y=5 as its local height; moving the
        // holder to -4.7 later puts it at 0.3, right on the crate.
        zone.transform.SetParent(holder.transform, worldPositionStays: true);
        Steps(180);
        Assert.True(rb.IsSleeping());

        // The zone's parent moves it down over the crate.
        holder.transform.position = new Vector3(0f, -4.7f, 0f);
        Steps(1);

        Assert.Equal(1, rec.Count("TriggerEnter", zone));
        AssertClose(new Vector3(0f, 0.3f, 0f), zone.bounds.center);
    }

    [Fact]
    public void A_riders_shape_follows_the_bone_it_hangs_on()
    {
        var ring = Box("ring", new Vector3(0f, 4f, 0f), Vector3.One, trigger: true);
        var (rb, rec) = Body("carrier", Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        var bone = new SceneObject("bone", rb.transform);
        var rider = Box("rider", new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), parent: bone.transform);
        Steps(2);
        Assert.Empty(rec.hits);

        // Lifts the rider from y=1.5 to 4, where its 3.75..4.25 lies within the ring's 3.5..4.5.
        // The carrier itself stays at the origin, so the enter can only come from the rider.
        bone.transform.localPosition = new Vector3(0f, 2.5f, 0f);
        Steps(1);
        Assert.Equal(1, rec.Count("TriggerEnter", ring));

        bone.transform.localPosition = Vector3.Zero;
        Steps(1);
        Assert.Equal(1, rec.Count("TriggerExit", ring));
        Assert.Same(rb, rider.attachedRigidbody);
    }

    [Fact]
    public void A_figure_given_its_own_body_leaves_the_carrier()
    {
        var floor = Floor("floor", 0f, -20f, 20f);
        var (carrier, carrierRec) = Stander("carrier", Vector3.Zero);
        var figure = Box("figure", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 1.8f, 0.5f), parent: carrier.transform);
        Steps(2);
        Assert.Same(carrier, figure.attachedRigidbody);

        // Knocked off: its own body, back under the course, so it falls while the carrier runs on.
        var own = figure.sceneObject.AddComponent<Rigidbody>();
        figure.transform.SetParent(null, worldPositionStays: true);
        var figureRec = figure.sceneObject.AddComponent<Recorder>();
        carrier.transform.position += new Vector3(5f, 0f, 0f);
        Steps(120);

        Assert.Same(own, figure.attachedRigidbody);
        // Half of the figure's 1.8 height is 0.9, its resting height when it lands upright on the
        // floor at 0.
        Assert.InRange(figure.transform.position.Y, 0.5f, 1.0f);
        Assert.Equal(1, figureRec.Count("CollisionEnter", floor));
        Assert.Equal(0f, carrier.position.Y);
        // The move of 5 keeps the carrier on the same floor, which spans -20..20, so losing the
        // rider and being moved must not break that contact.
        Assert.Equal(0, carrierRec.Count("CollisionExit", floor));
    }

    [Fact]
    public void Removing_a_body_leaves_its_colliders_standing_as_static_ones()
    {
        var zone = Box("zone", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var zoneRec = zone.sceneObject.AddComponent<Recorder>();
        var (rb, _) = Body("body", new Vector3(0f, 5f, 0f), Vector3.One);
        var collider = rb.GetComponent<BoxCollider>()!;
        Steps(2);

        // Destroys the component alone; the object and its BoxCollider live on and are then moved
        // right into the zone.
        SceneObject.DestroyImmediate(rb);
        collider.transform.position = Vector3.Zero;
        Steps(5);

        Assert.Null(collider.attachedRigidbody);
        // Two static shapes never meet, so the zone does not notice it.
        Assert.Empty(zoneRec.hits);
        // Nothing may pull it down any more: a collider still driven by a body would have fallen
        // during the five steps.
        Assert.Equal(Vector3.Zero, collider.transform.position);
    }

    [Fact]
    public void A_custom_mesh_collides_as_its_convex_hull()
    {
        Floor("floor", 0f, -5f, 5f);
        // The triangles cover only the flat base. The upright side at x=-0.5 and the slope down to
        // x=0.5 come from the hull around the six vertices.
        var wedge = new Mesh("wedge")
        {
            vertices =
            [
                new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f),
                new(-0.5f, 0.6f, -0.5f), new(-0.5f, 0.6f, 0.5f),
            ],
            triangles = [0, 1, 2, 1, 3, 2],
        };
        var so = new SceneObject("splinter");
        so.transform.position = new Vector3(0f, 2f, 0f);
        var mc = so.AddComponent<MeshCollider>();
        mc.sharedMesh = wedge;
        var rb = so.AddComponent<Rigidbody>();
        var rec = so.AddComponent<Recorder>();

        Steps(180);

        Assert.Equal(1, rec.Count("CollisionEnter"));
        // Resting on its flat base, a centimetre into the floor, not on the sloped face.
        Assert.InRange(rb.position.Y, -0.02f, 0f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, rb.rotation) > 0.999f, $"tipped over: {rb.rotation}");
        // The vertices start at y=0, so the lowest point of the bounds equals the body's own
        // height as long as it lies flat.
        Assert.Equal(rb.position.Y, mc.bounds.min.Y, 4);
    }

    [Fact]
    public void Colliders_that_cannot_be_built_warn_once_and_take_no_part()
    {
        var empty = new SceneObject("empty");
        empty.AddComponent<MeshCollider>();
        empty.AddComponent<Rigidbody>();
        var broken = Box("broken", Vector3.Zero, new Vector3(float.NaN, 1f, 1f));
        // Sits on the same spot as both unusable colliders, so it would record a hit if either of
        // them had a shape.
        var (rb, rec) = Body("probe", Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        Steps(3);

        // An exact count after three steps shows that the warning is not repeated on each one.
        Assert.Equal(1, log.Count(LogLevel.Warning, "empty (MeshCollider) takes no part in physics: it has no mesh to collide with."));
        Assert.Contains(log.entries, e => e.level == LogLevel.Warning && e.message.StartsWith("broken (BoxCollider) takes no part in physics: its size <NaN"));
        Assert.Empty(rec.hits);
        Assert.Null(broken._shape);
    }

    [Fact]
    public void A_move_to_a_broken_pose_is_ignored_and_the_world_goes_on()
    {
        Floor("floor", 0f, -5f, 5f);
        var (rb, rec) = Body("box", new Vector3(0f, 1f, 0f), Vector3.One);
        Steps(60);

        // Taken after the box has landed, so that any shift in the next step comes from the bad
        // values and not from the fall.
        var rest = rb.position;
        rb.MovePosition(new Vector3(float.NaN, 0f, 0f));
        rb.velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        Steps(1);
        AssertClose(rest, rb.position);

        // A valid move must still work after the refused one; y=0.5 keeps the unit box standing on
        // the floor, so the single enter from the landing remains the only one.
        rb.MovePosition(new Vector3(1f, 0.5f, 0f));
        Steps(60);
        Assert.Equal(1f, rb.position.X, 2);
        Assert.True(Collider.IsFinite(rb.velocity));
        Assert.Equal(1, rec.Count("CollisionEnter"));
        Assert.Contains(log.entries, e => e.level == LogLevel.Warning && e.message.Contains("not a finite pose"));
    }
}
