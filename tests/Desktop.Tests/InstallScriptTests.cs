/*
 * Runs packaging/install.sh with bash in a temp folder and checks its exit code, its messages and
 * the files it leaves. The constructor builds the folder to install from out of the repository's
 * packaging files and a tiny shell script named rattlebones; Install then runs the script with a
 * HOME and PATH of the test's choosing, so nothing lands in the real home. The long test depends
 * on its order: install, install again over the first, uninstall. The metainfo test runs no
 * installer and reads the repository's file directly.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>packaging/install.sh run on a build folder laid out as scripts/publish lays it out, in a home of its own.</summary>
public sealed class InstallScriptTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly string _build;
    // A home a user may well have: a space in it, and a character the desktop entry must escape.
    private readonly string _home;

    /// <summary>
    /// Kept here as a list and not read from the packaging folder, so an icon size lost there makes
    /// the install test fail.
    /// </summary>
    private static readonly int[] ICON_SIZES = [16, 22, 24, 32, 48, 64, 128, 256, 512];
    private const string METAINFO = "org.rattlebones.Rattlebones.metainfo.xml";

    public InstallScriptTests()
    {
        _build = _dir["build"];
        // If the script let the shell expand this path again, "$1" would turn into an argument or
        // nothing, and the files would miss the places checked below.
        _home = _dir["my home$1"];
        Directory.CreateDirectory(_home);
        string packaging = Path.Combine(Repo.Root(), "packaging");
        Directory.CreateDirectory(_build);
        foreach (var f in new[] { "install.sh", "rattlebones.desktop", METAINFO })
            File.Copy(Path.Combine(packaging, f), Path.Combine(_build, f));
        foreach (var icon in Directory.GetFiles(Path.Combine(packaging, "icons"), "*.png", SearchOption.AllDirectories))
        {
            // The path below packaging is kept, so the icons end up under build/icons in the same
            // subfolders.
            string to = Path.Combine(_build, Path.GetRelativePath(packaging, icon));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(icon, to);
        }
        File.WriteAllText(Path.Combine(_build, "rattlebones"), "#!/bin/sh\necho game\n");
        // WriteAllText sets no execute permission, and SetUnixFileMode throws on Windows, hence
        // the check.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path.Combine(_build, "rattlebones"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Arguments go through ArgumentList, which passes them on whole, so a space in a path needs no
    /// quoting.
    /// </summary>
    private (int code, string stdout, string stderr) Install(string path, params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(_build, "install.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = _home;
        psi.Environment["PATH"] = path;
        // By the XDG convention this variable replaces ~/.local/share. Inherited from the tester's
        // session, it could send files outside the test's home, where Share doesn't look.
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs: if one pipe filled up unread, the script
        // would block and not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "install.sh did not finish");
        p.WaitForExit();
        // Result waits until the streams are read to their end, so the text is complete.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private string Share(string rest) => Path.Combine(_home, ".local", "share", rest);

    /// <summary>
    /// The last case splits into two arguments: a known one must not be acted on when an unknown
    /// one follows.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("uninstall")]
    [InlineData("--uninstall --now")]
    public void An_unknown_argument_is_refused_before_anything_is_installed(string args)
    {
        var (code, _, stderr) = Install("/usr/bin:/bin", args.Split(' '));

        Assert.Equal(2, code);
        Assert.Contains("install.sh: unknown argument", stderr);
        Assert.Contains("--help", stderr);
        // Everything the install test looks for lies under .local, so its absence shows that
        // nothing was put in place.
        Assert.False(Directory.Exists(Path.Combine(_home, ".local")));
    }

    [Fact]
    public void Help_says_what_goes_where_and_installs_nothing()
    {
        var (code, stdout, _) = Install("/usr/bin:/bin", "--help");

        Assert.Equal(0, code);
        Assert.StartsWith("Usage: ./install.sh [--uninstall | --help]", stdout);
        Assert.Contains("--uninstall", stdout);
        Assert.False(Directory.Exists(Path.Combine(_home, ".local")));
    }

    [Fact]
    public void Install_puts_the_game_command_quoted_menu_entry_icons_and_metainfo_in_place_and_uninstall_takes_them_away()
    {
        var (code, stdout, stderr) = Install("/usr/bin:/bin");
        Assert.True(code == 0, stdout + stderr);
        // ~/.local/bin is not on this PATH: the installer says so.
        Assert.Contains($"{_home}/.local/bin is not on your PATH", stderr);

        string lib = Path.Combine(_home, ".local", "lib", "rattlebones");
        Assert.True(File.Exists(Path.Combine(lib, "rattlebones")));
        // LinkTarget is null for a regular file, so this also proves that the command is a link to
        // the installed program and not a copy.
        Assert.Equal(Path.Combine(lib, "rattlebones"), new FileInfo(Path.Combine(_home, ".local", "bin", "rattlebones")).LinkTarget);
        // Single fails on a missing or a second Exec line. In the expected text the C# literal
        // stands for two backslashes and a dollar, so "my home$1" must appear as "my home\\$1".
        var exec = File.ReadAllLines(Share("applications/rattlebones.desktop")).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Quoted, "$" escaped inside the quotes and the backslash doubled by the entry's string escaping.
        Assert.Equal($"Exec=\"{Path.Combine(lib, "rattlebones").Replace("$", "\\\\$")}\"", exec);
        foreach (int s in ICON_SIZES)
        {
            // The size is read from the picture itself, which catches an icon filed under the
            // wrong folder.
            var png = Png.Load(Share($"icons/hicolor/{s}x{s}/apps/rattlebones.png"));
            Assert.Equal((s, s), (png.width, png.height));
        }
        Assert.True(File.Exists(Share("metainfo/" + METAINFO)));
        // No icon cache of its own: one that nobody keeps up to date would hide icons installed later.
        Assert.False(File.Exists(Share("icons/hicolor/icon-theme.cache")));

        // Installing over an existing copy must work too, and with the bin folder on PATH the hint
        // has to disappear.
        var again = Install($"/usr/bin:/bin:{_home}/.local/bin");
        Assert.True(again.code == 0, again.stdout + again.stderr);
        Assert.DoesNotContain("not on your PATH", again.stderr);

        var removed = Install("/usr/bin:/bin", "--uninstall");
        Assert.True(removed.code == 0, removed.stdout + removed.stderr);
        Assert.False(Directory.Exists(lib));
        Assert.False(File.Exists(Path.Combine(_home, ".local", "bin", "rattlebones")));
        // Two patterns, because file names are matched by case on Linux. GetFiles throws if the
        // folder is gone, so uninstalling has to leave .local/share itself in place.
        Assert.Empty(Directory.GetFiles(Share(""), "*rattlebones*", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Share(""), "*Rattlebones*", SearchOption.AllDirectories)));
    }

    [Fact]
    public void The_metainfo_names_the_menu_entry_and_the_builds_version_and_validates()
    {
        var doc = XDocument.Load(Path.Combine(Repo.Root(), "packaging", METAINFO));
        var component = doc.Root!;
        Assert.Equal("desktop-application", component.Attribute("type")?.Value);
        Assert.Equal("org.rattlebones.Rattlebones", component.Element("id")?.Value);
        Assert.Equal("rattlebones.desktop", component.Element("launchable")?.Value);
        Assert.Equal("MIT", component.Element("project_license")?.Value);
        // The first release element counts as the newest, so a new version goes on top of the list
        // and must match AppVersion.current.
        string newest = component.Element("releases")!.Elements("release").First().Attribute("version")!.Value;
        Assert.Equal(Engine.Runtime.AppVersion.current, newest);

        string? appstream = new[] { "/usr/bin/appstreamcli", "/usr/local/bin/appstreamcli" }.FirstOrDefault(File.Exists);
        // Without appstreamcli the test ends here and passes on the checks above alone.
        if (appstream is null) return;
        // --no-net keeps the validation from depending on a network connection.
        var psi = new ProcessStartInfo(appstream, ["validate", "--no-net", Path.Combine(Repo.Root(), "packaging", METAINFO)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        string said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, said);
    }
}
