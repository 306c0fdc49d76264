using System.Diagnostics;
using System.Text.Json;
using Desktop.Audio;
using Desktop.Platform;
using Engine;
using Engine.Audio;
using Debug = Engine.Debug;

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

    public const string LOG_FILE = "rattlebones.log";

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
        configure?.Invoke(options);
        return Run(options);
    }

    public static int Run(HostOptions options)
    {
        var started = Stopwatch.StartNew();
        string dataDir = DataFolder.Resolve(options.dataDir, Environment.GetEnvironmentVariable);
        GameLoop.Reset();
        Debug.ClearSinks();
        Debug.AddSink(new ConsoleLogSink(LogLevel.Info));
        try
        {
            Directory.CreateDirectory(dataDir);
            Debug.AddSink(new FileLogSink(Path.Combine(dataDir, LOG_FILE), LogLevel.Debug));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot use the data folder {dataDir}: {e.Message}. Nothing will be saved.");
        }
        Debug.LogDebug($"Data folder: {dataDir}");

        try
        {
            if (options.benchFrames is int benchFrames) return FpsBench.Run(options, benchFrames);
            return options.headless ? RunHeadless(options, dataDir) : WindowLoop.Run(options, dataDir, started);
        }
        catch (Exception e)
        {
            Debug.LogError($"The game stopped on an unexpected error: {e}");
            return EXIT_FAILED;
        }
        finally
        {
            Debug.ClearSinks();
        }
    }

    /// <summary>Registers the content, applies the saved-data options and loads the first scene.</summary>
    internal static bool StartGame(HostOptions options, string dataDir)
    {
        (options.registerContent ?? Demo.DemoScenes.Register)();
        ApplyLevelOption(options, dataDir);
        string scene = options.sceneToLoad;
        if (!SceneManager.HasScene(scene))
        {
            Debug.LogError($"There is no scene named '{scene}'.");
            return false;
        }
        GameLoop.LoadFirstScene(scene);
        return true;
    }

    private static void ApplyLevelOption(HostOptions options, string dataDir)
    {
        if (options.level is not int level) return;
        // The saved-data store is not part of this build yet; the option is accepted so scripts can rely on it.
        Debug.Log($"--level {level}: this build keeps no saved level yet (data folder {dataDir}); the option takes effect once it does.");
    }

    private static int RunHeadless(HostOptions options, string dataDir)
    {
        Screen.SetSize(Screen.DEFAULT_WIDTH, Screen.DEFAULT_HEIGHT);
        var audio = new SilentAudioBackend();
        if (!StartGame(options, dataDir)) return EXIT_FAILED;
        var loop = new FrameCounter(options);
        const float DT = 1f / 60f;
        while (!loop.done)
        {
            FrameGuard.Tick(DT);
            audio.Update();
            loop.FrameDone();
        }
        Report(options, "headless", loop.frames, "silent", firstFrameSeconds: null);
        return EXIT_OK;
    }

    /// <summary>Prints the report line on stdout (logs go to stderr, so this stays machine-readable).</summary>
    internal static void Report(HostOptions options, string mode, int frames, string audio, double? firstFrameSeconds, Dictionary<string, object?>? extra = null)
    {
        if (!options.report) return;
        var r = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["seconds"] = Math.Round(Time.timeAsDouble, 4),
            ["mode"] = mode,
            ["scene"] = SceneManager.activeScene.name,
            ["audio"] = audio,
            ["screen"] = $"{Screen.width}x{Screen.height}",
        };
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

    internal static string AudioName(IAudioBackend b) => b is SilentAudioBackend ? "silent" : "device";
}
