namespace Util;

/// <summary>Unlocking the skeleton kinds level by level.</summary>
public static class SkeletonUtil
{
    /// <summary>Unlocks the next kind when the given level has reached its unlock level; at most one per call.</summary>
    public static bool CheckUnlockNext(int level)
    {
        int a = UserData.Skeleton;
        var stages = Consts.SKELETON_UNLOCK_STAGE;
        if (a >= stages.Length || level < stages[a]) return false;
        UserData.Skeleton = a + 1;
        MissionUtil.CheckSkeletons(a + 1);
        return true;
    }
}
