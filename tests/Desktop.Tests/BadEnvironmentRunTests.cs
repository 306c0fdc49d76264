/*
 * Starts the game as a separate process in a deliberately poor environment and checks its exit
 * code, its error output and the bytes of its saved data. The two data-driven tests hand a case
 * name to AssertEnvironment, which writes a seed save in one folder, prepares the game's data
 * folder from it as the name asks, runs the game once and compares the save afterwards. The OpenGL
 * and sound tests need a display instead, and the sound ones share AssertSoundSetup, which steers
 * ALSA through a home folder of its own. Paths come from a temporary folder that is disposed with
 * each test instance.
 */
using Desktop.Tests.Support;
using Engine.Services;

namespace Desktop.Tests;

/// <summary>
/// The game on a machine that lacks something: each case stops with its exit code or plays on, says so once,
/// and leaves the saved progress as it was.
/// </summary>
public sealed class BadEnvironmentRunTests : IDisposable
{
    private const int PLAYS_ON = GameHost.EXIT_OK;
    /// <summary>
    /// Differs from level 1, which a game with no readable save reports, so the last check in
    /// AssertEnvironment can tell a loaded save from a fresh start.
    /// </summary>
    private const int SAVED_LEVEL = 3;

    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each row holds the case name that AssertEnvironment switches on, the expected exit code, and
    /// a text that exactly one line of stderr must contain. A new row needs a matching case there,
    /// or the default branch throws.
    /// </summary>
    public static TheoryData<string, int, string> CASES => new()
    {
        { "no DISPLAY", GameHost.EXIT_NO_DISPLAY, "No display: DISPLAY is not set. Run it on a desktop, under xvfb-run, or with --headless." },
        { "a display that does not open", GameHost.EXIT_NO_DISPLAY, "Cannot open the display ':1097'. Run it on a desktop, under xvfb-run, or with --headless." },
        { "data folder in use", GameHost.EXIT_DATA_FOLDER_IN_USE, "is in use by another Rattlebones process" },
        { "data folder is a file", PLAYS_ON, "is a file, not a folder, so progress cannot be saved. Saved data is kept in memory for this run." },
    };

    /// <summary>Folders mounted read-only or filled up, in namespaces of the test's own.</summary>
    public static TheoryData<string, int, string> MOUNTED_CASES => new()
    {
        { "read-only data folder", PLAYS_ON, "takes no new file (Read-only file system" },
        { "full data folder", PLAYS_ON, "No space left on device : '{data}/prefs.json.tmp'. Changes are kept in memory and saved by the next write that succeeds." },
        { "--reset-progress in a read-only data folder", GameHost.EXIT_RESET_FAILED, "Progress not reset: {data}/prefs.json cannot be written this run (said above), so nothing was changed." },
    };

    [Theory]
    [MemberData(nameof(CASES))]
    public void A_missing_or_broken_piece_gives_one_clear_message_and_its_exit_code_and_keeps_saved_data(string environment, int exitCode, string message) =>
        AssertEnvironment(environment, exitCode, message);

    [MountTheory]
    [MemberData(nameof(MOUNTED_CASES))]
    public void A_data_folder_that_takes_no_write_keeps_saved_data_and_says_so_once(string environment, int exitCode, string message) =>
        AssertEnvironment(environment, exitCode, message);

    private void AssertEnvironment(string environment, int exitCode, string message)
    {
        // The save is made in a folder apart from the data folder, because some cases turn the
        // data folder into a plain file or place it on a mount. The store is closed before its
        // file is read, so the bytes are those a finished session leaves.
        var seed = _dir["seed"];
        using (var store = KeyValueStore.Open(seed)) store.SetInt(GameHost.LEVEL_KEY, SAVED_LEVEL);
        var savedBefore = File.ReadAllBytes(Path.Combine(seed, KeyValueStore.FILE_NAME));
        var data = _dir["data"];
        var after = Path.Combine(data, KeyValueStore.FILE_NAME);
        // The data path has to stay the last item: the mounted cases cut it off with play[..^1]
        // and append the path inside the mount.
        string[] play = ["--headless", "--autostart", "--stage", "goal", "--frames", "200", "--report", "--data-dir", data];
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null };
        HostResult run;
        switch (environment)
        {
            case "no DISPLAY":
            case "a display that does not open":
                CopySeed(seed, data);
                run = HostRun.Direct(["--data-dir", data, "--frames", "30"],
                    new Dictionary<string, string?> { ["DISPLAY"] = environment == "no DISPLAY" ? null : ":1097" });
                break;
            case "data folder in use":
                CopySeed(seed, data);
                // The store stays open until the game has exited, so this process holds the folder
                // for the whole run.
                using (KeyValueStore.Open(data)) run = HostRun.Direct(play, noDisplay);
                break;
            case "data folder is a file":
                // What is there stays: here the "folder" itself.
                File.WriteAllBytes(data, savedBefore);
                after = data;
                run = HostRun.Direct(play, noDisplay);
                break;
            case "read-only data folder":
            case "full data folder":
            case "--reset-progress in a read-only data folder":
            {
                // A small folder of its own, mounted read-only or filled to the last block: as root too.
                var mount = _dir["mount"];
                Directory.CreateDirectory(mount);
                data = Path.Combine(mount, "data");
                // The mount belongs to the script's own namespaces and cannot be read from here
                // afterwards, so the script copies the save out to this path.
                after = _dir["after.json"];
                // For the full folder, dd writes until the 64 KB file system has no room left and
                // then fails, which the trailing "true" lets pass under set -e. Either command
                // must run after the seed was copied in, since the copy would fail afterwards.
                string make = environment == "full data folder"
                    ? $"dd if=/dev/zero of={mount}/filler bs=4k 2>/dev/null || true"
                    : $"mount -o remount,ro {mount}";
                // The script turns set -e off before the game starts, so a non-zero exit does not
                // end it: the code is kept, the save is copied out, and the same code is returned.
                run = HostRun.Unshared($"""
                    set -e
                    mount -t tmpfs -o size=64k tmpfs {mount}
                    mkdir {data}
                    cp {seed}/{KeyValueStore.FILE_NAME} {data}/
                    {make}
                    set +e
                    HOST {string.Join(' ', play[..^1])} {data}{(environment.StartsWith("--reset", StringComparison.Ordinal) ? " --reset-progress" : "")}
                    code=$?
                    cp {data}/{KeyValueStore.FILE_NAME} {after}
                    exit $code
                    """, noDisplay);
                message = message.Replace("{data}", data);
                break;
            }
            default:
                throw new ArgumentException(environment);
        }

        Assert.True(run.exitCode == exitCode, run.ToString());
        Assert.True(run.stderr.Split('\n').Count(l => l.Contains(message, StringComparison.Ordinal)) == 1, $"\"{message}\" not said once:\n{run}");
        Assert.Equal(savedBefore, File.ReadAllBytes(after));
        if (exitCode != PLAYS_ON) return;
        var report = run.Report();
        Assert.Equal("Play", report.GetProperty("state").GetString());
        // What was saved before reached the game, wherever it could be read.
        Assert.Equal(environment == "data folder is a file" ? 1 : SAVED_LEVEL, report.GetProperty("level").GetInt32());
    }

    [WindowFact]
    public void A_display_without_OpenGL_3_3_stops_with_exit_code_4_and_keeps_saved_data()
    {
        var data = _dir["data"];
        using (var store = KeyValueStore.Open(data)) store.SetInt(GameHost.LEVEL_KEY, SAVED_LEVEL);
        var savedBefore = File.ReadAllBytes(Path.Combine(data, KeyValueStore.FILE_NAME));

        // Xvfb's software OpenGL, told to offer no more than 2.1.
        var run = HostRun.OnDisplay(["--data-dir", data, "--frames", "30", "--no-audio"],
            new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });

        Assert.True(run.exitCode == GameHost.EXIT_NO_WINDOW, run.ToString());
        Assert.Single(run.stderr.Split('\n'), l => l.Contains("[error] The window could not be opened: the display gave no OpenGL 3.3 context. Use --headless to run without one.", StringComparison.Ordinal));
        Assert.Equal(savedBefore, File.ReadAllBytes(Path.Combine(data, KeyValueStore.FILE_NAME)));
    }

    private static void CopySeed(string seed, string data)
    {
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(seed, KeyValueStore.FILE_NAME), Path.Combine(data, KeyValueStore.FILE_NAME));
    }

    [WindowFact]
    public void No_audio_option_runs_silently() => AssertSoundSetup(null, "silent", noAudio: true);

    /// <summary>
    /// The first setup names a sound card that is expected to be missing, so opening it fails.
    /// ALSA's null type accepts samples and discards them, so the second opens without sound
    /// hardware.
    /// </summary>
    [AlsaWindowTheory]
    [InlineData("pcm.!default { type hw card 63 }", "silent")]
    [InlineData("pcm.!default { type null }", "device")]
    public void A_failing_or_working_audio_device_never_stops_the_game(string alsaDefault, string audio) =>
        AssertSoundSetup(alsaDefault, audio, noAudio: false);

    private void AssertSoundSetup(string? alsaDefault, string audio, bool noAudio)
    {
        var home = _dir["home"];
        Directory.CreateDirectory(home);
        if (alsaDefault is not null) File.WriteAllText(Path.Combine(home, ".asoundrc"), alsaDefault + "\n");
        string[] args = ["--data-dir", _dir["data"], "--frames", "30", "--report"];
        if (noAudio) args = [.. args, "--no-audio"];

        var run = HostRun.OnDisplay(args, new Dictionary<string, string?> { ["HOME"] = home });

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Equal(audio, run.Report().GetProperty("audio").GetString());
        int noDevice = run.stderr.Split('\n').Count(l => l.Contains("No audio device could be opened; the game runs without sound."));
        // The warning is due once when sound was wanted and none opened. With --no-audio the
        // report also says "silent", but nothing failed, so the count must be 0.
        Assert.Equal(!noAudio && audio == "silent" ? 1 : 0, noDevice);
        Assert.DoesNotContain("ALSA lib", run.stderr);
    }
}
