using Skeleton;

/// <summary>The root of a stage template: the course's largest rider count and where the player starts.</summary>
public sealed class Stage : Behaviour
{
    public int maxBonesCount;
    public Transform? startPoint;

    protected override void Awake() => Wiring.Require(this, startPoint, nameof(startPoint));

    protected override void Start()
    {
        SkeletonManager.InstanceIfAny?.CalculateMaxSkeletonIndexWithBonesCount(maxBonesCount);
        // The kinds the course can reach are known now: the HUD builds its ruler with the level's load.
        GameManager.InstanceIfAny?.gameUi?.Prepare();
    }
}
