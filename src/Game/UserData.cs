using Engine.Services;

/// <summary>
/// Everything the game remembers between runs; read and written through the store on every access. Numbers are
/// kept within bounds both ways (a hand-edited file, or a count at its top), so the rules that add to them never
/// wrap round to a negative value.
/// </summary>
public static class UserData
{
    public const string PREFS_KEY_LEVEL = "LEVEL";
    public const string PREFS_KEY_COIN = "COIN";
    public const string PREFS_KEY_LAUNCH = "LAUNCH";
    public const string PREFS_KEY_APP_VERSION = "APP_VERSION";
    public const string PREFS_KEY_SETTING_SOUND = "SETTING_SOUND";
    public const string PREFS_KEY_SETTING_VIBRATION = "SETTING_VIBRATION";
    public const string PREFS_KEY_AD_REWARD_IMPRESSIONS = "AD_REWARD_IMPRESSIONS";
    public const string PREFS_KEY_SKELETON = "SKELETON";
    public const string PREFS_KEY_SETTING_MUSIC_VOLUME = "SETTING_MUSIC_VOLUME";
    public const string PREFS_KEY_SETTING_EFFECTS_VOLUME = "SETTING_EFFECTS_VOLUME";
    public const string PREFS_KEY_SETTING_REDUCE_MOTION = "SETTING_REDUCE_MOTION";
    public const string PREFS_KEY_SETTING_SENSITIVITY = "SETTING_SENSITIVITY";
    public const string PREFS_KEY_SETTING_WIDE_VIEW = "SETTING_WIDE_VIEW";

    /// <summary>Volumes are saved in percent.</summary>
    public const int VOLUME_MAX = 100;
    /// <summary>Steering sensitivity of keys and gamepad, in percent of the normal speed.</summary>
    public const int SENSITIVITY_MIN = 25, SENSITIVITY_MAX = 300, SENSITIVITY_DEFAULT = 100;
    /// <summary>
    /// The highest level: far beyond what anyone plays, and low enough that the level and what is worked out
    /// from it never overflow. A win there stays there.
    /// </summary>
    public const int MAX_LEVEL = 1_000_000;
    /// <summary>The largest coin total (nine digits, what the counters show); gains beyond it are not banked.</summary>
    public const int MAX_COIN = 999_999_999;
    /// <summary>Counters (launches, rewarded ads) stop at the top of the integer range.</summary>
    public const int MAX_COUNT = int.MaxValue;

    /// <summary>What each saved key holds; the store checks a saved file against this as it opens it.</summary>
    public static readonly SavedKey[] SAVED_KEYS =
    [
        SavedKey.Number(PREFS_KEY_LEVEL, 1, MAX_LEVEL),
        SavedKey.Number(PREFS_KEY_COIN, 0, MAX_COIN),
        SavedKey.Number(PREFS_KEY_LAUNCH, 0, MAX_COUNT),
        SavedKey.Text(PREFS_KEY_APP_VERSION),
        SavedKey.Number(PREFS_KEY_SETTING_SOUND),
        SavedKey.Number(PREFS_KEY_SETTING_VIBRATION),
        SavedKey.Number(PREFS_KEY_AD_REWARD_IMPRESSIONS, 0, MAX_COUNT),
        SavedKey.Number(PREFS_KEY_SKELETON, 0, Consts.SKELETON_UNLOCK_STAGE.Length),
        SavedKey.Number(PREFS_KEY_SETTING_MUSIC_VOLUME, 0, VOLUME_MAX),
        SavedKey.Number(PREFS_KEY_SETTING_EFFECTS_VOLUME, 0, VOLUME_MAX),
        SavedKey.Number(PREFS_KEY_SETTING_REDUCE_MOTION),
        SavedKey.Number(PREFS_KEY_SETTING_SENSITIVITY, SENSITIVITY_MIN, SENSITIVITY_MAX),
        SavedKey.Number(PREFS_KEY_SETTING_WIDE_VIEW),
    ];

    /// <summary>a + b held within 0 and max: what the rules that add to a saved number use.</summary>
    public static int SaturatingAdd(int a, int b, int max = int.MaxValue)
    {
        long sum = (long)a + b;
        return sum > max ? max : sum < 0 ? 0 : (int)sum;
    }

    /// <summary>Levels count from 1 up to <see cref="MAX_LEVEL"/>; a value outside is brought inside.</summary>
    public static int Level
    {
        get => PrefsUtils.GetClampedInt(PREFS_KEY_LEVEL, 1, 1, MAX_LEVEL);
        set => PrefsUtils.SetInt(PREFS_KEY_LEVEL, Math.Clamp(value, 1, MAX_LEVEL));
    }

    /// <summary>The banked coins, 0 to <see cref="MAX_COIN"/>.</summary>
    public static int Coin
    {
        get => PrefsUtils.GetClampedInt(PREFS_KEY_COIN, 0, 0, MAX_COIN);
        set => PrefsUtils.SetInt(PREFS_KEY_COIN, Math.Clamp(value, 0, MAX_COIN));
    }

    public static int Launch
    {
        get => Math.Max(0, PrefsUtils.GetInt(PREFS_KEY_LAUNCH, 0));
        set => PrefsUtils.SetInt(PREFS_KEY_LAUNCH, Math.Max(0, value));
    }

    public static string AppVersion
    {
        get => PrefsUtils.GetString(PREFS_KEY_APP_VERSION, "");
        set => PrefsUtils.SetString(PREFS_KEY_APP_VERSION, value);
    }

    public static bool SettingSound
    {
        get => PrefsUtils.GetBool(PREFS_KEY_SETTING_SOUND, true);
        set => PrefsUtils.SetBool(PREFS_KEY_SETTING_SOUND, value);
    }

    public static bool SettingVibration
    {
        get => PrefsUtils.GetBool(PREFS_KEY_SETTING_VIBRATION, true);
        set => PrefsUtils.SetBool(PREFS_KEY_SETTING_VIBRATION, value);
    }

    public static int AdRewardImpressions
    {
        get => Math.Max(0, PrefsUtils.GetInt(PREFS_KEY_AD_REWARD_IMPRESSIONS, 0));
        set => PrefsUtils.SetInt(PREFS_KEY_AD_REWARD_IMPRESSIONS, Math.Max(0, value));
    }

    /// <summary>Kinds unlocked beyond the first, 0 to the number of kinds that unlock.</summary>
    public static int Skeleton
    {
        get => PrefsUtils.GetClampedInt(PREFS_KEY_SKELETON, 0, 0, Consts.SKELETON_UNLOCK_STAGE.Length);
        set => PrefsUtils.SetInt(PREFS_KEY_SKELETON, Math.Clamp(value, 0, Consts.SKELETON_UNLOCK_STAGE.Length));
    }

    /// <summary>Music loudness in percent; a hand-edited value outside 0 to 100 is brought inside.</summary>
    public static int SettingMusicVolume
    {
        get => PrefsUtils.GetClampedInt(PREFS_KEY_SETTING_MUSIC_VOLUME, VOLUME_MAX, 0, VOLUME_MAX);
        set => PrefsUtils.SetInt(PREFS_KEY_SETTING_MUSIC_VOLUME, Math.Clamp(value, 0, VOLUME_MAX));
    }

    /// <summary>Sound effect loudness in percent.</summary>
    public static int SettingEffectsVolume
    {
        get => PrefsUtils.GetClampedInt(PREFS_KEY_SETTING_EFFECTS_VOLUME, VOLUME_MAX, 0, VOLUME_MAX);
        set => PrefsUtils.SetInt(PREFS_KEY_SETTING_EFFECTS_VOLUME, Math.Clamp(value, 0, VOLUME_MAX));
    }

    public static bool SettingReduceMotion
    {
        get => PrefsUtils.GetBool(PREFS_KEY_SETTING_REDUCE_MOTION, false);
        set => PrefsUtils.SetBool(PREFS_KEY_SETTING_REDUCE_MOTION, value);
    }

    /// <summary>Steering speed of keys and gamepad in percent.</summary>
    public static int SettingSensitivity
    {
        get => PrefsUtils.GetClampedInt(PREFS_KEY_SETTING_SENSITIVITY, SENSITIVITY_DEFAULT, SENSITIVITY_MIN, SENSITIVITY_MAX);
        set => PrefsUtils.SetInt(PREFS_KEY_SETTING_SENSITIVITY, Math.Clamp(value, SENSITIVITY_MIN, SENSITIVITY_MAX));
    }

    /// <summary>A window wider than the screens' portrait column shows the world across its whole width (else bars at the sides).</summary>
    public static bool SettingWideView
    {
        get => PrefsUtils.GetBool(PREFS_KEY_SETTING_WIDE_VIEW, true);
        set => PrefsUtils.SetBool(PREFS_KEY_SETTING_WIDE_VIEW, value);
    }

    /// <summary>Settings a progress reset keeps; everything else saved is progress.</summary>
    public static readonly string[] SETTING_KEYS =
    [
        PREFS_KEY_SETTING_SOUND, PREFS_KEY_SETTING_VIBRATION, PREFS_KEY_SETTING_MUSIC_VOLUME, PREFS_KEY_SETTING_EFFECTS_VOLUME,
        PREFS_KEY_SETTING_REDUCE_MOTION, PREFS_KEY_SETTING_SENSITIVITY, PREFS_KEY_SETTING_WIDE_VIEW,
    ];

    /// <summary>Forgets every saved value but the settings: the next run starts at level 1 with no coins.</summary>
    public static void ResetProgress()
    {
        var store = PrefsUtils.store;
        var kept = new List<(string key, int value)>();
        foreach (var key in SETTING_KEYS)
            if (store.HasKey(key)) kept.Add((key, store.GetInt(key)));
        store.DeleteAll();
        foreach (var (key, value) in kept) store.SetInt(key, value);
    }
}
