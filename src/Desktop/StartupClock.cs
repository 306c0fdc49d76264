using System.Diagnostics;
using Engine.Runtime;
using Debug = Engine.Runtime.Debug;

namespace Desktop;

/// <summary>
/// How long the run took to show its first frame and to first take a player's input, in seconds since the
/// process started (the runtime's own start-up included).
/// </summary>
internal sealed class StartupClock(Stopwatch sinceMain, Func<bool>? acceptsInput)
{
    public double? firstFrameSeconds { get; private set; }
    public double? interactiveFrameSeconds { get; private set; }

    /// <summary>Call when a frame is done (drawn, in the window); true on the first one.</summary>
    public bool FrameDone()
    {
        bool first = firstFrameSeconds is null;
        if (first) firstFrameSeconds = ProcessAge(sinceMain);
        // Asked only until it holds: the start screen is looked for just while the title shows.
        if (interactiveFrameSeconds is null && acceptsInput?.Invoke() == true)
        {
            interactiveFrameSeconds = ProcessAge(sinceMain);
            Debug.Log($"First frame taking input {interactiveFrameSeconds:F2} s after start (frame {Time.frameCount}).");
        }
        return first;
    }

    /// <summary>The report's rounded figure, or null when the run never got there.</summary>
    public static double? Rounded(double? seconds) => seconds is double s ? Math.Round(s, 3) : null;

    /// <summary>Seconds since the process started, else (no process clock on this system) since Main.</summary>
    internal static double ProcessAge(Stopwatch sinceMain)
    {
        var now = DateTime.UtcNow;
        try
        {
            return (now - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return sinceMain.Elapsed.TotalSeconds;
        }
    }
}
