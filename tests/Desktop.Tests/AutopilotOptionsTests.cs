/*
 * Feeds argument lists to HostOptions.Parse and checks its two results together: the options it
 * returns and the error text, which stays null when the arguments are accepted. Accepted arguments
 * are compared by the values they set, refused ones by a piece of their message.
 */
using Desktop.Tests.Support;
namespace Desktop.Tests;

[Collection(InProcess.NAME)]
public sealed class AutopilotOptionsTests
{
    /// <summary>
    /// A lone number is both ends of the range, so 7 gives level 7 and lastLevel 7. The time limit
    /// must exceed 120 seconds per level: 3000 for 1..25, 120 for 7.
    /// </summary>
    [Theory]
    [InlineData("1..25", 1, 25)]
    [InlineData("7", 7, 7)]
    [InlineData("26..50", 26, 50)]
    public void Levels_set_the_first_level_and_the_last(string value, int first, int last)
    {
        var o = HostOptions.Parse(["--headless", "--autopilot", "--levels", value], out var error);

        Assert.Null(error);
        Assert.Equal((true, first, last), (o.autopilot, o.level, o.lastLevel));
        // Bounded, but far past any run of real levels: the run ends when the last one is won.
        Assert.True(o.secondsLimit > (last - first + 1) * 120f);
    }

    /// <summary>
    /// The mixed-case HandsOff has to be accepted and come back in lower case.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "expert", 0, null)]
    [InlineData(new[] { "--skill", "novice", "--seed", "42" }, "novice", 42, null)]
    [InlineData(new[] { "--skill", "HandsOff", "--attempts", "1" }, "handsoff", 0, 1)]
    public void Skill_seed_and_attempts_say_how_the_autopilot_plays(string[] extra, string skill, int seed, int? attempts)
    {
        var o = HostOptions.Parse(["--headless", "--autopilot", "--levels", "5", .. extra], out var error);

        Assert.Null(error);
        // Skill and seed may stay null when not given, so the fallbacks supply expert and 0;
        // attempts has no fallback and must itself be null.
        Assert.Equal(skill, o.skill ?? Autoplay.Skill.DEFAULT);
        Assert.Equal((seed, attempts), (o.seed ?? 0, o.attempts));
    }

    /// <summary>
    /// The rows cover reversed, zero-based and non-numeric ranges, missing or out-of-bounds values,
    /// options that lack the one they depend on, and a pair that excludes each other.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autopilot", "--levels", "3..1" }, "--levels needs A..B")]
    [InlineData(new[] { "--autopilot", "--skill", "pro" }, "--skill needs one of handsoff, wanderer, novice, casual, expert (got 'pro')")]
    [InlineData(new[] { "--autopilot", "--skill" }, "--skill needs one of")]
    [InlineData(new[] { "--autopilot", "--seed", "-3" }, "--seed needs a whole number")]
    [InlineData(new[] { "--autopilot", "--attempts", "0" }, "--attempts needs a whole number from 1 to 100")]
    [InlineData(new[] { "--skill", "novice" }, "add --autopilot")]
    [InlineData(new[] { "--seed", "1" }, "add --autopilot")]
    [InlineData(new[] { "--autopilot", "--levels", "0..2" }, "--levels needs A..B")]
    [InlineData(new[] { "--autopilot", "--levels", "a..b" }, "--levels needs A..B")]
    [InlineData(new[] { "--autopilot", "--levels" }, "--levels needs A..B")]
    [InlineData(new[] { "--levels", "1..3" }, "add --autopilot")]
    [InlineData(new[] { "--watch" }, "--watch needs --stage FILE")]
    [InlineData(new[] { "--autopilot", "--input", "x.txt" }, "cannot be combined with --input")]
    public void Wrong_uses_are_refused_with_a_message(string[] args, string message)
    {
        HostOptions.Parse(args, out var error);

        Assert.NotNull(error);
        // Only a fragment has to match, so a row can stop before the list of skills.
        Assert.Contains(message, error);
    }

    [Fact]
    public void Check_stages_takes_the_files_up_to_the_next_option()
    {
        var o = HostOptions.Parse(["--check-stages", "a.json", "b.json", "--no-audio"], out var error);

        Assert.Null(error);
        // The option after the files ends the list and still takes effect itself.
        Assert.Equal(new[] { "a.json", "b.json" }, o.checkStages);
        Assert.True(o.noAudio);
        // Without files the list is empty, not null.
        Assert.Empty(HostOptions.Parse(["--check-stages"], out _).checkStages!);
    }
}
