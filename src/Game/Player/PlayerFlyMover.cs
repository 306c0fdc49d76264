using Engine.Physics;
using ExtensionMethods;

namespace Player;

/// <summary>
/// Moves a flying player: the finger moves it up and down between two heights, the visual pitches with
/// the motion and settles back to its resting pitch. The flight is centred on the course (Z = 0).
/// </summary>
public sealed class PlayerFlyMover : Behaviour
{
    /// <summary>Largest height change of one touch movement.</summary>
    public const float MAX_HEIGHT_STEP = 1f;

    /// <summary>Share of the pitch offset that settles per second (times the step length).</summary>
    public const float PITCH_SETTLE = 4f;

    /// <summary>Degrees of pitch per unit of height change.</summary>
    public const float PITCH_PER_UNIT = 20f * 0.25f;

    public Transform? container;
    public float minPosY;
    public float maxPosY = Consts.PLAYER_MOVE_UP_MAX_POSITION_Y;

    private Rigidbody? _rig;
    private bool _isPosZZero;
    private float _rotZ;
    /// <summary>Pitch the visual settles back to, and how far a climb or descent swings it either way.</summary>
    private const float REST_PITCH = -20f;
    private const float MAX_PITCH_SWING = 20f;

    public float rotZ => _rotZ;
    public bool isPosZZero => _isPosZZero;

    private PlayerMoverController? _movers;

    protected override void Awake()
    {
        _rig = GetComponent<Rigidbody>();
        _movers = PlayerMoverController.Instance;
        Wiring.Require(this, container, nameof(container));
    }

    protected override void FixedUpdate()
    {
        var controller = _movers;
        if (controller is null || !controller.isActive || controller.moveType != PlayerMoveType.Fly || !controller.isInGame) return;
        if (_rig is null) return;
        float t = Time.fixedDeltaTime;

        if (!_isPosZZero && MathF.Abs(transform.position.Z) < 0.001f)
        {
            _isPosZZero = true;
            transform.SetPositionZ(0);
            _rig.constraints = PlayerConstraints.FLYING;
        }

        container?.SetLocalEulerAngleZ(_rotZ);
        if (_rotZ != REST_PITCH) _rotZ = Mathf.Lerp(_rotZ, REST_PITCH, t * PITCH_SETTLE);
    }

    /// <summary>Climbs or descends by a drag along the screen's Y (a fraction of its height); up climbs.</summary>
    public void MoveUpAndDown(float inputDiff)
    {
        if (_movers?.moveType != PlayerMoveType.Fly || _rig is null) return;
        float s = Consts.PLAYER_SPEED_UP * inputDiff;
        if (MathF.Abs(s) > MAX_HEIGHT_STEP) s = MAX_HEIGHT_STEP * MathF.Sign(s);
        float y = _rig.position.Y;
        float target = y + s;
        if (target < minPosY) target = minPosY;
        else if (target > maxPosY) target = maxPosY;
        float delta = target - y;
        _rig.MovePositionY(target);
        if (delta != 0)
            _rotZ = Mathf.Clamp(_rotZ + delta * PITCH_PER_UNIT, REST_PITCH - MAX_PITCH_SWING, REST_PITCH + MAX_PITCH_SWING);
    }

    /// <summary>Lifts the flyer to at least a height (its feet just above a floor's top it ran into).</summary>
    public void RiseTo(float height)
    {
        if (_rig is null) return;
        float target = MathF.Min(height + RISE_CLEARANCE, maxPosY);
        if (_rig.position.Y < target) _rig.MovePositionY(target);
    }

    /// <summary>How far above a floor's top a lifted flyer's feet come.</summary>
    public const float RISE_CLEARANCE = 0.05f;

    /// <summary>Flying mode begins: free body, no gravity, back to the course's centre line, pitch level.</summary>
    public void BeforeUse()
    {
        if (_rig is null) return;
        _rig.constraints = PlayerConstraints.FREE;
        _rig.useGravity = false;
        _rig.MovePositionZ(0);
        ResetPitch();
    }

    public void BeforeUnuse() => ResetPitch();

    public void ResetPitch()
    {
        _rotZ = 0;
        container?.SetLocalEulerAngleZ(0);
    }
}
