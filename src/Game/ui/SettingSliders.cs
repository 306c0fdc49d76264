namespace ui;

/// <summary>
/// Binds the board's sliders to the saved settings: music and effect volumes (applied to what plays at once)
/// and the steering sensitivity of keys and gamepad. A volume at 0 silences its sound; the sound switch is
/// separate and also stops the music and mutes ads.
/// </summary>
public sealed class SettingSliders : Behaviour
{
    public SettingSlider? music;
    public SettingSlider? effects;
    public SettingSlider? sensitivity;

    private static readonly Action<float> _setMusic = SetMusic, _setEffects = SetEffects, _setSensitivity = SetSensitivity;

    protected override void OnEnable()
    {
        // Another board (the pause overlay's) may have changed a setting since.
        Bind(music, UserData.SettingMusicVolume, _setMusic);
        Bind(effects, UserData.SettingEffectsVolume, _setEffects);
        Bind(sensitivity, UserData.SettingSensitivity, _setSensitivity);
    }

    private static void Bind(SettingSlider? slider, int saved, Action<float> apply)
    {
        if (slider is null) return;
        slider.SetValue(saved, notify: false);
        slider.onValueChanged = apply;
    }

    private static void SetMusic(float percent) => SettingChanges.Apply(SettingChanges.MUSIC_VOLUME, percent);

    private static void SetEffects(float percent) => SettingChanges.Apply(SettingChanges.EFFECTS_VOLUME, percent);

    private static void SetSensitivity(float percent) => SettingChanges.Apply(SettingChanges.SENSITIVITY, percent);
}
