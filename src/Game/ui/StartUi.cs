using Engine.UI;

namespace ui;

/// <summary>The start screen: its button starts the run and hides the screen.</summary>
public sealed class StartUi : Behaviour
{
    public Button? startButton;

    protected override void OnEnable() => startButton?.onClick.AddListener(StartButton_OnClicked);

    protected override void OnDisable() => startButton?.onClick.RemoveListener(StartButton_OnClicked);

    private void StartButton_OnClicked()
    {
        GameManager.Instance?.StartGame();
        sceneObject.SetActive(false);
    }
}
