/*
 * Gives the test process a display by starting Xvfb on a random free number and pointing DISPLAY
 * at it. Start returns only once the server's socket exists, so a window can be opened straight
 * away. DISPLAY belongs to the whole process, so instances must not overlap; Dispose puts the
 * earlier value back and then stops the server.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests.Support;

/// <summary>
/// An Xvfb server for a window opened inside the test process itself (where a test must set hooks in code):
/// DISPLAY points at it, for managed and native readers alike, until disposed.
/// </summary>
public sealed partial class OwnDisplay : IDisposable
{
    /// <summary>
    /// Null when the desktop's own display is used; Dispose then only restores the variable.
    /// </summary>
    private readonly Process? _server;
    /// <summary>
    /// Field initializers run before the constructor body, so this reads DISPLAY before SetDisplay
    /// changes it.
    /// </summary>
    private readonly string? _previous = Environment.GetEnvironmentVariable("DISPLAY");

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    private OwnDisplay(Process? server, string display)
    {
        _server = server;
        SetDisplay(display);
    }

    public static OwnDisplay Start()
    {
        // A desktop without Xvfb: its own display serves.
        if (!Display.HasXvfbRun && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } current) return new OwnDisplay(null, current);
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int n = System.Random.Shared.Next(200, 30000);
            string socket = $"/tmp/.X11-unix/X{n}";
            // A leftover socket would make the wait below end before this server is ready. A taken
            // number uses up one of the five attempts.
            if (File.Exists(socket) || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", Display.SCREEN, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            // Both pipes are drained so that a full one cannot block the server.
            _ = server.StandardError.ReadToEndAsync();
            _ = server.StandardOutput.ReadToEndAsync();
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists(socket) && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (!server.HasExited && File.Exists(socket)) return new OwnDisplay(server, $":{n}");
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("No Xvfb server of the test's own could be started.");
    }

    /// <summary>
    /// On Unix .NET changes only its own copy of the environment, so native code needs the libc
    /// call too.
    /// </summary>
    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null) UnsetEnv("DISPLAY");
        else SetEnv("DISPLAY", display, 1);
    }

    public void Dispose()
    {
        SetDisplay(_previous);
        if (_server is null) return;
        try
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
