/*
 * Swaps the pause screen between its card and the settings board, showing one at a time. Resume
 * and quit go straight to GamePause; the settings button hides the card and opens the board, whose
 * onClosed callback brings the card back.
 */
using Engine.UI;

namespace ui;

/// <summary>The pause overlay: a dimmed screen with resume, settings and quit; settings opens its own board.</summary>
public sealed class PauseMenu : Behaviour
{
    public SceneObject? card;
    public Button? resumeButton;
    public Button? settingsButton;
    public Button? quitButton;
    public SettingsBoard? settings;

    private readonly Action _onResume = GamePause.Resume;
    private readonly Action _onQuit = GamePause.RequestQuit;
    private readonly Action _onSettings;
    private readonly Action _onSettingsClosed;

    public PauseMenu()
    {
        _onSettings = OpenSettings;
        _onSettingsClosed = ShowCard;
    }

    public bool isShown => sceneObject.activeSelf;

    public bool isSettingsShown => settings?.isShown ?? false;

    protected override void OnEnable()
    {
        resumeButton?.onClick.AddListener(_onResume);
        settingsButton?.onClick.AddListener(_onSettings);
        quitButton?.onClick.AddListener(_onQuit);
        // Assigned rather than added, so enabling again replaces the callback instead of stacking
        // a second one.
        if (settings is not null) settings.onClosed = _onSettingsClosed;
    }

    protected override void OnDisable()
    {
        resumeButton?.onClick.RemoveListener(_onResume);
        settingsButton?.onClick.RemoveListener(_onSettings);
        quitButton?.onClick.RemoveListener(_onQuit);
    }

    public void Show()
    {
        sceneObject.SetActive(true);
        // Resets to the card, even if the settings board was left open.
        ShowCard();
    }

    public void Hide()
    {
        settings?.HideBoard();
        sceneObject.SetActive(false);
    }

    private void OpenSettings()
    {
        card?.SetActive(false);
        settings?.ShowBoard();
    }

    private void ShowCard()
    {
        // HideBoard does not invoke onClosed, so running this from that callback cannot loop;
        // after Close it merely hides the board twice.
        settings?.HideBoard();
        card?.SetActive(true);
    }
}
