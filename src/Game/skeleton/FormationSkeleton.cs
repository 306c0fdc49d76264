namespace Skeleton;

/// <summary>Bone map of the formation kind: its bones are standing places.</summary>
[ExecutionOrder(BoneOrder.BONE_MAP_EXECUTION_ORDER)]
public sealed class FormationSkeleton : Behaviour
{
    public Bone[] positionBones = [];

    protected override void Awake() => InitBonesList();

    private void InitBonesList()
    {
        var skeleton = GetComponent<SkeletonController>();
        if (skeleton is null) return;
        BoneOrder.Append(skeleton, positionBones);
        BoneOrder.LogCount(skeleton);
    }
}
