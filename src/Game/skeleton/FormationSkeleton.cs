namespace Skeleton;

/// <summary>Bone map of the formation kind.</summary>
public sealed class FormationSkeleton : Behaviour
{
    public Bone[] positionBones = [];
}
