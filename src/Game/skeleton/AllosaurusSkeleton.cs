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
}
