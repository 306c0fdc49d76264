namespace PhysicsDeterminism;

/// <summary>Runs the shared scene and prints its trace, so that a test can compare two processes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1000;
        Console.Out.Write(BusyScene.Run(steps));
        return 0;
    }
}
