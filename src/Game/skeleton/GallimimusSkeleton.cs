/*
 * Supplies five bone groups to the SkeletonController through SkeletonBase's Awake, legs first and
 * tail last.
 */
namespace Skeleton;

/// <summary>Bone map of the gallimimus kind.</summary>
public sealed class GallimimusSkeleton : SkeletonBase
{
    public Bone[] rightLegBones = [];
    public Bone[] leftLegBones = [];
    public Bone[] bodyBones = [];
    public Bone[] neckBones = [];
    public Bone[] tailBones = [];

    protected override Bone[][] GetAllBonesArr() => [rightLegBones, leftLegBones, bodyBones, neckBones, tailBones];

    private protected override void AppendBones(SkeletonController skeleton)
    {
        // With 4 bones in each leg, indexes 0 to 7 alternate right and left and the body starts at
        // 8; moving a call shifts the later indexes.
        BoneOrder.AppendInterleaved(skeleton, rightLegBones, leftLegBones);
        BoneOrder.Append(skeleton, bodyBones);
        BoneOrder.Append(skeleton, neckBones);
        BoneOrder.Append(skeleton, tailBones);
    }
}
