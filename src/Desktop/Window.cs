using Desktop.Platform;
using Desktop.Rendering;
using Engine;
using Engine.Services;
using Raylib_cs;

namespace Desktop;

/// <summary>The raylib window: opening it, its size and the scene's viewport in it, and the host's own keys.</summary>
internal sealed class Window : IDisposable
{
    public int width { get; private set; }
    public int height { get; private set; }
    public PixelRect viewport { get; private set; }

    /// <summary>F12 was pressed this frame: save a screenshot once the frame is drawn.</summary>
    public bool screenshotRequested { get; private set; }

    private Window() { }

    /// <summary>
    /// Checks for a display first (raylib would crash without one), then opens the window; null with the exit
    /// code to return (after saying why) when either fails.
    /// </summary>
    public static Window? OpenOnDisplay(HostOptions options, out int failureCode)
    {
        failureCode = GameHost.EXIT_OK;
        var problem = DisplayCheck.Problem(keepOpen: true);
        if (problem is not null)
        {
            Debug.LogError(problem);
            failureCode = GameHost.EXIT_NO_DISPLAY;
            return null;
        }
        Window? window;
        try { window = Open(options); }
        finally { DisplayCheck.Release(); }
        if (window is null) failureCode = GameHost.EXIT_NO_WINDOW;
        return window;
    }

    /// <summary>Opens the window; null (after saying why) when it cannot.</summary>
    public static Window? Open(HostOptions options)
    {
        RaylibLog.Install();
        Screenshot.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.windowWidth, options.windowHeight, WindowLoop.TITLE);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("The window could not be opened: the display gave no OpenGL 3.3 context. Use --headless to run without one.");
            return null;
        }
        Raylib.SetWindowMinSize(HostOptions.MIN_WINDOW, HostOptions.MIN_WINDOW);
        // Escape is the game's to use; the window closes with its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Time.targetFrameRate);
        if (options.fullscreen) Raylib.ToggleBorderlessWindowed();
        var w = new Window();
        w.UpdateViewport();
        return w;
    }

    /// <summary>Follows the window's size; the engine's screen is the viewport, not the whole window.</summary>
    public void UpdateViewport()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == width && h == height) return;
        width = w;
        height = h;
        viewport = ViewMath.FitViewport(w, h);
        Screen.SetSize(viewport.width, viewport.height);
        Debug.LogDebug($"Window {w}x{h}, scene viewport {viewport.width}x{viewport.height} at {viewport.x},{viewport.y}.");
    }

    public void HandleKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        screenshotRequested = Raylib.IsKeyPressed(KeyboardKey.F12);
    }

    /// <summary>Saves the frame into the pictures folder (else the data folder) under a fresh name and logs where.</summary>
    public void SaveUserScreenshot()
    {
        string? folder = PicturesFolder.Find(Environment.GetEnvironmentVariable) ?? ServiceHub.dataFolder;
        if (folder is null)
        {
            Debug.LogWarning("Screenshot not saved: there is neither a pictures folder nor a data folder.");
            return;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"rattlebones-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"rattlebones-{stamp}-{n}.png");
        Screenshot.Save(path);
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
