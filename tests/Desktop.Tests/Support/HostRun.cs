using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>Runs the built executable as a child process and collects what it printed.</summary>
public static class HostRun
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(90);

    /// <summary>rattlebones.dll sits beside the test assembly: the project reference copies it there.</summary>
    public static string HostDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "rattlebones.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The host was not built next to the tests.", path);
            return path;
        }
    }

    private static string DotnetExe =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    /// <summary>Runs the host without a window system of its own; env entries with a null value are removed.</summary>
    public static HostResult Direct(IEnumerable<string> args, IDictionary<string, string?>? env = null) =>
        Start(DotnetExe, [HostDll, .. args], env);

    /// <summary>Runs the host on a display: a fresh Xvfb server when xvfb-run exists, else the current display.</summary>
    public static HostResult OnDisplay(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        if (Display.HasXvfbRun)
        {
            var list = args.ToList();
            return OnFreshXvfb(auth => Start("xvfb-run", [.. XvfbArgs(auth), DotnetExe, HostDll, .. list], env));
        }
        return Direct(args, env);
    }

    /// <summary>
    /// Runs a bash script on the same display as the host (for input injected with xdotool); $HOST in the
    /// script runs the host.
    /// </summary>
    public static HostResult Script(string script, IDictionary<string, string?>? env = null)
    {
        // HOST_EXEC becomes the host, so that "HOST_EXEC ... &" leaves the host's own id in $! (for kill).
        var full = $"HOST() {{ \"{DotnetExe}\" \"{HostDll}\" \"$@\"; }}\nHOST_EXEC() {{ exec \"{DotnetExe}\" \"{HostDll}\" \"$@\"; }}\n{script}";
        if (Display.HasXvfbRun) return OnFreshXvfb(auth => Start("xvfb-run", [.. XvfbArgs(auth), "bash", "-c", full], env));
        return Start("bash", ["-c", full], env);
    }

    /// <summary>
    /// Runs a bash script in user and mount namespaces of its own (unshare -rm), where it may mount a folder that
    /// is small or read-only, as root or not; $HOST in the script runs the host.
    /// </summary>
    public static HostResult Unshared(string script, IDictionary<string, string?>? env = null) =>
        Start("unshare", ["-rm", "bash", "-c", $"HOST() {{ \"{DotnetExe}\" \"{HostDll}\" \"$@\"; }}\n{script}"], env);

    /// <summary>
    /// A loaded machine sometimes fails to start the X server itself; that says nothing about the game, so
    /// such a run is tried again on another display (the game's own failures are never retried).
    /// </summary>
    private static HostResult OnFreshXvfb(Func<string, HostResult> run)
    {
        // The X authority file lives in a folder of the test's own: left to xvfb-run, a failure to remove its
        // temporary folder afterwards replaces the game's exit code with xvfb-run's 5.
        var auth = Directory.CreateTempSubdirectory("rattlebones-xauth-");
        try
        {
            string file = Path.Combine(auth.FullName, "Xauthority");
            HostResult result = run(file);
            for (int attempt = 1; attempt < 3 && IsXvfbStartFailure(result); attempt++) result = run(file);
            return result;
        }
        finally
        {
            try { auth.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    // xvfb-run -a may report a display it could not start and then run the game on the next one: a run whose
    // game said anything ran (the game prints warnings and errors, and every line with --verbose), and running
    // it again would only meet its own data folder or output.
    private static bool IsXvfbStartFailure(HostResult r) =>
        r.exitCode != 0 && r.stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)
        && !GAME_LINE_MARKS.Any(m => r.stderr.Contains(m, StringComparison.Ordinal));

    private static readonly string[] GAME_LINE_MARKS = ["[info]", "[warning]", "[error]", "rattlebones: "];

    // xvfb-run -a probes display numbers downwards from its start; runs started at the same moment from the
    // same number can race for one display, so each run starts its search somewhere else.
    private static string[] XvfbArgs(string authFile) =>
        ["-a", "-n", System.Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", authFile, "-s", $"-screen 0 {Display.SCREEN}"];

    private static HostResult Start(string exe, IEnumerable<string> args, IDictionary<string, string?>? env)
    {
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
        {
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TIMEOUT))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{exe} {string.Join(' ', args)} did not finish in {TIMEOUT.TotalSeconds} s.");
        }
        p.WaitForExit();
        return new HostResult(p.ExitCode, stdout.Result, stderr.Result);
    }
}
