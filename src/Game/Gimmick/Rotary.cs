/*
 * Parents the listed items to the container once at start, then leaves the disk's turning to an
 * endless tween linked to it.
 */
using Engine.Tweening;

namespace Gimmick;

/// <summary>A disk that turns once every 20 s for ever, carrying the items put on it.</summary>
public sealed class Rotary : Behaviour
{
    public const float TURN_SECONDS = 20f;

    public SceneObject? disk;
    public Transform? container;

    protected override void Awake()
    {
        Wiring.Require(this, disk, nameof(disk));
        Wiring.Require(this, container, nameof(container));
    }
    public SceneObject?[] items = [];

    protected override void Start()
    {
        if (container is not null)
            foreach (var item in items)
                item?.transform.SetParent(container, true);
        if (disk is null) return;
        // A relative turn of 360 degrees ends at the angle it began from, so restarting the loop
        // shows no jump.
        disk.transform.TweenRotateBy(Vector3.UnitY, 360f, TURN_SECONDS)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(disk);
    }
}
