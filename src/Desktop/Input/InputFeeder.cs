using System.Numerics;
using Desktop.Rendering;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads raylib's mouse, touch points, keys and gamepad once per frame and feeds them to the engine's touch
/// screen, in the engine's screen coordinates. Steering keys and the gamepad's stick and D-pad become a
/// synthetic drag (<see cref="SteeringDrag"/>), mixed with the real mouse so the two never fight.
/// </summary>
internal sealed class InputFeeder
{
    private readonly Dictionary<int, string> _keyNames = new();
    private readonly HashSet<int> _touchIds = new();
    private readonly HashSet<int> _seenTouchIds = new();
    private readonly List<int> _ended = new();
    private readonly Dictionary<int, Vector2> _lastTouch = new();

    public InputFeeder()
    {
        foreach (KeyboardKey k in Enum.GetValues<KeyboardKey>())
        {
            if (k == KeyboardKey.Null) continue;
            _keyNames.TryAdd((int)k, KeyName(k));
        }
    }

    /// <summary>"A", "Space", "F12", "Escape", "Zero" for the top-row digits.</summary>
    internal static string KeyName(KeyboardKey k) => k.ToString();

    private static readonly (KeyboardKey key, string name)[] STEERING_KEYS =
    [
        (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"),
        (KeyboardKey.A, "A"), (KeyboardKey.D, "D"), (KeyboardKey.W, "W"), (KeyboardKey.S, "S"),
    ];

    /// <summary>The D-pad steers like the arrow keys, under their names.</summary>
    private static readonly (GamepadButton button, string name)[] DPAD =
    [
        (GamepadButton.LeftFaceLeft, "Left"), (GamepadButton.LeftFaceRight, "Right"),
        (GamepadButton.LeftFaceUp, "Up"), (GamepadButton.LeftFaceDown, "Down"),
    ];

    private const int GAMEPAD = 0;

    private Vector2 _lastMouse = new(float.NaN);
    private bool _rawDown;
    private readonly List<string> _keysFed = new();
    private readonly List<string> _keysDown = new();
    private readonly List<string> _keysUp = new();

    /// <summary>The synthetic drag and the real mouse, mixed.</summary>
    public SteeringDrag steering { get; } = new();

    /// <summary>Steering keys that went down this frame (held keys and the D-pad, by key name).</summary>
    public IReadOnlyList<string> fedKeysDown => _keysDown;

    /// <summary>Steering keys that went up this frame.</summary>
    public IReadOnlyList<string> fedKeysUp => _keysUp;

    /// <summary>P or the gamepad's start button: the host pauses or goes on; the game never sees these presses.</summary>
    public static bool PauseKeyPressed(KeyPresses keys) => keys.Pressed(KeyboardKey.P)
        || Raylib.IsGamepadButtonPressed(GAMEPAD, GamepadButton.MiddleRight);

    /// <summary>
    /// Esc: one level back on a screen that has one (the start screen's settings board), else the pause.
    /// The same question is asked when the host pauses and when it feeds the game, so the two never both act.
    /// </summary>
    public static bool EscapePauses(KeyPresses keys) => keys.Pressed(KeyboardKey.Escape) && !Focus.canGoBack;

    private static bool IsHostKey(string name) => name is "P" or "F11" or "F12";

    public static bool AltHeld() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>The pad's face buttons, under the names the screens' focus knows.</summary>
    private static readonly (GamepadButton button, string name)[] PAD_BUTTONS =
    [
        (GamepadButton.RightFaceDown, "PadA"), (GamepadButton.RightFaceRight, "PadB"),
    ];

    /// <summary>The name a key press goes to the game under: Tab with Shift held is "Shift+Tab"; null for the host's own keys.</summary>
    internal string? GameKeyName(KeyboardKey key, bool shift, bool alt)
    {
        if (!_keyNames.TryGetValue((int)key, out var name) || IsHostKey(name)) return null;
        if (name == "Escape" && !Focus.canGoBack) return null;
        if (alt && name == "Enter") return null;
        return shift && name == "Tab" ? "Shift+Tab" : name;
    }

    /// <summary>While the clock stands still: the keys and pad buttons go straight to the focused overlay.</summary>
    public void SendToFocus(KeyPresses keys)
    {
        bool shift = ShiftHeld(), alt = AltHeld();
        for (int i = 0; i < keys.all.Count; i++)
        {
            var key = keys.all[i];
            if (key == KeyboardKey.Escape) { Focus.Send(FocusMove.Back); continue; }
            if (GameKeyName(key, shift, alt) is { } name && Focus.MoveFor(name, out var move)) Focus.Send(move);
        }
        if (!Raylib.IsGamepadAvailable(GAMEPAD)) return;
        foreach (var (button, name) in PAD_BUTTONS)
            if (Raylib.IsGamepadButtonPressed(GAMEPAD, button) && Focus.MoveFor(name, out var move)) Focus.Send(move);
        foreach (var (button, name) in DPAD)
            if (Raylib.IsGamepadButtonPressed(GAMEPAD, button) && Focus.MoveFor(name, out var move)) Focus.Send(move);
    }

    private static bool ShiftHeld() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    /// <summary>The pointer position as of this frame, in the engine's screen coordinates.</summary>
    public Vector2 fedPosition => _lastMouse;

    /// <summary>The left button as of this frame.</summary>
    public bool fedDown { get; private set; }

    /// <summary>A press and release both fell between the last frame and this one (raylib's state shows neither).</summary>
    public bool fedClick { get; private set; }

    /// <summary>Keys fed this frame, in order.</summary>
    public IReadOnlyList<string> fedKeys => _keysFed;

    /// <summary>
    /// Feeds what changed since the last frame: a pointer move, a button edge, touches, keys. Feeding only
    /// changes leaves the engine's state alone between them, so a testing aid's own feeds are not overwritten.
    /// </summary>
    public void Feed(PixelRect viewport, float dt, float sensitivity, KeyPresses keys, bool quickClick)
    {
        var mouse = PointerMapping.ToEngine(Raylib.GetMousePosition(), viewport);
        if (mouse != _lastMouse)
        {
            steering.RealMove(mouse);
            _lastMouse = mouse;
        }
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        fedClick = quickClick && !down && !_rawDown;
        fedDown = down;
        // Edges against what was fed before, so one that happened while paused is not lost.
        if (fedClick)
        {
            // A press and release between two frames: both, so the click is not lost.
            steering.RealDown();
            steering.RealUp();
        }
        else if (down != _rawDown)
        {
            if (down) steering.RealDown();
            else steering.RealUp();
        }
        _rawDown = down;

        FeedTouches(viewport, Raylib.GetMousePosition(), down);

        _keysFed.Clear();
        bool shift = ShiftHeld(), alt = AltHeld();
        for (int i = 0; i < keys.all.Count; i++)
        {
            var key = keys.all[i];
            if (GameKeyName(key, shift, alt) is not { } name) continue;
            // A steering key's press goes with its keydown; one tapped and let go within the frame steers
            // nothing but still moves a screen's focus.
            if (SteeringDrag.IsSteeringKey(name) && Raylib.IsKeyDown(key)) continue;
            FeedKey(name);
        }
        if (Raylib.IsGamepadAvailable(GAMEPAD))
            foreach (var (button, name) in PAD_BUTTONS)
                if (Raylib.IsGamepadButtonPressed(GAMEPAD, button)) FeedKey(name);
        FeedSteering();
        steering.Step(dt, sensitivity);
    }

    private void FeedKey(string name)
    {
        TouchScreen.FeedKeyPress(name);
        _keysFed.Add(name);
    }

    private void FeedSteering()
    {
        _keysDown.Clear();
        _keysUp.Clear();
        bool pad = Raylib.IsGamepadAvailable(GAMEPAD);
        foreach (var (key, name) in STEERING_KEYS) FeedHeld(name, Raylib.IsKeyDown(key) || (pad && IsDpadDown(name)));
        var stick = pad
            ? new Vector2(Raylib.GetGamepadAxisMovement(GAMEPAD, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(GAMEPAD, GamepadAxis.LeftY))
            : Vector2.Zero;
        // Recorded to two places, so a replay sees the very value steered with.
        stick = new Vector2(MathF.Round(stick.X * 100f) / 100f, MathF.Round(stick.Y * 100f) / 100f);
        steering.SetStick(stick);
        rawStick = stick;
    }

    /// <summary>The stick as fed this frame (before its dead zone), rounded to hundredths.</summary>
    public Vector2 rawStick { get; private set; }

    private static bool IsDpadDown(string name)
    {
        foreach (var (button, n) in DPAD)
            if (n == name) return Raylib.IsGamepadButtonDown(GAMEPAD, button);
        return false;
    }

    private void FeedHeld(string name, bool down)
    {
        bool held = steering.IsHeld(name);
        if (down == held) return;
        if (down)
        {
            steering.KeyDown(name);
            TouchScreen.FeedKeyPress(name);
            _keysDown.Add(name);
        }
        else
        {
            steering.KeyUp(name);
            _keysUp.Add(name);
        }
    }


    private void FeedTouches(PixelRect viewport, Vector2 mouseWindow, bool mouseDown)
    {
        _seenTouchIds.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // The desktop platform mirrors the held left button as touch point 0; the game already has it as the mouse.
            if (count == 1 && mouseDown && Vector2.DistanceSquared(p, mouseWindow) < 1f) continue;
            int id = Raylib.GetTouchPointId(i);
            var pos = PointerMapping.ToEngine(p, viewport);
            _seenTouchIds.Add(id);
            if (_touchIds.Add(id)) TouchScreen.FeedTouchDown(id, pos);
            else TouchScreen.FeedTouchMove(id, pos);
            _lastTouch[id] = pos;
        }
        foreach (var id in _touchIds)
            if (!_seenTouchIds.Contains(id)) _ended.Add(id);
        foreach (var id in _ended)
        {
            TouchScreen.FeedTouchUp(id, _lastTouch.TryGetValue(id, out var last) ? last : default);
            _touchIds.Remove(id);
            _lastTouch.Remove(id);
        }
        _ended.Clear();
    }
}
