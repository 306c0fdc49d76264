namespace Desktop.Tests.Support;

/// <summary>Whether window tests can run here: xvfb-run on the PATH, or a display that opens.</summary>
public static class Display
{
    public const string SCREEN = "1280x1024x24";

    public static readonly bool HasXvfbRun = OnPath("xvfb-run");

    public static readonly bool HasXdotool = OnPath("xdotool");

    public static readonly bool Available = HasXvfbRun || Desktop.Platform.DisplayCheck.Problem() is null;

    public const string SKIP_REASON = "No display and no xvfb-run: install xvfb and xauth (scripts/deps.sh does) to run the window tests.";

    private static bool OnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, exe))) return true;
        return false;
    }
}

/// <summary>A fact that needs a window; skipped, with the reason, where none can open.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Available) Skip = Display.SKIP_REASON;
    }
}

/// <summary>A theory that needs a window; skipped, with the reason, where none can open.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.Available) Skip = Display.SKIP_REASON;
    }
}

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

/// <summary>A window fact that injects mouse and keys with xdotool; skipped where it is missing.</summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public XdotoolWindowFactAttribute()
    {
        if (!Display.Available) Skip = Display.SKIP_REASON;
        else if (!Display.HasXdotool) Skip = "xdotool is not installed (scripts/deps.sh installs it): no input can be injected.";
    }
}
