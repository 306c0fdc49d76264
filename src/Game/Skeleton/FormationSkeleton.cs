namespace Skeleton;

/// <summary>Bone map of the formation kind: its bones are standing places, declared by its rig.</summary>
public sealed class FormationSkeleton : BoneMap;
