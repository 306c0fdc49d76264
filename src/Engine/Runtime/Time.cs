namespace Engine.Runtime;

/// <summary>Game clock: every tween, coroutine and delay reads it, never the wall clock.</summary>
public static class Time
{
    /// <summary>Seconds of the current frame (the fixed step while fixed steps run).</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Seconds of the frame as the host gave it, also inside fixed steps.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step.</summary>
    public static float fixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Game time in seconds at the start of the current frame.</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble { get; internal set; }

    /// <summary>Game time of the fixed steps run so far.</summary>
    public static float fixedTime => (float)fixedTimeAsDouble;

    public static double fixedTimeAsDouble { get; internal set; }

    /// <summary>Frames ticked since the engine was reset.</summary>
    public static int frameCount { get; internal set; }

    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>True while the loop runs fixed steps.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        deltaTime = 0;
        unscaledDeltaTime = 0;
        fixedDeltaTime = 1f / 60f;
        timeAsDouble = 0;
        fixedTimeAsDouble = 0;
        frameCount = 0;
        targetFrameRate = 60;
        inFixedTimeStep = false;
    }
}
