namespace ui;

/// <summary>The sound switch: effects, music and the ads' sound follow it, and it is saved at once.</summary>
public sealed class SoundToggle : SavedSwitch
{
    protected override bool saved => UserData.SettingSound;

    public void SwitchSound(bool enable) => Switch(enable);

    protected override void Apply(bool enable)
    {
        UserData.SettingSound = enable;
        SoundManager.InstanceIfAny?.SwitchSoundActive(enable);
        BgmManager.InstanceIfAny?.SwitchSoundActive(enable);
        AdUtil.SetMute(!enable);
    }

    protected override void ConfirmOn() => SoundManager.InstanceIfAny?.RingSoundEffect(Define.SE_NAME_BUTTON_ENTER, true, 1f);
}
