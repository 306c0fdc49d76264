/*
 * Checks how the command line becomes a HostOptions, without starting the executable. Parse
 * returns the options and hands back an error text, null when the words were accepted, so the
 * tests look at both. Limits that depend on an input script are settled later, when
 * GameHost.Prepare reads the file and changes the same options object. The cases cover values,
 * defaults, ranges, options that need each other, and the two ways of writing a value, after a
 * space or after an equals sign.
 */
using Desktop.Tests.Support;
namespace Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with other
/// classes that name it.
/// </summary>
[Collection(InProcess.NAME)]
public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Flags stand between options with values, so a parser that took one word too many or too
        // few would upset the fields after it.
        var o = HostOptions.Parse(["--data-dir", "/tmp/d", "--window", "600x1000", "--fullscreen", "--level", "12", "--no-audio",
            "--seconds", "2.5", "--screenshot", "s.png", "--frames", "90", "--report", "--scene", "Calibration", "--portrait-bars"], out var error);

        Assert.Null(error);
        Assert.Equal(("/tmp/d", 600, 1000, true, 12, true), (o.dataDir, o.windowWidth, o.windowHeight, o.fullscreen, o.level, o.noAudio));
        Assert.True(o.portraitBars);
        Assert.Equal((2.5f, "s.png", 90, true, "Calibration"), (o.seconds, o.screenshotPath, o.frames, o.report, o.sceneToLoad));
        Assert.False(o.headless);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("6", 6)]
    public void Skeletons_take_every_unlock_count_the_game_has(string value, int expected)
    {
        var o = HostOptions.Parse(["--skeletons", value], out var error);

        Assert.Null(error);
        Assert.Equal(expected, o.skeletons);
    }

    [Fact]
    public void The_skeletons_range_and_its_help_follow_the_kinds_the_game_has()
    {
        // The limit is computed from the kind count, so adding a kind moves it: with 7 kinds, 6 is
        // accepted and 7 is refused, and both the message and the help must say 0 to 6.
        int beyondFirst = Content.Art.Skeletons.SkeletonKinds.COUNT - 1;
        Assert.Equal(beyondFirst, HostOptions.Parse(["--skeletons", beyondFirst.ToString()], out var error).skeletons);
        Assert.Null(error);

        HostOptions.Parse(["--skeletons", (beyondFirst + 1).ToString()], out error);
        Assert.Equal($"--skeletons needs a whole number from 0 to {beyondFirst} (got '{beyondFirst + 1}').", error);
        Assert.Contains($"skeleton kinds unlocked beyond the first (0-{beyondFirst})", HostOptions.HELP);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_with_the_start_scene()
    {
        var o = HostOptions.Parse([], out var error);

        Assert.Null(error);
        Assert.Equal((540, 960, "Demo"), (o.windowWidth, o.windowHeight, o.sceneToLoad));
        Assert.False(o.portraitBars);
        // Neither limit is set, so a plain window run has no end of its own.
        Assert.Null(o.frameLimit);
        Assert.Null(o.secondsLimit);
    }

    /// <summary>
    /// Headless alone gets 10 seconds, but a frame count replaces that limit instead of joining it;
    /// a screenshot alone gets 60 frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, null, 10f)]
    [InlineData(new[] { "--headless", "--frames", "5" }, 5, null)]
    [InlineData(new[] { "--screenshot", "a.png" }, 60, null)]
    [InlineData(new[] { "--seconds", "3" }, null, 3f)]
    public void Runs_are_bounded_as_documented(string[] args, int? frames, float? seconds)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(frames, o.frameLimit);
        Assert.Equal(seconds, o.secondsLimit);
    }

    /// <summary>
    /// The window cases sit on both sides of the allowed 120 to 16384, or lack a part. NaN needs a
    /// refusal of its own, since .NET parses it as a valid float. A value with a single dash, such
    /// as -1, is still read as the value and must be quoted in the message.
    /// </summary>
    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "540x")]
    [InlineData("--window", "100x960")]
    [InlineData("--window", "540x99999")]
    [InlineData("--window", "-540x960")]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--skeletons", "-1")]
    [InlineData("--skeletons", "all")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "1.5")]
    [InlineData("--bench-fps", "3")]
    public void Bad_values_are_rejected_with_the_option_named(string option, string value)
    {
        HostOptions.Parse([option, value], out var error);

        Assert.NotNull(error);
        Assert.StartsWith(option, error);
        Assert.Contains(value, error);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--window")]
    [InlineData("--screenshot")]
    [InlineData("--scene")]
    [InlineData("--stage")]
    [InlineData("--input")]
    [InlineData("--record")]
    [InlineData("--screenshot-dir")]
    public void A_missing_value_is_an_error_not_the_next_option(string option)
    {
        var o = HostOptions.Parse([option, "--report"], out var error);

        Assert.NotNull(error);
        // The word after the option is neither swallowed as its value, which would leave no error,
        // nor applied as a flag of its own.
        Assert.False(o.report);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--record", "r.txt" }, "--record records a session in the window")]
    [InlineData(new[] { "--input", "i.txt", "--record", "r.txt" }, "--record records the real mouse")]
    [InlineData(new[] { "--force" }, "--force lets --record replace a file that is not a recording; add --record FILE.")]
    [InlineData(new[] { "--screenshot-dir", "shots" }, "--screenshot-dir says where the --input file's screenshots go; add --input FILE.")]
    public void Recording_and_replay_options_need_their_partners(string[] args, string error)
    {
        HostOptions.Parse(args, out var e);
        Assert.StartsWith(error, e);
    }

    [Fact]
    public void A_script_bounds_the_run_to_its_last_frame_unless_the_command_line_does()
    {
        var dir = Directory.CreateTempSubdirectory("rattlebones-test-").FullName;
        try
        {
            var file = Path.Combine(dir, "in.txt");
            File.WriteAllLines(file, ["10 down 1 1", "42 up"]);
            var o = HostOptions.Parse(["--headless", "--input", file, "--stage", "showcase"], out _);
            // Prepare returns null on success and otherwise the message. Here it takes the limit
            // from the script's last line, frame 42, and that displaces the 10 seconds a headless
            // run would get.
            Assert.Null(GameHost.Prepare(o));
            Assert.Equal((42, (float?)null, "showcase"), (o.frameLimit, o.secondsLimit, o.stagePath));
            var bounded = HostOptions.Parse(["--headless", "--input", file, "--seconds", "2"], out _);
            Assert.Null(GameHost.Prepare(bounded));
            // An explicit --seconds wins: the script's 42 frames set no limit. The casts give both
            // tuples the same nullable types for the comparison.
            Assert.Equal(((int?)null, (float?)2f), (bounded.frameLimit, bounded.secondsLimit));
            // Parse does not report the missing file; the error comes from Prepare, which opens
            // it.
            var missing = HostOptions.Parse(["--input", Path.Combine(dir, "none.txt")], out _);
            Assert.StartsWith("cannot read the input file", GameHost.Prepare(missing));
        }
        finally
        {
            // Runs even when an assertion throws, so no folder stays behind in the temp directory.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_help_fits_an_80_column_terminal()
    {
        // The carriage return is trimmed first, so that Windows line ends do not count as an 81st
        // column.
        var tooWide = HostOptions.HELP.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 80).ToList();
        Assert.True(tooWide.Count == 0, "lines over 80 columns:\n" + string.Join('\n', tooWide));
        Assert.Contains("--verbose", HostOptions.HELP);
        Assert.Contains("--version", HostOptions.HELP);
    }

    [Theory]
    [InlineData("--data-dir", "/tmp/d")]
    [InlineData("--window", "600x1000")]
    [InlineData("--level", "12")]
    [InlineData("--seconds", "2.5")]
    [InlineData("--stage", "goal")]
    [InlineData("--autopilot --skill", "novice")]
    [InlineData("--autopilot --levels", "3..5")]
    [InlineData("--check-stages", "a.json")]
    public void An_option_reads_the_same_from_its_value_after_an_equals_sign(string option, string value)
    {
        var words = option.Split(' ');
        var spaced = HostOptions.Parse([.. words, value], out var spacedError);
        // Only the last word is joined to the value: "--autopilot --skill" with "novice" becomes
        // "--autopilot" and "--skill=novice".
        var joined = HostOptions.Parse([.. words[..^1], $"{words[^1]}={value}"], out var joinedError);

        Assert.Null(spacedError);
        Assert.Null(joinedError);
        Assert.Equal(Fields(spaced), Fields(joined));
    }

    /// <summary>
    /// Puts the fields that the equals-sign cases set into one string for comparing. A new case for
    /// another option needs its field added here, or a difference in it would go unnoticed.
    /// </summary>
    private static string Fields(HostOptions o) =>
        $"{o.dataDir}|{o.windowWidth}x{o.windowHeight}|{o.level}|{o.lastLevel}|{o.seconds}|{o.stagePath}|{o.skill}|{string.Join(',', o.checkStages ?? [])}";

    /// <summary>
    /// A flag refuses any value, an empty value is reported as '' and not as missing, and an
    /// unknown option is named without the part after the equals sign.
    /// </summary>
    [Theory]
    [InlineData("--headless=yes", "--headless takes no value (got '--headless=yes').")]
    [InlineData("--level=", "--level needs a whole number from 1 to 1000000 (got '').")]
    [InlineData("--window=5x5", "--window needs WIDTHxHEIGHT between 120 and 16384, for example 540x960 (got '5x5').")]
    [InlineData("--nonsense=1", "Unknown option '--nonsense'. Try --help.")]
    public void A_wrong_value_after_an_equals_sign_is_named_like_a_spaced_one(string arg, string message)
    {
        HostOptions.Parse([arg], out var error);
        Assert.Equal(message, error);
    }

    [Fact]
    public void A_value_after_an_equals_sign_may_begin_with_dashes()
    {
        // After the equals sign the rest of the word is the value, whatever it begins with, and
        // parsing goes on with the next word, so --verbose still counts.
        var o = HostOptions.Parse(["--data-dir=--saves", "--verbose"], out var error);
        Assert.Null(error);
        Assert.Equal(("--saves", true), (o.dataDir, o.verbose));
        // Spaced, such a word is the next option, not the value.
        HostOptions.Parse(["--data-dir", "--saves"], out error);
        Assert.Equal("--data-dir needs a folder.", error);
    }
}
