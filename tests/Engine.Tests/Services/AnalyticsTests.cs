/*
 * Tests the analytics log from both ends: the lines in the file and the events held in memory.
 * Each test gets its own temporary data folder, opened through ServiceHub before the test body
 * runs. Events pass a name check and then depend on the collection switch, which starts out
 * undecided: events wait until it is set, on writes them and off drops them. The remaining tests
 * cover rotation, threads, missing or blocked storage and an engine reset.
 */
using System.Text.Json;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class AnalyticsTests : EngineTest
{
    private readonly TempFolder _dir = new();

    public AnalyticsTests() => ServiceHub.OpenDataFolder(_dir.path);

    /// <summary>
    /// The data folder is closed before the temporary one is disposed of, so the engine is no
    /// longer using it by then.
    /// </summary>
    public override void Dispose()
    {
        ServiceHub.CloseDataFolder();
        base.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// A missing file counts as no lines, so tests can assert emptiness whether or not the file was
    /// ever created.
    /// </summary>
    private string[] Lines(string file = Analytics.FILE_NAME) =>
        File.Exists(_dir.File(file)) ? File.ReadAllLines(_dir.File(file)) : [];

    /// <summary>
    /// Leaves param and value null when the JSON lacks them, so a test can tell an absent value
    /// from a zero. A line without a readable time fails the test.
    /// </summary>
    private static (string name, string? param, int? value) Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
        return (root.GetProperty("name").GetString()!,
            root.TryGetProperty("param", out var p) ? p.GetString() : null,
            root.TryGetProperty("value", out var v) ? v.GetInt32() : null);
    }

    [Fact]
    public void Events_are_appended_as_json_lines_once_collection_is_on()
    {
        // Logged before the switch is thrown: kept until collection is decided, then written in order.
        Analytics.LogEvent("app_launch");
        Assert.Empty(Lines());
        Analytics.SetCollectionEnabled(true);
        Analytics.LogEvent("level_start", "level", 3);
        Analytics.LogEvent("mission_coins", "value", int.MinValue);

        Assert.Equal([("app_launch", null, null), ("level_start", "level", 3), ("mission_coins", "value", int.MinValue)],
            Lines().Select(Parse));
        // The event without a parameter has value 0 in memory, while its line in the file has no
        // value at all.
        Assert.Equal([new AnalyticsEvent("app_launch", null, 0), new AnalyticsEvent("level_start", "level", 3),
            new AnalyticsEvent("mission_coins", "value", int.MinValue)], Analytics.RecentEvents());
    }

    [Fact]
    public void Events_while_collection_is_switched_off_are_dropped()
    {
        // Held back while the switch is undecided, then discarded by switching off. Switching on
        // afterwards brings neither event back.
        Analytics.LogEvent("early");
        Analytics.SetCollectionEnabled(false);
        Analytics.LogEvent("late");
        Analytics.SetCollectionEnabled(true);
        Assert.Empty(Lines());
        Assert.Empty(Analytics.RecentEvents());
    }

    /// <summary>
    /// The long name has 41 characters, one over the limit. The accented letter fails too, so only
    /// plain ASCII letters count.
    /// </summary>
    [Theory]
    [InlineData("", "level")]
    [InlineData("1st_launch", "level")]
    [InlineData("level start", "level")]
    [InlineData("level-start", "level")]
    [InlineData("niveau_réussi", "level")]
    [InlineData("an_event_name_that_is_longer_than_forty_c", "level")]
    [InlineData("level_start", "")]
    [InlineData("level_start", "the level")]
    [InlineData("level_start", "_level")]
    public void A_bad_event_or_parameter_name_is_logged_not_written(string name, string param)
    {
        Analytics.SetCollectionEnabled(true);
        Analytics.LogEvent(name, param, 1);
        Assert.Empty(Lines());
        Assert.Empty(Analytics.RecentEvents());
        Assert.Contains("is not valid (a letter, then letters, digits or underscores, at most 40); not recorded.", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void A_bad_name_cannot_break_the_log_line()
    {
        Analytics.LogEvent("x\n[error] fake line");
        Assert.Equal("Analytics event name \"x\\u000a[error] fake line\" is not valid (a letter, then letters, digits or underscores, at most 40); not recorded.",
            Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void The_file_is_bounded_by_rotating_into_a_single_older_file()
    {
        Analytics.SetCollectionEnabled(true);
        Analytics.maxFileBytes = 1024;
        for (int i = 0; i < 200; i++) Analytics.LogEvent("level_start", "level", i);

        var current = Lines();
        var older = Lines(Analytics.ROTATED_FILE_NAME);
        Assert.True(new FileInfo(_dir.File(Analytics.FILE_NAME)).Length <= 1024);
        Assert.True(new FileInfo(_dir.File(Analytics.ROTATED_FILE_NAME)).Length <= 1024);
        // The rotated file holds the earlier events, so it goes first. If 30 events survived, the
        // values would have to be exactly 170 to 199: a gap at the rotation would break the run.
        var values = older.Concat(current).Select(l => Parse(l).value!.Value).ToArray();
        Assert.Equal(Enumerable.Range(200 - values.Length, values.Length), values); // newest kept, in order, none lost between
        Assert.Equal(199, values[^1]);
        Assert.Equal([Analytics.ROTATED_FILE_NAME, Analytics.FILE_NAME], _dir.Names().Where(n => n.StartsWith("analytics")));
    }

    [Fact]
    public async Task The_dependency_check_answers_on_a_worker_thread_which_may_switch_collection_on()
    {
        var status = await Analytics.CheckDependenciesAsync();
        Assert.Equal(AnalyticsDependencyStatus.Available, status);

        var events = Enumerable.Range(0, 400).ToArray();
        await Task.Run(() => Analytics.SetCollectionEnabled(true));
        Parallel.ForEach(events, i => Analytics.LogEvent("level_success", "level", i));
        var lines = Lines();
        // Parallel calls finish in no fixed order, so the values are sorted first. Equality with 0
        // to 399 then shows that no event was lost, doubled or garbled by another thread's write.
        Assert.Equal(events, lines.Select(l => Parse(l).value!.Value).Order());
    }

    [Fact]
    public async Task Without_a_data_folder_the_check_says_so_and_events_stay_in_memory()
    {
        // Dispose closes the folder a second time after this test, so CloseDataFolder has to put
        // up with being called when nothing is open.
        ServiceHub.CloseDataFolder();
        Assert.Equal(AnalyticsDependencyStatus.UnavailableNoDataFolder, await Analytics.CheckDependenciesAsync());
        Analytics.SetCollectionEnabled(true);
        Analytics.LogEvent("app_launch");
        Assert.Single(Analytics.RecentEvents());
        Assert.DoesNotContain(_dir.Names(), n => n.StartsWith("analytics"));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_the_game_goes_on()
    {
        // Opening a directory as a file fails on each write. Two events are logged but only one
        // warning is expected, and both events still reach the memory list.
        Directory.CreateDirectory(_dir.File(Analytics.FILE_NAME)); // a folder where the file should be
        Analytics.SetCollectionEnabled(true);
        Analytics.LogEvent("level_start", "level", 1);
        Analytics.LogEvent("level_fail", "level", 1);
        Assert.StartsWith($"Cannot write analytics to {_dir.File(Analytics.FILE_NAME)}", Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.Equal(2, Analytics.RecentEvents().Length);
    }

    [Fact]
    public void An_engine_reset_switches_collection_off_and_keeps_the_file()
    {
        Analytics.SetCollectionEnabled(true);
        Analytics.LogEvent("app_launch");
        GameLoop.Reset();
        Assert.False(Analytics.collectionEnabled);
        Assert.Empty(Analytics.RecentEvents());
        // Collection is off again after the reset, so this event must not reach the file; the
        // single line is the one written before it.
        Analytics.LogEvent("app_launch");
        Assert.Single(Lines());
    }
}
