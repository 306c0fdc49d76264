using System.Diagnostics;

namespace Reliability;

/// <summary>Starts .NET programs that sit beside this tool: the game, or the tool itself in a child role.</summary>
internal static class GameProcess
{
    public static string GameDll => Beside("rattlebones.dll");
    public static string ToolDll => Beside("Rattlebones.Reliability.dll");

    private static string Beside(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"{file} is not beside the tool ({AppContext.BaseDirectory}); build tools/Reliability first.", path);
        return path;
    }

    /// <summary>The dotnet host running this process (tests run under it too), else the one on the path.</summary>
    private static string Host =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p
        : Environment.ProcessPath is { } own && Path.GetFileNameWithoutExtension(own) == "dotnet" ? own
        : "dotnet";

    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs to the end (or the time limit, then kills it) and gives back everything it wrote.</summary>
    public static (int? exitCode, string stdout, string stderr, TimeSpan took) Run(ProcessStartInfo psi, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {psi.FileName}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(limit);
        if (!exited)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return (exited ? p.ExitCode : null, stdout.Result, stderr.Result, watch.Elapsed);
    }
}
