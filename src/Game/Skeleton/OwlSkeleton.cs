namespace Skeleton;

/// <summary>Bone map of the owl kind; its parts are declared by its rig.</summary>
public sealed class OwlSkeleton : SkeletonBase;
