/*
 * Measures each touch movement from the previous point, not from where the finger went down, and
 * does nothing until Start has found an InputManager and hooked the handlers.
 */
namespace Player;

/// <summary>Turns finger drags into steering: each movement, divided by the screen size, goes to the movers.</summary>
public sealed class PlayerInput : Behaviour
{
    private bool _enabled;
    private bool _isTouchKept;
    private Vector3 _lastInputPoint;
    private PlayerMoverController? _movers;

    protected override void Awake() => _movers = PlayerMoverController.Instance;

    protected override void Start()
    {
        var input = InputManager.Instance;
        if (input is null) return;
        input.onTouchBegan.AddListener(Input_OnTouchBegan);
        input.onTouchMoved.AddListener(Input_OnTouchMoved);
        input.onTouchEnded.AddListener(Input_OnTouchEnded);
        _enabled = true;
    }

    public void Input_OnTouchBegan(Vector3 position)
    {
        if (!_enabled) return;
        _lastInputPoint = position;
        _isTouchKept = true;
    }

    public void Input_OnTouchMoved(Vector3 position)
    {
        if (!_enabled || !_isTouchKept) return;
        var d = position - _lastInputPoint;
        // Dividing by the screen size makes steering independent of resolution: 54 pixels across a
        // width of 1080 give 0.05.
        var normalized = new Vector2(d.X / Screen.width, d.Y / Screen.height);
        _movers?.MoveWithInput(normalized);
        // Without this step, points at 100, 110 and 120 would send 10 and then 20 instead of 10
        // and 10.
        _lastInputPoint = position;
    }

    public void Input_OnTouchEnded(Vector3 position) { }
}
