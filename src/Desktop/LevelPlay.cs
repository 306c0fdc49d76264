using Content;
using Desktop.Rendering;
using Engine.Audio;
using Engine.Runtime;
using Engine.Services;
using Player;
using Raylib_cs;
using Skeleton;
using Debug = Engine.Runtime.Debug;

namespace Desktop;

/// <summary>
/// The real game at a chosen level in the window, played frame by frame at a fixed frame time by the
/// autopilot: the level bench and the look sheet drive it this way.
/// </summary>
internal static class LevelPlay
{
    public const float DT = 1f / 60f;
    /// <summary>Game seconds the launch may take to reach the running level.</summary>
    public const float START_SECONDS = 20f;

    /// <summary>What runs once the level has started: the manager, the player, its riders and its roster of kinds.</summary>
    public readonly record struct Running(GameManager gm, PlayerController player, PlayerStickmenController riders, SkeletonManager roster)
    {
        public SkeletonController[] kinds => roster.skeletons!;
        public int largest => kinds.Length - 1;
    }

    /// <summary>
    /// Runs <paramref name="body"/> on saved data in a temporary folder of its own, removed afterwards: it never
    /// changes the player's saved game.
    /// </summary>
    public static int InOwnDataFolder(string purpose, Func<int> body)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"rattlebones-{purpose}-{Environment.ProcessId}");
        try
        {
            ServiceHub.OpenDataFolder(folder, UserData.SAVED_KEYS);
            return body();
        }
        catch (DataFolderException e)
        {
            Debug.LogError($"The {purpose} needs a data folder of its own: {e.Message}");
            return GameHost.EXIT_FAILED;
        }
        finally
        {
            ServiceHub.CloseDataFolder();
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"The {purpose}'s data folder {folder} stays: {e.Message}"); }
        }
    }

    /// <summary>
    /// Loads the game afresh at <paramref name="level"/> with <paramref name="skeletons"/> kinds unlocked beyond the
    /// first and the autopilot playing that level (the same seed, so the same run every time); false when it cannot.
    /// </summary>
    public static bool Load(HostOptions options, int level, int skeletons)
    {
        HeadlessGame.ResetServices();
        // The reset forgets a --stage course: it is taken up again, so that the measurement plays it.
        if (options.prepare?.Invoke() is string problem)
        {
            Debug.LogError(problem);
            return false;
        }
        options.level = level;
        options.skeletons = skeletons;
        options.autopilot = true;
        options.lastLevel = level;
        return GameHost.StartGame(options, new NullAudioBackend());
    }

    /// <summary>Plays frames through the title and the start screen (the autopilot presses start) until the level runs; null when it does not in time.</summary>
    public static Running? ReachPlay(int level, Action frame)
    {
        double startBy = Time.timeAsDouble + START_SECONDS;
        GameManager? gm = null;
        while (Time.timeAsDouble < startBy && !Raylib.WindowShouldClose())
        {
            frame();
            gm = Scene.FindFirstActive<GameManager>();
            if (gm is { state: GameState.Play }) break;
        }
        if (gm is { state: GameState.Play, player: { } player } && PlayerStickmenController.Instance is { } riders
            && SkeletonManager.Instance is { skeletons: { Length: > 0 } } roster)
            return new Running(gm, player, riders, roster);
        Debug.LogError($"Level {level} did not start within {START_SECONDS} s of game time.");
        return null;
    }

    /// <summary>One frame played at the fixed frame time and drawn.</summary>
    public static void Frame(GameView view, Window window)
    {
        window.UpdateViewport();
        FrameGuard.Tick(DT);
        Raylib.BeginDrawing();
        view.Draw(window);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Stickmen join one after another just ahead of the player, as a full course would bring them, until the
    /// kind at <paramref name="kind"/> in the roster is fully ridden; false when it is not.
    /// </summary>
    public static bool Fill(Running run, int kind, Action frame)
    {
        int bones = run.kinds[kind].GetTotalBonesCount();
        for (int i = 0; i < bones * 2 && run.riders.boneIndex < bones; i++)
        {
            var s = Content.Art.Figures.StickmanFigure.Build(null, false);
            s.transform.position = run.player.transform.position + new Vector3(1.5f, 0, 0);
            s.AddToPlayer();
            frame();
            frame();
        }
        return run.roster.activeIndex == kind && run.riders.boneIndex >= bones;
    }
}
