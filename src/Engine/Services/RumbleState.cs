namespace Engine.Services;

/// <summary>Whether the host's rumble motor is there to feel the haptics.</summary>
public enum RumbleState
{
    /// <summary>No gamepad is connected.</summary>
    NoGamepad,
    /// <summary>A gamepad is connected, but the window's input library cannot drive its motors.</summary>
    NotSupported,
    /// <summary>A gamepad that rumbles with each feedback.</summary>
    Rumbles,
}
