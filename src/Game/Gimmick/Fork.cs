using Engine.Physics;
using Engine.Tweening;

namespace Gimmick;

/// <summary>
/// Splits a floor into two lanes around a centre fence: the player keeps to the lane it entered on (+Z is
/// the left lane). The fence sinks while forks are switched off and rises again when they are on.
/// </summary>
public sealed class Fork : Behaviour
{
    public const float FENCE_MOVE_SECONDS = 0.75f;

    public Floor? floor;
    public BoxCollider? centerFence;
    public float leftMaxZ;
    public float leftMinZ;
    public float rightMaxZ;
    public float rightMinZ;
    public bool isEnabled = true;
    private float _fenceLocalPosY;
    private Tween _fenceTween;

    protected override void Awake()
    {
        Wiring.Require(this, floor, nameof(floor));
        Wiring.Require(this, centerFence, nameof(centerFence));
        var floorBox = floor?.GetComponent<BoxCollider>();
        if (floorBox is null || centerFence is null) return;
        var f = floorBox.bounds;
        var c = centerFence.bounds;
        // A fence outside its floor leaves the lanes as they were set.
        if (f.max.Z < c.max.Z || c.min.Z < f.min.Z) return;
        leftMinZ = c.max.Z;
        leftMaxZ = f.max.Z;
        rightMinZ = f.min.Z;
        rightMaxZ = c.min.Z;
    }

    protected override void Start()
    {
        if (centerFence is not null) _fenceLocalPosY = centerFence.transform.localPosition.Y;
    }

    public void SwitchEnable(bool enable)
    {
        if (enable == isEnabled) return;
        isEnabled = enable;
        if (centerFence is null) return;
        centerFence.enabled = enable;
        var fence = centerFence.transform;
        float y = enable ? _fenceLocalPosY : _fenceLocalPosY - centerFence.size.Y * fence.localScale.Y;
        _fenceTween.Kill();
        _fenceTween = fence.TweenLocalMoveY(y, FENCE_MOVE_SECONDS).SetLink(centerFence.sceneObject);
    }
}
