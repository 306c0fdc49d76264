/*
 * Puts either the run mover or the fly mover in charge and gates them through shared public fields
 * that the movers read in their own physics steps. Init finds the movers on the same object and
 * hooks the game's start and end, which are passed on to them. Drags go to the mover chosen by
 * moveType, and SwitchMoveType hands control from one to the other while the forward mover stays
 * in use and only changes speed. RestartInEnding and StopInEnding control the ending walk.
 */
using Engine.Rendering;
using Gimmick;
using ui;

namespace Player;

/// <summary>Which mover is in charge of the player, and whether any mover may move.</summary>
public sealed class PlayerMoverController : SingletonBehavior<PlayerMoverController>
{
    public bool isActive;
    /// <summary>
    /// The forward mover's physics step needs only isActive, while those of the run and fly movers
    /// need this flag too. Once EndGame has cleared it, RestartInEnding revives just the forward
    /// walk, under its ending speed rule.
    /// </summary>
    public bool isInGame = true;
    public PlayerMoveType moveType = PlayerMoveType.Run;

    private PlayerForwardMover? _forward;
    private PlayerRunMover? _run;
    private PlayerFlyMover? _fly;
    private PlayerCollisionListener? _contacts;

    protected override void Init()
    {
        base.Init();
        _forward = GetComponent<PlayerForwardMover>();
        _run = GetComponent<PlayerRunMover>();
        _fly = GetComponent<PlayerFlyMover>();
        _contacts = GetComponent<PlayerCollisionListener>();
        Wiring.Require(this, _forward, nameof(_forward));
        Wiring.Require(this, _run, nameof(_run));
        Wiring.Require(this, _fly, nameof(_fly));
        Wiring.Require(this, _contacts, nameof(_contacts));
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.OnGameStarted.Add(StartGame);
        gm.OnGameEnded.Add(EndGame);
    }

    private void StartGame()
    {
        isActive = true;
        _forward?.StartGame();
        _run?.StartGame();
    }

    private void EndGame(bool success)
    {
        isActive = false;
        isInGame = false;
        _forward?.EndGame(success);
        _run?.EndGame(success);
        if (success) _fly?.ResetPitch();
    }

    /// <summary>The drag of one touch movement, divided by the screen size, for the mover in charge.</summary>
    public void MoveWithInput(Vector2 normalizedInputDiff)
    {
        if (moveType == PlayerMoveType.Fly) _fly?.MoveUpAndDown(normalizedInputDiff.Y);
        else _run?.MoveSideToSide(normalizedInputDiff.X);
    }

    // A switch in play writes its log line without building it.
    private static readonly string[] SWITCH_MESSAGES = Array.ConvertAll(Enum.GetValues<PlayerMoveType>(), t => "Switch move type: " + t);

    public void SwitchMoveType(PlayerMoveType type)
    {
        if (type == moveType) return;
        var old = moveType;
        // Set before the movers are called: PlayerRunMover.Fall returns unless moveType is already
        // Run, so assigning it later would leave a flyer turned runner hanging at its height.
        moveType = type;
        // The cast to uint checks both ends at once: -1 becomes 4294967295 and takes the fallback.
        // Indexing by value relies on the enum running from 0 without gaps.
        Debug.Log((uint)type < (uint)SWITCH_MESSAGES.Length ? SWITCH_MESSAGES[(int)type] : "Switch move type: " + type);

        if (old == PlayerMoveType.Fly) _fly?.BeforeUnuse();
        else _run?.BeforeUnuse();

        if (type == PlayerMoveType.Fly)
        {
            SwitchForkEnable(false);
            _forward?.StartAccelerateX(true);
            _fly?.BeforeUse();
            SetCameraFollowSpeed(Consts.CAMERA_FOLLOW_SPEED_RAPID);
        }
        else
        {
            SwitchForkEnable(true);
            _forward?.StartAccelerateX(false);
            _run?.BeforeUse();
            // Must follow BeforeUse, which starts the fall: Land ends only a fall already in
            // progress.
            _contacts?.LandOnTouchedSurfaces();
            SetCameraFollowSpeed(Consts.CAMERA_FOLLOW_SPEED);
        }

        // Run is 0 and Fly is 1, so only a switch from Run to Fly shows the help.
        if (type > old) HelpUiManager.InstanceIfAny?.ShowHelp(PlayerMoveType.Fly);
        // A kind that cannot fly takes the flying help with it.
        else HelpUiManager.InstanceIfAny?.HideHelp(old);
    }

    public void RestartInEnding(float tempo = 1f)
    {
        isActive = true;
        _forward?.RestartInEnding(tempo);
        _run?.RestartInEnding();
    }

    public void StopInEnding()
    {
        isActive = false;
        _forward?.StopInEnding();
        _run?.StopInEnding();
    }

    public void AccelerateForward(bool isSpeedUp) => _forward?.StartAccelerateX(isSpeedUp);

    // The forks belong to the stage, which loads after the player wakes, so they are looked up here.
    private static void SwitchForkEnable(bool enable) => ForksManager.Instance?.SwitchEnable(enable);

    /// <summary>
    /// With no main camera, or none carrying a Follower, the new speed is dropped and not applied
    /// later.
    /// </summary>
    private static void SetCameraFollowSpeed(float speed)
    {
        var follower = Camera.main?.GetComponent<Follower>();
        if (follower is not null) follower.followSpeed = speed;
    }
}
