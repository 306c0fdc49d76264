using Engine.Animation;
using Player;

namespace Content.Art.Figures;

/// <summary>Starts a figure's animator in another animation than the controller's default (a stickman waiting in a pose).</summary>
public sealed class WaitingPose : Behaviour
{
    public Animator? animator;
    public StickmanActionStatus pose = StickmanActionStatus.Idle;

    protected override void Awake()
    {
        if (animator is not null) animator.Play(StickmanFigure.TriggerName(pose));
    }
}
