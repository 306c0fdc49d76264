namespace Skeleton;

/// <summary>Bone map of the gallimimus kind.</summary>
public sealed class GallimimusSkeleton : SkeletonBase
{
    public Bone[] rightLegBones = [];
    public Bone[] leftLegBones = [];
    public Bone[] bodyBones = [];
    public Bone[] neckBones = [];
    public Bone[] tailBones = [];
}
