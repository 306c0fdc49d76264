namespace Desktop.Tests.Support;

/// <summary>A theory that needs a window; skipped, with the reason, where none can open.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.Available) Skip = Display.SKIP_REASON;
    }
}
