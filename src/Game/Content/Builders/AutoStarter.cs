using Engine.Input;
using Engine.UI;
using ui;

namespace Content.Builders;

/// <summary>
/// A testing aid: presses the start button, through the same pointer input a player's mouse gives, as soon
/// as the start screen shows. Lives on the persistent layer so it waits across the launch scene.
/// </summary>
public sealed class AutoStarter : Behaviour
{
    private bool _pressing;

    public static AutoStarter Install()
    {
        var so = new SceneObject("AutoStarter");
        SceneObject.DontDestroyOnLoad(so);
        return so.AddComponent<AutoStarter>();
    }

    protected override void Update()
    {
        if (_pressing)
        {
            TouchScreen.FeedMouseButton(false);
            _pressing = false;
            // Done: no more searching for the start screen every frame.
            enabled = false;
            return;
        }
        var button = StartUi.ActiveStartButton();
        if (button is null) return;
        var center = ((RectTransform)button.transform).GetScreenRect().center;
        TouchScreen.FeedMousePosition(center);
        TouchScreen.FeedMouseButton(true);
        _pressing = true;
    }
}
