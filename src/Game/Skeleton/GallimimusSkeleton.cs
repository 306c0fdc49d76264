namespace Skeleton;

/// <summary>Bone map of the gallimimus kind; its parts are declared by its rig.</summary>
public sealed class GallimimusSkeleton : SkeletonBase;
