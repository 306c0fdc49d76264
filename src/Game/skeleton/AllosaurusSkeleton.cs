/*
 * Lists the bones of one animal kind by body part and hands them to the SkeletonController when
 * SkeletonBase wakes. The order of the calls in AppendBones becomes the bone index that GetBoneAt
 * uses.
 */
namespace Skeleton;

/// <summary>Bone map of the allosaurus kind.</summary>
public sealed class AllosaurusSkeleton : SkeletonBase
{
    public Bone[] rightLegBones = [];
    public Bone[] leftLegBones = [];
    public Bone[] bodyBones = [];
    public Bone[] rightArmBones = [];
    public Bone[] leftArmBones = [];
    public Bone[] neckBones = [];
    public Bone[] headBones = [];
    public Bone[] jawBones = [];
    public Bone[] tailBones = [];

    protected override Bone[][] GetAllBonesArr() => [rightLegBones, leftLegBones, bodyBones, rightArmBones, leftArmBones, neckBones, headBones, jawBones, tailBones];

    private protected override void AppendBones(SkeletonController skeleton)
    {
        // Legs come first, alternating sides: with 3 right and 2 left bones the order is R0, L0,
        // R1, L1, R2, and the body starts at index 5.
        BoneOrder.AppendInterleaved(skeleton, rightLegBones, leftLegBones);
        BoneOrder.Append(skeleton, bodyBones);
        BoneOrder.AppendInterleaved(skeleton, rightArmBones, leftArmBones);
        BoneOrder.Append(skeleton, neckBones);
        BoneOrder.Append(skeleton, headBones);
        BoneOrder.Append(skeleton, jawBones);
        BoneOrder.Append(skeleton, tailBones);
    }
}
