namespace Skeleton;

/// <summary>Bone map of the worm kind; its parts are declared by its rig.</summary>
public sealed class WormSkeleton : BoneMap;
