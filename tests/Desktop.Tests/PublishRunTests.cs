/*
 * Builds the Linux release with the publish script, inspects the folder and the archive it leaves
 * under dist, then plays the built game in a stripped environment. The steps depend on each other
 * in that order, because the later ones read what the script has just written. All three child
 * processes go through Run, which collects their output and enforces a time limit.
 */
using System.Diagnostics;
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The self-contained Linux build that scripts/publish makes, run where no .NET is on the path.</summary>
public sealed class PublishRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A null env lets the child inherit this process's environment, as the publish script needs to
    /// find its tools; a given one replaces it completely. Arguments go in one by one through
    /// ArgumentList, so no quoting is needed for paths with spaces.
    /// </summary>
    private static (int code, string stdout, string stderr) Run(string exe, IEnumerable<string> args, string cwd, IDictionary<string, string>? env, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = cwd };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
        {
            // Without the clear, the inherited PATH and DOTNET_ROOT would stay, and an installed
            // .NET could hide something missing from the build.
            psi.Environment.Clear();
            foreach (var (k, v) in env) psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. If they came after it, a child that filled a pipe's
        // buffer would block on writing and never exit, and the wait would run into its timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree is killed because bash starts further processes, which would
            // otherwise outlive the test.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{exe} {string.Join(' ', args)} did not finish in {timeout.TotalSeconds} s.");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void The_published_linux_build_runs_headless_without_dotnet_and_carries_its_menu_entry_and_icon()
    {
        string root = Repo.Root();
        var publish = Run("bash", ["scripts/publish", "linux-x64"], root, null, TimeSpan.FromMinutes(10));
        Assert.True(publish.code == 0, $"publish failed:\n{publish.stdout}\n{publish.stderr}");
        // Named with the build's version, and the archive holds the folder with the licence, icons and metainfo.
        string name = $"rattlebones-{Engine.Runtime.AppVersion.current}-linux-x64";
        string build = Path.Combine(root, "dist", name);
        Assert.True(File.Exists(Path.Combine(build, "rattlebones.png")));
        Assert.StartsWith("MIT License", File.ReadAllText(Path.Combine(build, "LICENSE")));
        var listing = Run("tar", ["-tzf", Path.Combine(root, "dist", name + ".tar.gz")], root, null, TimeSpan.FromMinutes(1));
        Assert.True(listing.code == 0, listing.stderr);
        // The listing is split into lines and each name is compared with a whole line, so a longer
        // path that merely contains the name does not count.
        foreach (var inside in new[] { "LICENSE", "rattlebones", "install.sh", "rattlebones.desktop", "org.rattlebones.Rattlebones.metainfo.xml",
            "icons/hicolor/16x16/apps/rattlebones.png", "icons/hicolor/512x512/apps/rattlebones.png", "fonts/DejaVuSans.ttf", "fonts/LICENSE.txt", "privacy.html" })
            Assert.Contains($"{name}/{inside}", listing.stdout.Split('\n'));
        var entry = File.ReadAllText(Path.Combine(build, "rattlebones.desktop"));
        Assert.Contains("Exec=rattlebones", entry);
        Assert.Contains("Icon=rattlebones", entry);

        // No dotnet on the path, no DOTNET_ROOT: only what the build carries.
        var env = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["HOME"] = _dir["home"] };
        var game = Run(Path.Combine(build, "rattlebones"), ["--headless", "--report", "--data-dir", _dir["data"], "--autostart", "--stage", "goal", "--seconds", "4"],
            _dir.path, env, TimeSpan.FromMinutes(2));
        Assert.True(game.code == 0, $"exit {game.code}\n{game.stdout}\n{game.stderr}");
        // The report is the last line of the output, so the end is trimmed first; otherwise the
        // final line break would leave an empty string as the last element.
        var report = JsonDocument.Parse(game.stdout.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal("GameScene", report.GetProperty("scene").GetString());
        Assert.Equal("Play", report.GetProperty("state").GetString());
        Assert.True(report.GetProperty("player").GetProperty("x").GetDouble() > 1);
    }
}
