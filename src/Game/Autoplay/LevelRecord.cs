namespace Autoplay;

/// <summary>One attempt at one level as the autopilot played it.</summary>
public sealed class LevelRecord
{
    public int level;
    public int stage;
    /// <summary>The simulated player's skill, and the run's seed its attempts were drawn from.</summary>
    public string skill = Skill.DEFAULT;
    public int seed;
    public bool won;
    /// <summary>Riders on board when the goal line was crossed (0 for a lost attempt).</summary>
    public int ridersAtGoal;
    /// <summary>Index of the largest skeleton kind the player rode during the attempt.</summary>
    public int kindReached;
    /// <summary>Coins added to the saved total by the attempt (collected and the tower's bonus; the reward offer is declined).</summary>
    public int coinsBanked;
    /// <summary>Game seconds from the start button to the end of the attempt.</summary>
    public double seconds;
    /// <summary>Wall-clock seconds the attempt took, end screens included.</summary>
    public double wallSeconds;
    /// <summary>Bytes allocated per frame from the first frame after the level's scene load to the end of its end screen.</summary>
    public long bytesPerFrame;
    /// <summary>All the bytes behind <see cref="bytesPerFrame"/>: what the level's play allocated in total.</summary>
    public long steadyBytes;
    /// <summary>Wall-clock seconds of <see cref="wallSeconds"/> the autopilot spent looking at the course and planning.</summary>
    public double pilotSeconds;
    /// <summary>Bytes of the scene load that brought the level in (its Start calls included).</summary>
    public long sceneLoadBytes;
    /// <summary>Managed heap after a full collection as the level's scene began; measured only when asked for.</summary>
    public long? heapBytes;

    public Dictionary<string, object?> ToReport()
    {
        var r = new Dictionary<string, object?>
        {
            ["level"] = level,
            ["stage"] = stage,
            ["skill"] = skill,
            ["seed"] = seed,
            ["won"] = won,
            ["ridersAtGoal"] = ridersAtGoal,
            ["kindReached"] = kindReached,
            ["coinsBanked"] = coinsBanked,
            ["seconds"] = Math.Round(seconds, 3),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["pilotSeconds"] = Math.Round(pilotSeconds, 3),
            ["bytesPerFrame"] = bytesPerFrame,
            ["steadyBytes"] = steadyBytes,
            ["sceneLoadBytes"] = sceneLoadBytes,
        };
        if (heapBytes is long heap) r["heapBytes"] = heap;
        return r;
    }
}
