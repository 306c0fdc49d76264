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
}
