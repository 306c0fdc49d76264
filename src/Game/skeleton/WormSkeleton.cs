namespace Skeleton;

/// <summary>Bone map of the worm kind.</summary>
public sealed class WormSkeleton : Behaviour
{
    public Bone[] headBones = [];
    public Bone[] bodyBones = [];
    public Bone[] tailBones = [];
    public Bone[] mouthBones = [];
}
