/*
 * Checks what SceneObject.Instantiate carries over from a template built by
 * SceneManager.BuildTemplate. Holder has one field for each kind of value that matters: references
 * inside and outside the copied tree, collections, a plain record, a material, and state that must
 * stay behind. The tests fill it on the template, make a copy and compare the two. Later tests
 * cover material sharing and the pose under a parent.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Scenes;

public class CloningTests : EngineTest
{
    [Serialized]
    public sealed class Preset
    {
        public float distance;
    }

    private sealed class Holder : Behaviour
    {
        public Transform? inner;
        public Transform? outer;
        public Holder? self;
        public Transform[] bones = [];
        public List<SceneObject> parts = new();
        public Preset preset = new();
        public Material? shared;
        /// <summary>
        /// Not public, but copied because of the attribute; runtimeOnly below has neither and must
        /// come out as 0.
        /// </summary>
        [Serialized] internal int configured;
        internal int runtimeOnly;
        public event Action? OnSomething;
        public int awakeCount;

        protected internal override void Awake() => awakeCount++;
        public bool HasListeners => OnSomething is not null;
    }

    [Fact]
    public void Clone_remaps_inner_references_keeps_outer_ones_and_copies_only_stored_fields()
    {
        var outside = new SceneObject("outside").transform;
        var mat = new Material("m");
        var template = SceneManager.BuildTemplate(() =>
        {
            var root = new SceneObject("root");
            var bone = new SceneObject("bone", root.transform);
            bone.transform.localPosition = new Vector3(0, 1, 0);
            var h = root.AddComponent<Holder>();
            h.inner = bone.transform;
            h.outer = outside;
            h.self = h;
            // One entry inside the tree and one outside, so remapping has to be decided per
            // element rather than per array.
            h.bones = [bone.transform, outside];
            h.parts = [bone, outside.sceneObject];
            h.preset.distance = 11;
            h.shared = mat;
            h.configured = 7;
            h.runtimeOnly = 9;
            h.OnSomething += () => { };
            return root;
        });
        var th = template.GetComponent<Holder>()!;
        // Building a template must not run Awake. The field is public and so copied, which means
        // that a count left here would also show up in the copy.
        Assert.Equal(0, th.awakeCount);

        var copy = SceneObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var copyBone = copy.transform.GetChild(0);

        Assert.Same(copyBone, h.inner);
        Assert.Same(outside, h.outer);
        Assert.Same(h, h.self);
        Assert.Equal([copyBone, outside], h.bones);
        Assert.NotSame(th.bones, h.bones);
        Assert.Equal([copyBone.sceneObject, outside.sceneObject], h.parts);
        // The record is duplicated with its value of 11, whereas the material below stays the same
        // instance in both.
        Assert.NotSame(th.preset, h.preset);
        Assert.Equal(11, h.preset.distance);
        Assert.Same(mat, h.shared);
        Assert.Equal(7, h.configured);
        Assert.Equal(0, h.runtimeOnly);
        Assert.False(h.HasListeners);
        // The copied 0 plus the one Awake that Instantiate ran.
        Assert.Equal(1, h.awakeCount);
        Assert.Equal(new Vector3(0, 1, 0), copyBone.localPosition);
        Assert.False(copy.isTemplate);
    }

    [Fact]
    public void Clones_share_materials_until_one_takes_its_own()
    {
        var mat = new Material("floor") { color = Color.green };
        var template = SceneManager.BuildTemplate(() =>
        {
            var so = new SceneObject("floor");
            so.AddComponent<MeshRenderer>().sharedMaterial = mat;
            return so;
        });
        var a = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(a.sharedMaterial, b.sharedMaterial);
        // Reading material gives this renderer its own instance, which sharedMaterial then returns
        // as well. Writing through sharedMaterial instead would recolour b and mat too.
        a.material!.color = Color.red;
        Assert.Equal(Color.red, a.sharedMaterial!.color);
        Assert.Equal(Color.green, b.sharedMaterial!.color);
        Assert.Equal(Color.green, mat.color);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_local_pose_and_the_component_overload_returns_the_copy()
    {
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(5, 0, 0);
        var template = SceneManager.BuildTemplate(() =>
        {
            var so = new SceneObject("t");
            so.transform.localPosition = new Vector3(1, 0, 0);
            new SceneObject("child", so.transform).AddComponent<Holder>();
            return so;
        });
        var holder = template.GetComponentInChildren<Holder>(includeInactive: true)!;
        var copyHolder = SceneObject.Instantiate(holder, parent);
        Assert.NotSame(holder, copyHolder);
        Assert.Equal("child", copyHolder.sceneObject.name);
        var inst = SceneObject.Instantiate(template, parent);
        // The local x of 1 is kept under a parent at x 5, giving 6. Keeping the world position
        // would have given 1.
        Assert.Equal(new Vector3(6, 0, 0), inst.transform.position);
        Assert.Same(parent, inst.transform.parent);
    }
}
