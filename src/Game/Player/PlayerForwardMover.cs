using Engine.Physics;
using ExtensionMethods;

namespace Player;

/// <summary>
/// Carries the player along +X by position, at the normal speed or ramping to the rapid speed and back,
/// and at its own slow rule in the goal ending. Any X or Z velocity physics gives the body is removed.
/// </summary>
public sealed class PlayerForwardMover : Behaviour
{
    /// <summary>Change of speed per second when ramping between the normal and the rapid speed.</summary>
    public const float ACCELERATION = Consts.PLAYER_SPEED_FORWARD_RAPID - Consts.PLAYER_SPEED_FORWARD;

    /// <summary>The ending walk speeds up this much per second, from its start speed.</summary>
    public const float ENDING_ACCELERATION = (Consts.PLAYER_SPEED_FORWARD - Consts.PLAYER_SPEED_FORWARD_IN_ENDING) / 10f;

    public const float ENDING_MAX_SPEED = 10f * Consts.PLAYER_SPEED_FORWARD;

    private Rigidbody? _rig;
    private PlayerParticle? _particle;
    private float _velocityX;
    private float _accelX;
    private bool _isAccelerated;
    private PlayerRunMover? _run;
    private float _wallX = float.PositiveInfinity;
    private float _wallTopY;

    /// <summary>The forward speed in units per second.</summary>
    public float velocityX => _velocityX;

    protected override void Awake()
    {
        _rig = GetComponent<Rigidbody>();
        _particle = GetComponent<PlayerParticle>();
        _run = GetComponent<PlayerRunMover>();
    }

    /// <summary>
    /// A pit's far wall, standing up to topY: while the runner falls below its top, its centre goes no further
    /// forward than x, so it drops into the pit rather than on under the floor beyond. A runner still level
    /// with the top runs on over it, as before.
    /// </summary>
    public void HoldBefore(float x, float topY)
    {
        _wallX = x;
        _wallTopY = topY;
    }

    /// <summary>Below the top by more than this, a runner meets the wall (a landing forgives this much).</summary>
    public const float WALL_GRACE = 0.1f;

    protected override void FixedUpdate()
    {
        var controller = PlayerMoverController.Instance;
        if (controller is null || !controller.isActive || _rig is null) return;
        float dt = Time.fixedDeltaTime;
        float x = _rig.position.X + _velocityX * dt;
        if (_wallX < float.PositiveInfinity)
        {
            if (_run is { isFalling: true })
            {
                if (_rig.position.Y < _wallTopY - WALL_GRACE) x = MathF.Max(_rig.position.X, MathF.Min(x, _wallX));
            }
            else _wallX = float.PositiveInfinity;
        }
        _rig.MovePositionX(x);
        var v = _rig.velocity;
        if (v.X != 0) _rig.SetVelocityX(0);
        if (v.Z != 0) _rig.SetVelocityZ(0);
        if (controller.isInGame) ApplyInGameSpeed(dt);
        else ApplyEndingSpeed(dt);
    }

    private void ApplyInGameSpeed(float dt)
    {
        if (!_isAccelerated || _accelX == 0) return;
        float target = _accelX > 0 ? Consts.PLAYER_SPEED_FORWARD_RAPID : Consts.PLAYER_SPEED_FORWARD;
        float v = _velocityX + _accelX * dt;
        if (_accelX * (v - target) >= 0)
        {
            _velocityX = target;
            EndAcceleration();
        }
        else
        {
            _velocityX = v;
        }
    }

    private void ApplyEndingSpeed(float dt)
    {
        if (_accelX == 0) return;
        _velocityX += _accelX * dt;
        if (_velocityX < ENDING_MAX_SPEED) return;
        _velocityX = ENDING_MAX_SPEED;
        _accelX = 0;
    }

    private void EndAcceleration()
    {
        bool wasSpeedingUp = _accelX > 0;
        _isAccelerated = false;
        _accelX = 0;
        if (wasSpeedingUp) _particle?.Turbo();
    }

    /// <summary>Starts ramping towards the rapid speed, or back to the normal one, from the current speed.</summary>
    public void StartAccelerateX(bool isSpeedUp)
    {
        _isAccelerated = true;
        _accelX = isSpeedUp ? ACCELERATION : -ACCELERATION;
    }

    public void StartGame() => _velocityX = Consts.PLAYER_SPEED_FORWARD;

    public void EndGame(bool success) => Stop();

    /// <summary>The ending walk; tempo above 1 walks (and speeds up) that much faster, for a long climb.</summary>
    public void RestartInEnding(float tempo = 1f)
    {
        tempo = MathF.Max(1f, tempo);
        _velocityX = Consts.PLAYER_SPEED_FORWARD_IN_ENDING * tempo;
        if (Consts.PLAYER_SPEED_FORWARD_IN_ENDING < Consts.PLAYER_SPEED_FORWARD) _accelX = ENDING_ACCELERATION * tempo;
    }

    public void StopInEnding() => Stop();

    private void Stop()
    {
        _velocityX = 0;
        if (_rig is not null) _rig.AddForce(-_rig.velocity, ForceMode.VelocityChange);
    }
}
