using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Cloning a figure-like template: 15 objects (a root with collider, animator, constraint and a script
/// holding its bones, 14 limbs with renderers), one at a time and 60 at once (a scene's stickmen).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CloneBench
{
    private const int LIMBS = 14;

    [Serialized]
    public sealed class Tuning
    {
        public float reach = 1f;
        public Vector3 offset;
    }

    /// <summary>What a figure's own script keeps: its bones, renderers, a tuning record, a few numbers.</summary>
    public sealed class FigureScript : Behaviour
    {
        public Transform[] bones = [];
        public List<MeshRenderer> renderers = new();
        public Animator? animator;
        public Tuning tuning = new();
        public bool isPlayer;
        public float height = 1.8f;
        [Serialized] internal int kind = 3;
    }

    private SceneObject _template = null!;
    private Transform _holder = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        var material = new Material("Figure") { color = Color.white };
        var controller = new AnimatorController("Figure");
        controller.AddState("Idle", null);
        _template = SceneManager.BuildTemplate(() =>
        {
            var root = new SceneObject("Figure");
            var box = root.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.8f, 1.8f, 0.8f);
            root.AddComponent<Animator>().controller = controller;
            root.AddComponent<ParentConstraint>();
            var script = root.AddComponent<FigureScript>();
            var bones = new Transform[LIMBS];
            var parent = root.transform;
            for (int i = 0; i < LIMBS; i++)
            {
                var limb = new SceneObject($"Limb{i}", i % 4 == 0 ? root.transform : parent);
                limb.transform.localPosition = new Vector3(0f, 0.12f, 0f);
                var r = limb.AddComponent<MeshRenderer>();
                r.mesh = Mesh.GetPrimitive(PrimitiveType.Capsule);
                r.sharedMaterial = material;
                script.renderers.Add(r);
                bones[i] = limb.transform;
                parent = limb.transform;
            }
            script.bones = bones;
            script.animator = root.GetComponent<Animator>();
            return root;
        });
        _holder = new SceneObject("Holder").transform;
        for (int i = 0; i < 200; i++) SceneObject.DestroyImmediate(SceneObject.Instantiate(_template, _holder));
    }

    /// <summary>One clone, destroyed again at once.</summary>
    [Benchmark]
    public SceneObject One()
    {
        var copy = SceneObject.Instantiate(_template, _holder);
        SceneObject.DestroyImmediate(copy);
        return copy;
    }

    private readonly SceneObject[] _copies = new SceneObject[60];

    /// <summary>Sixty clones, as a game scene with sixty stickmen builds them (destroyed outside the measurement).</summary>
    [Benchmark]
    public int Sixty()
    {
        for (int i = 0; i < _copies.Length; i++) _copies[i] = SceneObject.Instantiate(_template, _holder);
        return _copies.Length;
    }

    [IterationCleanup(Target = nameof(Sixty))]
    public void DestroySixty()
    {
        for (int i = 0; i < _copies.Length; i++) SceneObject.DestroyImmediate(_copies[i]);
    }
}
