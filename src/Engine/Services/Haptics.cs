namespace Engine.Services;

/// <summary>
/// Haptic feedback behind one global switch. Each feedback is written to the debug log, kept in a short
/// history that tests read, and felt on the host's rumble motor (a gamepad's) when it has one.
/// </summary>
public static class Haptics
{
    public const int HISTORY_LENGTH = 64;

    private static readonly List<HapticRequest> _history = new(HISTORY_LENGTH);
    private static readonly string[] _messages =
    [
        "Haptic feedback: Selection",
        "Haptic feedback: Failure",
        "Haptic feedback: LightImpact",
        "Haptic feedback: MediumImpact",
        "Haptic feedback: HeavyImpact",
    ];

    /// <summary>The host's rumble motor; unset where there is none (headless runs).</summary>
    public static IRumble? rumble { get; set; }

    /// <summary>When off, feedback requests do nothing at all.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>The latest feedbacks played, oldest first (at most HISTORY_LENGTH).</summary>
    public static IReadOnlyList<HapticRequest> history => _history;

    public static void Play(HapticKind kind)
    {
        if (!enabled) return;
        if ((uint)kind >= (uint)_messages.Length)
        {
            Debug.LogWarning($"Unknown haptic kind {(int)kind} ignored.");
            return;
        }
        if (_history.Count == HISTORY_LENGTH) _history.RemoveAt(0);
        _history.Add(new HapticRequest(kind, Time.frameCount));
        Debug.LogDebug(_messages[(int)kind]);
        rumble?.Play(kind);
    }

    public static void ClearHistory() => _history.Clear();

    internal static void Reset()
    {
        enabled = true;
        _history.Clear();
        rumble = null;
    }
}
