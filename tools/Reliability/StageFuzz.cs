/*
 * Tests the course loader with broken input in three stages, each relying on the one before.
 * InProcess checks every case on a worker thread and stores the checker's line for it;
 * ThroughTheGame runs the real executable on batches and compares its output with those lines;
 * PlayEach plays the cases whose line says ok. The stages share the case list, the arrays lines
 * and bad, indexed like it, and one Result that threads change under its lock. A hung file ends
 * the run after the first stage. Failing files are copied out before the corpus is deleted, so
 * that they can be replayed.
 */
using System.Diagnostics;
using System.Globalization;
using Content;
using Content.Stages;

namespace Reliability;

/// <summary>
/// Feeds mutated course files (<see cref="StageMutator"/>) and hostile ones made whole
/// (<see cref="HostileStages"/>) to the loader in this process, one at a time under a watchdog, and then to
/// the real `rattlebones --check-stages` in batches. Each file must load or be refused with a line that
/// names it; nothing may throw, crash, hang or take over the time limit. Every course the checker passes
/// is then played headless for a bounded time: its attempt must have ended, won or lost.
/// </summary>
public static class StageFuzz
{
    public sealed class Options
    {
        public int count = 10_000;
        /// <summary>Hostile courses made whole, beside the mutated ones.</summary>
        public int generated = 1_000;
        public int seed = 1;
        public string? outDir;
        /// <summary>
        /// Files handed to one --check-stages process. Larger batches save start-ups, but a crash
        /// or a timeout then covers more files.
        /// </summary>
        public int batch = 250;
        public int lanes = 4;
        /// <summary>Check the course files in this folder instead of making new ones.</summary>
        public string? replayDir;
        /// <summary>
        /// Keeps the generated corpus after a completed run. Without it only the failing files
        /// remain; a replayed folder is left in place either way.
        /// </summary>
        public bool keep;
        public TimeSpan fileLimit = TimeSpan.FromSeconds(1);
        /// <summary>A file still running after this long is taken as hung and the run stops.</summary>
        public TimeSpan hangLimit = TimeSpan.FromSeconds(30);
        /// <summary>Seconds of game time each course the checker passes is played; 0 plays none.</summary>
        public int playSeconds = 150;
    }

    public sealed class Result
    {
        public int files;
        public int loaded;
        /// <summary>
        /// Includes files whose check threw an exception: CheckOne reports those as not loaded, and
        /// they are listed as failures too.
        /// </summary>
        public int refused;
        public int checkerClean;
        public int processRuns;
        public int processLines;
        public int exitOk;
        public int exitFaults;
        public int generated;
        public int played;
        public int won;
        public int lost;
        /// <summary>
        /// Also counts runs that yielded no state at all, such as one killed at its time limit or
        /// one without a readable report.
        /// </summary>
        public int stillPlaying;
        public double slowestPlaySeconds;
        public string slowestPlay = "";
        public double slowestSeconds;
        public string slowestFile = "";
        public readonly List<string> failures = new();
        public TimeSpan elapsed;
        public string folder = "";
    }

    /// <summary>
    /// The path is compared with the output as text, so it must be passed on exactly as stored. The
    /// other value says how the file was made; it goes into failure messages and, for a hostile
    /// course, starts with HOSTILE.
    /// </summary>
    private readonly record struct Case(string path, string how);

    internal static int RunCommand(Args a, TextWriter output)
    {
        var o = new Options
        {
            count = a.Int("--count", 10_000, 0, 1_000_000),
            generated = a.Int("--generated", 1_000, 0, 1_000_000),
            playSeconds = a.Int("--play-seconds", 150, 0, 3600),
            seed = a.Int("--seed", 1, int.MinValue, int.MaxValue),
            outDir = a.Text("--out"),
            batch = a.Int("--batch", 250, 1, 2000),
            lanes = a.Int("--lanes", 4, 1, 64),
            replayDir = a.Text("--replay"),
            keep = a.Flag("--keep"),
        };
        a.RejectUnknown();
        var r = Run(o, output);
        output.WriteLine(Summary(r, o));
        foreach (var f in r.failures) output.WriteLine("FAILED: " + f);
        return r.failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Needs the options as well, because the seed or the replayed folder is what lets a reader
    /// repeat the run.
    /// </summary>
    public static string Summary(Result r, Options o) => string.Create(CultureInfo.InvariantCulture,
        $"fuzz-stages: {r.files} files ({(o.replayDir is null ? $"seed {o.seed}" : "replayed from " + o.replayDir)}): {r.loaded} load, {r.refused} refused naming their file " +
        $"({r.checkerClean} pass every check); --check-stages: {r.processRuns} runs, {r.processLines} lines, exit 0 x{r.exitOk}, exit 1 x{r.exitFaults}; " +
        $"slowest file {r.slowestSeconds:0.000} s ({Path.GetFileName(r.slowestFile)}); " +
        $"{r.generated} of the files hostile courses made whole; played {r.played} the checker passes for up to {o.playSeconds} s each: {r.won + r.lost} ended ({r.won} won, {r.lost} lost), {r.stillPlaying} still in play, slowest {r.slowestPlaySeconds:0.0} s ({Path.GetFileName(r.slowestPlay)}); " +
        $"{r.failures.Count} failures; {r.elapsed.TotalSeconds:0.0} s (files under {r.folder})");

    public static Result Run(Options o, TextWriter log)
    {
        var watch = Stopwatch.StartNew();
        string root = o.outDir ?? Path.Combine(Path.GetTempPath(), $"rattlebones-fuzz-{Environment.ProcessId}");
        string corpus = Path.Combine(root, "corpus");
        string failed = Path.Combine(root, "failures");
        var r = new Result { folder = root };
        // Clears the corpus of an earlier run only when a new one is made. In a replay the files
        // to check may lie in this very folder.
        if (o.replayDir is null && Directory.Exists(corpus)) Directory.Delete(corpus, recursive: true);
        Directory.CreateDirectory(corpus);

        var seeds = Seeds();
        HeadlessGame.ResetServices();
        // The first files would pay for compiling the loader; the good files go through once before the clock counts.
        foreach (var (name, text) in seeds) StageValidator.Check(name, text);

        var cases = o.replayDir is null ? MakeCorpus(o, seeds, corpus) : ReplayCorpus(o.replayDir);
        r.files = cases.Count;
        log.WriteLine($"  {cases.Count} files in {(o.replayDir ?? corpus)}");
        // One slot per case, at the case's index. The first stage fills lines, which the later
        // ones only read; a true in bad makes SaveFailures keep the file.
        var lines = new string?[cases.Count];
        var bad = new bool[cases.Count];
        if (!InProcess(o, cases, lines, bad, r, log))
        {
            // After a hang the worker is still inside the loader, so the later stages and the
            // service reset are skipped. The corpus stays on disk as well.
            SaveFailures(cases, bad, failed);
            r.elapsed = watch.Elapsed;
            return r;
        }
        log.WriteLine($"  loader done: {r.loaded} load, {r.refused} refused, {r.failures.Count} failures");
        // Works for replays too, because the saved description still carries the prefix.
        r.generated = cases.Count(c => c.how.StartsWith(HOSTILE, StringComparison.Ordinal));
        ThroughTheGame(o, cases, lines, bad, r);
        if (o.playSeconds > 0) PlayEach(o, cases, lines, bad, r, Path.Combine(root, "play"), log);
        // Has to come before the corpus is deleted, since it copies from there.
        SaveFailures(cases, bad, failed);
        if (!o.keep && o.replayDir is null) Directory.Delete(corpus, recursive: true);
        HeadlessGame.ResetServices();
        r.elapsed = watch.Elapsed;
        return r;
    }

    /// <summary>The shipped courses: the 25 stages and the named test courses.</summary>
    private static List<(string name, string text)> Seeds()
    {
        var seeds = new List<(string, string)>();
        foreach (var resource in typeof(StageBuilder).Assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith("stages/", StringComparison.Ordinal) || !resource.EndsWith(".json", StringComparison.Ordinal)) continue;
            string name = resource["stages/".Length..];
            seeds.Add((name, StageBuilder.ReadShipped(name)!));
        }
        // MakeCorpus picks a course by its index, so a fixed order is needed for a seed to give
        // the same files again.
        seeds.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return seeds;
    }

    private const string HOSTILE = "hostile ";

    private static List<Case> MakeCorpus(Options o, List<(string name, string text)> seeds, string corpus)
    {
        var cases = new List<Case>(o.count + o.generated);
        // Lists each file name with its description, separated by a tab, so a kept corpus can be
        // read without making it again.
        using var manifest = new StreamWriter(Path.Combine(corpus, "manifest.txt"));
        for (int i = 0; i < o.count; i++)
        {
            // Each file has a seed of its own (not HashCode: it differs between processes), so one file can be made again alone.
            int fileSeed = unchecked(o.seed * 1_000_003 + i);
            // The file's own seed picks the course and also drives the mutation. With run seed 1
            // the file seeds start at 1000003, and even a million files end at 2000002, below the
            // 2000006 where run seed 2 starts.
            var (name, text) = seeds[new System.Random(fileSeed).Next(seeds.Count)];
            var (bytes, how) = new StageMutator(fileSeed).Mutate(text);
            // The number keeps names unique when many files come from one course, which
            // SaveFailures needs because it stores them by name in a single folder. D5 pads 12 to
            // 00012 and lets longer numbers grow.
            string path = Path.Combine(corpus, string.Create(CultureInfo.InvariantCulture, $"fuzz_{i:D5}_{Path.GetFileNameWithoutExtension(name)}.json"));
            File.WriteAllBytes(path, bytes);
            how = $"from {name}: {how}";
            manifest.WriteLine($"{Path.GetFileName(path)}\t{how}");
            cases.Add(new Case(path, how));
        }
        for (int i = 0; i < o.generated; i++)
        {
            // Uses another multiplier than the mutated files: with run seed 1 these seeds start at
            // 7000003, not at 1000003.
            int fileSeed = unchecked(o.seed * 7_000_003 + i);
            var (bytes, how) = new HostileStages(fileSeed).Make();
            string path = Path.Combine(corpus, string.Create(CultureInfo.InvariantCulture, $"hostile_{i:D5}.json"));
            File.WriteAllBytes(path, bytes);
            how = HOSTILE + how;
            manifest.WriteLine($"{Path.GetFileName(path)}\t{how}");
            cases.Add(new Case(path, how));
        }
        return cases;
    }

    private static List<Case> ReplayCorpus(string dir)
    {
        // A mistyped folder is a usage error; otherwise it would pass as a clean run over no
        // files.
        if (!Directory.Exists(dir)) throw new UsageException($"there is no folder {dir}");
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var cases = new List<Case>(files.Length);
        // Reads the description SaveFailures put beside the file, so a replay reports the same
        // origin. Files from elsewhere are just called "replayed".
        foreach (var f in files) cases.Add(new Case(f, File.Exists(f + ".how.txt") ? File.ReadAllText(f + ".how.txt") : "replayed"));
        return cases;
    }

    // ---- in this process, under a watchdog ----------------------------------------------------

    private static bool InProcess(Options o, List<Case> cases, string?[] lines, bool[] bad, Result r, TextWriter log)
    {
        // The index of the file being loaded, or -1 before the first. With startedAt it is all the
        // watching thread knows of the worker's progress.
        int current = -1;
        long startedAt = 0;
        // The loading runs on a thread of its own so that this one stays free to watch the clock.
        // The 64 MiB stack leaves room for deep recursion; a stack overflow would end the whole
        // process, past any catch in CheckOne.
        var worker = new Thread(() =>
        {
            for (int i = 0; i < cases.Count; i++)
            {
                // The time is written before the index. A watcher that sees the new index
                // therefore can't pair it with the previous file's start and take a fresh file for
                // a slow one.
                Volatile.Write(ref startedAt, Stopwatch.GetTimestamp());
                Volatile.Write(ref current, i);
                var (line, fault, loaded, clean) = CheckOne(cases[i].path);
                double took = Stopwatch.GetElapsedTime(Volatile.Read(ref startedAt)).TotalSeconds;
                // The watching thread may add a failure of its own, so results change under the
                // lock. The time was taken before it, so waiting here doesn't count against the
                // file.
                lock (r)
                {
                    lines[i] = line;
                    if (loaded) r.loaded++; else r.refused++;
                    if (clean) r.checkerClean++;
                    if (took > r.slowestSeconds) (r.slowestSeconds, r.slowestFile) = (took, cases[i].path);
                    // Slowness is recorded only if nothing else was wrong, so a more telling fault
                    // is not replaced.
                    if (took > o.fileLimit.TotalSeconds) fault ??= string.Create(CultureInfo.InvariantCulture, $"took {took:0.000} s (limit {o.fileLimit.TotalSeconds:0.###} s)");
                    if (fault is not null)
                    {
                        bad[i] = true;
                        r.failures.Add($"{Path.GetFileName(cases[i].path)} ({cases[i].how}): {fault}");
                    }
                }
                // Templates pile up in the engine's template space; dropping them keeps memory flat.
                if (i % 200 == 199) HeadlessGame.ResetServices();
                if (i % 1000 == 999) log.WriteLine($"  {i + 1} files through the loader");
            }
            // One past the last index tells the watcher that no file is running any more.
            Volatile.Write(ref current, cases.Count);
        }, 64 * 1024 * 1024)
        { IsBackground = true, Name = "stage fuzz" };
        worker.Start();
        int warned = -1;
        // Waits up to 50 ms for the worker to finish and then looks at the current file, so a hang
        // is noticed within about that time after its limit.
        while (!worker.Join(50))
        {
            int i = Volatile.Read(ref current);
            if (i < 0 || i >= cases.Count) continue;
            var running = Stopwatch.GetElapsedTime(Volatile.Read(ref startedAt));
            // The worker may have moved on between the two reads, and then the time doesn't belong
            // to file i. If the index is unchanged, the time is that of file i or of the one about
            // to start, which only makes it look shorter.
            if (Volatile.Read(ref current) != i) continue;
            // Only logs, once per file. The failure for a slow file is added by the worker when
            // the file finishes.
            if (running > o.fileLimit && warned != i)
            {
                warned = i;
                log.WriteLine($"  {Path.GetFileName(cases[i].path)} is still loading after {o.fileLimit.TotalSeconds:0.###} s");
            }
            if (running > o.hangLimit)
            {
                lock (r)
                {
                    bad[i] = true;
                    r.failures.Add($"{Path.GetFileName(cases[i].path)} ({cases[i].how}): hung (still loading after {o.hangLimit.TotalSeconds:0} s); the run stops here");
                }
                // Leaves the worker running, as a .NET thread can't be forced to stop. Being a
                // background thread, it doesn't keep the process alive.
                return false;
            }
        }
        return true;
    }

    /// <summary>The checker's line for a file and whether the game would play it; what is wrong, if anything.</summary>
    private static (string? line, string? fault, bool loaded, bool clean) CheckOne(string path)
    {
        // Declared outside the try so that the checker's line survives an exception from the
        // loader, and the later stages can still compare it.
        string? line = null;
        try
        {
            var result = StageValidator.CheckFiles([path])[0];
            line = result.ToLine();
            string? fault = null;
            // The checks run in order and the first fault is kept, so a file gets at most one
            // fault from here.
            if (!line.StartsWith(path + ": ", StringComparison.Ordinal)) fault = $"the checker's line does not start with the file: {Cut(line)}";
            else if (line.AsSpan().IndexOfAny('\n', '\r') >= 0) fault = $"the checker's line breaks into several: {Cut(line)}";
            foreach (var (_, text) in result.faults)
                if (string.IsNullOrWhiteSpace(text)) fault ??= "the checker names a fault with no text";
            // Null means the loader accepted the file; otherwise this is the refusal, which must
            // name the path and stay on one line.
            string? message = StageBuilder.UseStageFile(path);
            // The override is static, so it is cleared here and in the catch; otherwise it would
            // carry over to the next file.
            GameManager.stageOverride = null;
            if (message is not null && !message.Contains(path, StringComparison.Ordinal)) fault ??= $"the loader's message does not name the file: {Cut(message)}";
            else if (message is not null && message.AsSpan().IndexOfAny('\n', '\r') >= 0) fault ??= $"the loader's message breaks into several lines: {Cut(message)}";
            // Loading is judged by the loader's message and cleanness by the checker's result, so
            // the two counts can differ.
            return (line, fault, message is null, result.isClean);
        }
        catch (Exception e)
        {
            GameManager.stageOverride = null;
            return (line, $"{e.GetType().Name} escaped: {Cut(e.Message)} at {FirstFrame(e)}", false, false);
        }
    }

    private static string FirstFrame(Exception e)
    {
        // The trace lists the innermost call first, so its first line is where the exception was
        // thrown.
        string trace = e.StackTrace ?? "";
        int nl = trace.IndexOf('\n');
        return (nl < 0 ? trace : trace[..nl]).Trim();
    }

    private static string Cut(string s)
    {
        // Escapes line breaks so that a failure stays on one line, then limits the length. The 300
        // characters are counted after escaping, where each break takes two.
        s = s.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
        return s.Length <= 300 ? s : s[..300] + "…";
    }

    // ---- through the real executable -----------------------------------------------------------

    private static void ThroughTheGame(Options o, List<Case> cases, string?[] expected, bool[] bad, Result r)
    {
        // Rounds up so that a last, partly filled batch is run: 11000 files in batches of 250 make
        // 44, and 11001 make 45. No files make no batches and no threads.
        int batches = (cases.Count + o.batch - 1) / o.batch;
        int next = -1;
        var lanes = new Thread[Math.Min(o.lanes, batches)];
        for (int t = 0; t < lanes.Length; t++)
        {
            lanes[t] = new Thread(() =>
            {
                int b;
                // Increment returns the new value, so starting at -1 hands out 0 first, and no two
                // lanes get the same batch.
                while ((b = Interlocked.Increment(ref next)) < batches)
                    RunBatch(cases, expected, bad, r, b * o.batch, Math.Min(cases.Count, (b + 1) * o.batch), o.fileLimit);
            })
            { IsBackground = true };
            lanes[t].Start();
        }
        foreach (var t in lanes) t.Join();
    }

    private static void RunBatch(List<Case> cases, string?[] expected, bool[] bad, Result r, int from, int to, TimeSpan fileLimit)
    {
        // Covers the cases from `from` up to but not including `to`; the same range indexes
        // expected and bad.
        var files = new List<string>(to - from);
        for (int i = from; i < to; i++) files.Add(cases[i].path);
        var psi = GameProcess.StartInfo(GameProcess.GameDll, ["--check-stages", .. files]);
        // The process's start-up on top of the bound per file.
        var limit = TimeSpan.FromSeconds(30) + fileLimit * files.Count;
        // The limit is 30 seconds plus the file limit for each file, so 280 seconds for a full
        // default batch.
        var (code, stdout, stderr, _) = GameProcess.Run(psi, limit);
        var got = stdout.Split('\n');
        // Output that ends in a line break splits into one empty piece too many: "a\nb\n" gives
        // three pieces but two lines.
        int count = got.Length > 0 && got[^1].Length == 0 ? got.Length - 1 : got.Length;
        string what = $"--check-stages on {Path.GetFileName(files[0])}..{Path.GetFileName(files[^1])}";
        bool anyFault = false;
        // Works out the exit code to expect from the first stage: a single line that isn't ok, or
        // is missing because the check threw, means exit 1.
        for (int i = from; i < to; i++) anyFault |= expected[i]?.StartsWith(cases[i].path + ": ok (", StringComparison.Ordinal) != true;
        lock (r)
        {
            r.processRuns++;
            r.processLines += count;
            if (code == 0) r.exitOk++;
            if (code == 1) r.exitFaults++;
            // At most one of these three is reported, as an exit code can't be compared with the
            // faults when it is missing or unexpected. They concern the whole batch, so no single
            // file is marked bad.
            if (code is null) r.failures.Add($"{what}: did not finish in {limit.TotalSeconds:0} s");
            else if (code is not (0 or 1)) r.failures.Add($"{what}: exit code {code} (0 or 1 expected): {Cut(stderr)}");
            else if ((code == 1) != anyFault) r.failures.Add($"{what}: exit code {code}, but the files {(anyFault ? "have" : "have no")} faults");
            if (stderr.Trim().Length > 0) r.failures.Add($"{what}: wrote to stderr: {Cut(stderr.Trim())}");
            if (count != files.Count) r.failures.Add($"{what}: {count} lines for {files.Count} files");
            // Stops at the shorter of the two, so missing or surplus lines can't run past either
            // list; the count was checked above.
            for (int i = from; i < to && i - from < count; i++)
            {
                // On Windows the split leaves a carriage return at the end, which is not part of
                // the checker's line.
                string line = got[i - from].TrimEnd('\r');
                if (line == expected[i]) continue;
                bad[i] = true;
                r.failures.Add($"{Path.GetFileName(files[i - from])}: --check-stages printed {Cut(line)}, the loader in this process {Cut(expected[i] ?? "(nothing)")}");
                // One shifted line shifts every one after it: the first is the one to look at.
                break;
            }
        }
    }

    // ---- playing what the checker passes --------------------------------------------------------

    /// <summary>
    /// Plays every course the checker passes headless, pressing start and steering not at all, for up to
    /// playSeconds of game time: the attempt must have ended by then (won at the goal, or lost).
    /// </summary>
    private static void PlayEach(Options o, List<Case> cases, string?[] lines, bool[] bad, Result r, string playRoot, TextWriter log)
    {
        // Holds indexes into the case list, not cases, so that PlayOne can mark the right slot in
        // bad.
        var queue = new List<int>();
        for (int i = 0; i < cases.Count; i++)
            if (lines[i]?.StartsWith(cases[i].path + ": ok (", StringComparison.Ordinal) == true) queue.Add(i);
        log.WriteLine($"  playing {queue.Count} courses the checker passes, up to {o.playSeconds} s each");
        int next = -1;
        // With an empty queue one lane still starts, finds nothing to take and ends.
        var lanes = new Thread[Math.Max(1, Math.Min(o.lanes, queue.Count))];
        for (int t = 0; t < lanes.Length; t++)
        {
            // Each lane has its own data folder, so games running at the same time don't write to
            // the same files. Courses played one after another in a lane share it.
            string dataDir = Path.Combine(playRoot, $"lane{t}");
            lanes[t] = new Thread(() =>
            {
                int k;
                while ((k = Interlocked.Increment(ref next)) < queue.Count) PlayOne(o, cases[queue[k]], queue[k], bad, r, dataDir);
            })
            { IsBackground = true };
            lanes[t].Start();
        }
        foreach (var t in lanes) t.Join();
        // Failing to clean up says nothing about the courses, so it is ignored. This also covers
        // an empty queue, where the folder was never made and the delete throws
        // DirectoryNotFoundException, a kind of IOException.
        try { Directory.Delete(playRoot, recursive: true); } catch (IOException) { }
    }

    private static void PlayOne(Options o, Case c, int index, bool[] bad, Result r, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var psi = GameProcess.StartInfo(GameProcess.GameDll,
            ["--headless", "--stage", c.path, "--autostart", "--seconds", o.playSeconds.ToString(CultureInfo.InvariantCulture), "--report", "--data-dir", dataDir]);
        // At a few hundred times real time a run takes a second or two; this is for a game gone wrong.
        var limit = TimeSpan.FromSeconds(60 + o.playSeconds);
        // The limit is in real time, 60 seconds more than the game time asked for: 210 for the
        // default 150.
        var (code, stdout, stderr, took) = GameProcess.Run(psi, limit);
        string? fault = null;
        string? state = null;
        string result = "", where = "";
        if (code is null) fault = $"the headless run did not finish in {limit.TotalSeconds:0} s";
        else if (code != 0) fault = $"the headless run exited with {code}: {Cut(stderr.Trim())}";
        else
        {
            // With no such line the parser gets an empty text and throws, which ends in the same
            // "no report" fault as a damaged or incomplete report.
            string? report = stdout.Split('\n').LastOrDefault(l => l.StartsWith('{'));
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(report ?? "");
                var root = doc.RootElement;
                state = root.GetProperty("state").GetString();
                result = root.GetProperty("result").GetString() ?? "";
                var p = root.GetProperty("player");
                where = string.Create(CultureInfo.InvariantCulture, $"x = {p.GetProperty("x").GetDouble():0.#}, y = {p.GetProperty("y").GetDouble():0.#}, z = {p.GetProperty("z").GetDouble():0.#}");
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
            {
                fault = $"no report from the headless run: {Cut(stdout.Trim())}";
            }
            // Winning and losing both end in this state, so either passes. The player's position
            // shows where an unfinished attempt got stuck.
            if (fault is null && state != "End")
                fault = $"the attempt had not ended after {o.playSeconds} s of game time (state {state}, the player at {where})";
        }
        lock (r)
        {
            r.played++;
            if (took.TotalSeconds > r.slowestPlaySeconds) (r.slowestPlaySeconds, r.slowestPlay) = (took.TotalSeconds, c.path);
            // Any ended attempt whose result isn't "won" counts as lost.
            if (state == "End" && result == "won") r.won++;
            else if (state == "End") r.lost++;
            else r.stillPlaying++;
            if (fault is null) return;
            bad[index] = true;
            r.failures.Add($"{Path.GetFileName(c.path)} ({c.how}): {fault}");
        }
    }

    /// <summary>Keeps every failing file with what was done to it, for --replay.</summary>
    private static void SaveFailures(List<Case> cases, bool[] bad, string failed)
    {
        for (int i = 0; i < cases.Count; i++)
        {
            if (!bad[i]) continue;
            Directory.CreateDirectory(failed);
            string target = Path.Combine(failed, Path.GetFileName(cases[i].path));
            // Replaying the failures folder itself makes source and target the same file. It is
            // already kept, with its description, so there is nothing to copy.
            if (Path.GetFullPath(target) == Path.GetFullPath(cases[i].path)) continue;
            File.Copy(cases[i].path, target, overwrite: true);
            // ReplayCorpus looks for this exact suffix after the full file name, so both places
            // must change together. Its own search for *.json doesn't pick these files up as
            // courses.
            File.WriteAllText(target + ".how.txt", cases[i].how);
        }
    }
}
