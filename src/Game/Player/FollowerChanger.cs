namespace Player;

/// <summary>Glides the camera's framing from one preset to another over a given time.</summary>
public sealed class FollowerChanger : Behaviour
{
    /// <summary>Index 0 is the first framing; the last entry frames a won level.</summary>
    public FollowerParams[] followerParams = [];

    public const float WON_GLIDE_SECONDS = 1f;

    private FollowerParams? _currentParams;
    private int _currentParamIndex = -1;
    private Follower? _follower;
    private bool _isActive;
    private FollowerParams? _toParams;
    private FollowerParams? _fromParams;
    private FollowerParams? _paramsVels;
    private FollowerParams? _working;

    public FollowerParams? currentParams => _currentParams;

    private float _extraDistance;

    /// <summary>Added to the framing's distance; the goal ending pulls back with its tower to keep it in view.</summary>
    public float extraDistance
    {
        get => _extraDistance;
        set
        {
            if (value == _extraDistance) return;
            _extraDistance = value;
            // A glide applies it with its own frame; a framing at rest takes it now.
            if (_isActive || _follower is null || _currentParams is null) return;
            _follower.distance = _currentParams.distance + value;
            _follower.Reframe();
        }
    }
    public int currentParamIndex => _currentParamIndex;
    public bool isGliding => _isActive;

    protected override void Awake()
    {
        _follower = GetComponent<Follower>();
        Wiring.RequireAny(this, followerParams, nameof(followerParams));
        // The glide's working framings are made with the camera: the first reframing in play builds nothing.
        _paramsVels = new FollowerParams(0f, 0f, 0f, Vector3.Zero);
        _working = new FollowerParams(0f, 0f, 0f, Vector3.Zero);
        InitParams();
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm is not null) gm.OnGameEnded.Add(EndGame);
    }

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
        if (duration <= 0 || index >= followerParams.Length || index < 0) return;
        if (_currentParams is null && !InitParams()) return;
        var from = _currentParams!;
        var to = followerParams[index];
        _currentParamIndex = index;
        _toParams = to;
        // Made once: a glide changes the framing in place, building nothing.
        var vels = _paramsVels ??= new FollowerParams(0f, 0f, 0f, Vector3.Zero);
        float k = 1f / duration;
        vels.distance = (to.distance - from.distance) * k;
        vels.verticalAngle = (to.verticalAngle - from.verticalAngle) * k;
        vels.horizontalAngle = (to.horizontalAngle - from.horizontalAngle) * k;
        vels.targetPosition = (to.targetPosition - from.targetPosition) * k;
        // A working copy, so the presets are never changed by the glide (a glide cut short goes on from its own).
        var working = _working ??= new FollowerParams(0f, 0f, 0f, Vector3.Zero);
        if (!ReferenceEquals(from, working))
        {
            working.distance = from.distance;
            working.verticalAngle = from.verticalAngle;
            working.horizontalAngle = from.horizontalAngle;
            working.targetPosition = from.targetPosition;
        }
        _currentParams = working;
        _fromParams = from;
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
        if (arrived)
        {
            c.distance = to.distance;
            c.verticalAngle = to.verticalAngle;
            c.horizontalAngle = to.horizontalAngle;
            c.targetPosition = to.targetPosition;
        }

        if (_follower is not null)
        {
            _follower.distance = c.distance + _extraDistance;
            _follower.verticalAngle = c.verticalAngle;
            _follower.horizontalAngle = c.horizontalAngle;
            _follower.ChangeTargetLocalPosition(c.targetPosition);
            _follower.SetToFollowPosition();
        }

        if (!arrived) return;
        _isActive = false;
        _toParams = null;
        _fromParams = null;
    }

    private static bool Reached(float rate, float current, float goal) =>
        rate == 0 || (rate < 0 ? goal >= current : goal <= current);

    public void EndGame(bool success)
    {
        if (!success || followerParams is null) return;
        ChangeFollowerParams(followerParams.Length - 1, WON_GLIDE_SECONDS);
    }
}
