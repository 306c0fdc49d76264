/*
 * Checks the order in which each skeleton's bone map lists its bones. Kind builds a skeleton with
 * named bones and wakes it, and Order then reads the list back through the controller as one
 * string of names, so an expected order can be written as plain text. The last test looks at the
 * starting values of a single bone instead.
 */
using System.Numerics;
using Engine;
using Player;
using Skeleton;

namespace Game.Tests.skeleton;

public class BoneMapTests : GameTest
{
    /// <summary>A kind with its bone map, built inactive and then shown, so the map builds its list on waking.</summary>
    private static SkeletonController Kind<T>(Action<T, Func<string, Bone[]>> fill) where T : Behaviour, new()
    {
        OpenGameScene();
        var so = new SceneObject(typeof(T).Name);
        // On an active object the map would wake as soon as it was added, before fill had given it
        // any bones.
        so.SetActive(false);
        var kind = so.AddComponent<SkeletonController>();
        var map = so.AddComponent<T>();
        // "a0 a1" makes two bones named a0 and a1.
        Bone[] Bones(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(n => new SceneObject(n, so.transform).AddComponent<Bone>()).ToArray();
        // Fill gets Bones as its second argument, so a test can name its bones in text. An empty
        // string gives an empty group, not a nameless bone.
        fill(map, Bones);
        so.SetActive(true);
        return kind;
    }

    /// <summary>
    /// Walks the indices from 0 to the total less one; a null bone within that range throws here
    /// and fails the test.
    /// </summary>
    private static string Order(SkeletonController kind) =>
        string.Join(" ", Enumerable.Range(0, kind.GetTotalBonesCount()).Select(i => kind.GetBoneAt(i)!.sceneObject.name));

    [Fact]
    public void Allosaurus_legs_alternate_until_one_side_runs_out()
    {
        var kind = Kind<AllosaurusSkeleton>((m, b) =>
        {
            m.rightLegBones = b("R0 R1 R2");
            m.leftLegBones = b("L0");
            m.bodyBones = b("B0");
            m.neckBones = b("N0");
        });
        // R0 and L0 pair off, the left leg is then used up, so R1 and R2 follow on their own
        // before body and neck.
        Assert.Equal("R0 L0 R1 R2 B0 N0", Order(kind));
        Assert.Equal(6, kind.GetTotalBonesCount());
        // With six bones the valid indices are 0 to 5; one past the end and -1 both give null
        // instead of throwing.
        Assert.Null(kind.GetBoneAt(6));
        Assert.Null(kind.GetBoneAt(-1));
    }

    /// <summary>
    /// In the first case round one takes a0 b0 c0 d0, round two a1 b1 d1 because the third group
    /// has run out, and round three d2.
    /// </summary>
    [Theory]
    [InlineData("a0 a1", "b0 b1", "c0", "d0 d1 d2", "a0 b0 c0 d0 a1 b1 d1 d2 e0 n0 h0 j0 t0")]
    // One empty limb group: the four are appended one after another.
    [InlineData("a0 a1", "b0 b1", "", "d0 d1 d2", "a0 a1 b0 b1 d0 d1 d2 e0 n0 h0 j0 t0")]
    public void Lion_limbs_take_turns_in_fours(string rightArm, string leftArm, string rightLeg, string leftLeg, string order)
    {
        var kind = Kind<LionSkeleton>((m, b) =>
        {
            m.rightArmBones = b(rightArm);
            m.leftArmBones = b(leftArm);
            m.rightLegBones = b(rightLeg);
            m.leftLegBones = b(leftLeg);
            m.bodyBones = b("e0");
            m.neckBones = b("n0");
            m.headBones = b("h0");
            m.jawBones = b("j0");
            m.tailBones = b("t0");
        });
        Assert.Equal(order, Order(kind));
    }

    [Fact]
    public void Owl_wings_then_body_then_legs()
    {
        var kind = Kind<OwlSkeleton>((m, b) =>
        {
            m.rightArmBones = b("ra0 ra1");
            m.leftArmBones = b("la0 la1");
            m.bodyBones = b("b0");
            m.rightLegBones = b("rl0 rl1");
            m.leftLegBones = b("ll0 ll1");
            m.neckBones = b("n0");
            m.headBones = b("h0");
        });
        // Unlike the lion's four limbs, the wings and the legs pair off separately, with the body
        // between them.
        Assert.Equal("ra0 la0 ra1 la1 b0 rl0 ll0 rl1 ll1 n0 h0", Order(kind));
    }

    [Fact]
    public void Stegosaurus_plates_come_before_the_tail_and_a_repeated_bone_counts_twice()
    {
        var kind = Kind<StegosaurusSkeleton>((m, b) =>
        {
            m.rightArmBones = b("a0");
            m.leftArmBones = b("b0");
            m.rightLegBones = b("c0");
            m.leftLegBones = b("d0");
            m.bodyBones = b("e0");
            m.plateBones = b("p0 p1");
            // The tail reuses the second plate's own object, so seven bones fill eight places and
            // p1 stands at both index 6 and index 7.
            m.tailBones = [m.plateBones[1]];
        });
        Assert.Equal("a0 b0 c0 d0 e0 p0 p1 p1", Order(kind));
        Assert.Equal(8, kind.GetTotalBonesCount());
    }

    [Fact]
    public void Plain_maps_append_their_groups_in_order()
    {
        var worm = Kind<WormSkeleton>((m, b) =>
        {
            m.headBones = b("h0");
            m.bodyBones = b("b0 b1");
            m.tailBones = b("t0");
            m.mouthBones = b("m0");
        });
        Assert.Equal("h0 b0 b1 t0 m0", Order(worm));
        // Kind opens the game scene again for this second map, and the worm's total is still read
        // afterwards.
        var gallimimus = Kind<GallimimusSkeleton>((m, b) =>
        {
            m.rightLegBones = b("r0 r1");
            m.leftLegBones = b("l0 l1");
            m.bodyBones = b("b0");
            m.neckBones = b("n0");
            m.tailBones = b("t0");
        });
        // The legs do take turns here; it is the groups after them that are simply appended.
        Assert.Equal("r0 l0 r1 l1 b0 n0 t0", Order(gallimimus));
        Assert.Equal((5, 7), (worm.GetTotalBonesCount(), gallimimus.GetTotalBonesCount()));
    }

    [Fact]
    public void A_new_bone_rides_without_offsets_in_a_tpose_and_takes_the_blue_of_the_skeleton()
    {
        OpenGameScene();
        var bone = new SceneObject("Bone").AddComponent<Bone>();
        // Comparing tuples checks the five starting values at once, in the order offsets, action,
        // colour change, collider.
        Assert.Equal((Vector3.Zero, Vector3.Zero, StickmanActionStatus.Tpose, true, false),
            (bone.translationOffset, bone.rotateOffset, bone.action, bone.needColorChange, bone.needKeepCollider));
        Assert.Equal(new Color(85 / 255f, 137 / 255f, 242 / 255f, 1f), bone.color);
        // 85 / 255 is one third, and this is the nearest single-precision value to it.
        Assert.Equal(0.33333334f, bone.color.r);
    }
}
