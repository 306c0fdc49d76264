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
}
