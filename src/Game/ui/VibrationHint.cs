using Engine.Services;
using Engine.UI;

namespace ui;

/// <summary>The small line under the vibration switch: whether a gamepad is there to feel it.</summary>
public sealed class VibrationHint : Behaviour
{
    public const string NO_GAMEPAD = "no gamepad connected";
    public const string NO_RUMBLE = "this gamepad cannot rumble here";
    public const string RUMBLES = "rumbles the gamepad";

    public Text? text;

    private RumbleState? _shown;
    private bool _shownNone;

    protected override void OnEnable() => Show();

    // A gamepad may be plugged in or out while the board is open.
    protected override void Update() => Show();

    private void Show()
    {
        if (text is null) return;
        var state = Haptics.rumble?.state;
        if (state is null)
        {
            // A phone vibrates itself; a run without a window has nothing to say.
            if (!_shownNone) text.text = "";
            _shownNone = true;
            _shown = null;
            return;
        }
        if (state == _shown) return;
        _shownNone = false;
        _shown = state;
        text.text = state switch
        {
            RumbleState.NoGamepad => NO_GAMEPAD,
            RumbleState.NotSupported => NO_RUMBLE,
            _ => RUMBLES,
        };
    }
}
