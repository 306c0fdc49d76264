using System.Numerics;

namespace Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame; positions are pixels with the origin at the bottom-left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// Touches and mouse as the host (or a test) fed them for this frame. The feeder writes between frames;
/// the frame's input snapshot turns what was fed into this frame's state.
/// </summary>
public static class TouchScreen
{
    private struct FingerState
    {
        public int id;
        public Vector2 position;
        public Vector2 lastPosition;
        public bool down;      // held as of the last feed
        public bool began;     // went down since the last frame
        public bool ended;     // went up since the last frame
        public bool canceled;
    }

    private static readonly List<FingerState> _fingers = new(4);
    private static readonly List<Touch> _touches = new(4);

    private static Vector2 _fedMousePosition;
    private static bool _fedMouseDown;
    private static bool _mousePressedSinceFrame;
    private static bool _mouseReleasedSinceFrame;
    private static bool _mouseHeldAtLastFrame;

    private static readonly HashSet<string> _keysFed = new();
    private static readonly HashSet<string> _keysDown = new();

    /// <summary>Touches of this frame, in finger order.</summary>
    public static IReadOnlyList<Touch> touches => _touches;

    public static int touchCount => _touches.Count;

    public static Touch GetTouch(int index) => _touches[index];

    /// <summary>Pointer position in screen pixels (bottom-left origin).</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>True on the frame the left button went down.</summary>
    public static bool mouseButtonDown { get; private set; }

    /// <summary>True while the left button is held.</summary>
    public static bool mouseButton { get; private set; }

    /// <summary>True on the frame the left button went up.</summary>
    public static bool mouseButtonUp { get; private set; }

    /// <summary>Whether the host reported a mouse at all (desktop) as opposed to a touch screen only.</summary>
    public static bool mousePresent { get; set; } = true;

    // ---- feeding (host or test) -------------------------------------------------------------

    public static void FeedMousePosition(Vector2 position) => _fedMousePosition = position;

    public static void FeedMouseButton(bool down)
    {
        if (down && !_fedMouseDown) _mousePressedSinceFrame = true;
        if (!down && _fedMouseDown) _mouseReleasedSinceFrame = true;
        _fedMouseDown = down;
    }

    public static void FeedTouchDown(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        var f = i >= 0 ? _fingers[i] : new FingerState { id = fingerId, lastPosition = position };
        f.position = position;
        f.down = true;
        f.began = true;
        f.ended = false;
        f.canceled = false;
        if (i >= 0) _fingers[i] = f; else _fingers.Add(f);
    }

    public static void FeedTouchMove(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        var f = _fingers[i];
        f.position = position;
        _fingers[i] = f;
    }

    public static void FeedTouchUp(int fingerId, Vector2 position, bool canceled = false)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        var f = _fingers[i];
        f.position = position;
        f.down = false;
        f.ended = true;
        f.canceled = canceled;
        _fingers[i] = f;
    }

    /// <summary>A key pressed since the last frame, by its name ("Space", "F12", "A").</summary>
    public static void FeedKeyPress(string key) => _keysFed.Add(key);

    public static bool GetKeyDown(string key) => _keysDown.Contains(key);

    // ---- frame snapshot -----------------------------------------------------------------------

    internal static void BeginFrame()
    {
        mousePosition = _fedMousePosition;
        mouseButtonDown = _mousePressedSinceFrame;
        mouseButtonUp = _mouseReleasedSinceFrame;
        // A press and release between two frames still counts as both.
        mouseButton = _fedMouseDown || (_mousePressedSinceFrame && !_mouseHeldAtLastFrame);
        _mouseHeldAtLastFrame = _fedMouseDown;
        _mousePressedSinceFrame = false;
        _mouseReleasedSinceFrame = false;

        _keysDown.Clear();
        foreach (var k in _keysFed) _keysDown.Add(k);
        _keysFed.Clear();

        _touches.Clear();
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            TouchPhase phase;
            if (f.began) phase = f.ended ? (f.canceled ? TouchPhase.Canceled : TouchPhase.Ended) : TouchPhase.Began;
            else if (f.ended) phase = f.canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            else phase = f.position != f.lastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(f.id, f.position, f.position - f.lastPosition, phase));
            f.lastPosition = f.position;
            f.began = false;
            _fingers[i] = f;
        }
        for (int i = _fingers.Count - 1; i >= 0; i--)
            if (_fingers[i].ended) _fingers.RemoveAt(i);
    }

    private static int IndexOf(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].id == id) return i;
        return -1;
    }

    internal static void Reset()
    {
        _fingers.Clear();
        _touches.Clear();
        _fedMousePosition = default;
        _fedMouseDown = false;
        _mousePressedSinceFrame = false;
        _mouseReleasedSinceFrame = false;
        _mouseHeldAtLastFrame = false;
        mousePosition = default;
        mouseButtonDown = mouseButton = mouseButtonUp = false;
        mousePresent = true;
        _keysFed.Clear();
        _keysDown.Clear();
    }
}
