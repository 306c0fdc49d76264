namespace Skeleton;

/// <summary>Bone map of the allosaurus kind; its parts are declared by its rig.</summary>
public sealed class AllosaurusSkeleton : SkeletonBase;
