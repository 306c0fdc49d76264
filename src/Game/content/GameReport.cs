using Bg;
using Engine.Services;

namespace Content;

/// <summary>What the game says about its state at the end of a run, for the host's one-line report.</summary>
public static class GameReport
{
    /// <summary>Saved keys reported with their values (absent keys are left out).</summary>
    private static readonly string[] SAVED_INT_KEYS =
    [
        UserData.PREFS_KEY_LEVEL, UserData.PREFS_KEY_COIN, UserData.PREFS_KEY_LAUNCH, UserData.PREFS_KEY_SETTING_SOUND,
        UserData.PREFS_KEY_SETTING_VIBRATION, UserData.PREFS_KEY_AD_REWARD_IMPRESSIONS, UserData.PREFS_KEY_SKELETON,
    ];

    public static Dictionary<string, object?> Collect()
    {
        var r = new Dictionary<string, object?> { ["scene"] = SceneManager.activeScene.name };
        var gm = GameManager.InstanceIfAny;
        if (gm is not null)
        {
            r["level"] = gm.level;
            r["stage"] = GameManager.StageNumberOf(gm.level);
            r["state"] = gm.state.ToString();
        }
        var theme = ThemeManager.InstanceIfAny;
        if (theme is not null) r["themeId"] = theme.themeId;

        var store = ServiceHub.store;
        var saved = new Dictionary<string, object?>();
        foreach (var key in SAVED_INT_KEYS)
            if (store.HasKey(key)) saved[key] = store.GetInt(key);
        if (store.HasKey(UserData.PREFS_KEY_APP_VERSION)) saved[UserData.PREFS_KEY_APP_VERSION] = store.GetString(UserData.PREFS_KEY_APP_VERSION);
        r["saved"] = saved;
        return r;
    }
}
