using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Runs the benchmarks named on the command line (BenchmarkDotNet's filter syntax, e.g. --filter *Tick*) with
/// BenchmarkDotNet's default job unless --job names another; --quick runs each once, to see that they still run.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // Our physics step against bare Jitter2 in one process, e.g. --physics-ratio 7 (laps).
        if (args is ["--physics-ratio", ..])
        {
            PhysicsStepBench.MeasureRatios(args.Length > 1 && int.TryParse(args[1], out int laps) ? Math.Clamp(laps, 1, 100) : 7);
            return;
        }
        // Our layer against bare Jitter2 on the real levels' recorded bodies, e.g. --level-physics-ratio 3 (plays a level).
        if (args is ["--level-physics-ratio", ..])
        {
            int n = args.Length > 1 && int.TryParse(args[1], out int plays) ? Math.Clamp(plays, 1, 20) : 3;
            int from = args.Length > 2 && int.TryParse(args[2], out int a) ? a : 1;
            int to = args.Length > 3 && int.TryParse(args[3], out int b) ? b : 25;
            LevelPhysicsBench.MeasureRatios(n, from, to);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(JobArgs(args, Console.Error));
    }

    /// <summary>
    /// --quick becomes BenchmarkDotNet's dry job (one iteration, no warm-up): a check that the benchmarks run,
    /// never a figure. The short job is let through with a warning: its three iterations often end before the
    /// runtime has compiled the hot methods to optimized code (the heaviest 600 frames read 85 ms where the default job reads 27 ms).
    /// </summary>
    public static string[] JobArgs(string[] args, TextWriter warnings)
    {
        var list = new List<string>(args.Length + 2);
        bool quick = false;
        foreach (var a in args)
        {
            if (a == "--quick") quick = true;
            else list.Add(a);
        }
        int job = list.FindIndex(a => a is "--job" or "-j");
        string? named = job >= 0 && job + 1 < list.Count ? list[job + 1] : null;
        if (quick)
        {
            if (job >= 0)
            {
                warnings.WriteLine($"--quick replaces --job {named}.");
                list.RemoveRange(job, named is null ? 1 : 2);
            }
            list.Add("--job");
            list.Add("dry");
            warnings.WriteLine("Quick check: each benchmark runs once; its figures are not measurements.");
        }
        else if (named is not null && named.Equals("short", StringComparison.OrdinalIgnoreCase))
        {
            warnings.WriteLine("Warning: the short job's figures read high (few iterations, code not yet optimized); the figures quoted are the default job's (no --job) or the medium job's.");
        }
        return [.. list];
    }
}
