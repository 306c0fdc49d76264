namespace ui;

/// <summary>
/// The settings that change how the game plays or sounds, applied and saved by name, so that a recorded
/// session notes each change and its replay makes the same one on the same frame.
/// </summary>
public static class SettingChanges
{
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string EFFECTS_VOLUME = "EffectsVolume";
    public const string SENSITIVITY = "Sensitivity";
    public const string REDUCE_MOTION = "ReduceMotion";
    public const string WIDE_VIEW = "WideView";

    /// <summary>Runs after a change was applied, with the saved value (the input recorder listens).</summary>
    public static Action<string, float>? onChanged;

    /// <summary>Applies and saves a setting; false for a name that is not one of these.</summary>
    public static bool Apply(string name, float value)
    {
        float saved;
        switch (name)
        {
            case MUSIC_VOLUME:
                UserData.SettingMusicVolume = (int)MathF.Round(value);
                saved = UserData.SettingMusicVolume;
                BgmManager.InstanceIfAny?.SetVolume(saved / UserData.VOLUME_MAX);
                break;
            case EFFECTS_VOLUME:
                UserData.SettingEffectsVolume = (int)MathF.Round(value);
                saved = UserData.SettingEffectsVolume;
                SoundManager.InstanceIfAny?.SetVolume(saved / UserData.VOLUME_MAX);
                break;
            case SENSITIVITY:
                UserData.SettingSensitivity = (int)MathF.Round(value);
                saved = UserData.SettingSensitivity;
                break;
            case REDUCE_MOTION:
                bool on = value != 0;
                UserData.SettingReduceMotion = on;
                Accessibility.reduceMotion = on;
                saved = on ? 1 : 0;
                break;
            case WIDE_VIEW:
                UserData.SettingWideView = value != 0;
                WideView.on = UserData.SettingWideView;
                saved = WideView.on ? 1 : 0;
                break;
            default:
                return false;
        }
        onChanged?.Invoke(name, saved);
        return true;
    }
}
