using System.Numerics;
using Desktop.Rendering;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads raylib's mouse, touch points and keys once per frame and feeds them to the engine's touch screen,
/// in the engine's screen coordinates.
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

    private Vector2 _lastMouse = new(float.NaN);
    private readonly List<string> _keysFed = new();

    /// <summary>The pointer position as of this frame, in the engine's screen coordinates.</summary>
    public Vector2 fedPosition => _lastMouse;

    /// <summary>The left button as of this frame.</summary>
    public bool fedDown { get; private set; }

    /// <summary>A press and release both fell between the last frame and this one.</summary>
    public bool fedClick { get; private set; }

    /// <summary>Keys fed this frame, in order.</summary>
    public IReadOnlyList<string> fedKeys => _keysFed;

    /// <summary>
    /// Feeds what changed since the last frame: a pointer move, a button edge, touches, keys. Feeding only
    /// changes leaves the engine's state alone between them, so a testing aid's own feeds are not overwritten.
    /// </summary>
    public void Feed(PixelRect viewport)
    {
        var mouse = PointerMapping.ToEngine(Raylib.GetMousePosition(), viewport);
        if (mouse != _lastMouse)
        {
            TouchScreen.FeedMousePosition(mouse);
            _lastMouse = mouse;
        }
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        fedDown = down;
        fedClick = Raylib.IsMouseButtonPressed(MouseButton.Left) && !down;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) TouchScreen.FeedMouseButton(true);
        // A press and release between two frames: report both so the click is not lost.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (Raylib.IsMouseButtonPressed(MouseButton.Left) && !down))
            TouchScreen.FeedMouseButton(false);

        FeedTouches(viewport, Raylib.GetMousePosition(), down);

        _keysFed.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (!_keyNames.TryGetValue(key, out var name)) continue;
            TouchScreen.FeedKeyPress(name);
            _keysFed.Add(name);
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
