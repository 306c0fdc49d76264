namespace Skeleton;

/// <summary>Common base of the animal bone maps.</summary>
public abstract class SkeletonBase : BoneMap
{
    /// <summary>Every side of every part, in attachment order.</summary>
    protected virtual Bone[][] GetAllBonesArr()
    {
        var all = new List<Bone[]>();
        foreach (var group in groups) all.AddRange(group.sides);
        return all.ToArray();
    }
}
