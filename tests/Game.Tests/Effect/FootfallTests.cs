using Content;
using Content.Art.Skeletons;
using Effect;
using Engine.Animation;
using Engine.Rendering;
using Skeleton;
using Content.Builders;

namespace Game.Tests.Effect;

/// <summary>Every shipped kind running on its own: its feet raise dust once a stride each, and the dust never piles up.</summary>
public class FootfallTests : GameTest
{
    private const string STAGE = "FootfallStage";
    private const int STRIDES = 8;

    private static int _kind;
    private static SkeletonController? _shown;
    private static Transform? _player;

    private sealed class Runner : Behaviour
    {
        protected internal override void Update() => transform.position += new Vector3(Consts.PLAYER_SPEED_FORWARD * Time.deltaTime, 0, 0);
    }

    private static void BuildStage(Scene scene)
    {
        // The game's sound manager with every effect, so footsteps ring as they do in a level.
        var sound = new SceneObject("Managers").AddComponent<SoundManager>();
        foreach (var name in Define.SE_NAMES)
        {
            sound.seAudioNames.Add(name);
            sound.seAudioClips.Add(global::Content.Audio.SoundBank.effects[name]);
        }
        var player = new SceneObject("Player");
        player.AddComponent<Runner>();
        _player = player.transform;
        var container = new SceneObject(PlayerBuilder.CONTAINER, player.transform);
        _shown = SkeletonKinds.Build(container.transform, _kind);
    }

    private static SkeletonController Stage(int kind)
    {
        _kind = kind;
        SceneManager.RegisterScene(STAGE, BuildStage);
        GameLoop.LoadFirstScene(STAGE);
        Frames(1);
        return _shown!;
    }

    /// <summary>The kinds that run on feet (the owl flies: its wings shed feathers, it raises no dust).</summary>
    public static TheoryData<int> RUNNERS()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < SkeletonKinds.COUNT; i++)
            if (i != OWL) data.Add(i);
        return data;
    }

    private const int OWL = 3;

    public static TheoryData<int> KINDS()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < SkeletonKinds.COUNT; i++) data.Add(i);
        return data;
    }

    /// <summary>Runs whole strides of the move clip, counting each step's firings (an armed step that disarms has fired).</summary>
    private static int[] CountFootfalls(SkeletonController kind, int strides)
    {
        var steps = kind.GetComponentsInChildren<StepEffect>();
        float stride = kind.GetComponent<Animator>()!.currentState!.length;
        var fired = new int[steps.Length];
        var armed = steps.Select(s => s.isArmed).ToArray();
        int frames = (int)MathF.Round(strides * stride * 60f);
        for (int f = 0; f < frames; f++)
        {
            Frames(1);
            for (int i = 0; i < steps.Length; i++)
            {
                if (armed[i] && !steps[i].isArmed) fired[i]++;
                armed[i] = steps[i].isArmed;
            }
        }
        return fired;
    }

    [Theory]
    [MemberData(nameof(RUNNERS))]
    public void While_running_each_foot_raises_dust_once_a_stride(int index)
    {
        var kind = Stage(index);
        Assert.Equal("Move", kind.GetComponent<Animator>()!.currentStateName);
        var steps = kind.GetComponentsInChildren<StepEffect>();
        Assert.True(steps.Length >= 2, $"{kind.displayName} has {steps.Length} footfalls.");
        var dust = kind.GetComponent<SkeletonActionController>()!.stepParticleEffect;
        Assert.NotNull(dust);
        Assert.All(steps, s => Assert.Same(dust, s.particle));
        // The first stride settles the gait; the later ones are counted.
        CountFootfalls(kind, 1);
        audio.Clear();
        var fired = CountFootfalls(kind, STRIDES);
        for (int i = 0; i < steps.Length; i++)
            Assert.True(Math.Abs(fired[i] - STRIDES) <= 1, $"{kind.displayName} {steps[i].sceneObject.name}: {fired[i]} footfalls in {STRIDES} strides.");
        // Footsteps that have a sound are heard as they land; the rest only raise dust.
        int heard = 0, sounded = 0;
        foreach (var name in new[] { Define.SE_NAME_STEP_LIGHT, Define.SE_NAME_STEP_HEAVY, Define.SE_NAME_STEP_MARCH }) heard += audio.PlaysOf(name).Count;
        for (int i = 0; i < steps.Length; i++) if (steps[i].soundName.Length > 0) sounded += fired[i];
        Assert.Equal(sounded, heard);
        Assert.Equal(index != 0, heard > 0);
    }

    [Theory]
    [MemberData(nameof(RUNNERS))]
    public void Dust_lands_on_the_ground_and_its_copies_go_back_to_the_pool(int index)
    {
        var kind = Stage(index);
        var dust = kind.GetComponent<SkeletonActionController>()!.stepParticleEffect!;
        // Long enough for the longest-lived effect of the kind (the owl's feathers) to come round.
        CountFootfalls(kind, 6);
        int copies = dust.transform.parent!.GetComponentsInChildren<ParticleSystem>(true).Length;
        // Puffs rise from about ground height, never from a hip.
        float highest = 0f;
        int puffs = 0;
        for (int f = 0; f < 60; f++)
        {
            Frames(1);
            foreach (var ps in ParticleSystem.liveSystems)
                foreach (var p in ps.particles)
                    if (ps.sceneObject.name.StartsWith(global::Content.Art.Effects.StepDust.NAME, StringComparison.Ordinal) && p.age < 0.02f)
                    {
                        puffs++;
                        highest = MathF.Max(highest, p.position.Y);
                    }
        }
        Assert.True(puffs > 0, $"{kind.displayName}: no dust in a second of running.");
        Assert.True(highest < 1f, $"{kind.displayName}: fresh dust at a height of {highest:F2}.");

        CountFootfalls(kind, 6);
        Assert.Equal(copies, dust.transform.parent!.GetComponentsInChildren<ParticleSystem>(true).Length);
        Assert.True(ParticlePool.FreeCount(dust) > 0);
    }

    [Theory]
    [MemberData(nameof(KINDS))]
    public void Steady_running_with_its_effects_allocates_nothing(int index)
    {
        // The recording backend keeps a list of every play; a real one does not.
        Engine.Audio.AudioSystem.backend = new Engine.Audio.NullAudioBackend();
        var kind = Stage(index);
        float stride = kind.GetComponent<Animator>()!.currentState!.length;
        int frames = (int)(stride * 60f);
        // Long enough for every pool to reach the copies it needs.
        Frames(10 * frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(4 * frames);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_owl_beats_its_wings_and_raises_no_dust()
    {
        var owl = Stage(OWL);
        Assert.Equal("Move", owl.GetComponent<Animator>()!.currentStateName);
        Seconds(3f);
        foreach (var ps in ParticleSystem.liveSystems)
            Assert.False(ps.sceneObject.name.StartsWith(global::Content.Art.Effects.StepDust.NAME, StringComparison.Ordinal) && ps.particleCount > 0, "dust under a flying owl");
    }

    [Fact]
    public void The_owl_sheds_feathers_that_stay_behind_as_it_flies_on()
    {
        var owl = Stage(OWL);
        var feathers = owl.GetComponent<SkeletonActionController>()!.periodicParticleEffect;
        Assert.NotNull(feathers);
        owl.GetComponent<Animator>()!.SetTrigger("Fly");
        Seconds(2f);
        float playerX = _player!.position.X;
        int behind = 0;
        foreach (var ps in ParticleSystem.liveSystems)
            foreach (var p in ps.particles)
                if (p.position.X < playerX - 3f) behind++;
        Assert.True(behind >= 2, $"{behind} feathers drift behind the owl.");
    }
}
