/*
 * Plays a long automatic session of the game in a child process, then judges it from what it left
 * behind. Run prepares an empty data folder with a nearly full analytics file, waits for the
 * child, and hands its output to three checks: error lines, the JSON report's level records, and
 * the files on disk. The checks share one Result and add to its failures instead of throwing, so
 * one run can report several problems. RunCommand prints the result and turns an empty failure
 * list into exit code 0. The analytics file must be filled before the child starts, and the folder
 * measured after it ends.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Services;

namespace Reliability;

/// <summary>
/// The autopilot plays levels 1..N in one headless run of the real game. Afterwards: exit code 0, no error line
/// on stderr or in the log, every level won in turn, the managed heap at one level's start against the last's,
/// and the data folder's files within their bounds (the analytics file and the log rotate).
/// </summary>
public static class Soak
{
    public sealed class Options
    {
        public int levels = 500;
        public int compareFrom = 50;
        /// <summary>
        /// Applies in both directions: a heap that shrinks by more than this fails as well.
        /// RunCommand has no switch for it, so command line runs use 5.
        /// </summary>
        public double heapLimitPercent = 5;
        public string? dir;
    }

    public sealed class Result
    {
        public int levels;
        public int attempts;
        public int lost;
        /// <summary>
        /// Null when the child was killed at the time limit, which Describe prints as "none".
        /// </summary>
        public int? exitCode;
        public double wallSeconds;
        /// <summary>
        /// This and the three heap figures stay 0 when CheckLevels gives up before it reaches them.
        /// </summary>
        public int comparedLevel;
        public long heapAtCompared;
        public long heapAtLast;
        public double heapChangePercent;
        public readonly List<(string name, long bytes)> files = new();
        public readonly List<string> failures = new();
        public string folder = "";
    }

    /// <summary>The analytics file is filled this close to its limit first, so that it rotates during the run.</summary>
    public const int ANALYTICS_BYTES_PER_LEVEL = 230;

    internal static int RunCommand(Args a, TextWriter output)
    {
        var o = new Options
        {
            levels = a.Int("--levels", 500, 1, 999),
            compareFrom = a.Int("--compare-from", 50, 1, 999),
            dir = a.Text("--dir"),
        };
        a.RejectUnknown();
        // A short run may end before the default comparison level: with --levels 20 and
        // compareFrom still 50, level 1 is compared with level 20. Only this method adjusts it, so
        // a direct caller of Run must pass a compareFrom within 1..levels.
        if (o.compareFrom > o.levels) o.compareFrom = 1;
        var r = Run(o, output);
        foreach (var line in Describe(r)) output.WriteLine(line);
        foreach (var f in r.failures) output.WriteLine("FAILED: " + f);
        return r.failures.Count == 0 ? 0 : 1;
    }

    public static IEnumerable<string> Describe(Result r)
    {
        // The invariant culture keeps the decimal point the same on every machine. The percent
        // format has a section for each sign, so growth shows a plus: 2.5 prints as +2.50.
        yield return string.Create(CultureInfo.InvariantCulture,
            $"soak: {r.levels} levels ({r.attempts} attempts, {r.lost} lost) in {r.wallSeconds:0.0} s wall, exit {r.exitCode?.ToString(CultureInfo.InvariantCulture) ?? "none"}; " +
            $"heap after a full collection at level {r.comparedLevel}: {r.heapAtCompared} bytes, at level {r.levels}: {r.heapAtLast} bytes ({r.heapChangePercent:+0.00;-0.00} %); {r.failures.Count} failures");
        var sb = new StringBuilder("soak: files in ").Append(r.folder).Append(':');
        foreach (var (name, bytes) in r.files) sb.Append(CultureInfo.InvariantCulture, $" {name} {bytes}");
        yield return sb.ToString();
    }

    public static Result Run(Options o, TextWriter log)
    {
        string dir = o.dir ?? Path.Combine(Path.GetTempPath(), $"rattlebones-soak-{Environment.ProcessId}");
        // CheckFiles counts whatever is in the folder, so leftovers would distort the sizes. A
        // folder passed with --dir is deleted too, with all it holds.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        var r = new Result { levels = o.levels, folder = dir };
        // Leaves room for half of the estimated bytes: for 500 levels that is 500 * 230 / 2 =
        // 57500 below the limit, so by that estimate the file rotates about halfway through.
        // CheckFiles fails the run if no rotated file appears.
        long filled = FillAnalytics(dir, Analytics.DEFAULT_MAX_FILE_BYTES - (long)o.levels * ANALYTICS_BYTES_PER_LEVEL / 2);
        log.WriteLine($"  analytics file filled to {filled} bytes; playing levels 1..{o.levels}");

        var psi = GameProcess.StartInfo(GameProcess.GameDll,
            ["--headless", "--autopilot", "--levels", $"1..{o.levels}", "--report", "--data-dir", dir]);
        // CheckLevels needs a heapBytes figure in the report for both compared levels and fails
        // the run without them.
        psi.Environment[Autoplay.Autopilot.MEASURE_HEAP_VARIABLE] = "1";
        // The limit grows with the run: 500 levels get 60 + 30 * 500 = 15060 seconds. Passing it
        // gives a null code, which the test below counts as a failure.
        var (code, stdout, stderr, took) = GameProcess.Run(psi, TimeSpan.FromSeconds(60 + 30.0 * o.levels));
        r.exitCode = code;
        r.wallSeconds = took.TotalSeconds;
        // Beside the data folder, not in it: the folder's files are what is measured.
        File.WriteAllText(dir + ".report.json", stdout);
        File.WriteAllText(dir + ".stderr.txt", stderr);
        if (code != 0) r.failures.Add($"the game exited with {code?.ToString(CultureInfo.InvariantCulture) ?? "nothing (killed at the time limit)"}");

        // The checks run even after a bad exit code, since the log and a partial report may show
        // why. Lines on stderr carry no time in front, while those in the log files do.
        CheckErrorLines("stderr", stderr.Split('\n'), timestamped: false, r);
        foreach (var logFile in (string[])[Desktop.GameHost.LOG_FILE, "rattlebones.1.log"])
            if (File.Exists(Path.Combine(dir, logFile))) CheckErrorLines(logFile, File.ReadLines(Path.Combine(dir, logFile)), timestamped: true, r);
        CheckLevels(o, stdout, r);
        CheckFiles(dir, r);
        return r;
    }

    private static void CheckErrorLines(string where, IEnumerable<string> lines, bool timestamped, Result r)
    {
        // Counts every error line but quotes only the first five, so a repeated error can't flood
        // the list. Seven error lines give five quotes and one entry saying "2 more".
        int shown = 0;
        foreach (var line in lines)
        {
            if (!IsErrorLine(line, timestamped)) continue;
            if (shown++ < 5) r.failures.Add($"error line in {where}: {line.Trim()}");
        }
        if (shown > 5) r.failures.Add($"{shown - 5} more error lines in {where}");
    }

    /// <summary>
    /// A line at the log's error level ("[error]" first, after the time in the log file), or an exception that got
    /// out of the game ("Unhandled exception").
    /// </summary>
    internal static bool IsErrorLine(string line, bool timestamped)
    {
        if (line.Contains("Unhandled exception", StringComparison.Ordinal)) return true;
        var rest = line.AsSpan();
        if (timestamped)
        {
            // Drops everything up to the first space, so the time must not contain a space itself:
            // "12:00:01 [error] x" leaves "[error] x". A line with no space has no level after a
            // time and is not an error line.
            int space = rest.IndexOf(' ');
            if (space < 0) return false;
            rest = rest[(space + 1)..];
        }
        return rest.StartsWith("[error]", StringComparison.Ordinal);
    }

    private static void CheckLevels(Options o, string stdout, Result r)
    {
        // Other output may share stdout with the report, so the last line that opens with a brace
        // is taken.
        string? reportLine = null;
        foreach (var line in stdout.Split('\n'))
            if (line.StartsWith('{')) reportLine = line;
        if (reportLine is null)
        {
            r.failures.Add("no report line on stdout");
            return;
        }
        using var doc = JsonDocument.Parse(reportLine);
        if (!doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
        {
            r.failures.Add("the report has no \"levels\"");
            return;
        }
        r.comparedLevel = o.compareFrom;
        // The level that must be played next. A loss leaves it unchanged, so a retry of the same
        // level is in order; a win moves it on.
        int nextToWin = 1;
        long? heapCompared = null, heapLast = null;
        foreach (var rec in levels.EnumerateArray())
        {
            int level = rec.GetProperty("level").GetInt32();
            bool won = rec.GetProperty("won").GetBoolean();
            r.attempts++;
            if (!won) r.lost++;
            // The figure is optional in a record, and a missing one leaves null, which the ??=
            // below skips.
            long? heap = rec.TryGetProperty("heapBytes", out var h) ? h.GetInt64() : null;
            // A level's first attempt: where a retry starts, the level has already been played once.
            if (level == o.compareFrom) heapCompared ??= heap;
            // When compareFrom equals levels, both figures come from the same record and the
            // change is 0.
            if (level == o.levels) heapLast ??= heap;
            // Since a win sets the due level from the level played, one skip is reported once:
            // winning 3 while 2 was due adds one failure, and 4 is due next.
            if (level != nextToWin) r.failures.Add($"level {level} played while level {nextToWin} was due");
            if (won) nextToWin = level + 1;
        }
        // Winning the last level leaves this one past the end, so a full run of 500 levels ends at
        // 501.
        if (nextToWin != o.levels + 1) r.failures.Add($"the run ended before level {nextToWin} was won");
        if (heapCompared is not long a || heapLast is not long b)
        {
            r.failures.Add($"no heap figure for level {o.compareFrom} or {o.levels}");
            return;
        }
        r.heapAtCompared = a;
        r.heapAtLast = b;
        // Relative to the earlier level: 40000000 bytes growing to 41000000 is +2.5 %, within the
        // default limit of 5.
        r.heapChangePercent = (b - a) * 100.0 / a;
        if (Math.Abs(r.heapChangePercent) > o.heapLimitPercent)
            r.failures.Add(string.Create(CultureInfo.InvariantCulture, $"the heap changed by {r.heapChangePercent:0.00} % from level {o.compareFrom} to {o.levels} (at most {o.heapLimitPercent} %)"));
    }

    private static void CheckFiles(string dir, Result r)
    {
        var names = Directory.GetFiles(dir);
        // GetFiles promises no order, and sorting by ordinal makes the printed list the same from
        // run to run.
        Array.Sort(names, StringComparer.Ordinal);
        long total = 0;
        foreach (var f in names)
        {
            long bytes = new FileInfo(f).Length;
            r.files.Add((Path.GetFileName(f), bytes));
            total += bytes;
        }
        foreach (var sub in Directory.GetDirectories(dir)) r.failures.Add($"the data folder holds a folder {Path.GetFileName(sub)}");
        // A missing file gives -1, which passes the upper bounds below and marks the absent
        // rotated file just after this.
        long Size(string name) => File.Exists(Path.Combine(dir, name)) ? new FileInfo(Path.Combine(dir, name)).Length : -1;
        // A line may be written before the size is checked, so one line over is within the bound.
        const long LINE = 4096;
        long analyticsMax = Analytics.DEFAULT_MAX_FILE_BYTES + LINE, logMax = Engine.Runtime.FileLogSink.DEFAULT_MAX_FILE_BYTES + LINE;
        if (Size(Analytics.ROTATED_FILE_NAME) < 0) r.failures.Add($"{Analytics.ROTATED_FILE_NAME} is missing: the analytics file never rotated");
        foreach (var (name, max) in (ReadOnlySpan<(string, long)>)[(Analytics.FILE_NAME, analyticsMax), (Analytics.ROTATED_FILE_NAME, analyticsMax), (Desktop.GameHost.LOG_FILE, logMax), ("rattlebones.1.log", logMax)])
            if (Size(name) > max) r.failures.Add($"{name} is {Size(name)} bytes (at most {max})");
        foreach (var (name, _) in r.files)
            if (name.Contains(KeyValueStore.DAMAGED_INFIX, StringComparison.Ordinal) || name.EndsWith(KeyValueStore.TEMP_SUFFIX, StringComparison.Ordinal))
                r.failures.Add($"the saved data was damaged or left half-written: {name}");
        // Room for the current and the rotated file of both kinds, plus 64 KiB for everything else
        // in the folder.
        long bound = 2 * analyticsMax + 2 * logMax + 64 * 1024;
        if (total > bound) r.failures.Add($"the data folder holds {total} bytes (at most {bound})");
    }

    /// <summary>Appends earlier sessions' events until the file holds about `target` bytes; the size reached.</summary>
    private static long FillAnalytics(string dir, long target)
    {
        string path = Path.Combine(dir, Analytics.FILE_NAME);
        // Without a byte order mark and with a one-byte line end, the ASCII lines take one byte
        // per character, so the size can be counted without asking the disk. Disposal flushes the
        // file before Run starts the child.
        using var w = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        long size = 0;
        // Stops at the first line that reaches the target, so it overshoots by less than one line.
        // A target of zero or less leaves an empty file.
        for (int i = 0; size < target; i++)
        {
            string line = string.Create(CultureInfo.InvariantCulture, $"{{\"time\":\"2026-01-01T00:00:00.0000000Z\",\"name\":\"level_start\",\"param\":\"level\",\"value\":{i}}}");
            w.WriteLine(line);
            size += line.Length + 1;
        }
        return size;
    }
}
