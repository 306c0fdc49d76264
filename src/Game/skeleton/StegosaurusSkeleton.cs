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
}
