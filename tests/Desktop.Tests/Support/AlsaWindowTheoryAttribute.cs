namespace Desktop.Tests.Support;

/// <summary>
/// A window theory that sets up ALSA's default device; skipped where libasound2 is missing (raylib then
/// falls back to a silent device of its own, so there is nothing to make fail).
/// </summary>
public sealed class AlsaWindowTheoryAttribute : TheoryAttribute
{
    public AlsaWindowTheoryAttribute()
    {
        if (!Display.Available) Skip = Display.SKIP_REASON;
        else if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _))
            Skip = "libasound2 is not installed: install it (apt-get install libasound2) to run the audio device tests.";
    }
}
