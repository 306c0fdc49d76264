namespace Skeleton;

/// <summary>Bone map of the lion kind; its parts are declared by its rig.</summary>
public sealed class LionSkeleton : SkeletonBase;
