using Engine.Physics;
using ExtensionMethods;

namespace Player;

/// <summary>
/// Moves a running player: steering inside the lateral limits with a lean of the visual, falling when no
/// surface holds it, landing, and vertical moves at a fixed gradient (slopes and ramp flights).
/// </summary>
public sealed class PlayerRunMover : Behaviour
{
    /// <summary>Largest sideways step of one touch movement.</summary>
    public const float MAX_SIDE_STEP = 0.5f;

    /// <summary>Share of the yaw that decays per second (times the step length).</summary>
    public const float YAW_DECAY = 5f;

    /// <summary>Largest lean of the visual, in degrees, while steering.</summary>
    private const float MAX_YAW = 20f;

    /// <summary>
    /// A floor, plate or board whose top is at most this much above the runner's feet is stepped onto; a higher
    /// face stops the runner, so a course reaches such heights by a slope.
    /// </summary>
    public const float STEP_HEIGHT = 0.5f;

    public Transform? container;
    public PlayerRunMoveStatus playerStatus = PlayerRunMoveStatus.Stay;
    public float minPosZ = -3f;
    public float maxPosZ = 3f;

    public readonly Listeners<Action> OnFallingStarted = new("PlayerRunMover.OnFallingStarted");
    public readonly Listeners<Action> OnFallingEnded = new("PlayerRunMover.OnFallingEnded");
    public readonly Listeners<Action> OnFlyingStarted = new("PlayerRunMover.OnFlyingStarted");
    public readonly Listeners<Action> OnFlyingEnded = new("PlayerRunMover.OnFlyingEnded");

    private Rigidbody? _rig;
    private PlayerForwardMover? _forward;
    private PlayerCollisionListener? _contacts;
    // The first step of the run looks for ground under the start: a runner over none falls from there.
    private bool _isSupportUnchecked;
    private float _rotY;
    private bool _isFalling;
    private bool _isMovingVertically;
    private float _velocityY;
    private float _verticalAimY;

    public float rotY => _rotY;
    public bool isFalling => _isFalling;
    public bool isMovingVertically => _isMovingVertically;
    public float velocityY => _velocityY;
    public float verticalAimY => _verticalAimY;

    private PlayerMoverController? _movers;

    protected override void Awake()
    {
        _rig = GetComponent<Rigidbody>();
        _forward = GetComponent<PlayerForwardMover>();
        _contacts = GetComponent<PlayerCollisionListener>();
        _movers = PlayerMoverController.Instance;
        Wiring.Require(this, container, nameof(container));
    }

    private bool IsInCharge() => _movers?.moveType == PlayerMoveType.Run;

    protected override void FixedUpdate()
    {
        var controller = _movers;
        if (controller is null || !controller.isActive || controller.moveType != PlayerMoveType.Run || !controller.isInGame) return;
        if (_rig is null) return;
        float t = Time.fixedDeltaTime;

        if (_isSupportUnchecked)
        {
            _isSupportUnchecked = false;
            // Contacts begin only once: a runner placed where nothing holds it would never start to fall.
            if (_contacts is { isSupported: false }) Fall();
        }

        container?.SetLocalEulerAngleY(_rotY);
        if (_rotY != 0) _rotY = Mathf.Lerp(_rotY, 0, t * YAW_DECAY);

        if (_isMovingVertically && _velocityY != 0)
        {
            float y = _rig.position.Y + _velocityY * t;
            if ((_velocityY > 0 && y >= _verticalAimY) || (_velocityY < 0 && y <= _verticalAimY))
            {
                _rig.MovePositionY(_verticalAimY);
                EndMoveVertically();
            }
            else
            {
                _rig.MovePositionY(y);
            }
        }

        if (_isFalling && transform.position.Y <= Consts.PLAYER_FALL_DEAD_POSITION_Y)
        {
            // Every rider drops off, the player's own with them; the fall itself ends at this height.
            PlayerStickmenController.InstanceIfAny?.RemoveAllStickmen(false);
            Land();
        }
    }

    // ---- steering ----------------------------------------------------------------------------

    /// <summary>Steers by a drag along the screen's X (a fraction of its width); right moves towards −Z.</summary>
    public void MoveSideToSide(float inputDiff)
    {
        if (!IsInCharge() || _rig is null) return;
        float s = Consts.PLAYER_SPEED_SIDE * inputDiff;
        float step = MathF.Abs(s) > MAX_SIDE_STEP ? -MAX_SIDE_STEP * MathF.Sign(s) : -s;
        float z = _rig.position.Z + step;
        if (z < minPosZ) z = minPosZ;
        else if (z > maxPosZ) z = maxPosZ;
        _rig.MovePositionZ(z);
        if (step != 0) _rotY = Mathf.Clamp(_rotY - step * MAX_YAW, -MAX_YAW, MAX_YAW);
    }

    /// <summary>Pulls the player inside new lateral limits.</summary>
    public void MoveSideForcely()
    {
        if (!IsInCharge() || _rig is null) return;
        float z = _rig.position.Z;
        if (z < minPosZ) _rig.MovePositionZ(minPosZ);
        else if (z > maxPosZ) _rig.MovePositionZ(maxPosZ);
    }

    // ---- falling and landing -----------------------------------------------------------------

    public void Fall()
    {
        if (!IsInCharge() || _rig is null) return;
        if (_isMovingVertically || _isFalling) return;
        _isFalling = true;
        playerStatus = PlayerRunMoveStatus.Fall;
        _rig.constraints = PlayerConstraints.FREE;
        _rig.useGravity = true;
        OnFallingStarted.Raise();
    }

    /// <summary>Drops the player through a hole, abandoning any vertical move.</summary>
    public void FallInAir()
    {
        if (!IsInCharge()) return;
        _isMovingVertically = false;
        _velocityY = 0;
        Fall();
    }

    /// <summary>Ends a fall in progress; false when there was none.</summary>
    public bool Land()
    {
        if (!IsInCharge() || _rig is null) return false;
        if (!_isFalling) return false;
        _isFalling = false;
        playerStatus = PlayerRunMoveStatus.Run;
        _rig.constraints = PlayerConstraints.RUNNING;
        _rig.useGravity = false;
        _rig.SetVelocityY(0);
        OnFallingEnded.Raise();
        return true;
    }

    /// <summary>A surface at height posY was touched: land on it unless the player is clearly above it.</summary>
    public void LandOn(float posY)
    {
        if (!IsInCharge() || _rig is null) return;
        ForceEndDescent();
        if (_rig.position.Y >= posY + Consts.FLOOR_LAND_OFFSET) return;
        if (Land()) transform.SetPositionY(posY);
        else StepUp(posY);
    }

    /// <summary>
    /// Lifts a runner on its feet onto a surface whose top is above them by no more than
    /// <see cref="STEP_HEIGHT"/>; false when the surface is out of that reach (a face that stops it). A
    /// falling runner catches no edge: the far side of a hole does not save it.
    /// </summary>
    public bool StepUp(float posY)
    {
        if (!IsInCharge() || _rig is null || _isMovingVertically || _isFalling) return false;
        if (PlayerMoverController.Instance is not { isActive: true, isInGame: true }) return false;
        float rise = posY - _rig.position.Y;
        if (rise <= 0 || rise > STEP_HEIGHT) return false;
        transform.SetPositionY(posY);
        return true;
    }

    /// <summary>Extra downward push for a fall that follows a finished ramp flight.</summary>
    public void KeepDesendVelocity()
    {
        if (!IsInCharge() || _rig is null) return;
        _rig.AddForce(new Vector3(0, -Consts.PLAYER_SPEED_FORWARD, 0), ForceMode.Acceleration);
    }

    // ---- vertical moves ----------------------------------------------------------------------

    /// <summary>Climbs or descends at a gradient until the height top; a flight when isFly.</summary>
    public void StartMoveVertically(float tangent, float top, bool isFly)
    {
        if (!IsInCharge() || _rig is null) return;
        Land();
        _isMovingVertically = true;
        // Tied to the normal speed, whatever the forward speed does meanwhile.
        _velocityY = Consts.PLAYER_SPEED_FORWARD * tangent;
        _verticalAimY = top;
        _forward?.StartAccelerateX(tangent > 0);
        _rig.constraints = PlayerConstraints.FREE;
        if (!isFly) return;
        playerStatus = PlayerRunMoveStatus.Fly;
        if (tangent > 0) OnFlyingStarted.Raise();
    }

    private void EndMoveVertically()
    {
        float old = _velocityY;
        _isMovingVertically = false;
        _velocityY = 0;
        _rig!.constraints = PlayerConstraints.RUNNING;
        if (old < 0 && playerStatus == PlayerRunMoveStatus.Fly)
        {
            playerStatus = PlayerRunMoveStatus.Run;
            OnFlyingEnded.Raise();
        }
    }

    /// <summary>A surface touched while descending or level ends the move at its aim at once.</summary>
    private void ForceEndDescent()
    {
        if (!_isMovingVertically || _velocityY > 0) return;
        _rig!.MovePositionY(_verticalAimY);
        EndMoveVertically();
    }

    // ---- phases --------------------------------------------------------------------------------

    /// <summary>Runner mode begins: the player drops until a surface catches it.</summary>
    public void BeforeUse()
    {
        if (_rig is null) return;
        _rig.constraints = PlayerConstraints.RUNNING;
        _rig.useGravity = false;
        Fall();
    }

    /// <summary>Runner mode ends: fall and vertical move are abandoned.</summary>
    public void BeforeUnuse()
    {
        playerStatus = PlayerRunMoveStatus.Run;
        ResetYaw();
        _isFalling = false;
        _isMovingVertically = false;
        _velocityY = 0;
        _rig?.SetVelocityY(0);
    }

    public void ResetYaw()
    {
        _rotY = 0;
        container?.SetLocalEulerAngleY(0);
    }

    public void StartGame()
    {
        playerStatus = PlayerRunMoveStatus.Run;
        _isSupportUnchecked = true;
    }

    public void EndGame(bool success)
    {
        playerStatus = PlayerRunMoveStatus.Stay;
        if (success) Land();
    }

    public void RestartInEnding()
    {
        playerStatus = PlayerRunMoveStatus.Run;
        ResetYaw();
    }

    public void StopInEnding() => playerStatus = PlayerRunMoveStatus.Stay;
}
