using ExtensionMethods;
using Player;

namespace ui;

/// <summary>Shows the help overlay of a way of moving and hides it once the player's finger has travelled far enough.</summary>
public sealed class HelpUiManager : SingletonBehavior<HelpUiManager>
{
    private const float FIRST_HELP_DELAY = 0.5f;
    /// <summary>How far the finger travels, as a share of the screen's width or height, before the help goes.</summary>
    private const float HIDE_DISTANCE_RATIO = 0.1f;

    private readonly Dictionary<PlayerMoveType, OperationHelpUi> _helps = new();
    // One callback per overlay, made at load, so hiding on a touch builds nothing.
    private readonly Dictionary<OperationHelpUi, Action> _onHidden = new();
    private OperationHelpUi? _activeHelp;
    private bool _isListeningInput;
    private Vector2 _inputPoint;

    private Action<Vector3>? _onTouchBegan;
    private Action<Vector3>? _onTouchMoved;

    /// <summary>The overlay shown now, or still fading out; null when none is.</summary>
    public OperationHelpUi? activeHelp => _activeHelp;

    public bool isListeningInput => _isListeningInput;

    protected override void Init()
    {
        base.Init();
        _onTouchBegan = Input_OnTouchBegan;
        _onTouchMoved = Input_OnTouchMoved;
        _showRunHelp = ShowRunHelp;
        InitHelps();
    }

    private Action? _showRunHelp;

    private void InitHelps()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).sceneObject;
            var help = child.GetComponent<OperationHelpUi>();
            if (help is null) continue;
            if (!_helps.TryAdd(help.moveType, help))
                Debug.LogWarning("Help is duplicated: " + help.moveType + " (" + child.name + " is left out)");
            else
                _onHidden[help] = HiddenCallback(help);
            help.Prepare();
            child.SetActive(false);
        }
    }

    protected override void Start()
    {
        this.CallMethodWithDelay(_showRunHelp ??= ShowRunHelp, FIRST_HELP_DELAY);
        // A help nobody steered away must not stand over the end screens.
        var gm = GameManager.InstanceIfAny;
        if (gm is not null) gm.OnGameEnded.Add(GameManager_OnGameEnded);
    }

    private void GameManager_OnGameEnded(bool success) => HideHelp();

    private void ShowRunHelp() => ShowHelp(PlayerMoveType.Run);

    public void ShowHelp(PlayerMoveType moveType)
    {
        if (!_helps.TryGetValue(moveType, out var help))
        {
            Debug.LogWarning("Help is not found: " + moveType);
            return;
        }
        _activeHelp?.Hide(null);
        _activeHelp = help;
        help.Show(null);
        StartListenInput();
    }

    public void HideHelp()
    {
        var help = _activeHelp;
        if (help is null) return;
        if (!_onHidden.TryGetValue(help, out var onHidden)) _onHidden[help] = onHidden = HiddenCallback(help);
        help.Hide(onHidden);
        EndListenInput();
    }

    /// <summary>Hides the overlay of that way of moving, when it is the one showing.</summary>
    public void HideHelp(PlayerMoveType moveType)
    {
        if (_activeHelp is { } help && help.moveType == moveType) HideHelp();
    }

    private Action HiddenCallback(OperationHelpUi help) => () =>
    {
        if (ReferenceEquals(_activeHelp, help)) _activeHelp = null;
    };

    private void StartListenInput()
    {
        if (_isListeningInput) return;
        _isListeningInput = true;
        var input = InputManager.InstanceIfAny;
        if (input is null) return;
        input.onTouchBegan.AddListener(_onTouchBegan ??= Input_OnTouchBegan);
        input.onTouchMoved.AddListener(_onTouchMoved ??= Input_OnTouchMoved);
    }

    private void EndListenInput()
    {
        if (!_isListeningInput) return;
        _isListeningInput = false;
        var input = InputManager.InstanceIfAny;
        if (input is null) return;
        input.onTouchBegan.RemoveListener(_onTouchBegan ??= Input_OnTouchBegan);
        input.onTouchMoved.RemoveListener(_onTouchMoved ??= Input_OnTouchMoved);
    }

    private void Input_OnTouchBegan(Vector3 point)
    {
        if (!_isListeningInput) return;
        _inputPoint = new Vector2(point.X, point.Y);
    }

    private void Input_OnTouchMoved(Vector3 point)
    {
        if (!_isListeningInput) return;
        if (_inputPoint.LengthSquared() < 1e-10f)
        {
            // The finger went down before the help was listening: its travel counts from here.
            _inputPoint = new Vector2(point.X, point.Y);
            return;
        }
        if (MathF.Abs(point.X - _inputPoint.X) >= HIDE_DISTANCE_RATIO * Screen.width
            || MathF.Abs(point.Y - _inputPoint.Y) >= HIDE_DISTANCE_RATIO * Screen.height)
        {
            HideHelp();
            _inputPoint = Vector2.Zero;
        }
    }
}
