namespace Player;

/// <summary>
/// Places the camera at a distance and two angles from a target carried by the player, and trails the
/// target smoothly late in each frame.
/// </summary>
public sealed class Follower : Behaviour
{
    public SceneObject? target;
    public float distance = 11.2f;
    public float verticalAngle = 45f;
    public float horizontalAngle = -172f;
    public float followSpeed = Consts.CAMERA_FOLLOW_SPEED;

    private Vector3 _offset = new(-1f, 1f, 1f);
    private bool _enableUpdate;

    /// <summary>Where the camera sits relative to the target, as last placed.</summary>
    public Vector3 offset => _offset;

    public bool isTrailing => _enableUpdate;

    protected override void Awake()
    {
        Wiring.Require(this, target, nameof(target));
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.OnGameStarted.Add(StartGame);
        gm.OnGameEnded.Add(EndGame);
    }

    protected override void Start()
    {
        SetToFollowPosition();
        _enableUpdate = true;
    }

    public void StartGame() => _enableUpdate = true;

    public void EndGame(bool success)
    {
        if (success) return;
        // The camera stays where it is while the player falls or stops.
        _enableUpdate = false;
        enabled = false;
    }

    /// <summary>Puts the camera at its place around the target at once, looking at it.</summary>
    public void SetToFollowPosition()
    {
        if (target is null) return;
        Reframe();
        var at = target.transform.position;
        transform.position = at + _offset;
        transform.LookAt(at, Vector3.UnitY);
    }

    /// <summary>Takes the distance and angles as they are now; the trailing carries the camera there.</summary>
    public void Reframe()
    {
        float v = verticalAngle * Mathf.DEG_TO_RAD;
        float h = horizontalAngle * Mathf.DEG_TO_RAD;
        _offset = new Vector3(MathF.Cos(v) * MathF.Cos(h), MathF.Sin(v), MathF.Cos(v) * MathF.Sin(h)) * distance;
    }

    public void ChangeTargetLocalPosition(Vector3 localPosition)
    {
        if (target is not null) target.transform.localPosition = localPosition;
    }

    protected override void LateUpdate()
    {
        if (!_enableUpdate || target is null) return;
        float f = Mathf.Clamp(Time.deltaTime * followSpeed, 0f, 1f);
        var p = transform.position;
        transform.position = p + f * (target.transform.position + _offset - p);
    }
}
