using Content;
using Engine;
using Engine.Audio;
using Engine.Services;

namespace Game.Tests;

/// <summary>
/// Base of game tests: a fresh engine with the game's content registered, saved data in memory (or in a
/// temporary folder when a test opens one), a recording sound backend and a log that keeps every line.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly CapturingLogSink log = new();
    protected readonly RecordingAudioBackend audio = new();
    private string? _folder;

    protected GameTest()
    {
        ServiceHub.CloseDataFolder();
        GameLoop.Reset();
        Debug.ClearSinks();
        Debug.AddSink(log);
        AudioSystem.backend = audio;
        AdUtil.ResetForTests();
        MissionUtil.ResetForTests();
        TimerUtils.Clear();
        GameManager.stageOverride = null;
        GameContent.Register();
        // Collection is normally switched on by the launch's dependency check; most tests skip the launch.
        Analytics.SetCollectionEnabled(true);
    }

    /// <summary>Opens a fresh temporary data folder, like the host does with the user's folder.</summary>
    protected string OpenDataFolder()
    {
        _folder ??= Path.Combine(Path.GetTempPath(), "rattlebones-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        ServiceHub.OpenDataFolder(_folder, UserData.SAVED_KEYS);
        return _folder;
    }

    public virtual void Dispose()
    {
        GameLoop.Reset();
        ServiceHub.CloseDataFolder();
        Debug.ClearSinks();
        if (_folder is not null)
        {
            try { Directory.Delete(_folder, true); } catch (IOException) { }
        }
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int n) => GameLoop.RunFrames(n);
    protected static void Seconds(float s) => GameLoop.RunSeconds(s);

    /// <summary>Opens the game scene the way a reload does and runs its first frame.</summary>
    protected static GameManager OpenGameScene()
    {
        GameLoop.LoadFirstScene(GameManager.GAME_SCENE);
        Frames(1);
        return GameManager.Instance!;
    }

    /// <summary>Events the analytics service recorded, as "name" or "name param=value".</summary>
    protected static List<string> AnalyticsEvents() =>
        Analytics.RecentEvents().Select(e => e.parameterName is null ? e.name : $"{e.name} {e.parameterName}={e.value}").ToList();
}
