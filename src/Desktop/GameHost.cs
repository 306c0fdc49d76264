using System.Diagnostics;
using System.Text.Json;
using Content;
using Engine.Runtime;
using Engine.Audio;
using Engine.Services;
using Engine.UI;
using Debug = Engine.Runtime.Debug;

namespace Desktop;

/// <summary>
/// Runs the game: reads the command line, sets up logs and the data folder, loads the first scene and
/// drives the frame loop, in a window or headless. The game plugs in through <see cref="HostOptions"/>.
/// </summary>
public static class GameHost
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILED = 1;
    public const int EXIT_USAGE = 2;
    public const int EXIT_NO_DISPLAY = 3;
    public const int EXIT_NO_WINDOW = 4;
    public const int EXIT_DATA_FOLDER_IN_USE = 5;
    /// <summary>--reset-progress could not back up or write the saved data; nothing was changed.</summary>
    public const int EXIT_RESET_FAILED = 6;
    /// <summary>A screenshot the input file asked for could not be saved; the run played to its end.</summary>
    public const int EXIT_SCREENSHOT_NOT_SAVED = 7;

    public const string LOG_FILE = "rattlebones.log";

    /// <summary>The saved-data key of the level the player is on.</summary>
    public const string LEVEL_KEY = UserData.PREFS_KEY_LEVEL;
    /// <summary>The saved-data key of the skeleton kinds unlocked beyond the first.</summary>
    public const string SKELETON_KEY = UserData.PREFS_KEY_SKELETON;

    /// <summary>Opens the data folder's store with the game's saved keys; tests make it fail.</summary>
    internal static Action<string> openDataFolder = static folder => ServiceHub.OpenDataFolder(folder, UserData.SAVED_KEYS);

    /// <summary>Parses the command line, lets the game fill in its part, and runs.</summary>
    public static int Run(string[] args, Action<HostOptions>? configure = null)
    {
        var options = HostOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine($"rattlebones: {error}");
            return EXIT_USAGE;
        }
        if (options.help)
        {
            Console.WriteLine(HostOptions.HELP);
            return EXIT_OK;
        }
        if (options.version)
        {
            Console.WriteLine(VersionLine);
            return EXIT_OK;
        }
        configure?.Invoke(options);
        // Before the game checks its options: a check may already set up what the run plays (a course file).
        HeadlessGame.ResetServices();
        if (Prepare(options) is string problem)
        {
            Console.Error.WriteLine($"rattlebones: {problem}");
            return EXIT_USAGE;
        }
        return Run(options);
    }

    /// <summary>Reads the input file, checks the record file and lets the game check its own options; the problem, if any.</summary>
    internal static string? Prepare(HostOptions options)
    {
        if (options.inputPath is string input)
        {
            options.inputScript = Input.InputScript.Load(input, out var error);
            if (options.inputScript is null) return error;
            // A script plays to its last frame unless the command line bounds the run itself.
            if (options.frames is null && options.seconds is null) options.frames = Math.Max(1, options.inputScript.lastFrame);
        }
        if (options.recordPath is string record && Input.InputRecorder.CheckFile(record, options.stagePath, options.force) is string refused)
            return refused;
        try
        {
            return options.prepare?.Invoke();
        }
        catch (Exception e)
        {
            return $"the game could not check its options: {e.Message}";
        }
    }

    private static int Run(HostOptions options)
    {
        var started = Stopwatch.StartNew();
        Debug.ClearSinks();
        // The console says only what needs the player's eye; the log file keeps every line.
        Debug.AddSink(new ConsoleLogSink(options.verbose ? LogLevel.Info : LogLevel.Warning));
        BlackBox.Start();
        using var signals = Platform.QuitSignal.Listen();
        try
        {
            int? refused = OpenDataFolder(options);
            if (refused is int code) return code;
            if (options.resetProgress && !ProgressReset.Run(DateTime.Now)) return EXIT_RESET_FAILED;
            if (options.benchFrames is int benchFrames) return FpsBench.Run(options, benchFrames);
            if (options.lookSheetDir is string lookSheet) return LookSheet.Run(options, lookSheet);
            return options.headless ? RunHeadless(options, started) : WindowLoop.Run(options, started);
        }
        catch (Exception e)
        {
            Debug.LogError($"The game stopped on an unexpected error: {e}");
            BlackBox.Write(e, options, DateTime.Now);
            return EXIT_FAILED;
        }
        finally
        {
            // A short run must not exit before analytics has decided on collection and written its events.
            Analytics.WaitForPendingCheck(TimeSpan.FromSeconds(1));
            HeadlessGame.ResetServices();
            ServiceHub.CloseDataFolder();
            Debug.ClearSinks();
        }
    }

    /// <summary>
    /// Takes the data folder for saved data and the log file. Another game process on the same folder stops
    /// this one (two would overwrite each other's progress); a folder that cannot be used leaves saved data in
    /// memory for this run.
    /// </summary>
    private static int? OpenDataFolder(HostOptions options)
    {
        string folder;
        try { folder = DataFolder.Resolve(options.dataDir); }
        catch (DataFolderException e)
        {
            Debug.LogWarning($"{e.Message} Saved data is kept in memory for this run.");
            return null;
        }
        // Noted before the store opens, which may move a damaged file aside or fail on it.
        BlackBox.NoteDataFolder(folder);
        try { openDataFolder(folder); }
        catch (DataFolderInUseException e)
        {
            Debug.LogError(e.Message);
            return EXIT_DATA_FOLDER_IN_USE;
        }
        catch (DataFolderException e)
        {
            Debug.LogWarning($"{e.Message} Saved data is kept in memory for this run.");
            return null;
        }
        Debug.AddSink(new FileLogSink(Path.Combine(ServiceHub.dataFolder!, LOG_FILE), LogLevel.Debug));
        Debug.Log(SessionLine(options.args, DateTime.Now));
        Debug.LogDebug($"Data folder: {ServiceHub.dataFolder}");
        return null;
    }

    /// <summary>What --version prints: "rattlebones 0.9.0".</summary>
    public static string VersionLine => $"rattlebones {AppVersion.current}";

    /// <summary>The log's first line: when the session started, the version and the command line.</summary>
    internal static string SessionLine(IReadOnlyList<string> args, DateTime now) =>
        $"Session {now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)}, {VersionLine}, options: "
        + (args.Count == 0 ? "(none)" : BlackBox.CommandLine(args));

    /// <summary>
    /// Registers the content, installs the ad overlay and the sound backend, applies the saved-data options
    /// and loads the first scene.
    /// </summary>
    internal static bool StartGame(HostOptions options, IAudioBackend audio)
    {
        AdMediation.overlay = new AdOverlayCanvas();
        HeadlessGame.Begin(audio, options.registerContent ?? Demo.DemoScenes.Register);
        ApplyLevelOption(options);
        ApplySkeletonsOption(options);
        string scene = options.sceneToLoad;
        if (!SceneManager.HasScene(scene))
        {
            Debug.LogError($"There is no scene named '{scene}'.");
            return false;
        }
        HeadlessGame.OpenScene(scene);
        return true;
    }

    private static void ApplyLevelOption(HostOptions options) => ApplySavedNumber(options.level, LEVEL_KEY, "level", "--level");

    private static void ApplySkeletonsOption(HostOptions options) =>
        ApplySavedNumber(options.skeletons, SKELETON_KEY, "skeletons", "--skeletons");

    /// <summary>Saves a number a testing option asked for, and says whether it outlives the run.</summary>
    private static void ApplySavedNumber(int? value, string key, string what, string option)
    {
        if (value is not int n) return;
        ServiceHub.store.SetInt(key, n);
        Debug.Log(ServiceHub.store.isPersistent
            ? $"Saved {what} set to {n} ({option})."
            : $"{char.ToUpperInvariant(what[0])}{what[1..]} set to {n} for this run ({option}); saved data is in memory only.");
    }

    private static int RunHeadless(HostOptions options, Stopwatch started)
    {
        var script = options.inputScript is { } s ? new Input.ScriptedInput(s) : null;
        var (w, h) = script?.startScreen ?? (Screen.DEFAULT_WIDTH, Screen.DEFAULT_HEIGHT);
        Screen.SetSize(w, h);
        // Nothing draws these frames: what only makes a picture is left out.
        Screen.neverDrawn = true;
        if (!StartGame(options, new NullAudioBackend())) return EXIT_FAILED;
        var loop = new FrameCounter(options);
        var allocation = new SteadyAllocation(options.probeAllocations);
        var startup = new StartupClock(started, options.acceptsInput);
        var looping = Stopwatch.StartNew();
        while (!loop.done && !Platform.QuitSignal.requested && options.stopWhen?.Invoke() != true)
        {
            float dt = script?.BeforeFrame(loop.frames + 1, ownsScreen: true, SkipScreenshot) ?? HeadlessGame.FRAME_TIME;
            // A paused frame goes by without playing: the clock stands, nothing moves.
            if (!ui.GamePause.isPaused) FrameGuard.Tick(dt);
            startup.FrameDone();
            loop.FrameDone();
            allocation.FrameDone();
            // Paused with no event left to resume: no bound in game time would ever be reached.
            if (ui.GamePause.isPaused && options.frameLimit is null && loop.frames >= (script?.script.lastFrame ?? 0)) break;
        }
        double loopSeconds = looping.Elapsed.TotalSeconds;
        allocation.LogProbe();
        Report(options, "headless", loop.frames, startup.firstFrameSeconds, LoopFigures(allocation, startup, loopSeconds));
        return EXIT_OK;
    }

    /// <summary>The frame loop's own figures for the report, the same in the window and headless.</summary>
    internal static Dictionary<string, object?> LoopFigures(SteadyAllocation allocation, StartupClock startup, double loopSeconds) => new()
    {
        ["bytesPerFrame"] = allocation.bytesPerFrame,
        ["steadyBytes"] = allocation.steadyBytes,
        ["sceneLoadBytes"] = SteadyAllocation.sceneLoadBytes,
        ["loopSeconds"] = Math.Round(loopSeconds, 4),
        ["interactiveFrameSeconds"] = StartupClock.Rounded(startup.interactiveFrameSeconds),
    };

    private static void SkipScreenshot(string file) =>
        Debug.Log($"Screenshot {file} not taken: a headless run draws nothing.");

    /// <summary>Prints the report line on stdout (logs go to stderr, so this stays machine-readable).</summary>
    internal static void Report(HostOptions options, string mode, int frames, double? firstFrameSeconds, Dictionary<string, object?>? extra = null)
    {
        if (!options.report) return;
        var r = HeadlessGame.RunFigures(frames);
        r["mode"] = mode;
        r["audio"] = AudioSystem.backend is NullAudioBackend ? "silent" : "device";
        if (firstFrameSeconds is double f) r["firstFrameSeconds"] = Math.Round(f, 3);
        if (extra is not null)
            foreach (var (k, v) in extra) r[k] = v;
        if (options.reportHook is not null)
        {
            try
            {
                foreach (var (k, v) in options.reportHook()) r[k] = v;
            }
            catch (Exception e)
            {
                Debug.LogError($"The game's report failed: {e.Message}");
            }
        }
        Console.Out.WriteLine(JsonSerializer.Serialize(r));
        Console.Out.Flush();
    }
}
