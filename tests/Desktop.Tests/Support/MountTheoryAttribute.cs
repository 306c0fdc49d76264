using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>
/// A theory that mounts small folders of its own with unshare -rm; skipped, with the reason, where the machine
/// allows no user namespaces (some containers), since nothing else makes a folder read-only for root.
/// </summary>
public sealed class MountTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<bool> s_available = new(Probe);

    public MountTheoryAttribute()
    {
        if (!s_available.Value) Skip = "unshare -rm is not allowed here (no user namespaces): no folder of the test's own can be mounted.";
    }

    private static bool Probe()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", ["-rm", "mount", "-t", "tmpfs", "tmpfs", "/mnt"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            if (!p.WaitForExit(10_000)) { p.Kill(); return false; }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
