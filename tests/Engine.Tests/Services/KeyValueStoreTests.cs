/*
 * Checks what a KeyValueStore keeps on disk, using real files in a temporary folder. A test
 * typically writes through the setters or plants files by hand, opens the store again, and then
 * judges by the values read, the names in the folder and the messages in the log. An open store
 * holds a lock on its folder, so the first one has to be disposed before the same folder can be
 * opened again. Crashes and full disks are staged by swapping the store's writeBytes delegate. The
 * later tests cover how ServiceHub holds a folder across a reset and how DataFolder picks its
 * path.
 */
using System.Text;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class KeyValueStoreTests : EngineTest
{
    /// <summary>
    /// Made anew for every test case, since xUnit builds a new instance of the class per case; no
    /// saved file leaks from one case into the next.
    /// </summary>
    private readonly TempFolder _dir = new();

    private string PrefsPath => _dir.File(KeyValueStore.FILE_NAME);

    /// <summary>
    /// The hub is closed first because a test may have left it holding this folder open, even when
    /// an assertion failed halfway. The folder is deleted last, once nothing of the test should
    /// still be using it.
    /// </summary>
    public override void Dispose()
    {
        ServiceHub.CloseDataFolder();
        base.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Stands for the process dying in the middle of a write. It is not an IOException, which the
    /// store catches and reports, so it passes out through the setter as the crash test expects.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    /// <summary>What a healthy folder holds: the save and the lock, no temporary or damaged files.</summary>
    private static readonly string[] OnlyTheSave = [KeyValueStore.FILE_NAME, DataFolderLock.FILE_NAME];

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        // The block ends before the second open because the lock must be released first; a plain
        // using declaration would hold it to the end of the method.
        using (var store = KeyValueStore.Open(_dir.path))
        {
            store.SetInt("LEVEL", 7);
            // A stored zero must differ from a missing key: the read further down passes 99 as its
            // default and still expects 0.
            store.SetInt("COIN", 0);
            store.SetString("APP_VERSION", "1.2.0");
            store.SetString("EMPTY", "");
            store.SetInt("GONE", 5);
            store.DeleteKey("GONE");
        }
        using var again = KeyValueStore.Open(_dir.path);
        Assert.Equal(7, again.GetInt("LEVEL", 1));
        Assert.True(again.HasKey("COIN"));
        Assert.Equal(0, again.GetInt("COIN", 99));
        Assert.Equal("1.2.0", again.GetString("APP_VERSION"));
        Assert.Equal("", again.GetString("EMPTY", "default"));
        Assert.False(again.HasKey("GONE"));
        Assert.Equal(1, again.GetInt("SKELETON", 1));
        Assert.False(again.HasKey("SKELETON")); // reading a default writes nothing
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Equal(OnlyTheSave, _dir.Names());
    }

    [Fact]
    public void A_key_holds_one_kind_and_the_other_kind_reads_as_the_default()
    {
        using var store = KeyValueStore.Open(_dir.path);
        // One name has one slot. Storing a string replaces the integer, and asking for the kind
        // that is not there gives the caller's default instead of an error or a conversion.
        store.SetInt("K", 3);
        Assert.Equal("none", store.GetString("K", "none"));
        store.SetString("K", "three");
        Assert.Equal(-1, store.GetInt("K", -1));
        Assert.Equal("three", store.GetString("K"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("with space")]
    [InlineData("quote\"and\\backslash")]
    [InlineData("line\nbreak\ttab\0nul")]
    [InlineData("ünïcødé 骨 🎲")]
    [InlineData("{\"json\": [1]}")]
    [InlineData("../../etc/passwd")]
    public void Keys_with_odd_characters_round_trip(string key)
    {
        using (var store = KeyValueStore.Open(_dir.path))
        {
            // The suffix keeps the two entries apart even for the empty key, which gives "" and
            // "#s". The odd text is thereby tested both as a key and as a value.
            store.SetInt(key, 42);
            store.SetString(key + "#s", key);
        }
        using var again = KeyValueStore.Open(_dir.path);
        Assert.Equal(42, again.GetInt(key));
        Assert.Equal(key, again.GetString(key + "#s"));
        // Keys stay inside the one save file. A key such as "../../etc/passwd" must not turn into
        // a file name of its own.
        Assert.Equal(OnlyTheSave, _dir.Names());
    }

    /// <summary>
    /// The two ends of the range matter because numbers pass through JSON text, which has no
    /// integer size. One above the maximum is covered by the test on values of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void The_whole_integer_range_round_trips(int value)
    {
        using (var store = KeyValueStore.Open(_dir.path)) store.SetInt("N", value);
        using var again = KeyValueStore.Open(_dir.path);
        Assert.Equal(value, again.GetInt("N"));
    }

    /// <summary>
    /// The first four contents are not JSON at all, the trailing comma included; the last two are
    /// valid JSON with the wrong root. The reason is matched only up to where it ends here, so the
    /// parser may add its own details after it.
    /// </summary>
    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("{\"LEVEL\": 4, \"COIN\"", "not valid JSON")]
    [InlineData("{\"LEVEL\": 4,}", "not valid JSON")]
    [InlineData("LEVEL=4", "not valid JSON")]
    [InlineData("[1, 2]", "expected an object of keys, found Array")]
    [InlineData("\"LEVEL\"", "expected an object of keys, found String")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_from_defaults(string content, string reason)
    {
        System.IO.File.WriteAllText(PrefsPath, content);
        using var store = KeyValueStore.Open(_dir.path);

        // Two of the contents show a readable LEVEL of 4 before the damage, yet nothing is
        // salvaged from a file that fails to parse as a whole.
        Assert.False(store.HasKey("LEVEL"));
        string aside = Assert.Single(_dir.Names(), n => n.StartsWith(KeyValueStore.FILE_NAME + KeyValueStore.DAMAGED_INFIX));
        Assert.Equal(content, System.IO.File.ReadAllText(_dir.File(aside)));
        // The file was moved, not copied, and opening alone writes no new save. The first setter
        // call below creates it.
        Assert.False(System.IO.File.Exists(PrefsPath));
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.StartsWith($"Saved data {PrefsPath} is damaged ({reason}", warning);
        Assert.EndsWith($"it was moved to {_dir.File(aside)} and the game starts from defaults.", warning);

        // A new save must leave the set-aside file as it was, since that is the player's only copy
        // of the old data.
        store.SetInt("LEVEL", 1);
        Assert.True(System.IO.File.Exists(PrefsPath));
        Assert.Equal(content, System.IO.File.ReadAllText(_dir.File(aside)));
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_dropped_and_the_rest_is_kept()
    {
        // Here the JSON is sound and only some values are unusable. BIG is int.MaxValue + 1, HALF
        // is not a whole number, and the others are neither numbers nor strings.
        const string content = """{"LEVEL": 9, "BIG": 2147483648, "HALF": 1.5, "FLAG": true, "NONE": null, "LIST": [1], "NAME": "bones"}""";
        System.IO.File.WriteAllText(PrefsPath, content);
        using (var store = KeyValueStore.Open(_dir.path))
        {
            Assert.Equal(9, store.GetInt("LEVEL"));
            Assert.Equal("bones", store.GetString("NAME"));
            foreach (var k in new[] { "BIG", "HALF", "FLAG", "NONE", "LIST" }) Assert.False(store.HasKey(k));
        }
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        // One warning names the dropped keys together, in the order they have in the file.
        Assert.Contains("\"BIG\", \"HALF\", \"FLAG\", \"NONE\", \"LIST\"", warning);
        // The file is set aside even though LEVEL and NAME were kept, so the dropped values can
        // still be looked up by hand.
        string aside = Assert.Single(_dir.Names(), n => n.Contains(KeyValueStore.DAMAGED_INFIX));
        Assert.Equal(content, System.IO.File.ReadAllText(_dir.File(aside)));
        using var again = KeyValueStore.Open(_dir.path); // the kept values were saved at once
        Assert.Equal(9, again.GetInt("LEVEL"));
    }

    [Fact]
    public void Damaged_files_of_two_runs_are_both_kept()
    {
        // Two damaged files in a row need two different names, or the second move would overwrite
        // or fail on the first.
        System.IO.File.WriteAllText(PrefsPath, "{broken");
        KeyValueStore.Open(_dir.path).Dispose();
        System.IO.File.WriteAllText(PrefsPath, "{broken again");
        KeyValueStore.Open(_dir.path).Dispose();
        var contents = _dir.Names().Where(n => n.Contains(KeyValueStore.DAMAGED_INFIX)).Select(n => System.IO.File.ReadAllText(_dir.File(n)));
        // Sorted by content, because the order of the file names need not follow the order of the
        // runs.
        Assert.Equal(["{broken", "{broken again"], contents.Order());
    }

    /// <summary>
    /// A share of 0.5 leaves half the new bytes. With 1.0 the new file is complete but not yet
    /// renamed, and the old value of 10 must still win over 2000: a sound save takes precedence
    /// over a leftover temporary file.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void A_crash_while_saving_leaves_the_complete_old_file(double writtenShare)
    {
        var store = KeyValueStore.Open(_dir.path);
        store.SetInt("COIN", 10);
        store.SetString("APP_VERSION", "1.0");
        // Writes the leading share of the bytes for real, for example 20 of 40, and flushes them
        // before throwing, so that the temporary file is on disk in the state a crash would leave.
        store.writeBytes = (handle, bytes) =>
        {
            System.IO.RandomAccess.Write(handle, bytes.Span[..(int)(bytes.Length * writtenShare)], 0);
            System.IO.RandomAccess.FlushToDisk(handle);
            throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(() => store.SetInt("COIN", 2000));
        // Proves the crash was staged at the right moment; without a leftover file the reopening
        // below would have nothing to clean up.
        Assert.True(System.IO.File.Exists(PrefsPath + KeyValueStore.TEMP_SUFFIX));
        store.Dispose(); // the process is gone: the system lets go of its lock

        using var again = KeyValueStore.Open(_dir.path);
        Assert.Equal(10, again.GetInt("COIN"));
        Assert.Equal("1.0", again.GetString("APP_VERSION"));
        Assert.Equal(OnlyTheSave, _dir.Names());
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_complete_first_save_that_was_not_renamed_yet_is_recovered()
    {
        // With no save beside it, the complete temporary file is the only copy there is, so
        // opening takes it over under the real name.
        System.IO.File.WriteAllText(PrefsPath + KeyValueStore.TEMP_SUFFIX, """{"LAUNCH": 1}""");
        using var store = KeyValueStore.Open(_dir.path);
        Assert.Equal(1, store.GetInt("LAUNCH"));
        Assert.Equal(OnlyTheSave, _dir.Names());
    }

    [Fact]
    public void A_damaged_save_beside_a_complete_unrenamed_write_is_recovered_from_that_write()
    {
        // The save is cut off and the temporary file is whole, so the newer file is used: LEVEL is
        // 5, not 4. The damaged save is still set aside and reported.
        System.IO.File.WriteAllText(PrefsPath, """{"LEVEL": 4, "CO""");
        System.IO.File.WriteAllText(PrefsPath + KeyValueStore.TEMP_SUFFIX, """{"LEVEL": 5, "COIN": 120}""");
        using (var store = KeyValueStore.Open(_dir.path))
        {
            Assert.Equal(5, store.GetInt("LEVEL"));
            Assert.Equal(120, store.GetInt("COIN"));
        }
        Assert.Single(_dir.Names(), n => n.StartsWith(KeyValueStore.FILE_NAME + KeyValueStore.DAMAGED_INFIX));
        Assert.DoesNotContain(KeyValueStore.FILE_NAME + KeyValueStore.TEMP_SUFFIX, _dir.Names());
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("recovered from"));
        // The temporary file is gone by now, so a LEVEL of 5 can only come from the save, which
        // shows that the recovery was written back.
        using var reopened = KeyValueStore.Open(_dir.path);
        Assert.Equal(5, reopened.GetInt("LEVEL"));
    }

    [Theory]
    [InlineData("")]                // killed right after the file was made
    [InlineData("""{"LAUN""")]     // killed in the middle of the write
    public void A_first_save_cut_short_is_dropped_without_a_damage_warning(string written)
    {
        // Neither text parses and no save exists beside it. Nothing that had been saved is lost,
        // so the leftover is removed without a warning and without a set-aside copy.
        System.IO.File.WriteAllText(PrefsPath + KeyValueStore.TEMP_SUFFIX, written);
        using var store = KeyValueStore.Open(_dir.path);
        Assert.False(store.HasKey("LAUNCH"));
        // The prefix matches the save, the temporary file and any damaged copy at once. The lock
        // file has a different name and may be there.
        Assert.DoesNotContain(_dir.Names(), n => n.StartsWith(KeyValueStore.FILE_NAME, StringComparison.Ordinal));
        Assert.Empty(log.Messages(LogLevel.Warning));
        store.SetInt("LAUNCH", 1);
        Assert.Equal(OnlyTheSave, _dir.Names());
    }

    [Fact]
    public void A_failing_disk_is_reported_once_and_the_next_good_write_saves_everything()
    {
        using var store = KeyValueStore.Open(_dir.path);
        store.SetInt("LEVEL", 1);
        // Kept so that the disk can "recover" later in the test.
        var write = store.writeBytes;
        store.writeBytes = (_, _) => throw new IOException("No space left on device");
        store.SetInt("LEVEL", 2);
        // A second failure in a row adds no second error. The values are still served from memory,
        // as the next line shows.
        store.SetInt("COIN", 50);
        Assert.Equal(2, store.GetInt("LEVEL"));
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal($"Cannot save to {PrefsPath}: No space left on device. Changes are kept in memory and saved by the next write that succeeds.", error);

        store.writeBytes = write;
        // A write stores the whole set of values, not just the changed key, so this one also
        // carries LEVEL 2 and COIN 50 from the two failed attempts.
        store.SetInt("SKELETON", 1);
        Assert.Contains($"Saving to {PrefsPath} works again.", log.Messages(LogLevel.Info));
        // Releases the lock for the reopening below. The using declaration disposes the store
        // again at the end, so a second Dispose has to be harmless.
        store.Dispose();
        using var again = KeyValueStore.Open(_dir.path);
        Assert.Equal((2, 50, 1), (again.GetInt("LEVEL"), again.GetInt("COIN"), again.GetInt("SKELETON")));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        var first = KeyValueStore.Open(_dir.path);
        first.SetInt("LEVEL", 3);
        // The lock holds even within one process, which lets a single test play both games.
        var e = Assert.Throws<DataFolderInUseException>(() => KeyValueStore.Open(_dir.path));
        Assert.Equal(_dir.path, e.folder);
        Assert.Contains($"The data folder {_dir.path} is in use by another Rattlebones process", e.Message);
        Assert.Equal(3, first.GetInt("LEVEL")); // the refused opener changed nothing
        first.Dispose();
        using var second = KeyValueStore.Open(_dir.path);
        Assert.Equal(3, second.GetInt("LEVEL"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_clear_error()
    {
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the user running the tests has.
        System.IO.File.WriteAllText(_dir.File("file"), "");
        string bad = Path.Combine(_dir.File("file"), "data");
        var e = Assert.Throws<DataFolderException>(() => KeyValueStore.Open(bad));
        Assert.StartsWith($"Cannot create the data folder {bad}", e.Message);
    }

    [Fact]
    public void Writes_after_closing_are_refused()
    {
        var store = KeyValueStore.Open(_dir.path);
        store.Dispose();
        // After closing, the lock is gone and another store may own the folder, so a late write
        // has to throw.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("LEVEL", 2));
    }

    [Fact]
    public void The_hub_keeps_an_open_folder_across_an_engine_reset_and_empties_a_store_in_memory()
    {
        // Before any folder is opened the hub's store lives in memory only, and a reset empties
        // it.
        ServiceHub.store.SetInt("LEVEL", 5);
        GameLoop.Reset();
        Assert.False(ServiceHub.store.HasKey("LEVEL"));

        ServiceHub.OpenDataFolder(_dir.path);
        ServiceHub.store.SetInt("LEVEL", 6);
        GameLoop.Reset();
        Assert.Equal(_dir.path, ServiceHub.dataFolder);
        Assert.Equal(6, ServiceHub.store.GetInt("LEVEL"));
        // The lock is still held after the reset, so the folder stayed open throughout and was not
        // closed and opened again.
        Assert.Throws<DataFolderInUseException>(() => KeyValueStore.Open(_dir.path));
        ServiceHub.CloseDataFolder();
        using var reopened = KeyValueStore.Open(_dir.path);
        Assert.Equal(6, reopened.GetInt("LEVEL"));
    }

    [Fact]
    public void The_saved_file_is_plain_json_of_the_values()
    {
        using (var store = KeyValueStore.Open(_dir.path))
        {
            store.SetString("B", "two");
            store.SetInt("A", 1);
        }
        string text = System.IO.File.ReadAllText(PrefsPath, Encoding.UTF8);
        // Read with an independent parser and looked up by name, so neither the order of the keys
        // nor the spacing is fixed by this test.
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal(1, doc.RootElement.GetProperty("A").GetInt32());
        Assert.Equal("two", doc.RootElement.GetProperty("B").GetString());
    }

    /// <summary>
    /// Columns are the given folder, XDG_DATA_HOME, HOME and the expected result. A relative XDG
    /// path is ignored, and a blank given folder or an empty XDG value counts as not set.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Folders => new()
    {
        { "/games/mine", "/xdg", "/home/u", "/games/mine" },
        { null, "/xdg", "/home/u", "/xdg/rattlebones" },
        { null, "relative/xdg", "/home/u", "/home/u/.local/share/rattlebones" },
        { "  ", "", "/home/u", "/home/u/.local/share/rattlebones" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_data_folder_is_the_given_one_else_the_xdg_one(string? given, string? xdg, string? home, string expected)
    {
        // The variables are passed in through a lookup, so the test does not touch the real
        // environment of the process. A null entry reads the same as a missing one.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(given, k => env.GetValueOrDefault(k)));
    }
}
