/// <summary>Milestones (launches, levels, coins, skeleton kinds, rewarded ads), each reported once when reached.</summary>
public static class MissionUtil
{
    public static readonly int[] LAUNCHES = [1, 2, 3, 5, 10, 15, 20];
    public static readonly int[] AD_REWARD = [1, 2, 3, 5, 10, 20];
    public static readonly double[] COINS = [100, 200, 300, 500, 1000];

    /// <summary>
    /// Index into COINS of the next threshold to report: -1 until SetCoinTarget has run,
    /// COINS.Length once all are passed; CheckCoins returns false at both.
    /// </summary>
    private static int _targetCoinsIndex = -1;

    internal static int targetCoinsIndex => _targetCoinsIndex;

    public static bool CheckLaunch(int count)
    {
        // Only an exact match counts: 5 is reported, 4 is not. Nothing is remembered, so a second
        // call with 5 would send again.
        if (Array.IndexOf(LAUNCHES, count) < 0) return false;
        TrackingUtil.SendEvent(TrackingEvents.MISSION_LAUNCHES, TrackingEvents.PARAM_COUNT, count);
        return true;
    }

    public static bool CheckLevel(int level)
    {
        // The unlock table doubles as the list of level milestones, so editing it also changes
        // which levels are reported.
        if (Array.IndexOf(Consts.SKELETON_UNLOCK_STAGE, level) < 0) return false;
        TrackingUtil.SendEvent(TrackingEvents.MISSION_LEVEL, TrackingEvents.PARAM_LEVEL, level);
        return true;
    }

    public static bool CheckSkeletons(int index)
    {
        if (index >= Consts.SKELETON_UNLOCK_STAGE.Length) return false;
        TrackingUtil.SendEvent(TrackingEvents.MISSION_SKELETONS, TrackingEvents.PARAM_ID, index);
        return true;
    }

    public static bool CheckAdReward(int count)
    {
        if (Array.IndexOf(AD_REWARD, count) < 0) return false;
        TrackingUtil.SendEvent(TrackingEvents.MISSION_AD_REWARD, TrackingEvents.PARAM_COUNT, count);
        return true;
    }

    /// <summary>
    /// Skips thresholds the value already meets, so they are not reported again: 250 gives index 2,
    /// making 300 the next target.
    /// </summary>
    public static void SetCoinTarget(double value)
    {
        int i = 0;
        while (i < COINS.Length && COINS[i] <= value) i++;
        _targetCoinsIndex = i;
    }

    public static bool CheckCoins(double value)
    {
        if (_targetCoinsIndex < 0 || _targetCoinsIndex >= COINS.Length) return false;
        if (value < COINS[_targetCoinsIndex]) return false;
        TrackingUtil.SendEvent(TrackingEvents.MISSION_COINS, TrackingEvents.PARAM_VALUE, _targetCoinsIndex + 3);
        // Each call passes one threshold at most: from index 0, a value of 250 needs two calls to
        // get beyond 200.
        _targetCoinsIndex++;
        return true;
    }

    internal static void ResetForTests() => _targetCoinsIndex = -1;
}
