using Xunit.Sdk;

namespace Desktop.Tests.Support;

/// <summary>
/// A window theory that sets up ALSA's default device; skipped where libasound2 is missing (raylib then
/// falls back to a silent device of its own, so there is nothing to make fail); failed under CI.
/// </summary>
[XunitTestCaseDiscoverer("Desktop.Tests.Support.WindowTheoryDiscoverer", "Rattlebones.Desktop.Tests")]
public sealed class AlsaWindowTheoryAttribute : TheoryAttribute, IWindowRequirement
{
    public AlsaWindowTheoryAttribute()
    {
        missing = !Display.Available ? Display.SKIP_REASON
            : !System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _)
                ? "libasound2 is not installed: install it (scripts/deps.sh does) to run the audio device tests."
                : null;
        Skip = WindowTestGate.SkipFor(missing);
    }

    public string? missing { get; }
}
