using Content.Stages;
using Engine.Audio;
using Engine.Input;
using Engine.Services;
using ui;

namespace Content;

/// <summary>
/// The game without a window, as tests, benchmarks, tools and the headless host open it: every static service
/// back to its start, the content registered, a level, a course or a scene opened, frames ticked at a fixed
/// frame time, pointer input fed like a mouse, and the state reported. One place, so that no caller forgets a
/// reset and carries one run's state into the next.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FRAME_TIME = 1f / 60f;

    private readonly bool _ownsLogs;
    private string? _folder;

    private HeadlessGame(bool ownsLogs) => _ownsLogs = ownsLogs;

    /// <summary>
    /// Every static service to its start, the engine's and the game's own. An open data folder stays open (the
    /// host opens it before the game starts); log sinks stay as they are.
    /// </summary>
    public static void ResetServices()
    {
        GameLoop.Reset();
        GamePause.Reset();
        GamePause.overlayBuilder = null;
        AdUtil.ResetForTests();
        MissionUtil.ResetForTests();
        TimerUtils.Clear();
        TimerUtils.now = () => DateTime.Now;
        GameManager.stageOverride = null;
        TabletUtils.Forget();
        Accessibility.reduceMotion = false;
        SettingChanges.onChanged = null;
    }

    /// <summary>
    /// A fresh game: saved data in memory, every service reset, the log going to <paramref name="log"/> alone when
    /// one is given, sound to <paramref name="audio"/> (silence by default), and the content registered (the
    /// game's own by default).
    /// </summary>
    public static HeadlessGame Open(ILogSink? log = null, IAudioBackend? audio = null, Action? registerContent = null)
    {
        ServiceHub.CloseDataFolder();
        ResetServices();
        if (log is not null)
        {
            Debug.ClearSinks();
            Debug.AddSink(log);
        }
        return Begin(audio, registerContent, ownsLogs: log is not null);
    }

    /// <summary>
    /// A game on services the caller has just reset with <see cref="ResetServices"/> and set up further (the host
    /// opens the data folder and its log files between): takes the sound backend and registers the content.
    /// </summary>
    public static HeadlessGame Begin(IAudioBackend? audio = null, Action? registerContent = null) => Begin(audio, registerContent, ownsLogs: false);

    private static HeadlessGame Begin(IAudioBackend? audio, Action? registerContent, bool ownsLogs)
    {
        AudioSystem.backend = audio ?? new NullAudioBackend();
        (registerContent ?? GameContent.Register)();
        return new HeadlessGame(ownsLogs);
    }

    /// <summary>Saved data in a fresh temporary folder, as the host keeps it in the user's; removed on dispose.</summary>
    public string UseTemporaryDataFolder()
    {
        _folder ??= Path.Combine(Path.GetTempPath(), "rattlebones-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        ServiceHub.OpenDataFolder(_folder, UserData.SAVED_KEYS);
        return _folder;
    }

    /// <summary>Queues the scene and swaps it in, the way every later load happens; no frame runs yet.</summary>
    public static void OpenScene(string name) => GameLoop.LoadFirstScene(name);

    /// <summary>The game scene on the saved level, opened the way a reload does, with its first frame run.</summary>
    public static GameManager OpenGameScene()
    {
        OpenScene(GameManager.GAME_SCENE);
        Frames(1);
        return GameManager.Instance!;
    }

    /// <summary>The game scene on the given level (saved first, as the level flow saves it).</summary>
    public static GameManager OpenLevel(int level)
    {
        UserData.Level = level;
        return OpenGameScene();
    }

    /// <summary>
    /// The game scene with a course given as stage text in place of the level's template; the course is built
    /// afresh on every reload. A course the loader refuses leaves the scene without a stage, as a missing one does.
    /// </summary>
    public static GameManager OpenCourse(string name, string text)
    {
        GameManager.stageOverride = () => StageBuilder.TryBuild(name, text);
        return OpenGameScene();
    }

    /// <summary>The game scene on a shipped course file (a stage or a named test course) by its file name.</summary>
    public static GameManager OpenShippedCourse(string file) =>
        OpenCourse(file, StageBuilder.ReadShipped(file) ?? throw new ArgumentException($"There is no shipped course {file}.", nameof(file)));

    public static void Tick(float frameTime = FRAME_TIME) => GameLoop.Tick(frameTime);

    public static void Frames(int n, float frameTime = FRAME_TIME) => GameLoop.RunFrames(n, frameTime);

    public static void Seconds(float s, float frameTime = FRAME_TIME) => GameLoop.RunSeconds(s, frameTime);

    /// <summary>Presses the mouse button at a screen point (bottom-left origin) and runs a frame.</summary>
    public static void Press(Vector2 at)
    {
        TouchScreen.FeedMousePosition(at);
        TouchScreen.FeedMouseButton(true);
        Frames(1);
    }

    /// <summary>Moves the pointer (pressed or not) and runs a frame.</summary>
    public static void MoveTo(Vector2 at)
    {
        TouchScreen.FeedMousePosition(at);
        Frames(1);
    }

    /// <summary>Lets the mouse button go where the pointer is and runs a frame.</summary>
    public static void Release()
    {
        TouchScreen.FeedMouseButton(false);
        Frames(1);
    }

    /// <summary>A click: pressed on one frame, let go on the next.</summary>
    public static void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Presses, drags by the given pixels in even steps over the given frames and releases, like a mouse.</summary>
    public static void Drag(Vector2 from, Vector2 by, int frames)
    {
        Press(from);
        for (int i = 1; i <= frames; i++) MoveTo(from + by * (i / (float)frames));
        Release();
    }

    /// <summary>What the engine says of the run: frames counted by the caller, game seconds, scene, screen, pause.</summary>
    public static Dictionary<string, object?> RunFigures(int frames) => new()
    {
        ["frames"] = frames,
        ["seconds"] = Math.Round(Time.timeAsDouble, 4),
        ["scene"] = SceneManager.activeScene.name,
        ["screen"] = $"{Screen.width}x{Screen.height}",
        ["paused"] = GamePause.isPaused,
    };

    /// <summary>The run's figures and the game's state, under the names the host's report line uses.</summary>
    public static Dictionary<string, object?> Report()
    {
        var r = RunFigures(Time.frameCount);
        foreach (var (k, v) in GameReport.Collect()) r[k] = v;
        return r;
    }

    /// <summary>Every service reset again, any data folder closed (the temporary one removed), the log sink given dropped.</summary>
    public void Dispose()
    {
        ResetServices();
        ServiceHub.CloseDataFolder();
        if (_folder is not null)
        {
            try { Directory.Delete(_folder, true); } catch (IOException) { }
            _folder = null;
        }
        if (_ownsLogs) Debug.ClearSinks();
    }
}
