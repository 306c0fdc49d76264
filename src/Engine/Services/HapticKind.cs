namespace Engine.Services;

/// <summary>The feedback kinds a phone's haptic engine offers.</summary>
public enum HapticKind
{
    Selection,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
