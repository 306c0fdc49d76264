/*
 * Opens the settings board from a button that is listened to only while this behaviour is enabled.
 */
using Engine.Services;
using Engine.UI;

namespace ui;

/// <summary>The button that opens the settings board.</summary>
public sealed class SettingsUi : Behaviour
{
    public Button? settingsButton;
    public SettingsBoard? settingsBoard;

    protected override void OnEnable() => settingsButton?.onClick.AddListener(OpenButton_OnClicked);

    protected override void OnDisable() => settingsButton?.onClick.RemoveListener(OpenButton_OnClicked);

    private void OpenButton_OnClicked()
    {
        settingsBoard?.ShowBoard();
        Haptics.Play(HapticKind.Selection);
        // Where no sound manager exists yet, the board still opens and the press is merely silent.
        SoundManager.InstanceIfAny?.RingSoundEffect(Define.SE_NAME_BUTTON_ENTER, true, 1f);
    }
}
