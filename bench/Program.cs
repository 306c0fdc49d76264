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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
