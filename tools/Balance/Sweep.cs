using System.Diagnostics;

namespace Balance;

/// <summary>Plays the attempts as game processes, a few at once, each from a fresh data folder.</summary>
internal static class Sweep
{
    /// <summary>Game seconds after which an attempt that has not ended is taken as stuck (a level lasts 35–60 s, its goal ending about 8).</summary>
    public const int STUCK_SECONDS = 180;
    /// <summary>An attempt's process is ended after this long (a level lasts about a second headless).</summary>
    public static readonly TimeSpan ATTEMPT_LIMIT = TimeSpan.FromMinutes(3);
    /// <summary>Folder of the output of each failed attempt, under the sweep's folder.</summary>
    public const string FAILURES = "failures";

    /// <summary>The game beside this tool: its native launcher, else its assembly under the dotnet host.</summary>
    public static ProcessStartInfo GameStart()
    {
        string dir = AppContext.BaseDirectory;
        string launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? "rattlebones.exe" : "rattlebones");
        if (File.Exists(launcher)) return new ProcessStartInfo(launcher);
        string dll = Path.Combine(dir, "rattlebones.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"the game is not beside the tool ({dir}); build tools/Balance first.", dll);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet");
        psi.ArgumentList.Add(dll);
        return psi;
    }

    public static List<Outcome> Run(IReadOnlyList<Trial> trials, int jobs, string outDir, TextWriter progress)
    {
        var results = new Outcome[trials.Count];
        int done = 0, lastShown = 0;
        string scratch = Path.Combine(Path.GetTempPath(), $"rattlebones-balance-{Environment.ProcessId}");
        try
        {
            Parallel.For(0, trials.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                results[i] = Play(trials[i], Path.Combine(scratch, i.ToString(System.Globalization.CultureInfo.InvariantCulture)), outDir);
                int n = Interlocked.Increment(ref done);
                // About every tenth of the sweep.
                lock (results)
                {
                    if (n * 10 / trials.Count > lastShown * 10 / trials.Count || n == trials.Count)
                    {
                        lastShown = n;
                        progress.WriteLine($"balance: {n}/{trials.Count} attempts played");
                    }
                }
            });
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (DirectoryNotFoundException) { }
        }
        return [.. results];
    }

    /// <summary>The game's command line for one attempt: only its first try at the level counts.</summary>
    public static IEnumerable<string> GameArgs(Trial t, string dataDir) =>
    [
        "--data-dir", dataDir, "--headless", "--no-audio", "--report",
        "--autopilot", "--skill", t.skill, "--seed", t.seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--levels", $"{t.level}..{t.level}", "--attempts", "1", "--seconds", STUCK_SECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--skeletons", t.skeletons.ToString(System.Globalization.CultureInfo.InvariantCulture),
    ];

    private static Outcome Play(Trial t, string dataDir, string outDir)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        var psi = GameStart();
        foreach (var a in GameArgs(t, dataDir)) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        // Headless needs no display; one left set would only be looked for.
        psi.Environment.Remove("DISPLAY");
        Outcome outcome;
        string stdout = "", stderr = "";
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {psi.FileName}");
            var o = p.StandardOutput.ReadToEndAsync();
            var e = p.StandardError.ReadToEndAsync();
            bool exited = p.WaitForExit(ATTEMPT_LIMIT);
            if (!exited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
            stdout = o.Result;
            stderr = e.Result;
            outcome = !exited ? Attempts.Failed(t, $"still playing after {ATTEMPT_LIMIT.TotalSeconds:0} s")
                : p.ExitCode != 0 ? Attempts.Failed(t, $"exit code {p.ExitCode}")
                : Attempts.FromReport(t, stdout);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            outcome = Attempts.Failed(t, $"cannot start the game: {e.Message}");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        if (outcome.error is not null || outcome.stuck)
        {
            string failures = Path.Combine(outDir, FAILURES);
            Directory.CreateDirectory(failures);
            File.WriteAllText(Path.Combine(failures, $"level{t.level}-{t.skill}-seed{t.seed}.txt"),
                $"{outcome.error ?? $"still playing after {STUCK_SECONDS} s of game time"}\n{string.Join(' ', psi.ArgumentList)}\n--- stdout\n{stdout}\n--- stderr\n{stderr}");
        }
        return outcome;
    }
}
