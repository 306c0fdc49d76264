using System.Numerics;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Input;
using Engine.UI;
using ui;

namespace Desktop.Input;

/// <summary>
/// Feeds a script's events to the engine's touch screen, through the same calls the real mouse uses, before
/// each frame. Points are mapped from the script's screen to the engine's, so a script recorded in one
/// window size plays in another.
/// </summary>
internal sealed class ScriptedInput(InputScript script)
{
    public const float DEFAULT_DT = 1f / 60f;

    private readonly SteeringDrag _steering = new();
    private Vector2 _pausedPointer;
    private bool _pausedDown;
    private (int width, int height) _scriptScreen = script.screen ?? (Screen.DEFAULT_WIDTH, Screen.DEFAULT_HEIGHT);

    public InputScript script { get; } = script;

    /// <summary>The screen a headless run should have at the start.</summary>
    public (int width, int height) startScreen => script.screen ?? (Screen.DEFAULT_WIDTH, Screen.DEFAULT_HEIGHT);

    /// <summary>
    /// Feeds the events of a frame and returns its length. Screenshots go to the callback; size changes
    /// resize the engine's screen when the run owns it (headless).
    /// </summary>
    /// <summary>The steering and pointer mix the script feeds through (as the window's feeder has its own).</summary>
    public SteeringDrag steering => _steering;

    /// <summary>Whether the clock stands still for this frame (the host then ticks nothing).</summary>
    public bool paused => GamePause.isPaused;

    public float BeforeFrame(int frame, bool ownsScreen, Action<string> screenshot)
    {
        var f = script[frame];
        float dt = f?.dt ?? DEFAULT_DT;
        // Only events are fed: between them the pointer stays as it was, as a still mouse would, and the
        // game's own feeding (the autostart's press) is left alone.
        if (f is not null)
            foreach (var e in f.events) Apply(frame, e, ownsScreen, screenshot);
        // Held keys steer on every frame that plays, with or without events of its own.
        if (!GamePause.isPaused) _steering.Step(dt, UserData.SettingSensitivity / 100f);
        return dt;
    }

    private void Apply(int frame, in InputScript.Event e, bool ownsScreen, Action<string> screenshot)
    {
        switch (e.kind)
        {
            case InputScript.Kind.Down:
            case InputScript.Kind.Move:
            case InputScript.Kind.Up:
                if (GamePause.isPaused)
                {
                    // The clock stands: the pointer works the pause overlay instead.
                    if (e.hasPoint) _pausedPointer = ToEngine(e);
                    if (e.kind != InputScript.Kind.Move) _pausedDown = e.kind == InputScript.Kind.Down;
                    PausePointer.Feed(_pausedPointer, _pausedDown);
                    break;
                }
                if (e.hasPoint) _steering.RealMove(ToEngine(e));
                if (e.kind == InputScript.Kind.Down) _steering.RealDown();
                else if (e.kind == InputScript.Kind.Up) _steering.RealUp();
                break;
            case InputScript.Kind.Key:
                // The clock stands: the key works the pause overlay's focus instead.
                if (GamePause.isPaused)
                {
                    if (Focus.MoveFor(e.text!, out var move)) Focus.Send(move);
                    break;
                }
                TouchScreen.FeedKeyPress(e.text!);
                break;
            case InputScript.Kind.KeyDown:
                TouchScreen.FeedKeyPress(e.text!);
                _steering.KeyDown(e.text!);
                break;
            case InputScript.Kind.KeyUp:
                _steering.KeyUp(e.text!);
                break;
            case InputScript.Kind.Stick:
                _steering.SetStick(new Vector2(e.x, e.y));
                break;
            case InputScript.Kind.Pause:
                _steering.ReleaseAll();
                GamePause.Pause();
                break;
            case InputScript.Kind.Resume:
                GamePause.Resume();
                break;
            case InputScript.Kind.Setting:
                if (!SettingChanges.Apply(e.text!, e.x)) Debug.LogWarning($"Input frame {frame}: there is no setting named {e.text}.");
                break;
            case InputScript.Kind.Screenshot:
                screenshot(e.text!);
                break;
            case InputScript.Kind.Screen:
                _scriptScreen = (e.width, e.height);
                if (ownsScreen) Screen.SetSize(e.width, e.height);
                break;
        }
        Debug.LogDebug($"Input frame {frame}: {e.kind}");
    }

    /// <summary>From a script point (top-left origin, y down) to the engine's screen (bottom-left, y up).</summary>
    private Vector2 ToEngine(in InputScript.Event e)
    {
        float fromW = e.reference ? InputScript.REFERENCE_WIDTH : _scriptScreen.width;
        float fromH = e.reference ? InputScript.REFERENCE_HEIGHT : _scriptScreen.height;
        float x = e.x, y = e.y;
        // Scale only when the sizes differ, so a recorded session replays on its own size exactly.
        if (fromW != Screen.width) x = x * Screen.width / fromW;
        if (fromH != Screen.height) y = y * Screen.height / fromH;
        return new Vector2(x, Screen.height - y);
    }
}
