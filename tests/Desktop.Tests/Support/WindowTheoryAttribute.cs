using Xunit.Sdk;

namespace Desktop.Tests.Support;

/// <summary>A theory that needs a window; skipped, with the reason, where none can open (failed under CI).</summary>
[XunitTestCaseDiscoverer("Desktop.Tests.Support.WindowTheoryDiscoverer", "Rattlebones.Desktop.Tests")]
public sealed class WindowTheoryAttribute : TheoryAttribute, IWindowRequirement
{
    public WindowTheoryAttribute()
    {
        missing = Display.Available ? null : Display.SKIP_REASON;
        Skip = WindowTestGate.SkipFor(missing);
    }

    public string? missing { get; }
}
