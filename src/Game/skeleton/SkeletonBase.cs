namespace Skeleton;

/// <summary>Common base of the animal bone maps: they list their groups, the base appends them.</summary>
public abstract class SkeletonBase : Behaviour
{
    protected virtual Bone[][] GetAllBonesArr() => [];
}
