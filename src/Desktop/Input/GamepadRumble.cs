using Desktop.Platform;
using Engine.Services;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The first gamepad's motors feel the haptics: a light tick for a selection, longer and stronger for the
/// impacts. raylib's desktop build on GLFW has no rumble (its call only warns), so whether the motors can be
/// driven is asked once, by that warning, the first time a gamepad is there.
/// </summary>
internal sealed class GamepadRumble : IRumble
{
    private const int GAMEPAD = 0;
    private bool? _supported;

    public RumbleState state
    {
        get
        {
            if (!Raylib.IsGamepadAvailable(GAMEPAD)) return RumbleState.NoGamepad;
            _supported ??= Probe();
            return _supported.Value ? RumbleState.Rumbles : RumbleState.NotSupported;
        }
    }

    private static bool Probe()
    {
        RaylibLog.lastWarning = null;
        RaylibLog.quiet = true;
        Raylib.SetGamepadVibration(GAMEPAD, 0f, 0f, 0f);
        RaylibLog.quiet = false;
        bool supported = RaylibLog.lastWarning?.Contains("not available", StringComparison.Ordinal) != true;
        Engine.Runtime.Debug.Log(supported ? "The gamepad rumbles with the vibration setting." : "The gamepad cannot rumble: raylib's desktop input has no rumble.");
        return supported;
    }

    public void Play(HapticKind kind)
    {
        if (state != RumbleState.Rumbles) return;
        var (strength, seconds) = kind switch
        {
            HapticKind.Selection => (0.25f, 0.05f),
            HapticKind.LightImpact => (0.35f, 0.08f),
            HapticKind.MediumImpact => (0.6f, 0.12f),
            HapticKind.HeavyImpact => (1f, 0.18f),
            _ => (0.8f, 0.3f), // failure
        };
        Raylib.SetGamepadVibration(GAMEPAD, strength, strength, seconds);
    }
}
