namespace Desktop.Tests.Support;

/// <summary>
/// Window tests that press, type or resize in real time (xdotool): one at a time among themselves, so that a busy
/// machine does not starve one window's frames with another's, but beside the tests whose runs keep their own
/// time (headless, or a fixed number of frames).
/// </summary>
[CollectionDefinition(NAME)]
public sealed class RealTimeWindows
{
    public const string NAME = "Real-time windows";
}
