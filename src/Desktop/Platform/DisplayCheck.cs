using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// Asks X11 whether a display opens before raylib tries: raylib's window creation crashes the whole
/// process when it cannot reach a display.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    // An X server resets once its last client leaves, and a window opened during the reset fails; so the
    // check's own connection can be kept until the window is open.
    private static nint _held;

    /// <summary>
    /// Null when a display opens; otherwise why not, in words for the user. With keepOpen the connection
    /// stays until <see cref="Release"/>.
    /// </summary>
    public static string? Problem(bool keepOpen = false)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set. Run it on a desktop, under xvfb-run, or with --headless.";
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return $"Cannot open the display '{display}'. Run it on a desktop, under xvfb-run, or with --headless.";
            if (keepOpen && _held == 0) _held = d;
            else XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 library (libX11.so.6) is not installed, so no window can open. Install libx11-6, or use --headless.";
        }
        catch (EntryPointNotFoundException)
        {
            return "The X11 library on this system is unusable, so no window can open. Use --headless.";
        }
    }

    /// <summary>Closes a connection kept by <see cref="Problem"/>.</summary>
    public static void Release()
    {
        if (_held == 0) return;
        XCloseDisplay(_held);
        _held = 0;
    }
}
