namespace ui;

/// <summary>The wide-view switch: the world across a wide window's whole width, or bars at its sides; saved at once.</summary>
public sealed class WideViewToggle : SavedSwitch
{
    protected override bool saved => UserData.SettingWideView;

    protected override void Apply(bool enable) => SettingChanges.Apply(SettingChanges.WIDE_VIEW, enable ? 1 : 0);
}
