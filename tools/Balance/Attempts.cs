using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Balance;

/// <summary>One attempt to play: a level's first attempt by one skill with one seed.</summary>
internal sealed record Trial(int level, string skill, int seed)
{
    /// <summary>The kinds beyond the first that a player reaching the level has unlocked.</summary>
    public int skeletons
    {
        get
        {
            int n = 0;
            foreach (int at in Consts.SKELETON_UNLOCK_STAGE) if (at <= level) n++;
            return n;
        }
    }
}

/// <summary>
/// How an attempt went; <see cref="error"/> is set when the game process did not report it, <see cref="stuck"/>
/// when the level never ended within the sweep's bound (a game fault: counted as lost, and listed).
/// </summary>
internal sealed record Outcome(Trial trial, int stage, bool won, int riders, int kind, int coins, double seconds, string? error = null, bool stuck = false);

internal static class Attempts
{
    public const string HEADER = "level,stage,skill,seed,won,riders_at_goal,kind_reached,coins,seconds,stuck";

    /// <summary>Reads the attempt from the game's report line (the last line of its output that is a JSON object).</summary>
    public static Outcome FromReport(Trial t, string stdout)
    {
        string? line = null;
        foreach (var l in stdout.Split('\n'))
            if (l.TrimStart().StartsWith('{')) line = l;
        if (line is null) return Failed(t, "no report line");
        try
        {
            using var doc = JsonDocument.Parse(line);
            var report = doc.RootElement;
            if (!report.TryGetProperty("levels", out var levels)) return Failed(t, "no attempt in the report");
            // Still playing when the bound came: the player was caught somewhere the level never ends.
            if (levels.GetArrayLength() == 0)
                return report.TryGetProperty("state", out var state) && state.GetString() == "Play"
                    ? new Outcome(t, report.GetProperty("stage").GetInt32(), false, 0, report.GetProperty("skeleton").GetProperty("index").GetInt32(), 0,
                        report.GetProperty("playSeconds").GetDouble(), stuck: true)
                    : Failed(t, "no attempt in the report");
            var r = levels[0];
            if (r.GetProperty("level").GetInt32() != t.level || r.GetProperty("skill").GetString() != t.skill || r.GetProperty("seed").GetInt32() != t.seed)
                return Failed(t, "the report names another attempt");
            return new Outcome(t, r.GetProperty("stage").GetInt32(), r.GetProperty("won").GetBoolean(), r.GetProperty("ridersAtGoal").GetInt32(),
                r.GetProperty("kindReached").GetInt32(), r.GetProperty("coinsBanked").GetInt32(), r.GetProperty("seconds").GetDouble());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return Failed(t, $"unreadable report: {e.Message}");
        }
    }

    public static Outcome Failed(Trial t, string why) => new(t, 0, false, 0, 0, 0, 0, why);

    /// <summary>The attempts that ran, in level, skill and seed order.</summary>
    public static void WriteCsv(string path, IEnumerable<Outcome> outcomes)
    {
        var sb = new StringBuilder(HEADER).Append('\n');
        foreach (var o in outcomes)
        {
            if (o.error is not null) continue;
            var t = o.trial;
            sb.Append(CultureInfo.InvariantCulture, $"{t.level},{o.stage},{t.skill},{t.seed},{(o.won ? 1 : 0)},{o.riders},{o.kind},{o.coins},{o.seconds:0.###},{(o.stuck ? 1 : 0)}\n");
        }
        File.WriteAllText(path, sb.ToString());
    }
}
