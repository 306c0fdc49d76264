/*
 * Supplies ten bone groups, plates included, which SkeletonBase appends to the SkeletonController
 * on waking.
 */
namespace Skeleton;

/// <summary>Bone map of the stegosaurus kind.</summary>
public sealed class StegosaurusSkeleton : SkeletonBase
{
    public Bone[] rightArmBones = [];
    public Bone[] leftArmBones = [];
    public Bone[] rightLegBones = [];
    public Bone[] leftLegBones = [];
    public Bone[] bodyBones = [];
    public Bone[] neckBones = [];
    public Bone[] headBones = [];
    public Bone[] jawBones = [];
    public Bone[] plateBones = [];
    public Bone[] tailBones = [];

    protected override Bone[][] GetAllBonesArr() => [rightArmBones, leftArmBones, rightLegBones, leftLegBones, bodyBones, neckBones, headBones, jawBones, plateBones, tailBones];

    private protected override void AppendBones(SkeletonController skeleton)
    {
        // With limb lengths 2, 2, 3, 3, two rounds fill indexes 0 to 7, the third leg bones take 8
        // and 9, and the body starts at 10.
        BoneOrder.AppendInterleaved(skeleton, rightArmBones, leftArmBones, rightLegBones, leftLegBones);
        BoneOrder.Append(skeleton, bodyBones);
        BoneOrder.Append(skeleton, neckBones);
        BoneOrder.Append(skeleton, headBones);
        BoneOrder.Append(skeleton, jawBones);
        // Plates come late, so only a crowd that has filled the jaw reaches them; the tail is
        // last.
        BoneOrder.Append(skeleton, plateBones);
        BoneOrder.Append(skeleton, tailBones);
    }
}
