using Engine.Services;

namespace ui;

/// <summary>The vibration switch: turns haptics on or off everywhere, saved at once.</summary>
public sealed class VibrationToggle : SavedSwitch
{
    protected override bool saved => UserData.SettingVibration;

    public void SwitchVibration(bool enable) => Switch(enable);

    protected override void Apply(bool enable)
    {
        UserData.SettingVibration = enable;
        Haptics.enabled = enable;
    }

    protected override void ConfirmOn() => Haptics.Play(HapticKind.Selection);
}
