using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using ExtensionMethods;
using ui;

namespace Player;

/// <summary>
/// The goal ending on the player: the riders leave their bones and stack into a tower, the camera focus
/// rises with each landing and sinks back, then the tower walks up the stairs leaving its bottom rider on
/// every step until the invisible top step stops it.
/// </summary>
/// <remarks>
/// The focus is the camera follower's target, so it is placed after the camera's framing glide has set the
/// target for the frame; the height the ending adds is never overwritten.
/// </remarks>
[ExecutionOrder(FOCUS_EXECUTION_ORDER)]
public sealed class PlayerStickmenEnding : Behaviour
{
    public const float ENDING_CAMERA_SPEED = 10f;

    /// <summary>Later than the camera's framing glide (default order).</summary>
    public const int FOCUS_EXECUTION_ORDER = 100;

    /// <summary>Riders in the tower stand this share of their height apart (their colliders are shortened to it).</summary>
    public const float TOWER_SPACING = 0.8f;

    /// <summary>Seconds per unit of a rider's flight to its tower place.</summary>
    public const float TOWER_FLIGHT_SECONDS_PER_UNIT = 0.125f;

    public const float SETTLE_SECONDS = 0.2f;
    public const float TOWER_START_DELAY = 0.1f;
    public const float TOWER_FLIGHT_STAGGER = 0.05f;
    public const float SUCCESS_SCREEN_DELAY = 0.8f;

    // However many riders, the ending stays short: each phase keeps its own pace while that fits in its
    // share of the time and goes faster when it would not.

    /// <summary>All flights have started within this time of the first.</summary>
    public const float STACK_STAGGER_SECONDS = 0.8f;
    /// <summary>No flight to the tower takes longer.</summary>
    public const float LONGEST_FLIGHT_SECONDS = 0.8f;
    /// <summary>The camera focus sinks from the tower's top to its rest in at most this time.</summary>
    public const float FOCUS_RETURN_SECONDS = 0.6f;
    /// <summary>The walk from the tower's place to the top step takes at most this time.</summary>
    public const float CLIMB_SECONDS = 3f;

    /// <summary>The focus rises to this share of a rider's tower height: the tower stands in the middle of the view.</summary>
    public const float TOWER_FOCUS_SHARE = 0.5f;
    /// <summary>The camera pulls back this much per unit the focus rises, so the whole tower and the stairs stay in view.</summary>
    public const float FRAMING_PULL_BACK = 1.6f;

    /// <summary>The point the camera looks at; the ending drives its local height.</summary>
    public Transform? cameraFocus;
    public List<Stickman> stickmen = new();

    private readonly List<float> _posYs = new();
    private int _counter;
    private float _defaultCameraFocusPosY;
    private float _currentCameraPosY;
    private float _aimCameraPosY;
    private float _cameraVelY;
    private bool _isCameraPosYUpdated;
    private Action? _onCameraPositionChanged;
    private float _cameraSpeed = ENDING_CAMERA_SPEED;
    private FollowerChanger? _framing;

    /// <summary>Raised once the tower stands and the camera is back down.</summary>
    public readonly Listeners<Action> OnTowerCompleted = new("PlayerStickmenEnding.OnTowerCompleted");

    /// <summary>Tower height of each rider with a collider, relative to the player.</summary>
    public IReadOnlyList<float> towerHeights => _posYs;

    /// <summary>Speed of the camera focus in this ending: the usual one, or faster for a tall tower.</summary>
    public float cameraSpeed => _cameraSpeed;

    /// <summary>Extra height of the camera focus above its laid-out height.</summary>
    public float cameraFocusOffset => _currentCameraPosY;

    /// <summary>Riders landed on the tower while it builds; riders left on steps during the climb.</summary>
    public int counter => _counter;

    // One landing call per place in the tower, made with the level: the ending makes no closures.
    private const int PREPARED_TOWER_PLACES = 64;
    private readonly List<Action> _landedCalls = new(PREPARED_TOWER_PLACES);

    private Action LandedCall(int index)
    {
        while (_landedCalls.Count <= index)
        {
            int place = _landedCalls.Count;
            _landedCalls.Add(() =>
            {
                if (place < stickmen.Count) EndStickmanTowerPosition(stickmen[place]);
            });
        }
        return _landedCalls[index];
    }

    private CoinsManager? _coins;
    private SoundManager? _sound;
    private PlayerMoverController? _movers;
    private GameManager? _game;

    protected override void Awake()
    {
        _coins = CoinsManager.Instance;
        _sound = SoundManager.Instance;
        _movers = PlayerMoverController.Instance;
        _game = GameManager.Instance;
        Wiring.Require(this, cameraFocus, nameof(cameraFocus));
        LandedCall(PREPARED_TOWER_PLACES - 1);
        _constructTower = ConstructStickmenTower;
        _endMoveCameraFromTop = EndMoveCameraFromTop;
        _moveCameraFromTowerTop = MoveCameraFromTowerTop;
        _showSuccessEndUi = ShowSuccessEndUi;
        if (_posYs.Capacity < PREPARED_TOWER_PLACES) _posYs.Capacity = PREPARED_TOWER_PLACES;
        if (cameraFocus is not null) _defaultCameraFocusPosY = cameraFocus.localPosition.Y;
        // Idle until the goal: in play the camera's framing alone places the focus.
        enabled = false;
    }

    /// <summary>The goal whose steps grow once the tower stands.</summary>
    private Gimmick.Goal? _goal;
    private Action? _constructTower;
    private Action? _endMoveCameraFromTop;
    private Action? _moveCameraFromTowerTop;
    private Action? _showSuccessEndUi;

    /// <summary>Hands the riders to the ending; the goal, when given, grows its steps once the tower stands.</summary>
    public void StartEnding(List<Stickman> list, Gimmick.Goal? goal = null)
    {
        stickmen = list;
        _goal = goal;
        enabled = true;
        _framing = Camera.main?.GetComponent<FollowerChanger>();
        // The camera keeps up with a focus that rises fast.
        var follower = Camera.main?.GetComponent<Follower>();
        if (follower is not null) follower.followSpeed = MathF.Max(follower.followSpeed, Consts.CAMERA_FOLLOW_SPEED_RAPID);
        SetPlayerStickmanParent();
        DecomposeStickmenSkeleton();
        _coins?.MakeBonusCoins(stickmen.Count - 1);
    }

    // The player's own stickman is left on a step like the others, so it belongs to the course, not the player.
    private void SetPlayerStickmanParent()
    {
        if (stickmen.Count >= 2) stickmen[0].originalParent = stickmen[1].originalParent;
    }

    private void DecomposeStickmenSkeleton()
    {
        var p = transform.position;
        float y = p.Y, z = p.Z;
        transform.position = new Vector3(p.X, 0, 0);
        if (stickmen.Count == 0) return;
        foreach (var s in stickmen)
        {
            s.StopBoneConstraint();
            var t = s.transform;
            var w = t.position;
            t.position = new Vector3(w.X, w.Y + y, w.Z + z);
            var local = t.localPosition;
            t.TweenLocalMove(new Vector3(local.X, 0, local.Z), SETTLE_SECONDS);
            t.TweenLocalRotate(Vector3.Zero, SETTLE_SECONDS);
        }
        this.CallMethodWithDelay(_constructTower ??= ConstructStickmenTower, TOWER_START_DELAY);
    }

    private void ConstructStickmenTower()
    {
        int n = stickmen.Count;
        float stagger = n > 1 ? MathF.Min(TOWER_FLIGHT_STAGGER, STACK_STAGGER_SECONDS / (n - 1)) : TOWER_FLIGHT_STAGGER;
        float secondsPerUnit = FlightSecondsPerUnit();
        float sum = 0, delay = 0;
        for (int k = 0; k < n; k++)
        {
            var s = stickmen[k];
            s.RunAction(StickmanActionStatus.Strong);
            var t = s.transform;
            // The flight takes over from the settling, which would otherwise pull a quick flyer back down.
            Tween.KillAll(t);
            var target = transform.position + new Vector3(0, sum, 0);
            float time = Vector3.Distance(t.position, target) * secondsPerUnit;
            t.TweenMove(target, time).SetDelay(delay).OnComplete(LandedCall(k));
            t.TweenLocalRotate(Vector3.Zero, time).SetDelay(delay);
            float height = RiderHeight(s);
            if (height >= 0)
            {
                _posYs.Add(sum);
                sum += height;
            }
            delay += stagger;
        }
        // The focus keeps up with the landings and comes back down from the top within its time.
        float top = _posYs.Count > 0 ? _posYs[^1] * TOWER_FOCUS_SHARE : 0f;
        _cameraSpeed = MathF.Max(ENDING_CAMERA_SPEED, top / FOCUS_RETURN_SECONDS);
    }

    /// <summary>How far above a rider the next one stands in the tower; negative for a rider without a collider.</summary>
    private static float RiderHeight(Stickman s)
    {
        var box = s.GetComponent<BoxCollider>();
        return box is null ? -1f : box.size.Y * s.transform.localScale.Y * TOWER_SPACING;
    }

    /// <summary>8 units a second, or quicker so that the longest flight fits its time.</summary>
    private float FlightSecondsPerUnit()
    {
        var from = transform.position;
        float sum = 0, longest = 0;
        foreach (var s in stickmen)
        {
            longest = MathF.Max(longest, Vector3.Distance(s.transform.position, from + new Vector3(0, sum, 0)));
            float height = RiderHeight(s);
            if (height >= 0) sum += height;
        }
        return longest * TOWER_FLIGHT_SECONDS_PER_UNIT <= LONGEST_FLIGHT_SECONDS ? TOWER_FLIGHT_SECONDS_PER_UNIT : LONGEST_FLIGHT_SECONDS / longest;
    }

    private void EndStickmanTowerPosition(Stickman stickman)
    {
        if (stickmen.Count >= 2 && _counter == 1) CentreOnPlayer(stickmen[0].transform);
        int i = _counter;
        _counter++;
        if (i < _posYs.Count) SetCameraPosY(i, null);
        CentreOnPlayer(stickman.transform);
        if (_counter == stickmen.Count)
        {
            _counter = 0;
            // The focus shows the whole tower before it sinks back.
            if (_isCameraPosYUpdated && _cameraVelY > 0) _onCameraPositionChanged = _moveCameraFromTowerTop ??= MoveCameraFromTowerTop;
            else MoveCameraFromTowerTop();
        }
        _sound?.RingSoundEffect(Define.SE_NAME_GOAL_JUMP);
    }

    private static void CentreOnPlayer(Transform t)
    {
        t.SetLocalPosX(0);
        t.SetLocalPosZ(0);
    }

    private void MoveCameraFromTowerTop() => SetCameraPosY(0, _endMoveCameraFromTop ??= EndMoveCameraFromTop);

    private void EndMoveCameraFromTop()
    {
        float tempo = ClimbTempo();
        RestartMove(tempo);
        _goal?.OnStickmenTowerCompleted(tempo);
        OnTowerCompleted.Raise();
    }

    /// <summary>1 for the usual walk; more when the stairs are too long to climb in their time at that pace.</summary>
    private float ClimbTempo()
    {
        var steps = _goal?.stairs?.steps;
        if (steps is null || steps.Count == 0) return 1f;
        var top = steps[^1].boxCollider;
        float toTop = (top is not null ? top.bounds.min.X : steps[^1].transform.position.X) - transform.position.X;
        return MathF.Max(1f, toTop / (Consts.PLAYER_SPEED_FORWARD_IN_ENDING * CLIMB_SECONDS));
    }

    private void RestartMove(float tempo)
    {
        foreach (var s in stickmen)
        {
            s.RunAction(StickmanActionStatus.Run);
            s.MakeColliderShortForEnding();
            s.TurnColliderOn();
        }
        _movers?.RestartInEnding(tempo);
    }

    /// <summary>Starts moving the camera focus to the tower height of rider index; a new call replaces a running one.</summary>
    private void SetCameraPosY(int index, Action? callback)
    {
        if (index >= _posYs.Count) return;
        _onCameraPositionChanged = callback;
        _aimCameraPosY = _posYs[index] * TOWER_FOCUS_SHARE;
        _isCameraPosYUpdated = true;
        _cameraVelY = _aimCameraPosY > _currentCameraPosY ? _cameraSpeed : -_cameraSpeed;
        if (ui.Accessibility.reduceMotion)
        {
            // A cut to the height in place of the glide: the tower stays in view without the camera sliding.
            _currentCameraPosY = _aimCameraPosY;
            _cameraVelY = 0f;
        }
    }

    protected override void Update()
    {
        if (_isCameraPosYUpdated)
        {
            _currentCameraPosY += _cameraVelY * Time.deltaTime;
            bool reached = _cameraVelY == 0
                || (_cameraVelY < 0 && _currentCameraPosY <= _aimCameraPosY)
                || (_cameraVelY > 0 && _currentCameraPosY >= _aimCameraPosY);
            if (reached)
            {
                _currentCameraPosY = _aimCameraPosY;
                _isCameraPosYUpdated = false;
                PlaceCameraFocus();
                var callback = _onCameraPositionChanged;
                _onCameraPositionChanged = null;
                callback?.Invoke();
                return;
            }
        }
        // Every frame of the ending: the framing glide rewrites the focus's local position each frame.
        PlaceCameraFocus();
    }

    private void PlaceCameraFocus()
    {
        if (cameraFocus is not null) cameraFocus.SetLocalPosY(_defaultCameraFocusPosY + _currentCameraPosY);
        if (_framing is not null) _framing.extraDistance = _currentCameraPosY * FRAMING_PULL_BACK;
    }

    /// <summary>The player reached a step: its bottom rider stays there, or on the top step the player stops.</summary>
    public void SeparateStickman()
    {
        int c = _counter, n = stickmen.Count;
        if (c >= n) return;
        if (c == n - 1)
        {
            StopMove();
            return;
        }
        if (c == 0) LogFirstPosition(stickmen[0].transform.localPosition);
        stickmen[c].SeparateFromPlayer();
        _counter = c + 1;
        SetCameraPosY(c + 1, null);
        _sound?.RingSoundEffect(Define.SE_NAME_GOAL_STEP);
        Haptics.Play(HapticKind.MediumImpact);
    }

    private static Vector3 _loggedPosition;
    private static string? _positionLine;

    // The bottom rider stands at the same place level after level: the line is built only when it moved.
    private static void LogFirstPosition(Vector3 position)
    {
        if (_positionLine is null || position != _loggedPosition)
        {
            _loggedPosition = position;
            _positionLine = "Stickman local position: " + position;
        }
        Debug.Log(_positionLine);
    }

    private void StopMove()
    {
        _movers?.StopInEnding();
        foreach (var s in stickmen) s.RunAction(StickmanActionStatus.Dance);
        this.CallMethodWithDelay(_showSuccessEndUi ??= ShowSuccessEndUi, SUCCESS_SCREEN_DELAY);
    }

    private void ShowSuccessEndUi() => _game?.ShowSuccessEndUi();
}
