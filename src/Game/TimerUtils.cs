/// <summary>Wall-clock time stamps held in memory for the life of the process (never saved).</summary>
public static class TimerUtils
{
    public const string TIME_KEY_LAUNCH = "Launch";

    private static readonly Dictionary<string, DateTime> storedTime = new();

    /// <summary>The clock the stamps read; tests replace it.</summary>
    internal static Func<DateTime> now = () => DateTime.Now;

    public static DateTime GetStoredTime(string key)
    {
        if (storedTime.TryGetValue(key, out var t)) return t;
        t = now();
        storedTime[key] = t;
        return t;
    }

    /// <summary>Stores the time unless the key already holds one that is not earlier; stamps only move forward.</summary>
    public static bool StoreTime(string key, DateTime time)
    {
        if (storedTime.TryGetValue(key, out var old) && time <= old) return false;
        storedTime[key] = time;
        return true;
    }

    public static bool StoreNow(string key) => StoreTime(key, now());

    public static bool StoreLaunch() => StoreNow(TIME_KEY_LAUNCH);

    public static bool CheckTimeStored(string key) => storedTime.ContainsKey(key);

    public static int GetSecondsBetween(string fromKey, string toKey)
    {
        var from = GetStoredTime(fromKey);
        var to = GetStoredTime(toKey);
        return ToWholeSeconds(to - from);
    }

    public static int GetSecondsFrom(string key)
    {
        var from = GetStoredTime(key);
        return ToWholeSeconds(now() - from);
    }

    public static int GetSecondsFromLaunch() => GetSecondsFrom(TIME_KEY_LAUNCH);

    private static int ToWholeSeconds(TimeSpan span) => (int)Math.Round(span.TotalSeconds, MidpointRounding.ToEven);

    internal static void Clear() => storedTime.Clear();
}
