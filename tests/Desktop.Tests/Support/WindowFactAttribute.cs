namespace Desktop.Tests.Support;

/// <summary>A fact that needs a window; skipped, with the reason, where none can open.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Available) Skip = Display.SKIP_REASON;
    }
}
