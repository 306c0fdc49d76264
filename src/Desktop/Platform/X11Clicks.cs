using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// Left-button presses and releases as the X server sends them, counted between two frames. raylib keeps the
/// button's state only, so a press and release that both land between two of its polls (a touchpad tap, a
/// quick click) leave no trace there; the X input extension's raw events are seen on a connection of our
/// own. Where there is no X server with that extension (Wayland alone, other systems) it counts nothing.
/// </summary>
internal sealed unsafe partial class X11Clicks : IDisposable
{
    private const int GENERIC_EVENT = 35;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int LEFT_BUTTON = 1;
    // XGenericEventCookie and XIRawEvent, as laid out on a 64-bit system.
    private const int COOKIE_EXTENSION = 32, COOKIE_EVTYPE = 36, COOKIE_DATA = 48, RAW_DETAIL = 56;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    private nint _display;
    private int _opcode;

    /// <summary>Presses of the left button since the last <see cref="Take"/>.</summary>
    public int presses { get; private set; }

    /// <summary>Releases of the left button since the last <see cref="Take"/>.</summary>
    public int releases { get; private set; }

    public bool watching => _display != 0;

    /// <summary>Watches the X server named by DISPLAY; watches nothing when there is none to watch.</summary>
    public static X11Clicks Open()
    {
        var clicks = new X11Clicks();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return clicks;
        try
        {
            clicks.Connect();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Engine.Runtime.Debug.LogDebug($"Quick clicks are not watched: {e.Message}");
        }
        return clicks;
    }

    private void Connect()
    {
        nint display = XOpenDisplay(0);
        if (display == 0) return;
        // From 2.1 on, raw events come whoever holds the pointer grab (the window takes one on each press).
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            XCloseDisplay(display);
            return;
        }
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[XI_RAW_BUTTON_PRESS >> 3] |= (byte)(1 << (XI_RAW_BUTTON_PRESS & 7));
        bits[XI_RAW_BUTTON_RELEASE >> 3] |= (byte)(1 << (XI_RAW_BUTTON_RELEASE & 7));
        var mask = new XIEventMask { deviceid = XI_ALL_MASTER_DEVICES, mask_len = 4, mask = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
        _display = display;
    }

    /// <summary>Reads what the server sent since the last call (once a frame) and adds it to the counts.</summary>
    public void Poll()
    {
        if (_display == 0) return;
        byte* ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GENERIC_EVENT || *(int*)(ev + COOKIE_EXTENSION) != _opcode || XGetEventData(_display, ev) == 0) continue;
            int type = *(int*)(ev + COOKIE_EVTYPE);
            byte* data = *(byte**)(ev + COOKIE_DATA);
            if (data is not null && *(int*)(data + RAW_DETAIL) == LEFT_BUTTON)
            {
                if (type == XI_RAW_BUTTON_PRESS) presses++;
                else if (type == XI_RAW_BUTTON_RELEASE) releases++;
            }
            XFreeEventData(_display, ev);
        }
    }

    /// <summary>
    /// Whether a whole click (press and release) fell between the last two frames, where the button's state
    /// shows neither edge; clears the counts.
    /// </summary>
    public bool TakeUnseenClick(bool sawPress, bool sawRelease, bool down)
    {
        bool unseen = presses > 0 && releases >= presses && !sawPress && !sawRelease && !down;
        presses = releases = 0;
        return unseen;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }
}
