using Player;
using Content.Art.Silhouettes;
using Skeleton;
using static Content.Builders.CameraBuilder;

namespace Content.Art.Skeletons;

/// <summary>
/// The skeleton kinds the player carries, one row each in roster order: ascending bone count, which is also
/// the unlock order. The unlock levels, the gauge's mask ranges, the camera framings and the range of
/// <c>--skeletons</c> are all read from these rows.
/// </summary>
public static class SkeletonKinds
{
    /// <summary>
    /// The framings look at each kind from behind and a little to its side, so its outline shows and not just
    /// its back; more would turn the lane ahead off the narrow screen.
    /// </summary>
    private const float THREE_QUARTER = -160f;

    // Camera framings grow farther with the kind (from about 12 to about 23). The focus sits ahead of the
    // kind and a little to the side its length turns to, so the animal fills the lower screen and the lane
    // ahead stays in view between it and the HUD. The animals are seen from low (down to 14 degrees), so
    // their necks, heads, plates and tails stand out against the sky, yet the camera stays over 6.4 high:
    // thrown debris never comes up to it.
    internal static readonly SkeletonKindInfo[] ROWS =
    [
        new("WORM", 1, null, PlayerMoveType.Run,
            new(11.9f, 27f, THREE_QUARTER, new Vector3(1.5f, FOCUS_HEIGHT, -0.5f)), WormRig.Build),
        new("GALLIMIMUS", 4, (250f, 550f), PlayerMoveType.Run,
            new(14f, 21f, THREE_QUARTER, new Vector3(1.5f, FOCUS_HEIGHT, 0.75f)), GallimimusRig.Build),
        new("LION", 7, (190f, 610f), PlayerMoveType.Run,
            new(16f, 18f, THREE_QUARTER, new Vector3(3.5f, FOCUS_HEIGHT, 1.75f)), LionRig.Build),
        new("OWL", 12, (140f, 650f), PlayerMoveType.Fly,
            new(18.5f, 26f, THREE_QUARTER, new Vector3(5.0f, FOCUS_HEIGHT, 1.75f)), OwlRig.Build),
        new("STEGOSAURUS", 17, (190f, 610f), PlayerMoveType.Run,
            new(19f, 24f, THREE_QUARTER, new Vector3(3.0f, FOCUS_HEIGHT, 1.75f)), StegosaurusRig.Build),
        new("ALLOSAURUS", 22, (150f, 640f), PlayerMoveType.Run,
            new(20.5f, 14f, THREE_QUARTER, new Vector3(5.0f, FOCUS_HEIGHT, 2.75f)), AllosaurusRig.Build),
        // The marching block is four times as long as it is tall: its side view fits the gauge only this low.
        new("FORMATION", 32, (278f, 522f), PlayerMoveType.Run,
            new(23f, 37f, THREE_QUARTER, new Vector3(7.5f, FOCUS_HEIGHT, 1.25f)), FormationRig.Build, isFormation: true),
    ];

    public static readonly int COUNT = ROWS.Length;

    /// <summary>Unlock levels of the kinds after the first, in roster order.</summary>
    internal static int[] UnlockLevels()
    {
        var levels = new int[ROWS.Length - 1];
        for (int i = 1; i < ROWS.Length; i++) levels[i - 1] = ROWS[i].unlockLevel;
        return levels;
    }

    /// <summary>
    /// Gauge mask ranges of the kinds after the first, in roster order. A kind without one (the table's test
    /// names it) fills the whole mask rather than being left out of the gauge.
    /// </summary>
    internal static (float x, float y)[] GaugeMaskRanges()
    {
        var ranges = new (float x, float y)[ROWS.Length - 1];
        for (int i = 1; i < ROWS.Length; i++) ranges[i - 1] = ROWS[i].gaugeMask ?? (0f, SkeletonSilhouettes.BOX_HEIGHT);
        return ranges;
    }

    /// <summary>Builds every kind under the player's visual container, so each leans with the steering.</summary>
    public static SkeletonController[] Build(Transform container)
    {
        var kinds = new SkeletonController[COUNT];
        for (int i = 0; i < COUNT; i++) kinds[i] = Build(container, i);
        return kinds;
    }

    /// <summary>One kind by its roster index.</summary>
    public static SkeletonController Build(Transform container, int rosterIndex)
    {
        if ((uint)rosterIndex >= (uint)ROWS.Length)
            throw new ArgumentOutOfRangeException(nameof(rosterIndex), rosterIndex, $"There are {COUNT} skeleton kinds.");
        var info = ROWS[rosterIndex];
        var rig = new Rig(container, rosterIndex, info);
        info.build(rig);
        return rig.controller;
    }
}
