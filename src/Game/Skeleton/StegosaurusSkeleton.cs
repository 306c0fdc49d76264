namespace Skeleton;

/// <summary>Bone map of the stegosaurus kind; its parts are declared by its rig.</summary>
public sealed class StegosaurusSkeleton : SkeletonBase;
