using Engine.UI;

namespace ui;

/// <summary>The start screen: its button starts the run and hides the screen.</summary>
public sealed class StartUi : Behaviour
{
    public Button? startButton;

    /// <summary>The start button while the start screen takes a press; null before it shows and once the run is under way.</summary>
    public static Button? ActiveStartButton()
    {
        var button = Scene.FindFirstActive<StartUi>()?.startButton;
        return button is not null && button.isActiveAndEnabled && button.interactable ? button : null;
    }

    // Made once, so that showing and hiding the screen builds no handlers.
    private Action? _onStart;
    private GameManager? _game;

    protected override void Awake()
    {
        _game = GameManager.Instance;
        Wiring.Require(this, startButton, nameof(startButton));
    }

    protected override void OnEnable() => startButton?.onClick.AddListener(_onStart ??= StartButton_OnClicked);

    protected override void OnDisable() => startButton?.onClick.RemoveListener(_onStart ??= StartButton_OnClicked);

    private void StartButton_OnClicked()
    {
        _game?.StartGame();
        sceneObject.SetActive(false);
    }
}
