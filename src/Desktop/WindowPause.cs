using Desktop.Input;
using Raylib_cs;
using ui;

namespace Desktop;

/// <summary>
/// The window's side of the pause: Esc or P (or the gamepad's start button) and losing focus stop the clock;
/// while it stands, keys and pad buttons work the overlay's focus, Esc one level back at a time;
/// while it stands, the real pointer goes to the pause overlay. A recorded session notes each pause, resume
/// and setting change on its frame, so the replay stands still on the same frames.
/// </summary>
internal sealed class WindowPause : IDisposable
{
    private readonly FocusLossRule _focus;
    private readonly InputRecorder? _recorder;
    private readonly Action<string, float>? _onSetting;
    private bool _recordedPaused;
    private int _frame;

    public WindowPause(HostOptions options, InputRecorder? recorder)
    {
        _focus = new FocusLossRule(options.pauseOnFocusLoss);
        _recorder = recorder;
        if (recorder is not null)
        {
            _onSetting = Setting_OnChanged;
            SettingChanges.onChanged += _onSetting;
        }
    }

    private void Setting_OnChanged(string name, float value) => _recorder?.Setting(_frame, name, value);

    /// <summary>Before a frame: takes the pause keys and the focus, notes a change, and feeds the overlay while paused.</summary>
    public void BeforeFrame(int frame, Window window, InputFeeder input, InputRecorder? recorder, KeyPresses keys, bool quickClick)
    {
        _frame = frame;
        if (GamePause.isPaused)
        {
            // P resumes at once; Esc goes back one level (the board to the card, the card to the game).
            if (InputFeeder.PauseKeyPressed(keys)) GamePause.Resume();
            else input.SendToFocus(keys);
        }
        else if (InputFeeder.PauseKeyPressed(keys) || InputFeeder.EscapePauses(keys)) GamePause.Pause();
        else if (_focus.ShouldPause(Raylib.IsWindowFocused())) GamePause.Pause();
        Note(frame, input, recorder);
        if (!GamePause.isPaused) return;
        var at = PointerMapping.ToEngine(Raylib.GetMousePosition(), window.column);
        // A click too quick for the button's state is both edges at once.
        if (quickClick) PausePointer.Feed(at, true);
        PausePointer.Feed(at, Raylib.IsMouseButtonDown(MouseButton.Left));
        // The overlay's resume button plays this very frame.
        Note(frame, input, recorder);
    }

    private void Note(int frame, InputFeeder input, InputRecorder? recorder)
    {
        if (GamePause.isPaused == _recordedPaused) return;
        _recordedPaused = GamePause.isPaused;
        if (_recordedPaused)
        {
            // The game sees every held key and press end when it goes on, as the replay does.
            input.steering.ReleaseAll();
            recorder?.Pause(frame);
        }
        else recorder?.Resume(frame);
    }

    public void Dispose()
    {
        if (_onSetting is not null) SettingChanges.onChanged -= _onSetting;
    }
}
