namespace ui;

/// <summary>The reduce-motion switch: no camera rise at the goal, no bouncing screens, fewer particles; saved at once.</summary>
public sealed class ReduceMotionToggle : SavedSwitch
{
    protected override bool saved => UserData.SettingReduceMotion;

    protected override void Apply(bool enable) => SettingChanges.Apply(SettingChanges.REDUCE_MOTION, enable ? 1 : 0);
}
