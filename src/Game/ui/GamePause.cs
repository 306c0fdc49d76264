using Engine.UI;

namespace ui;

/// <summary>
/// The game clock's pause, as the host keeps it: while paused the host ticks no frame (nothing moves, no
/// timer runs) but still draws, and the pause overlay takes the pointer. The overlay is built with the game
/// scene's first load (or on first use), so pausing in play allocates nothing.
/// </summary>
public static class GamePause
{
    /// <summary>Builds the pause overlay (the game's content sets it); without one the pause shows nothing.</summary>
    public static Func<PauseMenu>? overlayBuilder;

    private static PauseMenu? _menu;

    public static bool isPaused { get; private set; }

    /// <summary>The overlay's quit button was pressed: the host ends the run.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>The overlay, once built.</summary>
    public static PauseMenu? menu => SceneObject.IsAlive(_menu) ? _menu : null;

    public static void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        BgmManager.InstanceIfAny?.PauseBgm();
        BuildOverlay();
        menu?.Show();
        Debug.Log("Paused.");
    }

    /// <summary>Builds the overlay, hidden, unless it stands already (it outlives level loads).</summary>
    public static void BuildOverlay()
    {
        if (menu is not null || overlayBuilder is null) return;
        _menu = overlayBuilder();
        // Shown once and hidden again, so that its first layout and listeners are made now, not at a pause.
        _menu.Show();
        CanvasDrawList.Collect();
        _menu.Hide();
    }

    public static void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        menu?.Hide();
        PausePointer.Reset();
        BgmManager.InstanceIfAny?.ResumeBgm();
        Debug.Log("Resumed.");
    }

    public static void Toggle()
    {
        if (isPaused) Resume();
        else Pause();
    }

    public static void RequestQuit() => quitRequested = true;

    /// <summary>A fresh run: not paused, no overlay (the engine reset destroyed it), no quit asked.</summary>
    public static void Reset()
    {
        isPaused = false;
        quitRequested = false;
        _menu = null;
        PausePointer.Reset();
    }
}
