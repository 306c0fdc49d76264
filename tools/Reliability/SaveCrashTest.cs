using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Services;

namespace Reliability;

/// <summary>
/// Kills a saving child (<see cref="SaveChild"/>) at a random moment, reopens its data folder as the game would
/// and checks that it holds exactly the last acknowledged save or the one after: no damage warning, no lost
/// key, nothing older. Several lanes, each with its own folder, run side by side.
/// </summary>
public static class SaveCrashTest
{
    public sealed class Options
    {
        public int kills = 1000;
        public int lanes = 4;
        public int seed = 1;
        public int maxDelayMs = 100;
        public string? dir;
    }

    public sealed class Result
    {
        public int kills;
        /// <summary>Kills that came while a cycle was partly saved.</summary>
        public int midCycle;
        /// <summary>Kills that left a temporary file behind: the process died inside a save.</summary>
        public int midWrite;
        /// <summary>Reopens that found the save after the acknowledged one (it reached the disk before the kill).</summary>
        public int foundNewer;
        public long saves;
        public long cycles;
        public readonly List<string> failures = new();
        public TimeSpan elapsed;
        public string folder = "";
    }

    private static readonly object _checkLock = new();

    internal static int RunCommand(Args a, TextWriter output)
    {
        var o = new Options
        {
            kills = a.Int("--kills", 1000, 1, 1_000_000),
            lanes = a.Int("--lanes", 4, 1, 64),
            seed = a.Int("--seed", 1, int.MinValue, int.MaxValue),
            maxDelayMs = a.Int("--max-delay-ms", 100, 0, 10_000),
            dir = a.Text("--dir"),
        };
        a.RejectUnknown();
        var r = Run(o, output);
        output.WriteLine(Summary(r));
        foreach (var f in r.failures) output.WriteLine("FAILED: " + f);
        return r.failures.Count == 0 ? 0 : 1;
    }

    public static string Summary(Result r) => string.Create(CultureInfo.InvariantCulture,
        $"save-crash: {r.kills} killed children ({r.midCycle} mid-cycle, {r.midWrite} inside a save, {r.foundNewer} found the unacknowledged save), " +
        $"{r.saves} saves = {r.cycles} complete cycles, {r.failures.Count} failures, {r.elapsed.TotalSeconds:0.0} s (folders under {r.folder})");

    public static Result Run(Options o, TextWriter log)
    {
        string root = o.dir ?? Path.Combine(Path.GetTempPath(), $"rattlebones-save-crash-{Environment.ProcessId}");
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        Directory.CreateDirectory(root);
        var r = new Result { folder = root };
        var watch = Stopwatch.StartNew();
        int started = 0;
        var lanes = new Thread[Math.Min(o.lanes, o.kills)];
        for (int i = 0; i < lanes.Length; i++)
        {
            int lane = i;
            lanes[i] = new Thread(() => RunLane(o, root, lane, r, ref started, log)) { IsBackground = true };
            lanes[i].Start();
        }
        foreach (var t in lanes) t.Join();
        r.elapsed = watch.Elapsed;
        return r;
    }

    private static void RunLane(Options o, string root, int lane, Result r, ref int started, TextWriter log)
    {
        var rng = new System.Random(unchecked(o.seed * 1_000_003 + lane));
        string folder = Path.Combine(root, $"lane{lane}");
        long at = 0;
        int n;
        while ((n = Interlocked.Increment(ref started)) <= o.kills)
        {
            var (ack, problem) = KillOne(folder, at, rng.Next(0, o.maxDelayMs + 1));
            bool midWrite = File.Exists(Path.Combine(folder, KeyValueStore.FILE_NAME + KeyValueStore.TEMP_SUFFIX));
            long found = 0;
            problem ??= CheckReopen(folder, ack, out found);
            lock (r)
            {
                r.kills++;
                if (midWrite) r.midWrite++;
                if (ack % SavePlan.keysPerCycle != 0) r.midCycle++;
                if (problem is null)
                {
                    if (found > ack) r.foundNewer++;
                    r.saves += found - at;
                    r.cycles += SavePlan.CompleteCycles(found) - SavePlan.CompleteCycles(at);
                }
                else r.failures.Add($"kill {n} (lane {lane}, from save {at}, acknowledged {ack}): {problem}; folder kept in {Keep(root, folder, n)}");
                if (r.kills % 100 == 0) log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {r.kills} kills, {r.failures.Count} failures"));
            }
            // After a failure the lane starts over on an empty folder, so one fault is not counted again and again.
            if (problem is null) at = found;
            else
            {
                Directory.Delete(folder, recursive: true);
                at = 0;
            }
        }
    }

    /// <summary>Starts a child at save `from`, kills it `delayMs` after it is ready; the last save it acknowledged.</summary>
    private static (long ack, string? problem) KillOne(string folder, long from, int delayMs)
    {
        var psi = GameProcess.StartInfo(GameProcess.ToolDll,
            [SaveChild.COMMAND, "--dir", folder, "--from", from.ToString(CultureInfo.InvariantCulture)]);
        using var p = new Process { StartInfo = psi };
        long last = from;
        var ready = new ManualResetEventSlim();
        var errors = new StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data == "ready") ready.Set();
            else if (long.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out long save)) Interlocked.Exchange(ref last, save);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.AppendLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool isReady = ready.Wait(TimeSpan.FromSeconds(60));
        if (isReady && delayMs > 0) Thread.Sleep(delayMs);
        bool exitedEarly = p.HasExited;
        try { p.Kill(); }
        catch (InvalidOperationException) { exitedEarly = true; }
        // Waits for the child's output to end too, so every acknowledgement it wrote has been read.
        p.WaitForExit();
        long ack = Interlocked.Read(ref last);
        string stderr;
        lock (errors) stderr = errors.ToString().Trim();
        if (!isReady) return (ack, $"the child never got ready: {stderr}");
        if (exitedEarly) return (ack, $"the child stopped by itself (exit {p.ExitCode}): {stderr}");
        if (stderr.Length > 0) return (ack, $"the child logged: {stderr}");
        return (ack, null);
    }

    /// <summary>
    /// Opens the folder as the game does and checks it holds the state after save `ack` or after the next one;
    /// what is wrong, or null (with the save found).
    /// </summary>
    public static string? CheckReopen(string folder, long ack, out long found)
    {
        found = 0;
        // The services are process-wide: one reopen at a time.
        lock (_checkLock)
        {
            var sink = new CapturingLogSink(LogLevel.Warning);
            Engine.Runtime.Debug.AddSink(sink);
            try
            {
                try { ServiceHub.OpenDataFolder(folder); }
                catch (DataFolderException e) { return $"the folder cannot be reopened: {e.Message}"; }
                foreach (var e in sink.entries)
                    if (e.level == LogLevel.Error || e.message.Contains("damaged", StringComparison.Ordinal))
                        return $"reopening logged \"{e.message}\"";
                var store = ServiceHub.store;
                if (SavePlan.Differs(store, ack) is not string old)
                {
                    found = ack;
                    return null;
                }
                if (SavePlan.Differs(store, ack + 1) is not string next)
                {
                    found = ack + 1;
                    return null;
                }
                return $"neither the acknowledged save ({old}) nor the next ({next})";
            }
            finally
            {
                ServiceHub.CloseDataFolder();
                Engine.Runtime.Debug.RemoveSink(sink);
            }
        }
    }

    private static string Keep(string root, string folder, int kill)
    {
        string target = Path.Combine(root, "failures", $"kill{kill}");
        Directory.CreateDirectory(target);
        foreach (var f in Directory.GetFiles(folder)) File.Copy(f, Path.Combine(target, Path.GetFileName(f)), overwrite: true);
        return target;
    }
}
