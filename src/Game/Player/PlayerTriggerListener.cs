using Engine.Physics;
using Gimmick;

namespace Player;

/// <summary>
/// Turns every trigger the player's body enters into a course action, by the kind of component found on
/// the trigger's object. Course triggers are one-shot: the trigger is switched off after its action unless
/// its row keeps it on.
/// </summary>
public sealed class PlayerTriggerListener : Behaviour
{
    /// <summary>The player's own trigger for course objects; switched off once a level is won.</summary>
    public BoxCollider? gameCollider;

    private PlayerRunMover? _mover;
    private PlayerForwardMover? _forward;

    private enum Outcome
    {
        NotThisKind,
        SwitchOff,
        StayOn,
    }

    private delegate Outcome Row(PlayerTriggerListener listener, Collider other);

    // In the order the kinds are looked for: the first kind found on the trigger decides.
    private static readonly Row[] ENTER_ROWS =
    [
        static (l, c) => c.TryGetComponent(out Floor floor) ? l.EnterFloor(floor, c) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Hole _) ? l.EnterHole(c) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Conveyor _) ? l.EnterConveyor() : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Fork fork) ? l.EnterFork(fork) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Stickman stickman) ? EnterStickman(stickman) : Outcome.NotThisKind,
        static (l, c) => c.GetComponentInParent<Coin>() is { } coin ? EnterCoin(coin) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Reducer reducer) ? l.EnterReducer(reducer) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out BricksBarrier barrier) ? l.EnterBricksBarrier(barrier) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Brick brick) ? l.EnterBrick(brick) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out GlassBarrier glass) ? l.EnterGlassBarrier(glass) : Outcome.NotThisKind,
        static (l, c) => c.GetComponentInParent<Spike>() is not null ? l.EnterSpike() : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Goal goal) ? l.EnterGoal(goal) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out GoalStep step) ? l.EnterGoalStep(step) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Ramp ramp) ? l.EnterRamp(ramp) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Lander lander) ? l.EnterLander(lander) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Slope slope) ? l.EnterSlope(slope) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Hurdle hurdle) ? l.EnterHurdle(hurdle) : Outcome.NotThisKind,
        static (l, c) => c.TryGetComponent(out Opener opener) ? l.EnterOpener(opener) : Outcome.NotThisKind,
        // A gimmick that says itself what it does.
        static (l, c) => c.TryGetComponent(out IRunnerTrigger gimmick) ? (gimmick.Enter(l) ? Outcome.StayOn : Outcome.SwitchOff) : Outcome.NotThisKind,
    ];

    private SoundManager? _sound;
    private PlayerStickmenController? _riders;

    protected override void Awake()
    {
        _mover = GetComponent<PlayerRunMover>();
        _forward = GetComponent<PlayerForwardMover>();
        _sound = SoundManager.Instance;
        _riders = PlayerStickmenController.Instance;
        Wiring.Require(this, gameCollider, nameof(gameCollider));
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm is not null) gm.OnGameEnded.Add(GameManager_OnGameEnded);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        foreach (var row in ENTER_ROWS)
        {
            var outcome = row(this, other);
            if (outcome == Outcome.NotThisKind) continue;
            if (outcome == Outcome.SwitchOff) other.enabled = false;
            return;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.TryGetComponent(out Fork fork)) return;
        // Past the fork: the whole floor under it is open again.
        SetLimits(fork.rightMinZ, fork.leftMaxZ);
        other.enabled = false;
    }

    private void GameManager_OnGameEnded(bool success)
    {
        if (success && gameCollider is not null) gameCollider.enabled = false;
    }

    private void SetLimits(float minZ, float maxZ)
    {
        if (_mover is null) return;
        _mover.minPosZ = minZ;
        _mover.maxPosZ = maxZ;
    }

    // ---- rows ----------------------------------------------------------------------------------

    private Outcome EnterFloor(Floor floor, Collider other)
    {
        var box = floor.boxCollider ?? other as BoxCollider;
        if (box is not null)
        {
            var bounds = box.bounds;
            SetLimits(bounds.min.Z, bounds.max.Z);
        }
        _mover?.MoveSideForcely();
        return Outcome.SwitchOff;
    }

    /// <summary>How far short of a pit's far wall a falling runner's centre stops: its body's half length and a little.</summary>
    public const float PIT_WALL_REACH = 0.5f;

    private Outcome EnterHole(Collider hole)
    {
        if (_mover is null) return Outcome.StayOn;
        bool wasFalling = _mover.isFalling;
        _mover.FallInAir();
        if (_mover.isFalling) _forward?.HoldBefore(hole.bounds.max.X - PIT_WALL_REACH, hole.transform.position.Y);
        // Only a drop that starts here: the hole's trigger stays on while the runner falls through it.
        if (!wasFalling && _mover.isFalling) _sound?.RingSoundEffect(Define.SE_NAME_PIT_FALL);
        return Outcome.StayOn;
    }

    private Outcome EnterConveyor()
    {
        SetLimits(float.MinValue, float.MaxValue);
        return Outcome.SwitchOff;
    }

    private Outcome EnterFork(Fork fork)
    {
        if (transform.position.Z >= fork.transform.position.Z) SetLimits(fork.leftMinZ, fork.leftMaxZ);
        else SetLimits(fork.rightMinZ, fork.rightMaxZ);
        _mover?.MoveSideForcely();
        return Outcome.StayOn;
    }

    private static Outcome EnterStickman(Stickman stickman)
    {
        // A stickman knocked off keeps its collider to land on; it never joins again.
        if (!stickman.canJoin) return Outcome.StayOn;
        stickman.AddToPlayer();
        return Outcome.SwitchOff;
    }

    private static Outcome EnterCoin(Coin coin)
    {
        coin.Acquired();
        return Outcome.SwitchOff;
    }

    private Outcome EnterGoal(Goal goal)
    {
        goal.StartJudge(transform);
        return Outcome.SwitchOff;
    }

    // After a win the steps are met by the riders of the tower, shapes of this same body.
    private Outcome EnterGoalStep(GoalStep step)
    {
        step.ShowRiddenReaction();
        GetComponent<PlayerStickmenEnding>()?.SeparateStickman();
        return Outcome.SwitchOff;
    }

    private Outcome EnterRamp(Ramp ramp)
    {
        _mover?.StartMoveVertically(ramp.tangent, ramp.top + ramp.transform.position.Y, true);
        ramp.lander?.SwitchCollider(true);
        _sound?.RingSoundEffect(Define.SE_NAME_RAMP);
        return Outcome.SwitchOff;
    }

    private Outcome EnterLander(Lander lander)
    {
        var ramp = lander.ramp;
        if (ramp is not null) _mover?.StartMoveVertically(-ramp.tangent, ramp.bottom + ramp.transform.position.Y, true);
        return Outcome.SwitchOff;
    }

    private Outcome EnterSlope(Slope slope)
    {
        if (slope.toPoint is not null) _mover?.StartMoveVertically(slope.tangent, slope.toPoint.position.Y, false);
        return Outcome.SwitchOff;
    }

    private Outcome EnterReducer(Reducer reducer)
    {
        var riders = PlayerStickmenController.Instance;
        reducer.Punch();
        if (riders is null) return Outcome.SwitchOff;
        // Asking for every rider or more is a knock-out, never a partial reduction.
        if (reducer.num < riders.GetStickmenCount()) riders.ReduceStickmen(reducer.num);
        else riders.RemoveAllStickmen(true);
        return Outcome.SwitchOff;
    }

    private Outcome EnterBricksBarrier(BricksBarrier barrier)
    {
        barrier.FireExplosion(transform.position);
        return Outcome.SwitchOff;
    }

    private Outcome EnterBrick(Brick brick)
    {
        // The brick's collider becomes solid debris: it stays on.
        brick.BlownArray(brick.transform.position - transform.position);
        return Outcome.StayOn;
    }

    private Outcome EnterGlassBarrier(GlassBarrier glass)
    {
        glass.BreakGlass(transform.position);
        return Outcome.SwitchOff;
    }

    private Outcome EnterSpike()
    {
        _riders?.ReduceStickmen(1);
        _sound?.RingSoundEffect(Define.SE_NAME_SPIKE);
        return Outcome.SwitchOff;
    }

    private Outcome EnterHurdle(Hurdle hurdle)
    {
        hurdle.Shudder();
        _riders?.RemoveAllStickmen(true);
        return Outcome.SwitchOff;
    }

    private Outcome EnterOpener(Opener opener)
    {
        opener.Push();
        return Outcome.SwitchOff;
    }
}
