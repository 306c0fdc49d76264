/*
 * Shows and hides the board and its backdrop panel together, listening to the close button only
 * while this behaviour is enabled.
 */
using Engine.UI;

namespace ui;

/// <summary>The settings board over its dimmed backdrop; only its own close button hides it again.</summary>
public sealed class SettingsBoard : Behaviour
{
    public SceneObject? board;
    public Image? panel;
    public Button? closeButton;

    /// <summary>
    /// The board decides when it is set; the panel is asked only without one, and with neither the
    /// answer is false.
    /// </summary>
    public bool isShown => board?.activeSelf ?? panel?.sceneObject.activeSelf ?? false;

    protected override void OnEnable() => closeButton?.onClick.AddListener(CloseButton_OnClicked);

    protected override void OnDisable() => closeButton?.onClick.RemoveListener(CloseButton_OnClicked);

    public void ShowBoard()
    {
        board?.SetActive(true);
        panel?.sceneObject.SetActive(true);
    }

    private void HideBoard()
    {
        board?.SetActive(false);
        panel?.sceneObject.SetActive(false);
    }

    private void CloseButton_OnClicked() => HideBoard();
}
