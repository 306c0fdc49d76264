using Content.Art.Skeletons;
using Player;
using Skeleton;

namespace Game.Tests.Skeleton;

public class BoneMapTests : GameTest
{
    /// <summary>A kind whose bone map has the parts made here, built inactive and then shown, so the map builds its list on waking.</summary>
    private static SkeletonController Kind(Func<Func<string, Bone[]>, BoneGroup[]> parts)
    {
        OpenGameScene();
        var so = new SceneObject("Kind");
        so.SetActive(false);
        var kind = so.AddComponent<SkeletonController>();
        // "a0 a1" makes two bones named a0 and a1.
        Bone[] Bones(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(n => new SceneObject(n, so.transform).AddComponent<Bone>()).ToArray();
        so.AddComponent<BoneMap>().groups = parts(Bones);
        so.SetActive(true);
        return kind;
    }

    /// <summary>Parts split by "|", a part's sides by "/", bones by spaces: "R0 R1 / L0 | B0".</summary>
    private static SkeletonController Kind(string parts) => Kind(bones =>
        parts.Split('|').Select((part, i) => new BoneGroup("part" + i, part.Split('/').Select(bones).ToArray())).ToArray());

    private static string Order(SkeletonController kind) =>
        string.Join(" ", Enumerable.Range(0, kind.GetTotalBonesCount()).Select(i => kind.GetBoneAt(i)!.sceneObject.name));

    [Theory]
    // Two sides alternate until one runs out, then the rest of each in turn; an empty part adds nothing.
    [InlineData("R0 R1 R2 / L0 | B0 | | N0", "R0 L0 R1 R2 B0 N0")]
    // Four sides take turns in fours.
    [InlineData("a0 a1 / b0 b1 / c0 / d0 d1 d2 | e0 | n0", "a0 b0 c0 d0 a1 b1 d1 d2 e0 n0")]
    // One empty side of four: the sides are appended one after another.
    [InlineData("a0 a1 / b0 b1 / / d0 d1 d2 | e0", "a0 a1 b0 b1 d0 d1 d2 e0")]
    // Paired parts on either side of a single one each keep to themselves.
    [InlineData("ra0 ra1 / la0 la1 | b0 | rl0 rl1 / ll0 ll1 | n0 | h0", "ra0 la0 ra1 la1 b0 rl0 ll0 rl1 ll1 n0 h0")]
    [InlineData("h0 | b0 b1 | t0 | m0", "h0 b0 b1 t0 m0")]
    public void Parts_are_appended_in_their_order_with_the_sides_of_a_part_in_turn(string parts, string order)
    {
        var kind = Kind(parts);
        Assert.Equal(order, Order(kind));
        Assert.Equal(order.Split(' ').Length, kind.GetTotalBonesCount());
        Assert.Null(kind.GetBoneAt(kind.GetTotalBonesCount()));
        Assert.Null(kind.GetBoneAt(-1));
    }

    [Fact]
    public void A_bone_listed_twice_counts_twice_and_a_part_without_sides_adds_nothing()
    {
        var kind = Kind(b =>
        {
            var plates = b("p0 p1");
            return [new("legs", b("a0"), b("b0")), new("plates", plates), new BoneGroup("nothing"), default, new BoneGroup("tail", [plates[1]])];
        });
        Assert.Equal("a0 b0 p0 p1 p1", Order(kind));
        Assert.Equal(5, kind.GetTotalBonesCount());
    }

    /// <summary>Each shipped kind's bone map and its parts in attachment order ("legs/4": a part of four sides).</summary>
    [Theory]
    [InlineData(0, nameof(WormSkeleton), "head body tail mouth")]
    [InlineData(1, nameof(GallimimusSkeleton), "legs/2 body neck-and-head tail")]
    [InlineData(2, nameof(LionSkeleton), "legs/4 body mane head muzzle tail")]
    [InlineData(3, nameof(OwlSkeleton), "wings/2 body talons/2 neck head")]
    [InlineData(4, nameof(StegosaurusSkeleton), "legs/4 body neck head beak plates tail-and-spikes")]
    [InlineData(5, nameof(AllosaurusSkeleton), "legs/2 body arms/2 neck head jaw tail")]
    [InlineData(6, nameof(FormationSkeleton), "places")]
    public void Each_kind_lists_its_own_parts(int rosterIndex, string mapType, string parts)
    {
        OpenGameScene();
        var kind = SkeletonKinds.Build(new SceneObject("Container").transform, rosterIndex);
        var map = kind.GetComponent<BoneMap>()!;
        Assert.Equal(mapType, map.GetType().Name);
        Assert.Equal(parts, string.Join(" ", map.groups.Select(g =>
            g.name.Replace(' ', '-') + (g.sides.Length > 1 ? "/" + g.sides.Length : ""))));
        // Sides come right (−Z) then left, so the riders of a pair take the right side first.
        foreach (var g in map.groups.Where(g => g.sides.Length > 1))
            for (int i = 0; i + 1 < g.sides.Length; i += 2)
                Assert.True(g.sides[i][0].transform.position.Z < g.sides[i + 1][0].transform.position.Z, $"{kind.displayName} {g.name}: side {i} is not the right one.");
    }

    [Fact]
    public void A_new_bone_rides_without_offsets_in_a_tpose_and_takes_the_blue_of_the_skeleton()
    {
        OpenGameScene();
        var bone = new SceneObject("Bone").AddComponent<Bone>();
        Assert.Equal((Vector3.Zero, Vector3.Zero, StickmanActionStatus.Tpose, true, false),
            (bone.translationOffset, bone.rotateOffset, bone.action, bone.needColorChange, bone.needKeepCollider));
        Assert.Equal(new Color(85 / 255f, 137 / 255f, 242 / 255f, 1f), bone.color);
        Assert.Equal(0.33333334f, bone.color.r);
    }
}
