namespace Desktop.Tests.Support;

/// <summary>
/// Window tests that press, type or time in real time (xdotool), or that work out where things appear with an
/// <see cref="EngineView"/> in this process: one at a time among themselves, so that a busy machine does not
/// starve one window's frames with another's, but beside the tests whose child processes keep their own time.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class RealTimeWindows
{
    public const string NAME = "Real-time windows";
}
