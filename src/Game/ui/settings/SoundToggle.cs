using Engine.UI;

namespace ui;

/// <summary>The sound switch: effects, music and the ads' sound follow it, and it is saved at once.</summary>
public sealed class SoundToggle : Behaviour
{
    private Toggle? _toggle;
    private bool _isSoundEnable = true;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _isSoundEnable = UserData.SettingSound;
        _toggle?.SetIsOnWithoutNotify(_isSoundEnable);
    }

    protected override void OnEnable()
    {
        // The other board (start screen or pause overlay) may have switched it since.
        _isSoundEnable = UserData.SettingSound;
        _toggle?.SetIsOnWithoutNotify(_isSoundEnable);
        _toggle?.onValueChanged.AddListener(Toggle_OnValueChanged);
    }

    protected override void OnDisable() => _toggle?.onValueChanged.RemoveListener(Toggle_OnValueChanged);

    private void Toggle_OnValueChanged(bool call)
    {
        SwitchSound(call);
        // Switching on is heard; switching off stays silent.
        if (call) SoundManager.InstanceIfAny?.RingSoundEffect(Define.SE_NAME_BUTTON_ENTER, true, 1f);
    }

    public void SwitchSound(bool enable)
    {
        if (enable == _isSoundEnable) return;
        _isSoundEnable = enable;
        UserData.SettingSound = enable;
        SoundManager.InstanceIfAny?.SwitchSoundActive(enable);
        BgmManager.InstanceIfAny?.SwitchSoundActive(enable);
        AdUtil.SetMute(!enable);
    }
}
