/*
 * Checks that saved progress survives closing, damage, crashes, full disks and a second process.
 * Each test opens a KeyValueStore on its own temporary folder, often after planting a file there,
 * then looks at the values, the folder's file names and the log. A save is written to a temporary
 * file beside the real one and renamed over it, and many cases stop or block that path at one
 * step. An open store holds the folder's lock, so a test has to dispose one store before it opens
 * the next on the same folder.
 */
using System.Text;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class KeyValueStoreTests : EngineTest
{
    private readonly TempFolder _dir = new();

    private string PrefsPath => _dir.File(KeyValueStore.FILE_NAME);

    public override void Dispose()
    {
        // Closes the hub's folder before the directory is deleted. If a test fails while the hub
        // has it open, the static hub would otherwise carry the lock and the dead folder into
        // later tests.
        ServiceHub.CloseDataFolder();
        base.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// A type of its own, because the store catches an IOException and plays on. This one has to
    /// escape from SetInt, as a killed process would leave the write unfinished.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    /// <summary>What a healthy folder holds: the save and the lock, no temporary or damaged files.</summary>
    private static readonly string[] OnlyTheSave = [KeyValueStore.FILE_NAME, DataFolderLock.FILE_NAME];

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        // The inner block ends the store's life before the reopening below, which the lock would
        // otherwise refuse.
        using (var store = KeyValueStore.Open(_dir.path))
        {
            store.SetInt("LEVEL", 7);
            store.SetInt("COIN", 0);
            store.SetString("APP_VERSION", "1.2.0");
            store.SetString("EMPTY", "");
            store.SetInt("GONE", 5);
            store.DeleteKey("GONE");
        }
        using var again = KeyValueStore.Open(_dir.path);
        Assert.Equal(7, again.GetInt("LEVEL", 1));
        Assert.True(again.HasKey("COIN"));
        // A stored zero is a value, so the default of 99 must not replace it.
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
        store.SetInt("K", 3);
        Assert.Equal("none", store.GetString("K", "none"));
        // Writing text replaces the number under the same key; the two kinds do not live side by
        // side.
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
            store.SetInt(key, 42);
            // The odd text is stored as a value too, so both key and value escaping are exercised.
            // The suffix keeps this entry from replacing the number.
            store.SetString(key + "#s", key);
        }
        using var again = KeyValueStore.Open(_dir.path);
        Assert.Equal(42, again.GetInt(key));
        Assert.Equal(key, again.GetString(key + "#s"));
        // Even a key shaped like a path creates no file of its own.
        Assert.Equal(OnlyTheSave, _dir.Names());
    }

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
    /// Parsing is strict: a trailing comma alone makes the file damaged. The last two cases are
    /// valid JSON, but their root is not an object.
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

        Assert.False(store.HasKey("LEVEL"));
        string aside = Assert.Single(_dir.Names(), n => n.StartsWith(KeyValueStore.FILE_NAME + KeyValueStore.DAMAGED_INFIX));
        Assert.Equal(content, System.IO.File.ReadAllText(_dir.File(aside)));
        // The save's path stays free after the move; a new file appears only with the first write
        // below.
        Assert.False(System.IO.File.Exists(PrefsPath));
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        // The closing bracket is left out of the expected text, since details may follow the
        // reason.
        Assert.StartsWith($"Saved data {PrefsPath} is damaged ({reason}", warning);
        Assert.EndsWith($"it was moved to {_dir.File(aside)} and the game starts from defaults.", warning);

        store.SetInt("LEVEL", 1);
        Assert.True(System.IO.File.Exists(PrefsPath));
        Assert.Equal(content, System.IO.File.ReadAllText(_dir.File(aside)));
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_dropped_and_the_rest_is_kept()
    {
        // BIG is int.MaxValue + 1, the first whole number that no longer fits. LEVEL and NAME are
        // the two entries that can be kept.
        const string content = """{"LEVEL": 9, "BIG": 2147483648, "HALF": 1.5, "FLAG": true, "NONE": null, "LIST": [1], "NAME": "bones"}""";
        System.IO.File.WriteAllText(PrefsPath, content);
        using (var store = KeyValueStore.Open(_dir.path))
        {
            Assert.Equal(9, store.GetInt("LEVEL"));
            Assert.Equal("bones", store.GetString("NAME"));
            foreach (var k in new[] { "BIG", "HALF", "FLAG", "NONE", "LIST" }) Assert.False(store.HasKey(k));
        }
        // One warning lists all five dropped keys instead of one warning per key.
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        foreach (var k in new[] { "BIG", "HALF", "FLAG", "NONE", "LIST" }) Assert.Contains($"\"{k}\" (", warning);
        string aside = Assert.Single(_dir.Names(), n => n.Contains(KeyValueStore.DAMAGED_INFIX));
        Assert.Equal(content, System.IO.File.ReadAllText(_dir.File(aside)));
        using var again = KeyValueStore.Open(_dir.path); // the kept values were saved at once
        Assert.Equal(9, again.GetInt("LEVEL"));
    }

    /// <summary>The kinds a game might declare: a level from 1 to 100, a count of kinds from 0 to 6, a name.</summary>
    private static readonly SavedKey[] KINDS = [SavedKey.Number("LEVEL", 1, 100), SavedKey.Number("KINDS", 0, 6), SavedKey.Text("NAME")];

    public static TheoryData<string, string, string[]> PartlyUnusable => new()
    {
        // file bytes (as Latin-1 text, so a byte of invalid UTF-8 can be written), the values read, what the warning names
        { """{"LEVEL": 5, "NAME": "a\uD800b"}""", "LEVEL=5", ["\"NAME\" (not valid text; dropped)"] },
        { """{"LEVEL": 5, "\uDC00": 1}""", "LEVEL=5", ["key number 2 (not valid text; dropped)"] },
        { "{\"LEVEL\": 5, \"NAME\": \"\u00ff\u00fe\"}", "LEVEL=5", ["\"NAME\" (not valid text; dropped)"] },
        { "{\"K\u00c3\u0028\": 1, \"LEVEL\": 5}", "LEVEL=5", ["key number 1 (not valid text; dropped)"] },
        { """{"LEVEL": "12", "KINDS": 2}""", "KINDS=2", ["\"LEVEL\" (the text \"12\" where a whole number belongs; the default is used)"] },
        { """{"NAME": 7, "LEVEL": 3}""", "LEVEL=3", ["\"NAME\" (the number 7 where text belongs; the default is used)"] },
        { """{"LEVEL": 2147483647, "KINDS": -1}""", "LEVEL=100 KINDS=0", ["\"LEVEL\" (2147483647 is outside 1 to 100; 100 is used)", "\"KINDS\" (-1 is outside 0 to 6; 0 is used)"] },
        { """{"LEVEL": 1e12, "KINDS": 2.5}""", "LEVEL=100", ["\"LEVEL\" (1e12 is outside 1 to 100; 100 is used)", "\"KINDS\" (2.5 is not a whole number; dropped)"] },
        { """{"LEVEL": 4, "LEVEL": 9, "LEVEL": 6}""", "LEVEL=6", ["\"LEVEL\" (given 3 times; the last, 6, is used)"] },
    };

    [Theory]
    [MemberData(nameof(PartlyUnusable))]
    public void A_file_with_values_that_cannot_be_used_is_copied_aside_and_the_rest_plays_on(string latin1, string readBack, string[] named)
    {
        // One byte per character, so sequences that are invalid in UTF-8 reach the file unchanged.
        byte[] bytes = Encoding.Latin1.GetBytes(latin1);
        System.IO.File.WriteAllBytes(PrefsPath, bytes);
        using (var store = KeyValueStore.Open(_dir.path, KINDS))
        {
            // Absent keys are left out, so "LEVEL=100" alone also proves that KINDS was dropped
            // and not stored as 0.
            var values = new[] { "LEVEL", "KINDS" }.Where(store.HasKey).Select(k => $"{k}={store.GetInt(k)}");
            Assert.Equal(readBack, string.Join(' ', values));
            // Holds for every row: NAME is either not in the file or unusable, and falling back to
            // the default does not store a value.
            Assert.False(store.HasKey("NAME"));
        }
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        foreach (var n in named) Assert.Contains(n, warning);
        string aside = Assert.Single(_dir.Names(), n => n.StartsWith(KeyValueStore.FILE_NAME + KeyValueStore.DAMAGED_INFIX));
        // Compared as bytes, because decoding invalid text would replace the very bytes the copy
        // has to preserve.
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(_dir.File(aside)));
        Assert.Contains($"A copy of the file is kept as {_dir.File(aside)}", warning);
        // What could be used was saved at once, in a file that reads clean.
        log.Clear();
        // The log was emptied just before, so a warning found now could only come from reading the
        // rewritten file.
        using var again = KeyValueStore.Open(_dir.path, KINDS);
        Assert.Equal(readBack, string.Join(' ', new[] { "LEVEL", "KINDS" }.Where(again.HasKey).Select(k => $"{k}={again.GetInt(k)}")));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_file_larger_than_the_bound_is_moved_aside_untouched()
    {
        // One byte over the bound. The content is a valid object followed by spaces, which JSON
        // allows, so size is the only reason to refuse it.
        var big = new byte[KeyValueStore.MAX_FILE_BYTES + 1];
        Array.Fill(big, (byte)' ');
        "{\"LEVEL\": 4}"u8.CopyTo(big);
        System.IO.File.WriteAllBytes(PrefsPath, big);
        using var store = KeyValueStore.Open(_dir.path);
        Assert.False(store.HasKey("LEVEL"));
        string aside = Assert.Single(_dir.Names(), n => n.Contains(KeyValueStore.DAMAGED_INFIX));
        Assert.Equal(big, System.IO.File.ReadAllBytes(_dir.File(aside)));
        Assert.StartsWith($"Saved data {PrefsPath} is damaged (too large: {big.Length} bytes", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Theory]
    [InlineData("fifo", "is a pipe (FIFO), not a plain file")]
    [InlineData("folder", "is a folder, not a plain file")]
    [InlineData("device", "is a device, not a plain file")]
    public async Task Something_other_than_a_plain_file_is_neither_read_nor_replaced(string what, string said)
    {
        switch (what)
        {
            // mkfifo returns 0 on success; without this check a failed call would leave no pipe,
            // and the test would look at an empty folder.
            case "fifo": Assert.Equal(0, Mkfifo(PrefsPath)); break;
            case "folder": Directory.CreateDirectory(PrefsPath); break;
            case "device": System.IO.File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
        }
        // Opening a pipe for reading would wait for a writer for ever.
        using var store = await Task.Run(() => KeyValueStore.Open(_dir.path)).WaitAsync(TimeSpan.FromSeconds(20));
        // Saving is switched off for the whole run, because a rename onto this path would replace
        // something the store did not make.
        Assert.False(store.canSave);
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Equal($"Saved data {PrefsPath} {said}; it is not read, the game starts from defaults and saves nothing this run, so it stays as it is.", warning);
        // The store still works in memory, so the game can run without saving.
        store.SetInt("LEVEL", 2);
        Assert.Equal(2, store.GetInt("LEVEL"));
        // The device is reached through a link, so the kind reported is that of the target.
        Assert.Equal(what == "folder" ? FileKind.Folder : FileKind.Other, SavedFile.KindOf(PrefsPath));
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(KeyValueStore.TEMP_SUFFIX) || n.Contains(KeyValueStore.DAMAGED_INFIX));
    }

    [Fact]
    public async Task A_pipe_where_saves_are_written_first_blocks_saving_with_a_message()
    {
        System.IO.File.WriteAllText(PrefsPath, """{"LEVEL": 3}""");
        // The save itself is healthy; only the path for the temporary file is taken, so loading
        // works and writing does not.
        Assert.Equal(0, Mkfifo(PrefsPath + KeyValueStore.TEMP_SUFFIX));
        // Both the open and the first write run inside the task, since opening a pipe can wait for
        // its other end. A hang ends in a timeout after 20 seconds.
        using var store = await Task.Run(() =>
        {
            var s = KeyValueStore.Open(_dir.path);
            s.SetInt("LEVEL", 4);
            return s;
        }).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(4, store.GetInt("LEVEL"));
        Assert.Contains("is a pipe (FIFO). Remove it to save again.", Assert.Single(log.Messages(LogLevel.Warning)));
        // The old save keeps its value of 3, while the store in memory already answers 4.
        Assert.Equal("""{"LEVEL": 3}""", System.IO.File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Mode 0x1B6 is octal 666, read and write for everyone before the umask is applied; C# has no
    /// octal literals.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode = 0x1B6);

    [Fact]
    public void A_temporary_path_taken_by_a_folder_is_named_once_and_saving_resumes_when_it_is_gone()
    {
        string temp = PrefsPath + KeyValueStore.TEMP_SUFFIX;
        Directory.CreateDirectory(temp);
        using var store = KeyValueStore.Open(_dir.path);
        // Two writes fail here, yet one error is expected: a fault that lasts is reported when it
        // begins, not on each write.
        store.SetInt("LEVEL", 2);
        store.SetInt("COIN", 9);
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal($"Cannot save to {PrefsPath}: {temp}, where saves are written first, is a folder: progress cannot be saved until it is removed. " +
            "The game plays on. Changes are kept in memory and saved by the next write that succeeds.", error);
        Assert.True(Directory.Exists(temp)); // not ours to delete

        Directory.Delete(temp);
        // This write stores the whole set of values, so LEVEL, whose own write failed, reaches the
        // disk as well.
        store.SetInt("COIN", 10);
        Assert.Contains($"Saving to {PrefsPath} works again.", log.Messages(LogLevel.Info));
        // COIN comes first although LEVEL was set earlier, so the order in the file is not the
        // order of writing. Spaces and line breaks are stripped to keep the check free of layout.
        Assert.Equal("""{"COIN":10,"LEVEL":2}""", System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(PrefsPath)).RootElement.GetRawText().Replace(" ", "").Replace("\n", ""));
    }

    [Fact]
    public void A_save_that_is_a_link_stays_one_and_the_file_it_names_is_written_in_its_own_folder()
    {
        using var elsewhere = new TempFolder();
        string real = elsewhere.File("progress.json");
        System.IO.File.WriteAllText(real, """{"LEVEL": 3}""");
        System.IO.File.CreateSymbolicLink(PrefsPath, real);
        using (var store = KeyValueStore.Open(_dir.path))
        {
            Assert.Equal(3, store.GetInt("LEVEL"));
            store.SetInt("LEVEL", 4);
        }
        // Renaming the temporary file onto the link itself would replace the link with a plain
        // file and leave the real one outdated.
        Assert.Equal(real, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(4, System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(real)).RootElement.GetProperty("LEVEL").GetInt32());
        // The write went through a temporary file beside the real one, renamed over it, and left nothing behind.
        Assert.Equal(["progress.json"], elsewhere.Names());
        Assert.Equal(OnlyTheSave, _dir.Names());
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Damaged_files_of_two_runs_are_both_kept()
    {
        System.IO.File.WriteAllText(PrefsPath, "{broken");
        // Opening and closing at once stands for one run: the damaged file is moved aside during
        // Open.
        KeyValueStore.Open(_dir.path).Dispose();
        System.IO.File.WriteAllText(PrefsPath, "{broken again");
        KeyValueStore.Open(_dir.path).Dispose();
        var contents = _dir.Names().Where(n => n.Contains(KeyValueStore.DAMAGED_INFIX)).Select(n => System.IO.File.ReadAllText(_dir.File(n)));
        // Sorted by content, because neither the names given to the moved files nor the folder's
        // listing order is part of the promise.
        Assert.Equal(["{broken", "{broken again"], contents.Order());
    }

    /// <summary>
    /// Half of the bytes, or all of them but without the rename: in both cases the earlier save has
    /// to win.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void A_crash_while_saving_leaves_the_complete_old_file(double writtenShare)
    {
        var store = KeyValueStore.Open(_dir.path);
        store.SetInt("COIN", 10);
        store.SetString("APP_VERSION", "1.0");
        // Replaced only after two good saves, so a complete old file exists when the third write
        // breaks off.
        store.writeBytes = (handle, bytes) =>
        {
            // Writes the first part of the data at offset 0. For 40 bytes and a share of 0.5 that
            // is 20 bytes.
            System.IO.RandomAccess.Write(handle, bytes.Span[..(int)(bytes.Length * writtenShare)], 0);
            System.IO.RandomAccess.FlushToDisk(handle);
            throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(() => store.SetInt("COIN", 2000));
        // The temporary file is still there, as after a real crash; cleaning it up is left to the
        // next Open.
        Assert.True(System.IO.File.Exists(PrefsPath + KeyValueStore.TEMP_SUFFIX));
        store.Dispose(); // the process is gone: the system lets go of its lock

        using var again = KeyValueStore.Open(_dir.path);
        // With a share of 1.0 the leftover file holds a complete 2000, yet 10 is read: beside a
        // healthy save an unrenamed write is discarded.
        Assert.Equal(10, again.GetInt("COIN"));
        Assert.Equal("1.0", again.GetString("APP_VERSION"));
        Assert.Equal(OnlyTheSave, _dir.Names());
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_complete_first_save_that_was_not_renamed_yet_is_recovered()
    {
        // No save exists beside it, so this complete write is the only copy of the progress and is
        // taken over instead of being deleted.
        System.IO.File.WriteAllText(PrefsPath + KeyValueStore.TEMP_SUFFIX, """{"LAUNCH": 1}""");
        using var store = KeyValueStore.Open(_dir.path);
        Assert.Equal(1, store.GetInt("LAUNCH"));
        Assert.Equal(OnlyTheSave, _dir.Names());
    }

    [Fact]
    public void A_damaged_save_beside_a_complete_unrenamed_write_is_recovered_from_that_write()
    {
        // The save breaks off in the middle of a key, so the complete temporary file, which loses
        // against a healthy save, is preferred here.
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
        // A second open shows that the recovered values now sit in the save itself and not just in
        // memory.
        using var reopened = KeyValueStore.Open(_dir.path);
        Assert.Equal(5, reopened.GetInt("LEVEL"));
    }

    [Theory]
    [InlineData("")]                // killed right after the file was made
    [InlineData("""{"LAUN""")]     // killed in the middle of the write
    public void A_first_save_cut_short_is_dropped_without_a_damage_warning(string written)
    {
        System.IO.File.WriteAllText(PrefsPath + KeyValueStore.TEMP_SUFFIX, written);
        using var store = KeyValueStore.Open(_dir.path);
        Assert.False(store.HasKey("LAUNCH"));
        // Neither the temporary file nor a damaged copy remains: a first write cut short holds
        // nothing that was ever saved, so nothing is kept or reported.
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
        // Keeps the working writer so the disk can be "repaired" further down.
        var write = store.writeBytes;
        // An IOException is the kind of failure the store handles: SetInt returns normally and the
        // value stays in memory.
        store.writeBytes = (_, _) => throw new IOException("No space left on device");
        store.SetInt("LEVEL", 2);
        store.SetInt("COIN", 50);
        Assert.Equal(2, store.GetInt("LEVEL"));
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal($"Cannot save to {PrefsPath}: No space left on device. Changes are kept in memory and saved by the next write that succeeds.", error);

        store.writeBytes = write;
        // One good write carries the two changes that failed before it, as the reopened store
        // confirms.
        store.SetInt("SKELETON", 1);
        Assert.Contains($"Saving to {PrefsPath} works again.", log.Messages(LogLevel.Info));
        // Closed by hand so the folder can be reopened; the using declaration disposes the store
        // again at the end, so a repeated Dispose has to be harmless.
        store.Dispose();
        using var again = KeyValueStore.Open(_dir.path);
        Assert.Equal((2, 50, 1), (again.GetInt("LEVEL"), again.GetInt("COIN"), again.GetInt("SKELETON")));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        var first = KeyValueStore.Open(_dir.path);
        first.SetInt("LEVEL", 3);
        // Both opens happen in this one test process, so the lock has to refuse a second holder
        // there too, not just one from another process.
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
        System.IO.File.WriteAllText(_dir.File("file"), "");
        // A path below a plain file cannot be created as a folder, whatever rights the user has.
        string bad = Path.Combine(_dir.File("file"), "data");
        var e = Assert.Throws<DataFolderException>(() => KeyValueStore.Open(bad));
        Assert.StartsWith($"Cannot create the data folder {bad}", e.Message);
    }

    [Fact]
    public void Writes_after_closing_are_refused()
    {
        var store = KeyValueStore.Open(_dir.path);
        store.Dispose();
        // Writing after closing has to fail loudly: the lock is gone, and another store may own
        // the folder by then.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("LEVEL", 2));
    }

    [Fact]
    public void The_hub_keeps_an_open_folder_across_an_engine_reset_and_empties_a_store_in_memory()
    {
        // No folder is open yet, so this value lives in memory only and the reset clears it.
        ServiceHub.store.SetInt("LEVEL", 5);
        GameLoop.Reset();
        Assert.False(ServiceHub.store.HasKey("LEVEL"));

        ServiceHub.OpenDataFolder(_dir.path);
        ServiceHub.store.SetInt("LEVEL", 6);
        GameLoop.Reset();
        Assert.Equal(_dir.path, ServiceHub.dataFolder);
        Assert.Equal(6, ServiceHub.store.GetInt("LEVEL"));
        // The refusal proves that the hub still holds the lock after the reset, so the folder was
        // not closed and silently reopened.
        Assert.Throws<DataFolderInUseException>(() => KeyValueStore.Open(_dir.path));
        // Releases the lock, which the store opened next needs.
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
        // Read with a general JSON parser instead of the store, so the format is checked
        // independently of the store's own reader.
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal(1, doc.RootElement.GetProperty("A").GetInt32());
        Assert.Equal("two", doc.RootElement.GetProperty("B").GetString());
    }

    [Fact]
    public void A_given_data_folder_is_used_as_a_full_path()
    {
        Assert.Equal("/games/mine", DataFolder.Resolve("/games/mine"));
        // A relative path is resolved against the current directory at the time of the call, so a
        // later change of directory does not move the saves.
        Assert.Equal(Path.GetFullPath("relative/saves"), DataFolder.Resolve("relative/saves"));
        // Blank is not given: the system's folder is used.
        Assert.EndsWith("/" + DataFolder.APP_FOLDER, DataFolder.Resolve("  "));
    }
}
