/*
 * Pins down the conventions of Transform: left-handed axes, Euler order, path lookup, facing,
 * parenting and the structure version that tells when a cached search is stale. Rotations are
 * checked by turning vectors or by comparing quaternions, since different numbers can describe the
 * same rotation. Most tests build small object trees and read the result straight back, without
 * running frames; the parenting test also reads the static Probe journal to see enable and disable
 * calls.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scenes;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance, because rotated vectors carry rounding errors. Where a test uses
    /// Assert.Equal on vectors or quaternions instead, the value has to come back exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // yaw +90 turns forward (+Z) to +X
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]   // pitch +90 tips forward down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // roll +90 turns +X to +Y
    public void Euler_rotations_follow_the_left_handed_convention(float ex, float ey, float ez,
        float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var q = Transform.FromEuler(ex, ey, ez);
        Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    /// <summary>
    /// Each part between slashes has to equal the whole name of a direct child. "Body/" ends in an
    /// empty part, which matches no child, so the result is null rather than Body.
    /// </summary>
    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Arm/Hand", "Hand")]
    [InlineData("Body/Armour", null)]   // a name that only starts like a child's
    [InlineData("Body/Ar", null)]
    [InlineData("Body/", null)]
    [InlineData("", null)]
    [InlineData("Arm", null)]           // only children, not deeper descendants, match a first name
    public void Find_follows_a_path_of_child_names(string path, string? found)
    {
        var root = new SceneObject("Root");
        var body = new SceneObject("Body", root.transform);
        var arm = new SceneObject("Arm", body.transform);
        _ = new SceneObject("Hand", arm.transform);
        Assert.Equal(found, root.transform.Find(path)?.sceneObject.name);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var combined = Transform.FromEuler(30, 40, 50);
        // With System.Numerics quaternions the right factor acts first, so this product turns by
        // Z, then X, then Y.
        var stepwise = Transform.FromEuler(0, 40, 0) * Transform.FromEuler(30, 0, 0) * Transform.FromEuler(0, 0, 50);
        // Three different components, off every axis, so that a swapped order would move the
        // result.
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        Near(Vector3.Transform(v, stepwise), Vector3.Transform(v, combined));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 181)]
    [InlineData(45, 270, 0)]
    [InlineData(0, 0, 359)]
    public void Decomposed_euler_angles_rebuild_the_same_rotation(float x, float y, float z)
    {
        var q = Transform.FromEuler(x, y, z);
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // near -1; hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        var e = Transform.ToEuler(q);
        // Angles are reported from 0 up to but not including 360, so a tiny negative angle must
        // not come out as 360.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Read_replace_one_angle_write_back_is_stable()
    {
        var t = new SceneObject("t").transform;
        t.localEulerAngles = new Vector3(-30, 400, 200);
        // Angles are wrapped when read: -30 + 360 = 330 and 400 - 360 = 40. The comparison is
        // exact, so the angles cannot simply be recomputed from the quaternion with its rounding.
        Assert.Equal(new Vector3(330, 40, 200), t.localEulerAngles);
        // A hundred rounds would add up any small drift from converting to a quaternion and back.
        for (int i = 0; i < 100; i++)
        {
            var e = t.localEulerAngles;
            e.Z = 200;
            t.localEulerAngles = e;
        }
        Assert.Equal(new Vector3(330, 40, 200), t.localEulerAngles);
        // Once the rotation is written another way, a fresh decomposition is returned.
        t.localRotation = Quaternion.Identity;
        Assert.Equal(Vector3.Zero, t.localEulerAngles);
    }

    [Fact]
    public void LookAt_points_local_forward_at_the_target()
    {
        var t = new SceneObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        var target = new Vector3(11, 2, 3);
        t.LookAt(target);
        Near(Vector3.UnitX, t.forward);
        Near(Vector3.UnitY, t.up);
        // Looking along +X with +Y up, right is -Z in this world.
        Near(-Vector3.UnitZ, t.right);
        // The target is almost straight above, at an offset of about (0, 10, 0.0001), so forward
        // nearly coincides with the up vector. That is the hard case for building a rotation,
        // hence the looser tolerance.
        t.LookAt(new Vector3(1, 12, 3.0001f));
        Near(Vector3.UnitY, t.forward, 1e-3f);
    }

    [Fact]
    public void Facing_no_direction_leaves_the_rotation_as_it_was()
    {
        var t = new SceneObject("t").transform;
        t.localEulerAngles = new Vector3(0, 90, 0);
        var before = t.rotation;
        t.forward = Vector3.Zero;
        Assert.Equal(before, t.rotation);
        // Looking at its own position gives a zero direction, which has to be ignored instead of
        // producing NaN.
        t.LookAt(t.position);
        Assert.Equal(before, t.rotation);
        t.Rotate(Vector3.Zero, 45f);
        Assert.Equal(before, t.rotation);
        // The static method has no earlier rotation to keep, so it answers identity for a zero or
        // NaN direction.
        Assert.Equal(Quaternion.Identity, Transform.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Transform.LookRotation(new Vector3(float.NaN, 0, 0), Vector3.UnitY));
    }

    [Fact]
    public void Children_follow_parents_and_SetParent_can_keep_the_world_pose()
    {
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        // Scale, then rotate, then move: (0, 0, 1) doubles to (0, 0, 2), yaw 90 turns it to (2, 0,
        // 0), and the parent's position adds (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(child.position, parent.TransformPoint(child.localPosition));

        var other = new SceneObject("o").transform;
        other.position = new Vector3(0, 5, 0);
        // Keeping the world pose rewrites the local values: under the unrotated, unscaled new
        // parent the local position has to become about (12, -5, 0) and the scale 2.
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(2, 2, 2), child.lossyScale);

        var keptLocal = child.localPosition;
        // Without keeping the pose the local values stay and the world position changes, so the
        // local position is set anew before the next world check.
        child.SetParent(parent, worldPositionStays: false);
        Assert.Equal(keptLocal, child.localPosition);
        child.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.position);
        parent.position += new Vector3(0, 1, 0);
        Near(new Vector3(12, 1, 0), child.position);
    }

    [Fact]
    public void Parenting_under_an_inactive_object_disables_and_back_enables()
    {
        Probe.journal.Clear();
        var off = new SceneObject("off");
        off.SetActive(false);
        var c = new SceneObject("c");
        c.AddComponent<Probe>();
        // Removes the entries made while the component was added, leaving only what the parenting
        // causes.
        Probe.journal.Clear();
        c.transform.SetParent(off.transform);
        Assert.Equal(["c.OnDisable"], Probe.journal);
        c.transform.SetParent(null);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], Probe.journal);
    }

    [Fact]
    public void A_kept_children_search_is_told_by_the_structure_version_when_it_went_stale()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.transform);
        var other = new SceneObject("Other");
        // The order matters, since the steps act on the same tree: the component is added before
        // it is removed, and "Other" is reparented before it is destroyed.
        var changes = new (string what, Action change)[]
        {
            ("component added", () => child.AddComponent<Probe>()),
            ("component removed", () => SceneObject.DestroyImmediate(child.GetComponent<Probe>())),
            ("reparented", () => other.transform.SetParent(root.transform)),
            ("deactivated", () => child.SetActive(false)),
            ("activated", () => child.SetActive(true)),
            ("destroyed", () => SceneObject.DestroyImmediate(other)),
        };
        foreach (var (what, change) in changes)
        {
            int before = SceneObject.structureVersion;
            change();
            Assert.True(SceneObject.structureVersion != before, what);
        }
        int still = SceneObject.structureVersion;
        // Moving an object and searching leave the version alone; otherwise a kept search would
        // look stale whenever something moved.
        root.transform.position = new Vector3(1, 2, 3);
        _ = root.GetComponentsInChildren<Probe>();
        Assert.Equal(still, SceneObject.structureVersion);
    }
}
