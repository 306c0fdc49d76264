/*
 * Turns falls, ramp flights and floor contacts into a Move or Fly pose for the skeletons. Start
 * hooks the handlers to the game, the run mover and the collision listener, and each pose change
 * goes through RunSkeletonAction, which acts only between the game's start and end. A flight
 * changes the pose at once, while a fall only starts a timer that Update advances, so landing
 * early cancels the change.
 */
using Skeleton;
namespace Player;

/// <summary>Chooses the skeleton's animation mode from the run mover's falls and flights.</summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>A drop shorter than this never shows the falling pose.</summary>
    public const float FALL_ACTION_DELAY = 0.1f;

    public SkeletonActionStatus skeletonActionStatus = SkeletonActionStatus.Move;

    private PlayerRunMover? _mover;
    private bool _isActive;
    private bool _isFallActionScheduled;
    private float _fallActionTimer;

    private SoundManager? _sound;

    protected override void Awake()
    {
        _mover = GetComponent<PlayerRunMover>();
        _sound = SoundManager.Instance;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm is not null)
        {
            gm.OnGameStarted.Add(StartGame);
            gm.OnGameEnded.Add(EndGame);
        }
        if (_mover is not null)
        {
            _mover.OnFallingStarted.Add(Mover_OnFallingStarted);
            _mover.OnFallingEnded.Add(Mover_OnFallingEnded);
            _mover.OnFlyingStarted.Add(Mover_OnFlyingStarted);
        }
        var listener = GetComponent<PlayerCollisionListener>();
        if (listener is not null) listener.OnFloorEntered.Add(Listener_OnFloorEntered);
    }

    protected override void Update()
    {
        if (!_isFallActionScheduled) return;
        _fallActionTimer += Time.deltaTime;
        // With frames of 0.03 s the timer reads 0.03, 0.06, 0.09, then 0.12, so the pose changes
        // on the fourth update.
        if (_fallActionTimer <= FALL_ACTION_DELAY) return;
        _isFallActionScheduled = false;
        RunSkeletonAction(SkeletonActionStatus.Fly);
    }

    private void StartGame()
    {
        _isActive = true;
        _sound?.RingSoundEffect(Define.SE_NAME_SKELOTON_COCKROACH);
    }

    private void EndGame(bool success) => _isActive = false;

    private void RunSkeletonAction(SkeletonActionStatus status)
    {
        // A request made while inactive is dropped, not kept for later. Repeating the current
        // status does nothing, so the particle effect is not forced to show again.
        if (!_isActive || status == skeletonActionStatus) return;
        skeletonActionStatus = status;
        var skeletons = SkeletonManager.InstanceIfAny;
        if (skeletons is null) return;
        skeletons.RunAction(status);
        if (status == SkeletonActionStatus.Fly)
        {
            skeletons.EnalbeParticleEffect(false);
            return;
        }
        skeletons.EnalbeParticleEffect(true);
        skeletons.ForceShowParticleEffect();
    }

    public void Mover_OnFallingStarted()
    {
        _isFallActionScheduled = true;
        _fallActionTimer = 0;
    }

    public void Mover_OnFallingEnded()
    {
        _isFallActionScheduled = false;
        RunSkeletonAction(SkeletonActionStatus.Move);
    }

    public void Mover_OnFlyingStarted() => RunSkeletonAction(SkeletonActionStatus.Fly);

    /// <summary>
    /// A ramp flight that ends on a floor was not a fall, so OnFallingEnded stays silent and this
    /// event brings back the Move pose.
    /// </summary>
    public void Listener_OnFloorEntered() => RunSkeletonAction(SkeletonActionStatus.Move);
}
