using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// Asks GLX for an OpenGL 3.3 core context before raylib does: when the display has none, raylib's window
/// creation goes on with no window and crashes the process, so the host says so and stops first.
/// </summary>
internal static unsafe partial class GlCheck
{
    private const int GLX_DOUBLEBUFFER = 5;
    private const int GLX_DRAWABLE_TYPE = 0x8010;
    private const int GLX_RENDER_TYPE = 0x8011;
    private const int GLX_X_RENDERABLE = 0x8012;
    private const int GLX_WINDOW_BIT = 1;
    private const int GLX_RGBA_BIT = 1;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091;
    private const int GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126;
    private const int GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);

    private static int _errors;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        // Xlib's own handler would end the process on the refused context.
        _errors++;
        return 0;
    }

    /// <summary>Null when a 3.3 core context can be made (or the check itself cannot run); otherwise why not.</summary>
    public static string? Problem()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            try { return ProblemOn(display); }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No GLX here to ask: raylib may still find its way (EGL, Wayland), so it gets its chance.
            return null;
        }
    }

    private static string? ProblemOn(nint display)
    {
        int* frame = stackalloc int[] { GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DOUBLEBUFFER, 1, 0 };
        nint configs = glXChooseFBConfig(display, XDefaultScreen(display), frame, out int count);
        if (configs == 0 || count == 0)
            return "The window could not be opened: the display offers no double-buffered RGBA frame for OpenGL. Use --headless to run without one.";
        try
        {
            var create = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null)
                return "The window could not be opened: the display's OpenGL cannot make an OpenGL 3.3 context. Use --headless to run without one.";
            int* version = stackalloc int[]
            {
                GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
            };
            _errors = 0;
            nint previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnXError);
            nint context;
            try
            {
                context = create(display, *(nint*)configs, 0, 1, version);
                XSync(display, 0);
            }
            finally { XSetErrorHandler(previous); }
            if (context != 0) glXDestroyContext(display, context);
            if (context == 0 || _errors > 0)
                return "The window could not be opened: the display gave no OpenGL 3.3 context. Use --headless to run without one.";
            return null;
        }
        finally { XFree(configs); }
    }
}
