/*
 * Supplies the bones of a kind whose arms and legs are separate pairs, appended to the
 * SkeletonController when SkeletonBase wakes.
 */
namespace Skeleton;

/// <summary>Bone map of the owl kind.</summary>
public sealed class OwlSkeleton : SkeletonBase
{
    public Bone[] rightArmBones = [];
    public Bone[] leftArmBones = [];
    public Bone[] bodyBones = [];
    public Bone[] rightLegBones = [];
    public Bone[] leftLegBones = [];
    public Bone[] neckBones = [];
    public Bone[] headBones = [];

    protected override Bone[][] GetAllBonesArr() => [rightArmBones, leftArmBones, bodyBones, rightLegBones, leftLegBones, neckBones, headBones];

    private protected override void AppendBones(SkeletonController skeleton)
    {
        // Two separate interleavings keep the body between the pairs: with 2 bones per arm and 3
        // in the body, the legs start at index 7.
        BoneOrder.AppendInterleaved(skeleton, rightArmBones, leftArmBones);
        BoneOrder.Append(skeleton, bodyBones);
        BoneOrder.AppendInterleaved(skeleton, rightLegBones, leftLegBones);
        BoneOrder.Append(skeleton, neckBones);
        BoneOrder.Append(skeleton, headBones);
    }
}
