using Engine.Services;
using Engine.UI;

namespace ui;

/// <summary>The button that opens the settings board.</summary>
public sealed class SettingsUi : Behaviour
{
    public Button? settingsButton;
    public SettingsBoard? settingsBoard;

    // Made once, so that showing and hiding the screen builds no handlers.
    private Action? _onOpen;

    protected override void OnEnable() => settingsButton?.onClick.AddListener(_onOpen ??= OpenButton_OnClicked);

    protected override void OnDisable() => settingsButton?.onClick.RemoveListener(_onOpen ??= OpenButton_OnClicked);

    private void OpenButton_OnClicked()
    {
        settingsBoard?.ShowBoard();
        Haptics.Play(HapticKind.Selection);
        SoundManager.InstanceIfAny?.RingSoundEffect(Define.SE_NAME_BUTTON_ENTER, true, 1f);
    }
}
