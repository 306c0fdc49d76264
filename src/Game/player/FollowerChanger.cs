/*
 * Moves a camera follower between framing presets at constant rates. ChangeFollowerParams picks
 * the target and works out a rate per second for each value; Update then advances a working copy
 * every frame and writes it to the Follower on the same object until all values have arrived.
 * Winning a level starts the glide to the last preset through the game manager's OnGameEnded
 * event.
 */
namespace Player;

/// <summary>Glides the camera's framing from one preset to another over a given time.</summary>
public sealed class FollowerChanger : Behaviour
{
    /// <summary>Index 0 is the first framing; the last entry frames a won level.</summary>
    public FollowerParams[] followerParams = [];

    public const float WON_GLIDE_SECONDS = 1f;

    private FollowerParams? _currentParams;
    /// <summary>
    /// Names the target preset as soon as a glide starts, not when it ends; -1 until presets have
    /// been found.
    /// </summary>
    private int _currentParamIndex = -1;
    private Follower? _follower;
    private bool _isActive;
    private FollowerParams? _toParams;
    private FollowerParams? _fromParams;
    private FollowerParams? _paramsVels;

    public FollowerParams? currentParams => _currentParams;
    public int currentParamIndex => _currentParamIndex;
    public bool isGliding => _isActive;

    protected override void Awake()
    {
        _follower = GetComponent<Follower>();
        InitParams();
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm is not null) gm.OnGameEnded += EndGame;
    }

    /// <summary>
    /// Takes the first preset as the framing in force without writing it to the follower. False
    /// when there are no presets, which also makes ChangeFollowerParams give up.
    /// </summary>
    private bool InitParams()
    {
        if (followerParams is null || followerParams.Length == 0)
        {
            Debug.LogWarning("FollowerChanger no params...");
            return false;
        }
        _currentParamIndex = 0;
        _currentParams = followerParams[0];
        return true;
    }

    /// <summary>Starts a glide from the framing in force to preset index over duration seconds.</summary>
    public void ChangeFollowerParams(int index, float duration)
    {
        if (index == _currentParamIndex || followerParams is null || followerParams.Length == 0) return;
        // A duration of zero or less is refused, since the rates below divide by it.
        if (duration <= 0 || index >= followerParams.Length || index < 0) return;
        if (_currentParams is null && !InitParams()) return;
        // During a glide this is the partly moved copy, so a new target is approached from where
        // the framing stands, without a jump.
        _fromParams = _currentParams!;
        _currentParamIndex = index;
        _toParams = followerParams[index];
        // Rate per second for each value: a distance going from 10 to 16 over 2 seconds gets 3.
        _paramsVels = (_toParams - _fromParams) * (1f / duration);
        // A working copy, so the presets are never changed by the glide.
        _currentParams = _fromParams.Clone();
        _isActive = true;
    }

    protected override void Update()
    {
        if (!_isActive || _currentParams is null || _toParams is null || _paramsVels is null) return;
        float dt = Time.deltaTime;
        var c = _currentParams;
        var to = _toParams;
        var vel = _paramsVels;
        c.distance += vel.distance * dt;
        c.verticalAngle += vel.verticalAngle * dt;
        c.horizontalAngle += vel.horizontalAngle * dt;
        c.targetPosition += vel.targetPosition * dt;

        bool arrived = Reached(vel.distance, c.distance, to.distance)
            && Reached(vel.verticalAngle, c.verticalAngle, to.verticalAngle)
            && Reached(vel.horizontalAngle, c.horizontalAngle, to.horizontalAngle)
            && Reached(vel.targetPosition.X, c.targetPosition.X, to.targetPosition.X)
            && Reached(vel.targetPosition.Y, c.targetPosition.Y, to.targetPosition.Y)
            && Reached(vel.targetPosition.Z, c.targetPosition.Z, to.targetPosition.Z);
        // A frame's step can overshoot, so the exact preset values replace the sums before the
        // follower gets them.
        if (arrived)
        {
            c.distance = to.distance;
            c.verticalAngle = to.verticalAngle;
            c.horizontalAngle = to.horizontalAngle;
            c.targetPosition = to.targetPosition;
        }

        if (_follower is not null)
        {
            _follower.distance = c.distance;
            _follower.verticalAngle = c.verticalAngle;
            _follower.horizontalAngle = c.horizontalAngle;
            _follower.ChangeTargetLocalPosition(c.targetPosition);
            _follower.SetToFollowPosition();
        }

        if (!arrived) return;
        _isActive = false;
        _toParams = null;
        _fromParams = null;
        _paramsVels = null;
    }

    /// <summary>
    /// Compares in the direction of travel: at rate -2 with goal 4, a current 3.9 has arrived and
    /// 4.1 has not. A value that doesn't change counts as arrived, so it can't hold up the others.
    /// </summary>
    private static bool Reached(float rate, float current, float goal) =>
        rate == 0 || (rate < 0 ? goal >= current : goal <= current);

    public void EndGame(bool success)
    {
        // With a single preset the last index is 0, already in force, so no glide starts; an empty
        // array is turned away by ChangeFollowerParams.
        if (!success || followerParams is null) return;
        ChangeFollowerParams(followerParams.Length - 1, WON_GLIDE_SECONDS);
    }
}
