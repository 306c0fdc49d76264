using Effect;
using Engine.Rendering;
using Skeleton;
using static Effect.StepEffect;

namespace Game.Tests.Effect;

/// <summary>
/// A step effect and a periodic effect on a small stage of their own: the watched part is moved by hand,
/// and every effect shown is a copy of a long-lived template, so the live copies count the effects shown.
/// </summary>
public class StepEffectTests : GameTest
{
    private const string STAGE = "EffectStage";
    private static Action<Scene>? _build;
    private static ParticleSystem? _template;

    private static void Open(Action<Scene> build)
    {
        _build = build;
        SceneManager.RegisterScene(STAGE, s => _build!(s));
        GameLoop.LoadFirstScene(STAGE);
    }

    /// <summary>An inactive template whose copies play for a long time: each one shown stays alive for the test.</summary>
    private static ParticleSystem Template()
    {
        var so = new SceneObject("Effect");
        var ps = so.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 1)];
        ps.startLifetime = 60f;
        ps.startSpeed = 0f;
        so.SetActive(false);
        return ps;
    }

    private static int Shown() => ParticleSystem.liveSystems.Length;

    private static StepEffect Step(Transform parent, float enter, float exit)
    {
        var part = new SceneObject("Foot", parent);
        part.transform.localPosition = new Vector3(0, exit, 0);
        var step = part.AddComponent<StepEffect>();
        step.particle = _template;
        step.condAxis = StepCondAxis.PosY;
        step.enterValue = enter;
        step.exitValue = exit;
        return step;
    }

    /// <summary>Moves the watched part to each value in turn, one frame each, reading the shown count and the arming after each.</summary>
    private static (int[] shown, bool[] armed) Swing(StepEffect step, float[] values)
    {
        var shown = new int[values.Length];
        var armed = new bool[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            step.transform.localPosition = new Vector3(0, values[i], 0);
            Frames(1);
            shown[i] = Shown();
            armed[i] = step.isArmed;
        }
        return (shown, armed);
    }

    public static TheoryData<float, float, float[], int[], bool[]> SWINGS => new()
    {
        // Thresholds 12 and 28: fires past 12 going down, re-arms past 28 coming back.
        { 10f, 30f, [30, 20, 11, 20, 29, 20, 11], [0, 0, 1, 1, 1, 1, 2], [true, true, false, false, true, true, false] },
        // Jitter inside the band never fires twice.
        { 10f, 30f, [11, 13, 11, 27, 11], [1, 1, 1, 1, 1], [false, false, false, false, false] },
        // The other way round: fires past 28 going up.
        { 30f, 10f, [10, 27, 29, 11, 29], [0, 0, 1, 1, 2], [true, true, false, true, false] },
        // Equal ends: fires only below the value and re-arms only above it.
        { 5f, 5f, [5, 4.9f, 5, 5.1f, 5, 4f], [0, 1, 1, 1, 1, 2], [true, false, false, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(SWINGS))]
    public void A_step_fires_near_its_enter_end_and_re_arms_near_its_exit_end(float enter, float exit, float[] values, int[] shown, bool[] armed)
    {
        StepEffect? step = null;
        Open(_ =>
        {
            _template = Template();
            step = Step(new SceneObject("Part").transform, enter, exit);
        });
        var got = Swing(step!, values);
        Assert.Equal(shown, got.shown);
        Assert.Equal(armed, got.armed);
    }

    [Fact]
    public void Forced_show_shows_every_step_at_once_and_keeps_their_arming_and_disabled_effects_hold_their_state()
    {
        SkeletonActionController? actions = null;
        StepEffect? first = null, second = null;
        Open(_ =>
        {
            _template = Template();
            var kind = new SceneObject("Kind");
            actions = kind.AddComponent<SkeletonActionController>();
            first = Step(kind.transform, 10, 30);
            second = Step(kind.transform, 10, 30);
        });
        Frames(1);
        first!.transform.localPosition = new Vector3(0, 11, 0);
        Frames(1);
        Assert.Equal(1, Shown());
        Assert.False(first.isArmed);

        actions!.ForceShowAllEffects();
        Assert.Equal(3, Shown());
        Assert.False(first.isArmed);
        Assert.True(second!.isArmed);

        // Switched off, a step neither fires nor re-arms; switched on, it goes on from where it was.
        actions.EnableEffects(false);
        first.transform.localPosition = new Vector3(0, 29, 0);
        second.transform.localPosition = new Vector3(0, 11, 0);
        Frames(1);
        Assert.Equal(3, Shown());
        Assert.False(first.isArmed);
        actions.EnableEffects(true);
        Frames(1);
        Assert.Equal(4, Shown());
        Assert.True(first.isArmed);
        Assert.False(second.isArmed);
    }

    [Fact]
    public void The_kind_gives_its_own_templates_to_its_effects()
    {
        StepEffect? step = null;
        PeriodicEffect? periodic = null;
        ParticleSystem? own = null;
        Open(_ =>
        {
            own = Template();
            _template = Template();
            var kind = new SceneObject("Kind");
            var actions = kind.AddComponent<SkeletonActionController>();
            actions.stepParticleEffect = own;
            actions.periodicParticleEffect = own;
            step = Step(kind.transform, 10, 30);
            periodic = new SceneObject("Shed", kind.transform).AddComponent<PeriodicEffect>();
            periodic.particle = _template;
        });
        Frames(1);
        Assert.Same(own, step!.particle);
        Assert.Same(own, periodic!.particle);
    }

    [Fact]
    public void A_periodic_effect_fires_once_its_period_is_passed_and_starts_its_timer_again_from_nothing()
    {
        PeriodicEffect? periodic = null;
        Open(_ =>
        {
            _template = Template();
            periodic = new SceneObject("Shed").AddComponent<PeriodicEffect>();
            periodic.particle = _template;
            periodic.period = 1f;
        });
        Frames(1, 0f);
        var shown = new List<int>();
        var timers = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Frames(1, 0.4f);
            shown.Add(Shown());
            timers.Add(periodic!.timer);
        }
        Assert.Equal([0, 0, 1, 1], shown);
        Assert.Equal(0f, timers[2]);
        Assert.Equal(0.4f, timers[3], 5);
    }

    private static void Frames(int n, float frameTime) => GameLoop.RunFrames(n, frameTime);
}
