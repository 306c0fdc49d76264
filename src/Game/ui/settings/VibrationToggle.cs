using Engine.Services;
using Engine.UI;

namespace ui;

/// <summary>The vibration switch: turns haptics on or off everywhere, saved at once.</summary>
public sealed class VibrationToggle : Behaviour
{
    private Toggle? _toggle;
    private bool _isVibrationEnable = true;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _isVibrationEnable = UserData.SettingVibration;
        _toggle?.SetIsOnWithoutNotify(_isVibrationEnable);
    }

    protected override void OnEnable()
    {
        // The other board (start screen or pause overlay) may have switched it since.
        _isVibrationEnable = UserData.SettingVibration;
        _toggle?.SetIsOnWithoutNotify(_isVibrationEnable);
        _toggle?.onValueChanged.AddListener(Toggle_OnValueChanged);
    }

    protected override void OnDisable() => _toggle?.onValueChanged.RemoveListener(Toggle_OnValueChanged);

    private void Toggle_OnValueChanged(bool call)
    {
        SwitchVibration(call);
        // Switching on is felt; switching off is not.
        if (call) Haptics.Play(HapticKind.Selection);
    }

    public void SwitchVibration(bool enable)
    {
        if (enable == _isVibrationEnable) return;
        _isVibrationEnable = enable;
        UserData.SettingVibration = enable;
        Haptics.enabled = enable;
    }
}
