using Engine.UI;

namespace ui;

/// <summary>The reduce-motion switch: no camera rise at the goal, no bouncing screens, fewer particles; saved at once.</summary>
public sealed class ReduceMotionToggle : Behaviour
{
    private Toggle? _toggle;

    protected override void Awake() => _toggle = GetComponent<Toggle>();

    protected override void OnEnable()
    {
        _toggle?.SetIsOnWithoutNotify(UserData.SettingReduceMotion);
        _toggle?.onValueChanged.AddListener(Toggle_OnValueChanged);
    }

    protected override void OnDisable() => _toggle?.onValueChanged.RemoveListener(Toggle_OnValueChanged);

    private static void Toggle_OnValueChanged(bool on) => SettingChanges.Apply(SettingChanges.REDUCE_MOTION, on ? 1 : 0);
}
