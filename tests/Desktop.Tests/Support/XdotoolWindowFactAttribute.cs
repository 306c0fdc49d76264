namespace Desktop.Tests.Support;

/// <summary>A window fact that injects mouse and keys with xdotool; skipped where it is missing.</summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public XdotoolWindowFactAttribute()
    {
        if (!Display.Available) Skip = Display.SKIP_REASON;
        else if (!Display.HasXdotool) Skip = "xdotool is not installed (scripts/deps.sh installs it): no input can be injected.";
    }
}
