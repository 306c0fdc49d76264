using System.Diagnostics;
using Content.Stages;

namespace Autoplay;

/// <summary>
/// The designer's loop: watches a course file and restarts the level on it whenever the file changes on
/// disk. A change that does not load is logged with its line and fault, and the last good course stays
/// in play. Lives on the persistent layer so it watches across level reloads.
/// </summary>
public sealed class StageFileWatch : Behaviour
{
    /// <summary>Wall-clock seconds between looks at the file (an editor's save is seen within this).</summary>
    public const double POLL_SECONDS = 0.25;

    public enum Outcome
    {
        Unchanged,
        Reloaded,
        Refused,
        Missing,
    }

    public string path = "";

    private (long length, DateTime written) _stamp;
    private bool _missingSaid;
    private readonly Stopwatch _sincePoll = Stopwatch.StartNew();

    /// <summary>How many times a changed file was taken and the level restarted.</summary>
    public int reloads { get; private set; }

    public static StageFileWatch Install(string path)
    {
        var so = new SceneObject("StageFileWatch");
        SceneObject.DontDestroyOnLoad(so);
        var watch = so.AddComponent<StageFileWatch>();
        watch.path = path;
        watch._stamp = Stamp(path);
        Debug.Log($"Watching {path}: the level restarts when it changes.");
        return watch;
    }

    protected override void Update()
    {
        if (_sincePoll.Elapsed.TotalSeconds < POLL_SECONDS) return;
        _sincePoll.Restart();
        Poll();
    }

    /// <summary>Looks at the file once: a changed file that loads replaces the course and restarts the level.</summary>
    public Outcome Poll()
    {
        var stamp = Stamp(path);
        if (stamp.length < 0)
        {
            if (!_missingSaid) Debug.LogWarning($"Stage file {path} is gone; the last good course stays.");
            _missingSaid = true;
            return Outcome.Missing;
        }
        _missingSaid = false;
        if (stamp == _stamp) return Outcome.Unchanged;
        _stamp = stamp;
        if (StageBuilder.UseStageFile(path) is string problem)
        {
            Debug.LogError($"{char.ToUpperInvariant(problem[0])}{problem[1..]}; the last good course stays.");
            return Outcome.Refused;
        }
        reloads++;
        Debug.Log($"Stage file {path} changed: the level restarts on it.");
        GameManager.InstanceIfAny?.GoToSameLevelAgain();
        return Outcome.Reloaded;
    }

    private static (long length, DateTime written) Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (-1, default);
        }
    }
}
