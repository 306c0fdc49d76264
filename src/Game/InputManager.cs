/*
 * Polls the mouse or the touch screen in Update and hands each reading to the public On methods,
 * which drop repeats and then raise the matching event. One-finger and two-finger input have
 * separate events, but both compare against and write _lastPosition. A single touch is bracketed
 * by _isTouched, while a pair counts as down as long as _secondLastPosition holds a real position.
 */
using Engine.Input;

/// <summary>Turns raw touches (or the mouse) into began, moved and ended events with screen positions.</summary>
public sealed class InputManager : SingletonBehavior<InputManager>
{
    public readonly InputEvent onTouchBegan = new();
    public readonly InputEvent onTouchMoved = new();
    public readonly InputEvent onTouchEnded = new();
    public readonly InputsEvent onTouchesBegan = new();
    public readonly InputsEvent onTouchesMoved = new();
    public readonly InputEvent onTouchesEnded = new();

    private static readonly Vector3 NULL_POSITION = new(float.MaxValue, float.MaxValue, float.MaxValue);

    private Vector3 _lastPosition = NULL_POSITION;
    private Vector3 _secondLastPosition = NULL_POSITION;
    internal bool _isEnable = true;
    /// <summary>Read the mouse instead of touches; the desktop build sets it.</summary>
    [Serialized] internal bool _isEditor;
    private bool _isTouched;

    public bool isEnable => _isEnable;

    public void SetEnable() => _isEnable = true;
    public void SetDisable() => _isEnable = false;

    protected override void Update()
    {
        // This stops only the polling: the On methods still raise events when called directly, and
        // the touch state stays as it was.
        if (!_isEnable) return;
        if (_isEditor) ReadMouse();
        else ReadTouches();
    }

    private void ReadMouse()
    {
        var p = new Vector3(TouchScreen.mousePosition, 0f);
        if (TouchScreen.mouseButtonDown) OnTouchBegan(p);
        // In the frame of a press this can follow OnTouchBegan with the same position, which
        // OnTouchMoved drops, so no move is raised until the pointer shifts.
        if (TouchScreen.mouseButton) OnTouchMoved(p);
        if (TouchScreen.mouseButtonUp) OnTouchEnded(p);
    }

    private void ReadTouches()
    {
        int count = TouchScreen.touchCount;
        if (count == 0 || count > 2) return;
        var t0 = TouchScreen.GetTouch(0);
        var p1 = new Vector3(t0.position, 0f);
        if (count == 1)
        {
            switch (t0.phase)
            {
                case TouchPhase.Began: OnTouchBegan(p1); break;
                case TouchPhase.Moved: OnTouchMoved(p1); break;
                case TouchPhase.Ended: OnTouchEnded(p1); break;
            }
            return;
        }
        var t1 = TouchScreen.GetTouch(1);
        var p2 = new Vector3(t1.position, 0f);
        switch (t1.phase)
        {
            case TouchPhase.Began: OnTouchesBegan(p1, p2); break;
            case TouchPhase.Ended: OnTouchesEnded(p1); break;
            case TouchPhase.Moved:
                if (t0.phase == TouchPhase.Ended) OnTouchEnded(p2);
                else OnTouchesMoved(p1, p2);
                break;
        }
    }

    private static bool Same(Vector3 a, Vector3 b)
    {
        // Compare without overflowing on the no-position marker.
        if (a == b) return true;
        // Compares squares, so points closer than 0.00001 count as one. Against the marker the
        // squared length overflows to infinity, which is not below the limit.
        return (a - b).LengthSquared() < 1e-10f;
    }

    public void OnTouchBegan(Vector3 p)
    {
        if (_isTouched) return;
        _isTouched = true;
        _lastPosition = p;
        onTouchBegan.Invoke(p);
    }

    public void OnTouchMoved(Vector3 p)
    {
        if (Same(p, _lastPosition)) return;
        _lastPosition = p;
        onTouchMoved.Invoke(p);
    }

    public void OnTouchEnded(Vector3 p)
    {
        if (!_isTouched) return;
        _isTouched = false;
        _lastPosition = NULL_POSITION;
        onTouchEnded.Invoke(p);
    }

    public void OnTouchesBegan(Vector3 p1, Vector3 p2)
    {
        // Both fingers must match to be dropped: a first finger already down matches, but a new
        // second one differs from the marker, so the event goes out.
        if (Same(p1, _lastPosition) && Same(p2, _secondLastPosition)) return;
        _lastPosition = p1;
        _secondLastPosition = p2;
        onTouchesBegan.Invoke(p1, p2);
    }

    public void OnTouchesMoved(Vector3 p1, Vector3 p2)
    {
        if (Same(p1, _lastPosition) && Same(p2, _secondLastPosition)) return;
        _lastPosition = p1;
        _secondLastPosition = p2;
        onTouchesMoved.Invoke(p1, p2);
    }

    public void OnTouchesEnded(Vector3 p)
    {
        // The marker means no pair is down, so a repeated end raises nothing. The single-touch
        // state is left alone, and the remaining finger can still move and end.
        if (_secondLastPosition == NULL_POSITION) return;
        _secondLastPosition = NULL_POSITION;
        onTouchesEnded.Invoke(p);
    }
}
