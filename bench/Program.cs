using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's filter syntax, e.g. --filter *Tick*).</summary>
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
