using System.Diagnostics;
using Desktop.Audio;
using Desktop.Input;
using Desktop.Platform;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Runtime;
using Engine.Audio;
using Raylib_cs;
using ui;
using Debug = Engine.Runtime.Debug;

namespace Desktop;

/// <summary>The windowed run: each frame reads input, ticks the engine, plays sound and draws.</summary>
internal static class WindowLoop
{
    public const string TITLE = "Rattlebones";
    /// <summary>A longer frame (a stall, a dragged window) is cut to this, so the game never jumps far.</summary>
    public const float MAX_FRAME_TIME = 0.1f;

    public static int Run(HostOptions options, Stopwatch started)
    {
        using var window = Window.OpenOnDisplay(options, out int failure);
        if (window is null) return failure;

        IAudioBackend audio = options.noAudio ? new NullAudioBackend() : (IAudioBackend?)RaylibAudioBackend.TryOpen() ?? new NullAudioBackend();
        if (options.noAudio) Debug.Log("Sound is off (--no-audio).");
        InputRecorder? recorder = null;
        try
        {
            using var view = new GameView(new OnceLog());
            var (renderer, labels, particles) = (view.renderer, view.labels, view.particles);
            var input = new InputFeeder();
            var keys = new KeyPresses();
            using var clicks = X11Clicks.Open();
            var script = options.inputScript is { } s ? new ScriptedInput(s) : null;
            recorder = script is null ? OpenRecorder(options) : null;
            var shots = new List<string>();
            // Made once: a method group passed on every frame would be a new delegate each time.
            Action<string> addShot = shots.Add;
            var pause = new WindowPause(options, recorder);

            window.UpdateViewport();
            if (!GameHost.StartGame(options, audio)) return GameHost.EXIT_FAILED;
            Engine.Services.Haptics.rumble = new GamepadRumble();
            // The saved data is open now: the first frame already shows the saved wide view or bars.
            WideView.Load();
            window.UpdateViewport();

            var counter = new FrameCounter(options);
            // A screenshot run advances by exact frames so the same command draws the same picture.
            bool fixedStep = options.screenshotPath is not null;
            var startup = new StartupClock(started, options.acceptsInput);
            int targetFps = Time.targetFrameRate;
            bool? screenshotSaved = null;
            var scriptShots = new ScriptShots(options);
            var allocation = new SteadyAllocation(options.probeAllocations);
            var looping = System.Diagnostics.Stopwatch.StartNew();
            while (!counter.done && !Raylib.WindowShouldClose() && !QuitSignal.requested && options.stopWhen?.Invoke() != true)
            {
                keys.Poll();
                clicks.Poll();
                bool quickClick = clicks.TakeUnseenClick(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
                    Raylib.IsMouseButtonDown(MouseButton.Left)) && Raylib.IsCursorOnScreen();
                window.HandleKeys(keys);
                window.UpdateViewport();
                if (Time.targetFrameRate != targetFps)
                {
                    targetFps = Time.targetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, targetFps));
                }
                float dt;
                AllocationProbe.BeginHostPhase();
                if (script is not null)
                {
                    // Scripted input stands in for the mouse, at the script's frame lengths.
                    dt = script.BeforeFrame(counter.frames + 1, ownsScreen: false, addShot);
                }
                else
                {
                    dt = fixedStep ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MAX_FRAME_TIME);
                    pause.BeforeFrame(counter.frames + 1, window, input, recorder, keys, quickClick);
                    if (!GamePause.isPaused)
                    {
                        // The autopilot's finger stands in for the mouse and the keys.
                        if (!options.autopilot) input.Feed(window.column, dt, UserData.SettingSensitivity / 100f, keys, quickClick);
                        recorder?.Frame(counter.frames + 1, dt, Screen.width, Screen.height, input);
                    }
                }
                AllocationProbe.EndHostPhase(AllocationProbe.Phase.HostInput, GamePause.isPaused);
                // While paused the host draws and the overlay takes the pointer, but no frame plays.
                if (!GamePause.isPaused) FrameGuard.Tick(dt);
                if (GamePause.quitRequested) break;

                AllocationProbe.BeginHostPhase();
                Raylib.BeginDrawing();
                view.Draw(window);
                if (counter.isLastFrameBound && options.screenshotPath is string shot)
                    screenshotSaved = Screenshot.Save(Path.GetFullPath(shot));
                foreach (var requested in shots) scriptShots.Save(requested);
                shots.Clear();
                if (window.screenshotRequested)
                    window.SaveUserScreenshot();
                // raylib tries a capture of its own on F12 inside EndDrawing (after polling the keys, so a frame
                // before the host sees the key); the host turns it away and keeps raylib's complaint at debug level.
                RaylibLog.quiet = true;
                Raylib.EndDrawing();
                RaylibLog.quiet = false;
                AllocationProbe.EndHostPhase(AllocationProbe.Phase.Drawing, GamePause.isPaused);

                if (startup.FrameDone())
                    Debug.Log($"First frame drawn {startup.firstFrameSeconds:F2} s after start ({window.width}x{window.height}, {renderer.drawCalls} draw calls).");
                counter.FrameDone();
                allocation.FrameDone();
            }
            pause.Dispose();
            double loopSeconds = looping.Elapsed.TotalSeconds;
            allocation.LogProbe();
            var figures = GameHost.LoopFigures(allocation, startup, loopSeconds);
            var shown = ViewMath.Within(window.world, window.width, window.height);
            figures["world"] = $"{shown.width}x{shown.height}";
            figures["drawCalls"] = renderer.drawCalls;
            figures["drawnObjects"] = renderer.drawnObjects;
            figures["drawnParticles"] = particles.drawnParticles;
            figures["drawnLabels"] = labels.drawnLabels;
            figures["soundsPlayed"] = (audio as RaylibAudioBackend)?.playCount ?? 0;
            GameHost.Report(options, "window", counter.frames, startup.firstFrameSeconds, figures);
            if (options.screenshotPath is not null && screenshotSaved is null)
                Debug.LogError($"Screenshot not taken: the run ended after {counter.frames} frames, before frame {options.frameLimit}.");
            if (scriptShots.failed > 0)
            {
                Debug.LogError($"{scriptShots.failed} of {scriptShots.asked} screenshots the input file asked for were not saved (exit code {GameHost.EXIT_SCREENSHOT_NOT_SAVED}).");
                return GameHost.EXIT_SCREENSHOT_NOT_SAVED;
            }
            return options.screenshotPath is null || screenshotSaved == true ? GameHost.EXIT_OK : GameHost.EXIT_FAILED;
        }
        finally
        {
            WriteRecord(options, recorder);
            // Voices go before the device closes.
            AudioSystem.backend = new NullAudioBackend();
            (audio as IDisposable)?.Dispose();
        }
    }

    /// <summary>The session's input always goes on a tape: for a crash report, and for --record's file at the end.</summary>
    private static InputRecorder OpenRecorder(HostOptions options)
    {
        var tape = new InputTape();
        BlackBox.tape = tape;
        // GameHost.Prepare has checked the file before anything started.
        if (options.recordPath is string recordPath) Debug.Log($"Recording input to {recordPath}.");
        return new InputRecorder(tape);
    }

    /// <summary>Writes --record's file, also when the session ends on an error.</summary>
    private static void WriteRecord(HostOptions options, InputRecorder? recorder)
    {
        if (recorder is null || options.recordPath is not string path) return;
        if (recorder.WriteFile(path) is string problem) Debug.LogError(problem);
    }

}
