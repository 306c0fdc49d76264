using Desktop.Input;
using Desktop.Platform;
using Desktop.Rendering;
using Engine.Runtime;
using Engine.Services;
using Raylib_cs;
using ui;

namespace Desktop;

/// <summary>The raylib window: opening it, its size, the screens' column and the world's view in it, and the host's own keys.</summary>
internal sealed class Window : IDisposable
{
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>The portrait column the screens are laid out in: the engine's screen, and what pointer input is measured on.</summary>
    public PixelRect column { get; private set; }
    /// <summary>Where the world is drawn: the column, or the window's whole width with the wide view.</summary>
    public PixelRect world { get; private set; }

    /// <summary>--portrait-bars: bars beside the column whatever the setting says.</summary>
    private bool _barsAsked;
    private bool _wide;

    /// <summary>F12 was pressed this frame: save a screenshot once the frame is drawn.</summary>
    public bool screenshotRequested { get; private set; }

    private Window() { }

    /// <summary>The data folder the window's placement is remembered in; null when it is not remembered.</summary>
    private string? _memoryFolder;
    private WindowPlacement? _windowed;

    public const string ICON_FILE = "rattlebones.png";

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
        if (GlCheck.Problem() is string noGl)
        {
            DisplayCheck.Release();
            Debug.LogError(noGl);
            failureCode = GameHost.EXIT_NO_WINDOW;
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
        SetIcon();
        var w = new Window { _barsAsked = options.portraitBars };
        Screen.shown = true;
        if (options.remembersWindow && ServiceHub.dataFolder is string folder)
        {
            w._memoryFolder = folder;
            if (!options.windowSizeGiven && WindowMemory.Load(folder) is { } remembered) w.Restore(remembered);
        }
        if (options.fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        w.UpdateViewport();
        return w;
    }

    private static void SetIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, ICON_FILE);
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Opens at the remembered size and place, shrunk to fit this screen.</summary>
    private void Restore(WindowPlacement remembered)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        if (sw <= 0 || sh <= 0) return;
        var (fw, fh, position) = WindowMemory.Fit(remembered, (int)at.X, (int)at.Y, sw, sh);
        Raylib.SetWindowSize(fw, fh);
        if (position is var (x, y)) Raylib.SetWindowPosition(x, y);
        if (fw != remembered.width || fh != remembered.height)
            Debug.Log($"The remembered window {remembered.width}x{remembered.height} is larger than this screen ({sw}x{sh}); it opens at {fw}x{fh}.");
        if (remembered.fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Notes the windowed size and place (what fullscreen returns to), for the next run.</summary>
    private void NoteWindowed()
    {
        if (_memoryFolder is null || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var p = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight(), x = (int)p.X, y = (int)p.Y;
        // Asked every frame: a new placement only when the window moved or was resized.
        if (_windowed is { fullscreen: false } old && old.width == w && old.height == h && old.x == x && old.y == y) return;
        _windowed = new WindowPlacement(w, h, x, y, false);
    }

    /// <summary>Follows the window's size and the wide-view setting; the engine's screen is the column, not the whole window.</summary>
    public void UpdateViewport()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool wide = WideView.on && !_barsAsked;
        if (w == width && h == height && wide == _wide) return;
        width = w;
        height = h;
        _wide = wide;
        column = ViewMath.FitViewport(w, h);
        world = ViewMath.FitWorld(w, column, wide);
        Screen.SetSize(column.width, column.height, world.width);
        Debug.LogDebug($"Window {w}x{h}, screens' column {column.width}x{column.height} at {column.x},{column.y}, world {world.width}x{world.height} at {world.x},{world.y}.");
    }

    public void HandleKeys(KeyPresses keys)
    {
        NoteWindowed();
        if (keys.Pressed(KeyboardKey.F11) || (InputFeeder.AltHeld() && keys.Pressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        screenshotRequested = keys.Pressed(KeyboardKey.F12);
    }

    /// <summary>Saves the frame into the pictures folder (else the data folder) under a fresh name and logs where.</summary>
    public void SaveUserScreenshot()
    {
        string? folder = PicturesFolder.Find() ?? ServiceHub.dataFolder;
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
        if (_memoryFolder is not null && Raylib.IsWindowReady())
        {
            NoteWindowed();
            bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (_windowed is { } w) WindowMemory.Save(_memoryFolder, w with { fullscreen = fullscreen });
        }
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        Screen.shown = false;
    }
}
