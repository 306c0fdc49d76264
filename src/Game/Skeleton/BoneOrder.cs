namespace Skeleton;

/// <summary>How a bone map appends its parts to a kind's bone list.</summary>
internal static class BoneOrder
{
    /// <summary>
    /// Bone maps build the lists before anything else wakes, so the roster always orders complete kinds.
    /// </summary>
    public const int BONE_MAP_EXECUTION_ORDER = -100;

    /// <summary>
    /// Interleaves the sides of a part (first of each, then second of each, ... while all still have one),
    /// then appends what is left of each side in turn; a part of one side is appended as it is.
    /// </summary>
    public static void AppendInterleaved(SkeletonController skeleton, params ReadOnlySpan<Bone[]> sides)
    {
        if (sides.IsEmpty) return;
        int k = int.MaxValue;
        foreach (var g in sides) k = Math.Min(k, g?.Length ?? 0);
        for (int i = 0; i < k; i++)
            foreach (var g in sides) skeleton.AddBone(g[i]);
        foreach (var g in sides)
            for (int i = k; i < (g?.Length ?? 0); i++) skeleton.AddBone(g![i]);
    }

    public static void LogCount(SkeletonController skeleton) => Debug.Log("Bones count: " + skeleton.GetTotalBonesCount());
}
