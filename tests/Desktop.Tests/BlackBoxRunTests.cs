/*
 * Makes the game fail on purpose and checks the crash report it leaves, up to replaying that
 * report to the same failure. RunInProcess runs the game inside the test process with a hook
 * called after each frame, and the hook throws; ReportNamed then finds the report's path in the
 * captured stderr, and Header reads single values from it. The replay tests take the command out
 * of the report and run it with the same hook. Console.Error, TMPDIR and GameHost.openDataFolder
 * belong to the whole process, so the code that replaces one restores it in a finally block.
 */
using System.Globalization;
using Desktop.Input;
using Desktop.Tests.Support;
using Engine.Services;

namespace Desktop.Tests;

/// <summary>
/// The crash report: an error the game does not handle leaves a file with the log's end, the options, the saved
/// data and the session's input, and that file replays the session to the same error.
/// </summary>
[Collection(InProcess.NAME)]
public sealed class BlackBoxRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A drag to the side while the course's stickmen come up, so the riders depend on the input.</summary>
    private const string SCRIPT = """
        # a drag across the course, once the autostart has pressed start
        screen 540 960
        100 down 270 700
        105 move 290 700
        115 move 310 700
        125 move 280 700
        140 up
        240 move 270 700
        """;

    /// <summary>Throws once the player carries a second rider, with where the player was.</summary>
    private static Action<int> SecondRiderFails() => frame =>
    {
        // Frames with no player controller, or with fewer than two riders, pass untouched, so the
        // moment of failure depends on how the level was played and not on a fixed frame number.
        var riders = Player.PlayerStickmenController.InstanceIfAny;
        if (riders is null || riders.GetStickmenCount() < 2) return;
        var p = riders.transform.position;
        // The R format writes a float so that it reads back as the same value. A replay that ends
        // a frame later, or with the player off by the smallest step, therefore gives another
        // message and fails the comparison.
        throw new InvalidOperationException(FormattableString.Invariant($"injected: a second rider at frame {frame}, player at {p.X:R} {p.Z:R}"));
    };

    /// <summary>
    /// The failing hook is a delegate, which no command line can carry, so the game runs in this
    /// process. Its stderr is collected in a string, and the old writer comes back even if the run
    /// throws.
    /// </summary>
    private static (int code, string stderr) RunInProcess(IReadOnlyList<string> args, Action<int> afterFrame)
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            int code = GameHost.Run([.. args], o =>
            {
                // The game is set up first and the hook last, so nothing in that set-up can
                // replace the hook.
                Program.ConfigureGame(o);
                o.afterFrame = afterFrame;
            });
            return (code, error.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    /// <summary>
    /// Cuts the path out of the console text, from the end of the announcing words to the end of
    /// the first report extension after them. The search for the extension starts at the
    /// announcement, so an earlier mention of such a file is not picked up.
    /// </summary>
    private static string ReportNamed(string stderr)
    {
        const string SAID = "Crash report written to ";
        int at = stderr.IndexOf(SAID, StringComparison.Ordinal);
        Assert.True(at >= 0, "no console line names the crash report:\n" + stderr);
        int end = stderr.IndexOf(BlackBox.EXTENSION, at, StringComparison.Ordinal) + BlackBox.EXTENSION.Length;
        return stderr[(at + SAID.Length)..end];
    }

    /// <summary>
    /// Returns what follows "# key: " on the first line that starts so. The prefix is the key plus
    /// four characters: "# frame: 12" with the key "frame" is cut at 9 and gives "12". A missing
    /// key fails the test by name instead of returning null.
    /// </summary>
    private static string Header(string[] lines, string key) =>
        Array.Find(lines, l => l.StartsWith("# " + key + ": ", StringComparison.Ordinal))?[(key.Length + 4)..]
        ?? throw new Xunit.Sdk.XunitException($"the report has no \"{key}\" line");

    [Fact]
    public void An_error_mid_level_leaves_a_report_that_replays_to_the_same_error()
    {
        var data = _dir["data"];
        // A save has to exist before the session: without one the report says "none" for the saved
        // data, and there would be no copy to compare or to start the replay from.
        using (var store = KeyValueStore.Open(data)) store.SetInt("Coin", 345);
        var savedBefore = File.ReadAllBytes(Path.Combine(data, KeyValueStore.FILE_NAME));
        File.WriteAllText(_dir["drag.txt"], SCRIPT);

        var (code, stderr) = RunInProcess(
            ["--headless", "--data-dir", data, "--autostart", "--stage", "goal", "--skeletons", "1", "--input", _dir["drag.txt"]],
            SecondRiderFails());

        Assert.True(code == GameHost.EXIT_FAILED, stderr);
        var report = ReportNamed(stderr);
        Assert.Equal(data, Path.GetDirectoryName(report));
        Assert.Matches(@"^crash-\d{8}-\d{6}\.txt$", Path.GetFileName(report));
        var lines = File.ReadAllLines(report);
        // The failing frame is not known beforehand. It is read from the report, checked against
        // the frame the hook wrote into its message, and later compared with the replay's.
        int frame = int.Parse(Header(lines, "frame"), CultureInfo.InvariantCulture);
        string error = Header(lines, "error");
        Assert.StartsWith($"System.InvalidOperationException: injected: a second rider at frame {frame}, player at ", error);
        Assert.Equal($"--headless --data-dir {data} --autostart --stage goal --skeletons 1 --input {_dir["drag.txt"]}", Header(lines, "options"));
        // The log's end: what the run said before it stopped, the error itself included.
        Assert.Contains("# ", lines.Where(l => l.EndsWith("Saved skeletons set to 1 (--skeletons).", StringComparison.Ordinal)).FirstOrDefault() ?? "");
        Assert.Contains(lines, l => l.Contains("[error] The game stopped on an unexpected error: System.InvalidOperationException: injected", StringComparison.Ordinal));
        // The saved data as the session found it: before --skeletons changed it.
        var prefsCopy = Header(lines, "saved data at start");
        Assert.Equal(savedBefore, File.ReadAllBytes(prefsCopy));
        // The file is itself an input script: the session's drag.
        Assert.NotNull(InputScript.Load(report, out var loadError));
        Assert.Null(loadError);
        Assert.Contains("115 move 310 700", lines);

        // Replay as the report says, with the same hook.
        var replayDir = _dir["replay"];
        Directory.CreateDirectory(replayDir);
        string command = Header(lines, "replay");
        Assert.Contains(" && rattlebones --headless ", command);
        File.Copy(prefsCopy, Path.Combine(replayDir, KeyValueStore.FILE_NAME));
        // The arguments are what follows the program name in the report's shell command. No shell
        // runs here, so the quoted $R is replaced with the replay folder by hand, and the split at
        // spaces relies on paths and values that contain none.
        var replayArgs = command[(command.IndexOf("rattlebones ", StringComparison.Ordinal) + "rattlebones ".Length)..]
            .Replace("\"$R\"", replayDir).Split(' ');
        var (replayCode, replayErr) = RunInProcess(replayArgs, SecondRiderFails());

        Assert.Equal(GameHost.EXIT_FAILED, replayCode);
        var replayLines = File.ReadAllLines(ReportNamed(replayErr));
        Assert.Equal(frame, int.Parse(Header(replayLines, "frame"), CultureInfo.InvariantCulture));
        Assert.Equal(error.Split('\n')[0], Header(replayLines, "error"));
    }

    /// <summary>
    /// Fails at a fixed frame, for tests that look at where the report goes and what is kept, not
    /// at the play before it.
    /// </summary>
    private static Action<int> FailsAtFrame(int at) => frame =>
    {
        if (frame == at) throw new InvalidOperationException($"injected at frame {frame}");
    };

    [Fact]
    public void A_line_longer_than_an_input_file_takes_is_wrapped_so_the_report_still_replays()
    {
        // Three bytes a character: the widest text a line's bound must hold.
        string wide = string.Concat(Enumerable.Repeat("€uro", 10_000));
        // The message is 40,000 characters but 60,000 bytes in UTF-8, as each "€uro" takes 3 + 1 +
        // 1 + 1 bytes. A wrap that counted characters would let lines grow past a bound given in
        // bytes.
        var (code, stderr) = RunInProcess(["--headless", "--data-dir", _dir["data"], "--frames", "10"], frame =>
        {
            if (frame == 3) throw new InvalidOperationException(wide);
        });

        Assert.True(code == GameHost.EXIT_FAILED, stderr);
        var report = ReportNamed(stderr);
        Assert.True(InputScript.Load(report, out var error) is not null, error);
        var lines = File.ReadAllLines(report);
        Assert.All(lines, l => Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(l), 0, InputScript.MAX_LINE_BYTES));
        // Wrapped, not cut: the comment lines still hold the whole message.
        Assert.Contains(wide, string.Concat(lines.Select(l => l[2..])));
    }

    [Fact]
    public void Only_the_newest_reports_are_kept_with_their_saved_data()
    {
        var data = _dir["data"];
        // With a save present the new report gets a saved-data copy too, which the last count in
        // this test relies on.
        using (var store = KeyValueStore.Open(data)) store.SetInt("Coin", 5);
        var old = DateTime.UtcNow.AddDays(-1);
        // KEEP + 2 old reports and the new one make KEEP + 3, so exactly three have to go.
        for (int i = 0; i < BlackBox.KEEP + 2; i++)
        {
            // The counter fills the last digit of the date and of the time: 0 gives
            // crash-20260100-000000 and 12 gives crash-20260101-000002. Names therefore sort in
            // the same order as the write times set below.
            string name = Path.Combine(data, $"crash-2026010{i / 10}-00000{i % 10}");
            File.WriteAllText(name + ".txt", "# old\n");
            File.WriteAllText(name + ".prefs.json", "{}\n");
            // The times start a day back and rise by a minute per file, so the lowest counters are
            // the oldest and the report written by this run is newer than them all.
            File.SetLastWriteTimeUtc(name + ".txt", old.AddMinutes(i));
        }

        var (code, stderr) = RunInProcess(["--headless", "--data-dir", data, "--frames", "10"], FailsAtFrame(3));

        Assert.Equal(GameHost.EXIT_FAILED, code);
        var kept = Directory.GetFiles(data, "crash-*.txt").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(BlackBox.KEEP, kept.Count);
        Assert.Contains(Path.GetFileName(ReportNamed(stderr)), kept);
        // The three oldest went, each with its copy of the saved data.
        foreach (var gone in new[] { "crash-20260100-000000", "crash-20260100-000001", "crash-20260100-000002" })
        {
            Assert.DoesNotContain(gone + ".txt", kept);
            Assert.False(File.Exists(Path.Combine(data, gone + ".prefs.json")), gone);
        }
        Assert.Equal(BlackBox.KEEP, Directory.GetFiles(data, "crash-*.prefs.json").Length);
    }

    [Fact]
    public void Without_a_data_folder_the_report_goes_to_the_temp_folder_and_says_so()
    {
        var blocked = _dir["not-a-folder"];
        File.WriteAllText(blocked, "a file where the data folder should be");
        var temp = _dir["temp"];
        Directory.CreateDirectory(temp);
        var oldTemp = Environment.GetEnvironmentVariable("TMPDIR");
        // .NET takes its temp folder from TMPDIR on Unix, so the fallback report lands in a folder
        // of this test, where its exact place can be checked.
        Environment.SetEnvironmentVariable("TMPDIR", temp);
        try
        {
            var (code, stderr) = RunInProcess(["--headless", "--data-dir", blocked, "--frames", "10"], FailsAtFrame(4));

            Assert.Equal(GameHost.EXIT_FAILED, code);
            var report = ReportNamed(stderr);
            Assert.Equal(temp, Path.GetDirectoryName(report));
            Assert.Matches(@"^rattlebones-crash-\d{8}-\d{6}\.txt$", Path.GetFileName(report));
            Assert.Contains($". The data folder {blocked} took none (it is a file, not a folder), so it went to the temp folder.", stderr);
            var lines = File.ReadAllLines(report);
            Assert.Equal("4", Header(lines, "frame"));
            Assert.Equal("none (the replay starts from an empty data folder)", Header(lines, "saved data at start"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("TMPDIR", oldTemp);
        }
    }

    [Fact]
    public void An_error_while_the_saved_data_opens_is_reported_in_the_data_folder_with_that_data()
    {
        var data = _dir["data"];
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, KeyValueStore.FILE_NAME);
        File.WriteAllText(prefs, """{"LEVEL": 4, "COIN": 12}""");
        var savedBefore = File.ReadAllBytes(prefs);
        var open = GameHost.openDataFolder;
        // The failure comes before any frame is played, so the hook passed to the run below does
        // nothing and the error has to come from here.
        GameHost.openDataFolder = _ => throw new InvalidOperationException("injected: the store failed to open");
        try
        {
            var (code, stderr) = RunInProcess(["--headless", "--data-dir", data, "--frames", "10"], _ => { });

            Assert.Equal(GameHost.EXIT_FAILED, code);
            // The folder itself is usable although opening the store failed, so the report must
            // not claim that it is missing.
            Assert.DoesNotContain("There is no data folder", stderr);
            var report = ReportNamed(stderr);
            Assert.Equal(data, Path.GetDirectoryName(report));
            var lines = File.ReadAllLines(report);
            Assert.StartsWith("System.InvalidOperationException: injected: the store failed to open", Header(lines, "error"));
            var copy = Header(lines, "saved data at start");
            Assert.Equal(savedBefore, File.ReadAllBytes(copy));
            Assert.Contains($"cp {copy} \"$R/prefs.json\"", Header(lines, "replay"));
            Assert.Equal(savedBefore, File.ReadAllBytes(prefs));
        }
        finally
        {
            GameHost.openDataFolder = open;
        }
    }

    [WindowFact]
    public void A_window_session_that_fails_replays_headless_to_the_same_error_at_its_own_frame_lengths()
    {
        var data = _dir["data"];
        int code;
        string stderr;
        // The window opens in this process, so the hook can be set; its frames take what the clock gives them.
        using (OwnDisplay.Start())
            (code, stderr) = RunInProcess(["--data-dir", data, "--autostart", "--stage", "goal", "--no-audio", "--frames", "900"], SecondRiderFails());

        // The frame limit of 900 only bounds the wait: if no second rider ever came, the run would
        // end without the injected error and this check would fail.
        Assert.True(code == GameHost.EXIT_FAILED, stderr);
        var lines = File.ReadAllLines(ReportNamed(stderr));
        int frame = int.Parse(Header(lines, "frame"), CultureInfo.InvariantCulture);
        // The first and the failing frame each need a recorded length. Live frame lengths vary
        // with the clock, so a replay with lengths of its own could reach the second rider at
        // another frame or place.
        Assert.Contains(lines, l => l.StartsWith("1 dt ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"{frame} dt ", StringComparison.Ordinal));
        // This session started without a save, so the replay folder below is left empty and no
        // copy is put into it.
        Assert.Equal("none (the replay starts from an empty data folder)", Header(lines, "saved data at start"));

        string command = Header(lines, "replay");
        var replayDir = _dir["replay"];
        Directory.CreateDirectory(replayDir);
        var replayArgs = command[(command.IndexOf("rattlebones ", StringComparison.Ordinal) + "rattlebones ".Length)..]
            .Replace("\"$R\"", replayDir).Split(' ');
        var (replayCode, replayErr) = RunInProcess(replayArgs, SecondRiderFails());

        Assert.True(replayCode == GameHost.EXIT_FAILED, replayErr);
        var replayLines = File.ReadAllLines(ReportNamed(replayErr));
        Assert.Equal(frame, int.Parse(Header(replayLines, "frame"), CultureInfo.InvariantCulture));
        Assert.Equal(Header(lines, "error").Split('\n')[0], Header(replayLines, "error"));
    }
}
