namespace Engine.Services;

/// <summary>A rumble motor the host can drive (a gamepad's), beside the phone's own haptics.</summary>
public interface IRumble
{
    /// <summary>What the host can rumble right now (asked when a screen shows it; cheap).</summary>
    RumbleState state { get; }

    /// <summary>Feels a feedback as a short rumble; nothing when there is nothing to rumble.</summary>
    void Play(HapticKind kind);
}
