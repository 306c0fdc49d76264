using Skeleton;

namespace Content.Skeletons;

/// <summary>The seven skeleton kinds the player carries, in roster order (ascending bone count).</summary>
public static class SkeletonKinds
{
    public const int COUNT = 7;

    /// <summary>Builds every kind under the player's visual container, so each leans with the steering.</summary>
    public static SkeletonController[] Build(Transform container)
    {
        var kinds = new SkeletonController[COUNT];
        for (int i = 0; i < COUNT; i++) kinds[i] = Build(container, i);
        return kinds;
    }

    /// <summary>One kind by its roster index.</summary>
    public static SkeletonController Build(Transform container, int rosterIndex) => rosterIndex switch
    {
        0 => WormRig.Build(container, 0),
        1 => GallimimusRig.Build(container, 1),
        2 => LionRig.Build(container, 2),
        3 => OwlRig.Build(container, 3),
        4 => StegosaurusRig.Build(container, 4),
        5 => AllosaurusRig.Build(container, 5),
        6 => FormationRig.Build(container, 6),
        _ => throw new ArgumentOutOfRangeException(nameof(rosterIndex), rosterIndex, $"There are {COUNT} skeleton kinds."),
    };
}
