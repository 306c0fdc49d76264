using Engine.Runtime;

namespace Desktop;

/// <summary>Counts the host's frames and says when the command line's bounds (frames, game seconds) are reached.</summary>
internal sealed class FrameCounter(HostOptions options)
{
    private readonly int? _frameLimit = options.frameLimit;
    private readonly float? _secondsLimit = options.secondsLimit;
    private readonly Action<int>? _afterFrame = options.afterFrame;

    public int frames { get; private set; }

    public bool done { get; private set; }

    public void FrameDone()
    {
        frames++;
        _afterFrame?.Invoke(frames);
        BlackBox.frame = frames + 1;
        if (_frameLimit is int f && frames >= f) done = true;
        // A hair under the bound so that 60 frames of 1/60 s make one second.
        if (_secondsLimit is float s && Time.timeAsDouble >= s - 1e-6) done = true;
    }

    /// <summary>True on the frame the screenshot is to be taken.</summary>
    public bool isLastFrameBound => _frameLimit is int f && frames + 1 == f;
}
