namespace Skeleton;

/// <summary>
/// A kind's bones as named parts in attachment order: on waking it appends them to the kind's bone list,
/// the sides of each part in turn. Stickman number n rides bone number n of that list.
/// </summary>
[ExecutionOrder(BoneOrder.BONE_MAP_EXECUTION_ORDER)]
public class BoneMap : Behaviour
{
    /// <summary>The parts in the order riders take them.</summary>
    public BoneGroup[] groups = [];

    protected override void Awake() => InitBonesList();

    private void InitBonesList()
    {
        var skeleton = GetComponent<SkeletonController>();
        if (skeleton is null) return;
        foreach (var group in groups) BoneOrder.AppendInterleaved(skeleton, group.sides);
        BoneOrder.LogCount(skeleton);
    }
}
