/*
 * Builds a crowded animation scene once in Setup, then times Frame, which advances it by a
 * sixtieth of a second per call. Setup itself calls Frame 240 times, so the measured calls
 * continue a scene already in motion. The animators, the puff template and the frame counter carry
 * over between calls, and the counter decides when clips switch and when a puff plays. GameLoop is
 * static, so it is reset before building and again at cleanup.
 */
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// One frame of the animation pass and particle simulation at the scale of a full skeleton: 48 figures
/// with 15 animated bones each, every figure carrying a rider held by a parent constraint, a few looping
/// effects and a pooled one-shot effect every few frames; half of them out of the camera's view.
/// </summary>
[MemoryDiagnoser]
public class AnimationFrameBenchmark
{
    private const int FIGURES = 48;
    private const int BONES = 15;

    /// <summary>Half the figures stand behind the main camera: culled or posed all the same.</summary>
    [Params(false, true)]
    public bool culling;

    private readonly List<Animator> _animators = new();
    private ParticleSystem _puff = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        var controller = new AnimatorController("Figure");
        // Each path extends the one before it, giving B0, B0/B1, B0/B1/B2 and so on; the paths
        // must match the chain of child objects built for each figure below.
        for (int b = 0; b < BONES; b++) controller.AddBone(b == 0 ? "B0" : controller.bonePaths[b - 1] + "/B" + b);
        var run = controller.AddState("Run", AnimationClip.Create("Run", 0.6f, true, static (p, t) =>
        {
            for (int b = 0; b < p.boneCount; b++) p.RotateFromRest(b, new Vector3(MathF.Sin(t * 10f + b) * 25f, 0, 0));
        }));
        var fly = controller.AddState("Fly", AnimationClip.Create("Fly", 1f, true, static (p, t) =>
        {
            for (int b = 0; b < p.boneCount; b++) p.RotateFromRest(b, new Vector3(0, 0, MathF.Sin(t * 6f) * 40f));
        }));
        controller.AddTriggerTransition("Run", run, 0.2f);
        controller.AddTriggerTransition("Fly", fly, 0.2f);

        var camera = new SceneObject("Camera") { tag = Camera.MAIN_TAG };
        camera.transform.position = new Vector3(FIGURES / 2, 5, -40);
        camera.AddComponent<Camera>();
        for (int i = 0; i < FIGURES; i++)
        {
            var root = new SceneObject("Figure" + i);
            // Even figures stand at z 0 and odd ones at z -80, on opposite sides of the camera at
            // z -40.
            root.transform.position = new Vector3(i, 0, i % 2 == 0 ? 0 : -80);
            var t = root.transform;
            for (int b = 0; b < BONES; b++) t = new SceneObject("B" + b, t).transform;
            var animator = root.AddComponent<Animator>();
            animator.controller = controller;
            animator.cullingMode = culling ? AnimatorCullingMode.CullCompletely : AnimatorCullingMode.AlwaysAnimate;
            _animators.Add(animator);
            var rider = new SceneObject("Rider" + i).AddComponent<ParentConstraint>();
            // After the bone loop, t is the last bone, so the rider hangs from the end of the
            // chain.
            rider.AddSource(new ConstraintSource(t));
            rider.SetTranslationOffset(0, new Vector3(0, 0.4f, 0));
            rider.constraintActive = true;
        }
        for (int i = 0; i < 4; i++)
        {
            var fx = new SceneObject("Fountain" + i).AddComponent<ParticleSystem>();
            fx.emissionRate = 60f;
            fx.gravityModifier = 0.5f;
        }
        var effects = new SceneObject("Effects");
        var template = new SceneObject("Puff", effects.transform);
        template.SetActive(false);
        _puff = template.AddComponent<ParticleSystem>();
        _puff.loop = false;
        _puff.duration = 0.1f;
        _puff.emissionRate = 0f;
        _puff.bursts = [new ParticleBurst(0f, 12)];
        _puff.startLifetime = 0.4f;
        _puff.shape = ParticleShape.Sphere;
        // Particles live 0.4 s, or 24 frames, so with a puff every 6 frames about four overlap,
        // within the 8 prewarmed.
        ParticlePool.Prewarm(_puff, 8);
        for (int f = 0; f < 240; f++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => GameLoop.Reset();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        if (_frame % 90 == 0)
        {
            // Frame 90 gives 1, so Fly; frame 180 gives 2, so Run: the clips alternate every 1.5
            // s.
            string trigger = (_frame / 90) % 2 == 0 ? "Run" : "Fly";
            for (int i = 0; i < _animators.Count; i++) _animators[i].SetTrigger(trigger);
        }
        if (_frame % 6 == 0) ParticlePool.Play(_puff, new Vector3(_frame % 40, 0, 0));
        GameLoop.Tick(1f / 60f);
    }
}
