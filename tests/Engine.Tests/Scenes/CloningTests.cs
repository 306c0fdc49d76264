/*
 * Checks which values a copy made by SceneObject.Instantiate shares with its template, which it
 * duplicates and which it redirects into its own tree. Holder covers fields whose declared type
 * already tells how to treat them; Mixed covers fields typed as object, interface or base class,
 * where the value held has to decide. In both tests a builder fills the template, Instantiate
 * copies it, and the copy is compared with the template. The remaining tests cover materials and
 * the pose under a parent.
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

    /// <summary>
    /// Public fields and those marked Serialized reach a copy; the unmarked internal field and the
    /// event do not.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Transform? inner;
        public Transform? outer;
        public Holder? self;
        public Transform[] bones = [];
        public List<SceneObject> parts = new();
        public Preset preset = new();
        public Material? shared;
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
            // The tree holds root and bone, while outside lies beyond it. References to the first
            // two must lead to their counterparts in the copy, and references to outside must stay
            // as they are.
            var root = new SceneObject("root");
            var bone = new SceneObject("bone", root.transform);
            bone.transform.localPosition = new Vector3(0, 1, 0);
            var h = root.AddComponent<Holder>();
            h.inner = bone.transform;
            h.outer = outside;
            h.self = h;
            h.bones = [bone.transform, outside];
            h.parts = [bone, outside.sceneObject];
            h.preset.distance = 11;
            h.shared = mat;
            h.configured = 7;
            h.runtimeOnly = 9;
            // The subscription must not follow into the copy, or an event there would call
            // handlers registered on the template.
            h.OnSomething += () => { };
            return root;
        });
        var th = template.GetComponent<Holder>()!;
        Assert.Equal(0, th.awakeCount);

        var copy = SceneObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        // The bone is the root's only child, so index 0 finds its counterpart in the copy.
        var copyBone = copy.transform.GetChild(0);

        Assert.Same(copyBone, h.inner);
        Assert.Same(outside, h.outer);
        Assert.Same(h, h.self);
        Assert.Equal([copyBone, outside], h.bones);
        // A new array is needed as well as remapped elements; with a shared one, a write through
        // the copy would change the template.
        Assert.NotSame(th.bones, h.bones);
        Assert.Equal([copyBone.sceneObject, outside.sceneObject], h.parts);
        Assert.NotSame(th.preset, h.preset);
        Assert.Equal(11, h.preset.distance);
        Assert.Same(mat, h.shared);
        Assert.Equal(7, h.configured);
        Assert.Equal(0, h.runtimeOnly);
        Assert.False(h.HasListeners);
        // Awake ran once, on the copy: the template's count was 0 and that value was copied first.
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
        // The first use of material detaches a from the shared instance, so the red reaches
        // neither b nor mat.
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
        // Passing a component returns its counterpart in the copy, here the Holder on "child", and
        // the object's name is kept without a suffix.
        var copyHolder = SceneObject.Instantiate(holder, parent);
        Assert.NotSame(holder, copyHolder);
        Assert.Equal("child", copyHolder.sceneObject.name);
        var inst = SceneObject.Instantiate(template, parent);
        // Parent x 5 plus the kept local x 1.
        Assert.Equal(new Vector3(6, 0, 0), inst.transform.position);
        Assert.Same(parent, inst.transform.parent);
    }
    [Serialized]
    public class Step
    {
        public float length;
        public Transform? target;
    }

    /// <summary>
    /// Stored in fields and lists declared as Step, so a copy built from the declared type would
    /// lose angle.
    /// </summary>
    [Serialized]
    public sealed class TurnStep : Step
    {
        public float angle;
    }

    public interface IPart;

    private sealed class Part : Behaviour, IPart;

    /// <summary>Fields whose declared type leaves open what they hold, and collections of records.</summary>
    private sealed class Mixed : Behaviour
    {
        public object? anything;
        public IPart? part;
        public Step? step;
        public List<Step> steps = new();
        public Vector3[] points = [];
        public List<int> counts = new();
        public object[] boxes = [];
        /// <summary>
        /// The field is readonly and not public, yet a copy must end up with its own list holding
        /// the remapped transform.
        /// </summary>
        [Serialized] internal readonly List<Transform> kept = new();
    }

    [Fact]
    public void Clone_copies_each_stored_value_by_what_it_holds_not_by_the_declared_type()
    {
        var outside = new SceneObject("outside").transform;
        var template = SceneManager.BuildTemplate(() =>
        {
            var root = new SceneObject("root");
            var bone = new SceneObject("bone", root.transform);
            var part = bone.AddComponent<Part>();
            var m = root.AddComponent<Mixed>();
            m.anything = bone.transform;
            m.part = part;
            m.step = new TurnStep { length = 2, angle = 90, target = bone.transform };
            // One entry points out of the tree and one into it, and their types differ, so each
            // record has to be examined by itself.
            m.steps = [new Step { length = 1, target = outside }, new TurnStep { angle = 45, target = bone.transform }];
            m.points = [Vector3.One];
            m.counts = [3, 4];
            // An object in the tree, a boxed number and a string share one array: the first is
            // remapped, and the other two must compare equal in the copy.
            m.boxes = [bone, 5, "five"];
            m.kept.Add(bone.transform);
            return root;
        });
        var tm = template.GetComponent<Mixed>()!;

        var copy = SceneObject.Instantiate(template);
        var m = copy.GetComponent<Mixed>()!;
        var bone = copy.transform.GetChild(0);

        Assert.Same(bone, m.anything);
        Assert.Same(bone.GetComponent<Part>(), m.part);
        // IsType demands the exact type, so a plain Step would fail here.
        var turn = Assert.IsType<TurnStep>(m.step);
        Assert.NotSame(tm.step, turn);
        // The length is declared on the base class and the angle on the derived one, so fields
        // from both levels must be copied.
        Assert.Equal((2f, 90f), (turn.length, turn.angle));
        // Remapping reaches references inside a record, not just those held directly by the
        // behaviour.
        Assert.Same(bone, turn.target);
        Assert.NotSame(tm.steps, m.steps);
        Assert.Same(outside, m.steps[0].target);
        Assert.NotSame(tm.steps[0], m.steps[0]);
        Assert.Equal(45f, Assert.IsType<TurnStep>(m.steps[1]).angle);
        Assert.Same(bone, m.steps[1].target);
        Assert.NotSame(tm.points, m.points);
        // Arrays and lists of plain values get a new container too, with equal contents.
        Assert.Equal([Vector3.One], m.points);
        Assert.NotSame(tm.counts, m.counts);
        Assert.Equal([3, 4], m.counts);
        Assert.Equal([bone.sceneObject, 5, "five"], m.boxes);
        Assert.NotSame(tm.kept, m.kept);
        Assert.Same(bone, Assert.Single(m.kept));
        // The template is left as it was.
        Assert.Same(template.transform.GetChild(0), tm.anything);
    }
}
