/*
 * Registers the worm's bones with the SkeletonController on the same object as it awakes, group by
 * group.
 */
namespace Skeleton;

/// <summary>Bone map of the worm kind: head to tail, then the mouth.</summary>
[ExecutionOrder(BoneOrder.BONE_MAP_EXECUTION_ORDER)]
public sealed class WormSkeleton : Behaviour
{
    public Bone[] headBones = [];
    public Bone[] bodyBones = [];
    public Bone[] tailBones = [];
    public Bone[] mouthBones = [];

    protected override void Awake() => InitBonesList();

    private void InitBonesList()
    {
        var skeleton = GetComponent<SkeletonController>();
        if (skeleton is null) return;
        // The order of these calls matters: riders take bones by rising index and the latest are
        // dropped first, so mouth bones fill last and empty first.
        BoneOrder.Append(skeleton, headBones);
        BoneOrder.Append(skeleton, bodyBones);
        BoneOrder.Append(skeleton, tailBones);
        BoneOrder.Append(skeleton, mouthBones);
        BoneOrder.LogCount(skeleton);
    }
}
