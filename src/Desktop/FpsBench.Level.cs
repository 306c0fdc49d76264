using System.Diagnostics;
using System.Globalization;
using Content;
using Desktop.Platform;
using Desktop.Rendering;
using Engine.Runtime;
using Engine.Audio;
using Engine.Services;
using Player;
using Raylib_cs;
using Skeleton;
using Debug = Engine.Runtime.Debug;

namespace Desktop;

internal static partial class FpsBench
{
    /// <summary>The level played: the last stage, the longest and busiest course, with the largest kind's worth of stickmen.</summary>
    public const int LEVEL = 25;
    /// <summary>Game seconds of the level played through.</summary>
    private const float PLAY_SECONDS = 240f;
    /// <summary>Once the run has ended, the ending is measured this much longer (the tower, the end screen).</summary>
    private const float ENDING_SECONDS = 3f;
    /// <summary>The level is measured in stretches of this many frames, with the bare loop's between them.</summary>
    private const int STRETCH = 300;
    private const int BARE_STRETCH = 100;
    private const float DT = LevelPlay.DT;

    /// <summary>
    /// The real game in the window: the autopilot plays the level through with every kind unlocked, the largest
    /// kind fully ridden from the start; every frame (game tick and drawing) is timed, and the bare loop is
    /// timed between stretches of it so that both see the same load on the machine.
    /// </summary>
    private static int RunLevel(HostOptions options, Window window, BareLoop bare, FrameStats bareShapes)
    {
        // A data folder of its own for the measurement: it never changes the player's saved game.
        return LevelPlay.InOwnDataFolder("level bench", () => PlayLevel(options, window, bare, bareShapes));
    }

    private static int PlayLevel(HostOptions options, Window window, BareLoop bare, FrameStats bareShapes)
    {
        if (!LevelPlay.Load(options, LEVEL, HostOptions.MAX_SKELETONS)) return GameHost.EXIT_FAILED;
        using var view = new GameView(new OnceLog());

        // The title and the start screen are drawn, not measured; the autopilot presses start.
        if (LevelPlay.ReachPlay(LEVEL, () => LevelPlay.Frame(view, window)) is not { } run) return GameHost.EXIT_FAILED;
        var (gm, riders, roster) = (run.gm, run.riders, run.roster);
        int largest = run.largest;
        int bones = run.kinds[largest].GetTotalBonesCount();
        if (!LevelPlay.Fill(run, largest, () => LevelPlay.Frame(view, window)))
        {
            Debug.LogError($"The level bench could not fill the largest kind: {riders.boneIndex} of {bones} bones taken.");
            return GameHost.EXIT_FAILED;
        }
        var kinds = run.kinds;
        string kindName = kinds[largest].displayName;

        var level = new List<double>(8192);
        var ticks = new List<double>(8192);
        var bareTimes = new List<double>(2048);
        int largestFrames = 0, fewestRiders = int.MaxValue, mostDrawCalls = 0, mostObjects = 0, mostParticles = 0;
        long bytes = 0;
        double stopAt = Time.timeAsDouble + PLAY_SECONDS;
        bool ended = false;
        var sw = new Stopwatch();
        while (Time.timeAsDouble < stopAt && !Raylib.WindowShouldClose() && SceneObject.IsAlive(gm))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < STRETCH && Time.timeAsDouble < stopAt && SceneObject.IsAlive(gm); i++)
            {
                sw.Restart();
                window.UpdateViewport();
                FrameGuard.Tick(DT);
                double tick = sw.Elapsed.TotalMilliseconds;
                DrawFrame(view, window);
                level.Add(sw.Elapsed.TotalMilliseconds);
                ticks.Add(tick);
                if (SceneObject.IsAlive(roster) && roster.activeIndex == largest) largestFrames++;
                if (SceneObject.IsAlive(riders)) fewestRiders = Math.Min(fewestRiders, riders.boneIndex);
                mostDrawCalls = Math.Max(mostDrawCalls, view.renderer.drawCalls);
                mostObjects = Math.Max(mostObjects, view.renderer.drawnObjects);
                mostParticles = Math.Max(mostParticles, view.particles.drawnParticles);
                if (!ended && gm.state == GameState.End)
                {
                    ended = true;
                    stopAt = Time.timeAsDouble + ENDING_SECONDS;
                }
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;

            bare.Settle();
            for (int i = 0; i < BARE_STRETCH; i++)
            {
                sw.Restart();
                bare.Frame(instanced: true);
                bareTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
            // The level's picture again, without playing, until the driver has settled back.
            for (int i = 0; i < WARMUP; i++) DrawFrame(view, window);
        }

        var stage = SceneObject.IsAlive(gm) ? gm.stage?.sceneObject.name : null;
        int theme = Bg.ThemeManager.Instance?.themeId ?? -1;
        var levelStats = FrameStats.Of("real level, whole frame", level, bytes);
        var tickStats = FrameStats.Of("real level, game tick only", ticks, bytes);
        var bareStats = FrameStats.Of("bare raylib, instanced (between)", bareTimes, 0);
        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(inv,
            $"Level {LEVEL} '{stage}' (theme {theme}), {window.width}x{window.height}, the autopilot steering: {levelStats.frames} frames ({levelStats.frames * DT:F1} s of game time), {(ended ? gm.success == true ? "won" : "lost" : "not finished")}; {kindName} ({bones} bones) on {largestFrames} of {levelStats.frames} frames, riders {fewestRiders} to {bones}; at most {mostDrawCalls} draw calls, {mostObjects} objects, {mostParticles} particles"));
        Print(levelStats);
        Print(tickStats);
        Print(bareStats);
        Print(bareShapes with { name = "bare raylib, instanced (above)" });
        Console.Out.WriteLine(string.Create(inv,
            $"  drawn frame/bare loop on '{stage}': {levelStats.medianMs / bareStats.medianMs:F3} (median), {levelStats.p95Ms / bareStats.p95Ms:F3} (p95); frames within {FrameStats.BUDGET_MS:F1} ms: {100.0 * (levelStats.frames - levelStats.overBudget) / Math.Max(1, levelStats.frames):F1} %"));
        return ended ? GameHost.EXIT_OK : GameHost.EXIT_FAILED;
    }

    private static void DrawFrame(GameView view, Window window)
    {
        Raylib.BeginDrawing();
        view.Draw(window);
        Raylib.EndDrawing();
    }
}
