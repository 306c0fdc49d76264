namespace Engine.UI;

/// <summary>An on/off switch: a click flips it; its graphic (the check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic;

    /// <summary>Runs with the new state whenever the state changes, unless set without notice.</summary>
    public readonly UIEvent<bool> onValueChanged = new();

    [Serialized] internal bool _isOn = true;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state without running the listeners (to show a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    internal void ShowState()
    {
        if (graphic is not null) graphic._hiddenByOwner = !_isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    internal override void Click() => isOn = !_isOn;
}
