namespace Skeleton;

/// <summary>Common base of the animal bone maps: they list their groups, the base appends them.</summary>
[ExecutionOrder(BoneOrder.BONE_MAP_EXECUTION_ORDER)]
public abstract class SkeletonBase : Behaviour
{
    /// <summary>The kind's groups in declaration order.</summary>
    protected virtual Bone[][] GetAllBonesArr() => [];

    /// <summary>Appends the groups in the kind's attachment order.</summary>
    private protected abstract void AppendBones(SkeletonController skeleton);

    protected override void Awake() => InitBonesList();

    private void InitBonesList()
    {
        var skeleton = GetComponent<SkeletonController>();
        if (skeleton is null) return;
        AppendBones(skeleton);
        BoneOrder.LogCount(skeleton);
    }
}
