using Engine.UI;

namespace ui;

/// <summary>
/// An on/off switch over one saved setting: it shows the saved value whenever it appears and saves and
/// applies every change at once. Each switch keeps its own copy, so a repeated event changes nothing.
/// </summary>
public abstract class SavedSwitch : Behaviour
{
    private Toggle? _toggle;
    private bool _isEnable = true;

    /// <summary>The value as saved.</summary>
    protected abstract bool saved { get; }

    /// <summary>Saves a changed value and makes the game follow it.</summary>
    protected abstract void Apply(bool enable);

    /// <summary>What switching on gives the player (a click, a buzz); switching off gives nothing.</summary>
    protected virtual void ConfirmOn() { }

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        ShowSaved();
    }

    protected override void OnEnable()
    {
        // The other board (start screen or pause overlay) may have switched it since.
        ShowSaved();
        _toggle?.onValueChanged.AddListener(Toggle_OnValueChanged);
    }

    protected override void OnDisable() => _toggle?.onValueChanged.RemoveListener(Toggle_OnValueChanged);

    private void ShowSaved()
    {
        _isEnable = saved;
        _toggle?.SetIsOnWithoutNotify(_isEnable);
    }

    private void Toggle_OnValueChanged(bool call)
    {
        Switch(call);
        // After the switch, so the click is heard and the buzz felt with the setting now on.
        if (call) ConfirmOn();
    }

    protected void Switch(bool enable)
    {
        if (enable == _isEnable) return;
        _isEnable = enable;
        Apply(enable);
    }
}
