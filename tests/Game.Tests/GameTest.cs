using Content;
using Engine.Audio;
using Engine.Services;

namespace Game.Tests;

/// <summary>
/// Base of game tests: a fresh headless game with the content registered, saved data in memory (or in a
/// temporary folder when a test opens one), a recording sound backend and a log that keeps every line.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly CapturingLogSink log = new();
    protected readonly RecordingAudioBackend audio = new();
    private readonly HeadlessGame _game;

    protected GameTest()
    {
        _game = HeadlessGame.Open(log, audio);
        // Collection is normally switched on by the launch's dependency check; most tests skip the launch.
        Analytics.SetCollectionEnabled(true);
    }

    /// <summary>Opens a fresh temporary data folder, like the host does with the user's folder.</summary>
    protected string OpenDataFolder() => _game.UseTemporaryDataFolder();

    public virtual void Dispose()
    {
        _game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int n) => HeadlessGame.Frames(n);
    protected static void Seconds(float s) => HeadlessGame.Seconds(s);

    /// <summary>Opens the game scene the way a reload does and runs its first frame.</summary>
    protected static GameManager OpenGameScene() => HeadlessGame.OpenGameScene();

    /// <summary>Events the analytics service recorded, as "name" or "name param=value".</summary>
    protected static List<string> AnalyticsEvents() =>
        Analytics.RecentEvents().Select(e => e.parameterName is null ? e.name : $"{e.name} {e.parameterName}={e.value}").ToList();
}
