/*
 * Looks once, when the class is first used, for the tools and display that window tests need; test
 * attributes and process helpers then read the stored answers.
 */
namespace Desktop.Tests.Support;

/// <summary>Whether window tests can run here: xvfb-run on the PATH, or a display that opens.</summary>
public static class Display
{
    public const string SCREEN = "1280x1024x24";

    public static readonly bool HasXvfbRun = OnPath("xvfb-run");

    public static readonly bool HasXdotool = OnPath("xdotool");

    /// <summary>
    /// Must stay below HasXvfbRun, as static fields are set in textual order. The display is probed
    /// only when xvfb-run is absent.
    /// </summary>
    public static readonly bool Available = HasXvfbRun || Desktop.Platform.DisplayCheck.Problem() is null;

    public const string SKIP_REASON = "No display and no xvfb-run: install xvfb and xauth (scripts/deps.sh does) to run the window tests.";

    private static bool OnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, exe))) return true;
        return false;
    }
}

