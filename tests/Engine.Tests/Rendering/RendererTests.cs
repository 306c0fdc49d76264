/*
 * Checks when renderers copied from one template share a material and when one of them gets its
 * own. MakeTemplate builds an object with a mesh renderer and a child with a skinned one, both
 * holding the material passed in. The tests instantiate it twice, write through one copy, then
 * look at the other copy and at the first material. Reading sharedMaterial leaves ownership alone,
 * while reading material gives the renderer a private copy before anything is written.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RendererTests : EngineTest
{
    private static SceneObject MakeTemplate(Material shared)
    {
        return SceneManager.BuildTemplate(() =>
        {
            var so = new SceneObject("Block");
            var r = so.AddComponent<MeshRenderer>();
            r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
            r.sharedMaterial = shared;
            var body = new SceneObject("Body", so.transform);
            body.AddComponent<SkinnedMeshRenderer>().sharedMaterials = [shared];
            return so;
        });
    }

    [Fact]
    public void Copies_share_materials_until_one_writes_its_own()
    {
        var shared = new Material("Red") { color = Color.red };
        var template = MakeTemplate(shared);
        var a = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.sharedMaterial);
        Assert.Same(shared, b.sharedMaterial);

        // The getter swaps in a private copy before the colour is set, so the write lands there.
        // The same write through sharedMaterial would turn both shared and b green.
        a.material!.color = Color.green;

        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Equal(Color.green, a.sharedMaterial!.color);
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.True(a.hasOwnMaterials);
        Assert.False(b.hasOwnMaterials);

        // A copy of a renderer that owns its material shares that material again until it writes.
        var c = SceneObject.Instantiate(a.sceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(a.sharedMaterial, c.sharedMaterial);
        Assert.False(c.hasOwnMaterials);
    }

    [Fact]
    public void Skinned_renderer_materials_follow_the_same_sharing_rule()
    {
        var shared = new Material("Skin") { color = Color.white };
        var template = MakeTemplate(shared);
        var a = SceneObject.Instantiate(template).GetComponentInChildren<SkinnedMeshRenderer>()!;
        var b = SceneObject.Instantiate(template).GetComponentInChildren<SkinnedMeshRenderer>()!;
        a.material!.color = Color.blue;
        Assert.Equal(Color.white, b.sharedMaterial!.color);
        Assert.Equal(Color.white, shared.color);
    }

    [Fact]
    public void Writing_the_materials_list_replaces_only_this_renderers_list()
    {
        var m0 = new Material("m0");
        var m1 = new Material("m1");
        var template = MakeTemplate(m0);
        var a = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;

        var list = a.materials;
        list[0] = m1;
        Assert.NotSame(m1, a.sharedMaterial); // the getter hands out a copy of the list
        // Only this assignment makes the edited list take effect. It also leaves the renderer
        // owning its materials, which the write through material below relies on.
        a.materials = list;

        Assert.Same(m1, a.sharedMaterial);
        Assert.Same(m0, b.sharedMaterial);
        // The version rises when a material is edited, so comparing it before and after proves
        // that m1 itself took the colour and not a fresh copy.
        int versionBefore = m1.version;
        a.material!.color = Color.yellow; // already owned: edits the assigned material itself
        Assert.Same(m1, a.sharedMaterial);
        Assert.True(m1.version > versionBefore);
    }
}
