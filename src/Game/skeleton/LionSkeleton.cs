/*
 * Supplies the bones of a four-limbed kind, which SkeletonBase appends to the SkeletonController
 * on waking; the limbs fill before the trunk.
 */
namespace Skeleton;

/// <summary>Bone map of the lion kind.</summary>
public sealed class LionSkeleton : SkeletonBase
{
    public Bone[] rightArmBones = [];
    public Bone[] leftArmBones = [];
    public Bone[] rightLegBones = [];
    public Bone[] leftLegBones = [];
    public Bone[] bodyBones = [];
    public Bone[] neckBones = [];
    public Bone[] headBones = [];
    public Bone[] jawBones = [];
    public Bone[] tailBones = [];

    protected override Bone[][] GetAllBonesArr() => [rightArmBones, leftArmBones, rightLegBones, leftLegBones, bodyBones, neckBones, headBones, jawBones, tailBones];

    private protected override void AppendBones(SkeletonController skeleton)
    {
        // All four limbs take turns while each still has a bone. Lengths 3, 3, 2, 2 give two
        // rounds of four, then the third bone of each arm; one empty limb would make the groups
        // follow one another whole.
        BoneOrder.AppendInterleaved(skeleton, rightArmBones, leftArmBones, rightLegBones, leftLegBones);
        BoneOrder.Append(skeleton, bodyBones);
        BoneOrder.Append(skeleton, neckBones);
        BoneOrder.Append(skeleton, headBones);
        BoneOrder.Append(skeleton, jawBones);
        BoneOrder.Append(skeleton, tailBones);
    }
}
