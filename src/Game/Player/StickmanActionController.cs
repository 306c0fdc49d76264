using Engine.Animation;

namespace Player;

/// <summary>Drives a stickman's animator through the named triggers of its animations.</summary>
public sealed class StickmanActionController : Behaviour
{
    /// <summary>Trigger names by status value.</summary>
    private static readonly string[] TRIGGERS = Enum.GetNames<StickmanActionStatus>();

    public StickmanActionStatus actionStatus = StickmanActionStatus.Tpose;

    private Animator? _ac;

    protected override void Awake() => _ac = GetComponent<Animator>();

    /// <summary>Plays the animation; the one already playing is not triggered again.</summary>
    public void RunAction(StickmanActionStatus status)
    {
        if (status == actionStatus) return;
        actionStatus = status;
        SetAnimatorTrigger(status);
    }

    private void SetAnimatorTrigger(StickmanActionStatus status)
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
