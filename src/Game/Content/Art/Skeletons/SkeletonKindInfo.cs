using Player;

namespace Content.Art.Skeletons;

/// <summary>
/// One skeleton kind: what its rig builds and every per-kind setting the game reads (unlock, gauge, name,
/// mover, camera framing). <see cref="SkeletonKinds"/> holds one per kind, in roster order.
/// </summary>
internal sealed class SkeletonKindInfo(string displayName, int unlockLevel, (float full, float empty)? gaugeMask,
    PlayerMoveType moveType, FollowerParams camera, Action<Rig> build, bool isFormation = false)
{
    /// <summary>Name shown in the HUD; the kind's object is named after it ("WORM": "Worm").</summary>
    public readonly string displayName = displayName;
    /// <summary>The first level the kind is available on; the first kind's is 1, it is there from the start.</summary>
    public readonly int unlockLevel = unlockLevel;
    /// <summary>
    /// The rows of the unlock gauge's mask the kind's silhouette spans: the fill line's distance below the
    /// mask's top at 100 % (full) and at 0 % (empty), in layout units. None for the first kind, never shown there.
    /// </summary>
    public readonly (float full, float empty)? gaugeMask = gaugeMask;
    /// <summary>How the player moves while the kind is active.</summary>
    public readonly PlayerMoveType moveType = moveType;
    /// <summary>The camera's framing while the kind is active.</summary>
    public readonly FollowerParams camera = camera;
    /// <summary>Builds the kind's joints, bones and clips into a rig already carrying these settings.</summary>
    internal readonly Action<Rig> build = build;
    /// <summary>Its bones are standing places of one shape (the HUD ruler draws no dividers inside it).</summary>
    public readonly bool isFormation = isFormation;

    /// <summary>The kind's object name: its display name in title case.</summary>
    public string objectName => displayName.Length == 0 ? "" : displayName[..1] + displayName[1..].ToLowerInvariant();
}
