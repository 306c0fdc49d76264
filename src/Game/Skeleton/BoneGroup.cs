namespace Skeleton;

/// <summary>
/// A named part of a kind's bones ("legs", "mane", "tail"). A part with several sides (right leg, left leg)
/// hands its bones out side by side in turn, so a growing crowd covers both sides of the animal evenly.
/// </summary>
public readonly struct BoneGroup(string name, params Bone[][] sides)
{
    public readonly string name = name;
    /// <summary>The part's bones, one array per side; a part without sides has one.</summary>
    public readonly Bone[][] sides = sides;
}
