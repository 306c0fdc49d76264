namespace Skeleton;

/// <summary>How the bone maps append their groups to a kind's bone list.</summary>
internal static class BoneOrder
{
    /// <summary>
    /// Bone maps build the lists before anything else wakes, so the roster always orders complete kinds.
    /// </summary>
    public const int BONE_MAP_EXECUTION_ORDER = -100;

    /// <summary>
    /// Interleaves the groups (first of each, then second of each, ... while all still have one), then
    /// appends what is left of each group in turn: paired sides alternate, so a crowd covers both evenly.
    /// </summary>
    public static void AppendInterleaved(SkeletonController skeleton, params ReadOnlySpan<Bone[]> groups)
    {
        int k = int.MaxValue;
        foreach (var g in groups) k = Math.Min(k, g?.Length ?? 0);
        for (int i = 0; i < k; i++)
            foreach (var g in groups) skeleton.AddBone(g[i]);
        foreach (var g in groups)
            for (int i = k; i < (g?.Length ?? 0); i++) skeleton.AddBone(g![i]);
    }

    public static void Append(SkeletonController skeleton, Bone[]? group)
    {
        if (group is not null) skeleton.AddBones(group);
    }

    public static void LogCount(SkeletonController skeleton) => Debug.Log("Bones count: " + skeleton.GetTotalBonesCount());
}
