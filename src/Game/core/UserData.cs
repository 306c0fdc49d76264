/// <summary>Everything the game remembers between runs; read and written through the store on every access.</summary>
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

    /// <summary>Volumes are saved in percent.</summary>
    public const int VOLUME_MAX = 100;
    /// <summary>Steering sensitivity of keys and gamepad, in percent of the normal speed.</summary>
    public const int SENSITIVITY_MIN = 25, SENSITIVITY_MAX = 300, SENSITIVITY_DEFAULT = 100;

    /// <summary>Levels count from 1; a saved value below that (a hand-edited file) plays the first level.</summary>
    public static int Level
    {
        get => Math.Max(1, PrefsUtils.GetInt(PREFS_KEY_LEVEL, 1));
        set => PrefsUtils.SetInt(PREFS_KEY_LEVEL, value);
    }

    public static int Coin
    {
        get => PrefsUtils.GetInt(PREFS_KEY_COIN, 0);
        set => PrefsUtils.SetInt(PREFS_KEY_COIN, value);
    }

    public static int Launch
    {
        get => PrefsUtils.GetInt(PREFS_KEY_LAUNCH, 0);
        set => PrefsUtils.SetInt(PREFS_KEY_LAUNCH, value);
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
        get => PrefsUtils.GetInt(PREFS_KEY_AD_REWARD_IMPRESSIONS, 0);
        set => PrefsUtils.SetInt(PREFS_KEY_AD_REWARD_IMPRESSIONS, value);
    }

    /// <summary>Kinds unlocked beyond the first; a saved value below 0 (a hand-edited file) reads as none.</summary>
    public static int Skeleton
    {
        get => Math.Max(0, PrefsUtils.GetInt(PREFS_KEY_SKELETON, 0));
        set => PrefsUtils.SetInt(PREFS_KEY_SKELETON, value);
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

    /// <summary>Settings a progress reset keeps; everything else saved is progress.</summary>
    public static readonly string[] SETTING_KEYS =
    [
        PREFS_KEY_SETTING_SOUND, PREFS_KEY_SETTING_VIBRATION, PREFS_KEY_SETTING_MUSIC_VOLUME, PREFS_KEY_SETTING_EFFECTS_VOLUME,
        PREFS_KEY_SETTING_REDUCE_MOTION, PREFS_KEY_SETTING_SENSITIVITY,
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
