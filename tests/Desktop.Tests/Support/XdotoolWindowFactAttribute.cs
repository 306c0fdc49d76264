using Xunit.Sdk;

namespace Desktop.Tests.Support;

/// <summary>A window fact that injects mouse and keys with xdotool; skipped where it is missing (failed under CI).</summary>
[XunitTestCaseDiscoverer("Desktop.Tests.Support.WindowFactDiscoverer", "Rattlebones.Desktop.Tests")]
public sealed class XdotoolWindowFactAttribute : FactAttribute, IWindowRequirement
{
    public XdotoolWindowFactAttribute()
    {
        missing = !Display.Available ? Display.SKIP_REASON
            : !Display.HasXdotool ? "xdotool is not installed (scripts/deps.sh installs it): no input can be injected."
            : null;
        Skip = WindowTestGate.SkipFor(missing);
    }

    public string? missing { get; }
}
