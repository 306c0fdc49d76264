using Xunit.Sdk;

namespace Desktop.Tests.Support;

/// <summary>A fact that needs a window; skipped, with the reason, where none can open (failed under CI).</summary>
[XunitTestCaseDiscoverer("Desktop.Tests.Support.WindowFactDiscoverer", "Rattlebones.Desktop.Tests")]
public sealed class WindowFactAttribute : FactAttribute, IWindowRequirement
{
    public WindowFactAttribute()
    {
        missing = Display.Available ? null : Display.SKIP_REASON;
        Skip = WindowTestGate.SkipFor(missing);
    }

    public string? missing { get; }
}
