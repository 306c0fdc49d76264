using Engine.UI;

namespace ui;

/// <summary>The settings board over its dimmed backdrop; only its own close button hides it again.</summary>
public sealed class SettingsBoard : Behaviour
{
    public SceneObject? board;
    public Image? panel;
    public Button? closeButton;

    /// <summary>Runs when the board's close button hides it (the pause overlay shows its card again).</summary>
    public Action? onClosed;

    public bool isShown => board?.activeSelf ?? panel?.sceneObject.activeSelf ?? false;

    // The saved reduce-motion and wide-view settings apply from the moment the game's board exists.
    protected override void Awake()
    {
        Accessibility.Load();
        WideView.Load();
    }

    // Made once, so that showing and hiding the screen builds no handlers.
    private Action? _onClose;

    protected override void OnEnable() => closeButton?.onClick.AddListener(_onClose ??= CloseButton_OnClicked);

    protected override void OnDisable() => closeButton?.onClick.RemoveListener(_onClose ??= CloseButton_OnClicked);

    public void ShowBoard()
    {
        board?.SetActive(true);
        panel?.sceneObject.SetActive(true);
    }

    public void HideBoard()
    {
        board?.SetActive(false);
        panel?.sceneObject.SetActive(false);
    }

    /// <summary>What the close button does: hides the board and tells the screen below (Esc does the same).</summary>
    public void Close()
    {
        HideBoard();
        onClosed?.Invoke();
    }

    private void CloseButton_OnClicked() => Close();
}
