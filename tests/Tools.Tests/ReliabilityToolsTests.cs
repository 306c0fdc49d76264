/*
 * Runs the save-kill test, the stage fuzzer and the soak inside the test process with small
 * counts, then checks the result object each returns. xUnit builds a new instance for every test
 * case, so each case gets its own folder name under the temp path, and Dispose clears what the
 * tool left there. The reopen test also goes through the process-wide ServiceHub, so it has to
 * open and close the data folder in a fixed order around the damage it does.
 */
using Engine.Services;
using Reliability;

namespace Tools.Tests;

/// <summary>Each reliability command's core with tiny counts, so the tools keep working between their long runs.</summary>
public sealed class ReliabilityToolsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rattlebones-tools-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Closed before the delete, because a test that threw midway may have left the
        // process-wide store open on this very folder.
        ServiceHub.CloseDataFolder();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        // These two lie beside the folder, with its name as their prefix, so the recursive delete
        // does not reach them.
        if (File.Exists(_dir + ".report.json")) File.Delete(_dir + ".report.json");
        if (File.Exists(_dir + ".stderr.txt")) File.Delete(_dir + ".stderr.txt");
    }

    [Fact]
    public void Killed_saving_children_leave_the_last_acknowledged_save_or_the_next()
    {
        var r = SaveCrashTest.Run(new SaveCrashTest.Options { kills = 3, lanes = 1, maxDelayMs = 100, dir = _dir }, TextWriter.Null);
        Assert.Empty(r.failures);
        Assert.Equal(3, r.kills);
        Assert.True(r.saves > 0, "no save was acknowledged");
    }

    /// <summary>What the reopen check must refuse: the state of no save, or a damaged file.</summary>
    [Theory]
    [InlineData("older", "neither the acknowledged save")]
    [InlineData("key lost", "cycle_double is missing (a lost value)")]
    [InlineData("cut file", "damaged")]
    public void The_reopen_check_refuses_a_folder_that_lost_or_damaged_a_save(string damage, string expected)
    {
        ServiceHub.OpenDataFolder(_dir);
        for (long save = 1; save <= 12; save++) SavePlan.Write(ServiceHub.store, save);
        if (damage == "key lost") ServiceHub.store.DeleteKey("cycle_double");
        // The store is closed before the file is cut, so the bytes are not changed underneath an
        // open store.
        ServiceHub.CloseDataFolder();
        string prefs = Path.Combine(_dir, KeyValueStore.FILE_NAME);
        // Keeps the first 40 bytes; the range throws if the file is shorter than that, so the
        // saves above must make it longer.
        if (damage == "cut file") File.WriteAllBytes(prefs, File.ReadAllBytes(prefs)[..40]);
        // 12 saves are on disk; a child that acknowledged 14 has lost one of them.
        long acknowledged = damage == "older" ? 14 : 12;

        string? problem = SaveCrashTest.CheckReopen(_dir, acknowledged, out _);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void Mutated_and_hostile_stage_files_load_or_are_refused_by_name_and_every_course_passed_ends_in_play()
    {
        // 20 mutated and 20 generated files make 40, and batches of 10 make 40 / 10 = 4 process
        // runs with one line per file.
        var o = new StageFuzz.Options { count = 20, generated = 20, batch = 10, lanes = 2, outDir = _dir, seed = 7 };
        var r = StageFuzz.Run(o, TextWriter.Null);
        Assert.Empty(r.failures);
        Assert.Equal(40, r.files);
        Assert.Equal(20, r.generated);
        Assert.Equal(40, r.loaded + r.refused);
        Assert.Equal(4, r.processRuns);
        Assert.Equal(40, r.processLines);
        Assert.True(r.checkerClean > 0, "no file passed the checker");
        Assert.Equal(r.checkerClean, r.played);
        Assert.Equal(r.played, r.won + r.lost);
    }

    [Fact]
    public void A_course_whose_attempt_is_still_in_play_when_its_time_is_up_fails_the_run()
    {
        string replay = Path.Combine(_dir, "replay");
        Directory.CreateDirectory(replay);
        // One shipped stage is the whole input, and 3 s of game time is too short to finish it, so
        // exactly one course must be counted as still playing and exactly one failure reported.
        File.WriteAllText(Path.Combine(replay, "stage_1.json"), Content.Stages.StageBuilder.ReadShipped("stage_1.json"));
        var o = new StageFuzz.Options { replayDir = replay, outDir = Path.Combine(_dir, "out"), lanes = 1, playSeconds = 3 };
        var r = StageFuzz.Run(o, TextWriter.Null);
        Assert.Equal(1, r.stillPlaying);
        Assert.Contains("had not ended after 3 s of game time (state Play", Assert.Single(r.failures));
    }

    /// <summary>
    /// The tag counts only where the level stands: after the timestamp in a log line, at the start
    /// otherwise. An [error] inside an info message is plain text, while an unhandled exception
    /// counts without a tag.
    /// </summary>
    [Theory]
    [InlineData("[error] The game stopped on an unexpected error", false, true)]
    [InlineData("[warning] Saved data is damaged", false, false)]
    [InlineData("15:07:27.307 [error] Stage 3 (level 3) is missing; the level has no course.", true, true)]
    [InlineData("15:07:27.307 [info] a stickman named [error] waves", true, false)]
    [InlineData("15:07:27.307 [debug] Haptic feedback: LightImpact", true, false)]
    [InlineData("Unhandled exception. System.InvalidOperationException: boom", false, true)]
    public void The_soak_counts_error_level_lines_of_stderr_and_the_log(string line, bool timestamped, bool isError) =>
        Assert.Equal(isError, Soak.IsErrorLine(line, timestamped));

    [Fact]
    public void A_short_soak_plays_every_level_and_keeps_the_data_folder_bounded()
    {
        // Consecutive levels are different stages of different sizes; the 5 % bound is for levels 50 and 500.
        var o = new Soak.Options { levels = 3, compareFrom = 1, heapLimitPercent = 50, dir = _dir };
        var r = Soak.Run(o, TextWriter.Null);
        Assert.Empty(r.failures);
        Assert.Equal(0, r.exitCode);
        Assert.True(r.attempts >= 3);
        Assert.True(r.heapAtCompared > 0 && r.heapAtLast > 0);
        Assert.Contains(r.files, f => f.name == Analytics.ROTATED_FILE_NAME);
    }
}
