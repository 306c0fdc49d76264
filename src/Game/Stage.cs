using Engine.Physics;
using Gimmick;
using Skeleton;

/// <summary>The root of a stage template: the course's largest rider count and where the player starts.</summary>
public sealed class Stage : Behaviour
{
    public int maxBonesCount;
    public Transform? startPoint;

    /// <summary>The box round every solid piece of the course and its start, once the stage has started.</summary>
    public Bounds courseBox { get; private set; }
    public bool hasCourseBox { get; private set; }

    /// <summary>The course's goal, if it has one.</summary>
    public Goal? goal { get; private set; }

    protected override void Awake() => Wiring.Require(this, startPoint, nameof(startPoint));

    protected override void Start()
    {
        SkeletonManager.InstanceIfAny?.CalculateMaxSkeletonIndexWithBonesCount(maxBonesCount);
        // The kinds the course can reach are known now: the HUD builds its ruler with the level's load.
        GameManager.InstanceIfAny?.gameUi?.Prepare();
        MeasureCourse();
    }

    private void MeasureCourse()
    {
        goal = GetComponentInChildren<Goal>(true);
        bool any = false;
        var box = new Bounds(transform.position, Vector3.Zero);
        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            if (c.isTrigger) continue;
            if (any) box.Encapsulate(c.bounds);
            else box = c.bounds;
            any = true;
        }
        if (startPoint is not null)
        {
            if (any) box.Encapsulate(startPoint.position);
            else box = new Bounds(startPoint.position, Vector3.Zero);
            any = true;
        }
        courseBox = box;
        hasCourseBox = any;
    }
}
