using Effect;
using Engine.Animation;
using Engine.Rendering;

namespace Skeleton;

/// <summary>Switches a kind's animator between moving and flying and owns the kind's effects.</summary>
public sealed class SkeletonActionController : Behaviour
{
    /// <summary>Trigger names by status value.</summary>
    private static readonly string[] TRIGGERS = Enum.GetNames<SkeletonActionStatus>();

    public SkeletonActionStatus actionStatus = SkeletonActionStatus.Move;
    public ParticleSystem? stepParticleEffect;
    public ParticleSystem? periodicParticleEffect;

    private StepEffect[] _stepEffects = [];
    private PeriodicEffect[] _periodicEffects = [];
    private Animator? _ac;

    // Subscribed as the kind wakes with the level, not when a larger kind first shows in play.
    protected override void Awake()
    {
        _ac = GetComponent<Animator>();
        InitEffects();
        // A kind is also shown outside a level (the gallery's pictures), where no game ends.
        GameManager.InstanceIfAny?.OnGameEnded.Add(GameEnd);
    }

    /// <summary>Plays the mode; a mode already playing is not triggered again.</summary>
    public void RunAction(SkeletonActionStatus status)
    {
        if (status == actionStatus) return;
        actionStatus = status;
        SetAnimatorTrigger(status);
    }

    /// <summary>Switches the kind's step and periodic effects; a kind without effects has nothing to switch.</summary>
    public void EnableEffects(bool enable)
    {
        foreach (var e in _stepEffects) e.enabled = enable;
        foreach (var e in _periodicEffects) e.enabled = enable;
    }

    /// <summary>Shows every step effect of the kind at once (a landing); their armed states are left as they are.</summary>
    public void ForceShowAllEffects()
    {
        foreach (var e in _stepEffects) e.ShowEffect();
    }

    public void GameEnd(bool success) => EnableEffects(false);

    private void InitEffects()
    {
        _stepEffects = GetComponentsInChildren<StepEffect>(false);
        if (_stepEffects.Length > 0 && stepParticleEffect is not null)
            foreach (var e in _stepEffects) e.particle = stepParticleEffect;
        _periodicEffects = GetComponentsInChildren<PeriodicEffect>(false);
        if (_periodicEffects.Length > 0 && periodicParticleEffect is not null)
            foreach (var e in _periodicEffects) e.particle = periodicParticleEffect;
    }

    private void SetAnimatorTrigger(SkeletonActionStatus status)
    {
        if (_ac is null) return;
        StopAllTriggers();
        _ac.SetTrigger(TRIGGERS[(int)status]);
    }

    private void StopAllTriggers()
    {
        foreach (var name in TRIGGERS) _ac!.ResetTrigger(name);
    }
}
