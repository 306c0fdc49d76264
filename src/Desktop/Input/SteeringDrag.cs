using Engine.Runtime;
using Engine.Input;

namespace Desktop.Input;

/// <summary>
/// Steering from held keys or the gamepad, turned into what a finger would do: a press at the middle of the
/// screen, a drag at a steady speed while a direction is held, a release when none is. It goes through the
/// same mouse feed as the real pointer, so the game cannot tell the two apart. The real pointer is fed
/// through here too: a real press ends a synthetic drag first and is passed on a frame later, and no
/// synthetic drag starts while the real button is held, so the two never share one touch.
/// </summary>
internal sealed class SteeringDrag
{
    /// <summary>Screen widths (heights, for the flyer) a second at 100 % sensitivity.</summary>
    public const float SPEED = 0.6f;

    /// <summary>Stick values closer to the centre than this are no push at all.</summary>
    public const float DEAD_ZONE = 0.2f;

    private readonly HashSet<string> _held = new();
    private Vector2 _stick;
    private Vector2 _position;
    private Vector2 _realPosition;
    private bool _realPositionFed = true;
    private bool _realHeld;
    private bool _realFedDown;
    private bool _pressWaiting;
    private bool _clickWaiting;
    /// <summary>The synthetic touch ends on this frame; the real press waits for the next.</summary>
    private bool _endingForRealPress;
    /// <summary>The real touch ends on this frame; a synthetic drag may begin on the next.</summary>
    private bool _realEnded;

    /// <summary>A synthetic drag is in progress (its press was fed and its release not yet).</summary>
    public bool active { get; private set; }

    public bool IsHeld(string name) => _held.Contains(name);

    public Vector2 stick => _stick;

    /// <summary>Keys that steer, with the direction each pushes (x right, y up).</summary>
    public static bool IsSteeringKey(string name) => Direction(name) != Vector2.Zero;

    public static Vector2 Direction(string name) => name switch
    {
        "Left" or "A" => new Vector2(-1, 0),
        "Right" or "D" => new Vector2(1, 0),
        "Up" or "W" => new Vector2(0, 1),
        "Down" or "S" => new Vector2(0, -1),
        _ => Vector2.Zero,
    };

    public void KeyDown(string name)
    {
        if (IsSteeringKey(name)) _held.Add(name);
    }

    public void KeyUp(string name) => _held.Remove(name);

    /// <summary>The stick as read (each axis -1 to 1, y up); inside the dead zone it counts as centred.</summary>
    public void SetStick(Vector2 value) => _stick = ApplyDeadZone(value);

    public static Vector2 ApplyDeadZone(Vector2 v)
    {
        float length = v.Length();
        if (!(length > DEAD_ZONE)) return Vector2.Zero;
        // Rescaled so the push grows from nothing at the dead zone's edge to full at the rim.
        float scaled = Math.Min(1f, (length - DEAD_ZONE) / (1f - DEAD_ZONE));
        return v / length * scaled;
    }

    /// <summary>Where keys and stick push now: each axis -1 to 1.</summary>
    public Vector2 axis
    {
        get
        {
            var a = _stick;
            foreach (var k in _held) a += Direction(k);
            return new Vector2(Math.Clamp(a.X, -1f, 1f), Math.Clamp(a.Y, -1f, 1f));
        }
    }

    /// <summary>The real pointer moved (engine screen pixels); it is fed unless a synthetic drag holds the pointer.</summary>
    public void RealMove(Vector2 position)
    {
        _realPosition = position;
        _realPositionFed = !active;
        if (!active) TouchScreen.FeedMousePosition(position);
    }

    /// <summary>The real button went down.</summary>
    public void RealDown()
    {
        _realHeld = true;
        if (active || _pressWaiting)
        {
            _endingForRealPress |= active;
            End();
            _pressWaiting = true;
            return;
        }
        FeedRealPosition();
        TouchScreen.FeedMouseButton(true);
        _realFedDown = true;
    }

    /// <summary>The real button went up.</summary>
    public void RealUp()
    {
        _realHeld = false;
        if (_pressWaiting)
        {
            // Pressed and let go while the synthetic drag was ending: still a click, a frame later.
            _pressWaiting = false;
            _clickWaiting = true;
            return;
        }
        if (!_realFedDown) return;
        _realFedDown = false;
        _realEnded = true;
        TouchScreen.FeedMouseButton(false);
    }

    private void FeedRealPosition()
    {
        if (_realPositionFed) return;
        _realPositionFed = true;
        TouchScreen.FeedMousePosition(_realPosition);
    }

    /// <summary>
    /// Feeds this frame's part of the drag, after the real pointer's events and before the frame of the given
    /// length: a real press that waited, else the press when steering begins, a move while it goes on, the
    /// release when it stops.
    /// </summary>
    public void Step(float dt, float sensitivity)
    {
        if (_endingForRealPress)
        {
            _endingForRealPress = false;
            return;
        }
        if (_pressWaiting || _clickWaiting)
        {
            FeedRealPosition();
            TouchScreen.FeedMouseButton(true);
            _realFedDown = _pressWaiting;
            if (_clickWaiting) TouchScreen.FeedMouseButton(false);
            _pressWaiting = _clickWaiting = false;
            return;
        }
        var a = axis;
        bool steering = a != Vector2.Zero;
        if (!active)
        {
            bool realEnded = _realEnded;
            _realEnded = false;
            if (!_realHeld) FeedRealPosition();
            if (!steering || _realHeld || realEnded) return;
            active = true;
            _realPositionFed = false;
            _position = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
            TouchScreen.FeedMousePosition(_position);
            TouchScreen.FeedMouseButton(true);
            return;
        }
        if (!steering)
        {
            End();
            return;
        }
        _position += a * (SPEED * sensitivity * dt) * new Vector2(Screen.width, Screen.height);
        TouchScreen.FeedMousePosition(_position);
    }

    /// <summary>Lets go of the drag in progress (steering stopped, a real press wants the touch, a pause).</summary>
    public void End()
    {
        if (!active) return;
        active = false;
        TouchScreen.FeedMouseButton(false);
    }

    /// <summary>
    /// At a pause: forgets held keys and the stick and lets go of every press, real or not, so the game
    /// sees the touch end when it goes on. The real button must go up before it presses again.
    /// </summary>
    public void ReleaseAll()
    {
        _held.Clear();
        _stick = Vector2.Zero;
        End();
        if (_realFedDown) TouchScreen.FeedMouseButton(false);
        _realFedDown = _pressWaiting = _clickWaiting = _endingForRealPress = _realEnded = false;
    }

    /// <summary>The real button as the mix knows it (held, whether or not the press was passed on yet).</summary>
    public bool realHeld => _realHeld;
}
