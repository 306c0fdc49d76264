using System.Buffers;
using Microsoft.Win32.SafeHandles;
using System.Text.Json;

namespace Engine.Services;

/// <summary>
/// Saved data: 32-bit integers and strings by key, kept in prefs.json in the data folder. Every write is durable
/// and atomic (a temporary file in the same folder, flushed to disk, renamed over the old one), so a crash
/// leaves the complete old or new file. A damaged file is moved aside with a warning and the game starts from
/// defaults; a file with some values that cannot be used is copied aside before the rest is saved over it, so the
/// only copy of saved data is never overwritten. A prefs.json that is a link keeps being one: the file it names is
/// written, beside itself. A pipe or device in its place is neither read nor replaced.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FILE_NAME = "prefs.json";
    public const string TEMP_SUFFIX = ".tmp";
    public const string DAMAGED_INFIX = ".damaged-";
    /// <summary>A saved file larger than this is not read (the game's own is a few hundred bytes).</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    private readonly record struct Entry(string? text, int number);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SavedKey> _kinds = new(StringComparer.Ordinal);
    private readonly object _sync = new();
    private readonly DataFolderLock? _lock;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    // Kept between saves, so that a save in play builds no writer, key list or path.
    private readonly List<string> _sortedKeys = new(16);
    // A comparer handed to a sort is wrapped in a new delegate each time; this one is made once.
    private static readonly Comparison<string> ORDINAL = string.CompareOrdinal;
    private Utf8JsonWriter? _writer;
    // The file written: the save itself, or the file it links to.
    private readonly string _target = "";
    private readonly string _tempPath = "";
    private bool _disposed;
    private bool _saveFailing;
    private bool _saveBlocked;

    /// <summary>How the bytes of a save reach the temporary file; tests replace it to interrupt a save.</summary>
    internal Action<SafeFileHandle, ReadOnlyMemory<byte>> writeBytes = static (handle, bytes) => RandomAccess.Write(handle, bytes.Span, 0);

    /// <summary>The data folder, or null for a store kept in memory only.</summary>
    public string? folder { get; }

    /// <summary>The saved file, or null for a store kept in memory only.</summary>
    public string? filePath { get; }

    public bool isPersistent => filePath is not null;

    /// <summary>Whether writes reach the file this run (false when it could not be read or kept aside).</summary>
    public bool canSave => isPersistent && !_saveBlocked;

    private string TempPath => _tempPath;

    private KeyValueStore(string? folder, DataFolderLock? folderLock, IReadOnlyList<SavedKey>? kinds)
    {
        this.folder = folder;
        _lock = folderLock;
        filePath = folder is null ? null : Path.Combine(folder, FILE_NAME);
        if (filePath is not null)
        {
            _target = SavedFile.RealPath(filePath);
            _tempPath = _target + TEMP_SUFFIX;
        }
        if (kinds is not null)
            foreach (var k in kinds) _kinds[k.key] = k;
    }

    /// <summary>A store that forgets everything with the process (tests, or no data folder).</summary>
    public static KeyValueStore InMemory() => new(null, null, null);

    /// <summary>
    /// Opens the store of a data folder (created if missing) and takes the folder's lock.
    /// Throws <see cref="DataFolderInUseException"/> when another process has it, <see cref="DataFolderException"/>
    /// when the folder cannot be used. The keys given are checked as the file is read (see <see cref="SavedKey"/>).
    /// </summary>
    public static KeyValueStore Open(string dataFolder, IReadOnlyList<SavedKey>? kinds = null)
    {
        string full = Path.GetFullPath(dataFolder);
        if (File.Exists(full)) throw new DataFolderException(full, $"The data folder {full} is a file, not a folder, so progress cannot be saved.");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(full, $"Cannot create the data folder {full}: {e.Message}", e);
        }
        DataFolderLock folderLock;
        try { folderLock = DataFolderLock.Acquire(full); }
        catch (DataFolderException e) when (e is not DataFolderInUseException && Directory.Exists(full))
        {
            // A folder that takes no new file (read-only, or full) still holds the player's progress: play with
            // it and save nothing. Without the lock a second process may read it too, but neither writes.
            var readOnly = new KeyValueStore(full, null, kinds) { _saveBlocked = true };
            readOnly.Load();
            Debug.LogWarning($"Progress cannot be saved this run: the data folder {full} takes no new file ({e.InnerException?.Message ?? e.Message}). " +
                "What was saved before is loaded and left as it is.");
            return readOnly;
        }
        var store = new KeyValueStore(full, folderLock, kinds);
        try { store.Load(); }
        catch
        {
            folderLock.Dispose();
            throw;
        }
        return store;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_sync) return _values.ContainsKey(key);
    }

    /// <summary>The integer under the key; the default when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_sync) return _values.TryGetValue(key, out var e) && e.text is null ? e.number : defaultValue;
    }

    /// <summary>The string under the key; the default when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_sync) return _values.TryGetValue(key, out var e) && e.text is not null ? e.text : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, new Entry(null, value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(value, 0));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_sync)
        {
            ThrowIfDisposed();
            if (_values.Remove(key)) Persist();
        }
    }

    public void DeleteAll()
    {
        lock (_sync)
        {
            ThrowIfDisposed();
            if (_values.Count == 0) return;
            _values.Clear();
            Persist();
        }
    }

    /// <summary>Releases the data folder's lock. Everything written is already on disk.</summary>
    public void Dispose()
    {
        lock (_sync)
        {
            if (_disposed) return;
            _disposed = true;
            _lock?.Dispose();
        }
    }

    private void Write(string key, Entry entry)
    {
        lock (_sync)
        {
            ThrowIfDisposed();
            if (_values.TryGetValue(key, out var old) && old == entry) return;
            _values[key] = entry;
            Persist();
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    // ---- the file ----

    private void Load()
    {
        string path = _target;
        string temp = TempPath;
        // Opening a pipe or a device would wait for ever or read without end: neither is read nor replaced.
        if (SavedFile.KindOf(path) is FileKind.Folder or FileKind.Other)
        {
            _saveBlocked = true;
            Debug.LogWarning($"Saved data {filePath} is {SavedFile.Describe(path)}, not a plain file; it is not read, the game starts from defaults " +
                "and saves nothing this run, so it stays as it is.");
            return;
        }
        // A folder there is said by the first save, which fails until it is removed.
        if (SavedFile.KindOf(temp) == FileKind.Other)
        {
            _saveBlocked = true;
            Debug.LogWarning($"Progress cannot be saved this run: {temp}, where saves are written first, is {SavedFile.Describe(temp)}. Remove it to save again.");
        }
        bool tempIsFile = SavedFile.KindOf(temp) == FileKind.Regular;
        if (File.Exists(path))
        {
            // A damaged save beside a complete temporary file: that write is the newest good copy, so it wins.
            if (tempIsFile && !IsIntact(path) && IsIntact(temp))
            {
                string? aside = MoveAside(path);
                if (aside is not null)
                {
                    Debug.LogWarning($"Saved data {path} is damaged; it was moved to {aside} and the save was recovered from {temp}.");
                    LoadFile(temp, fromTemp: true);
                    return;
                }
            }
            // A temporary file beside a complete save is a write that never got renamed: the save is the truth.
            if (tempIsFile) TryDelete(temp);
            LoadFile(path, fromTemp: false);
        }
        else if (tempIsFile)
        {
            // Saves are flushed before they are renamed, so a temporary file that does not read whole is a
            // first save cut short: nothing was ever saved, and nothing is damaged.
            if (!IsIntact(temp))
            {
                TryDelete(temp);
                Debug.LogDebug($"An unfinished first save {temp} was dropped; the game starts from defaults.");
                return;
            }
            LoadFile(temp, fromTemp: true);
        }
    }

    private static string TempIsFolder(string temp) =>
        $"{temp}, where saves are written first, is a folder: progress cannot be saved until it is removed. The game plays on.";

    private void LoadFile(string source, bool fromTemp)
    {
        var read = SavedFile.Read(source, MAX_FILE_BYTES);
        if (read.problem == FileProblem.Missing) return;
        if (read.problem is FileProblem.Unreadable or FileProblem.NotRegular)
        {
            // Unreadable but maybe intact: keep it untouched and do not save over it this run.
            _saveBlocked = true;
            Debug.LogError($"Saved data {source} cannot be read ({read.message}); the game starts from defaults and saves nothing this run.");
            return;
        }

        var bad = new List<string>();
        string? damage = read.problem == FileProblem.TooLarge ? $"too large: {read.message}" : Parse(read.bytes!, bad);
        if (damage is null && bad.Count == 0)
        {
            if (!fromTemp) return;
            // A first save that was written but not yet renamed, and complete: it becomes the save.
            try
            {
                File.Move(source, _target, overwrite: false);
                Debug.LogWarning($"Saved data recovered from {source}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _saveBlocked = true;
                Debug.LogError($"Saved data {source} cannot be moved to {_target} ({e.Message}); the game saves nothing this run.");
            }
            return;
        }

        // A file that is wrong as a whole goes aside as it is; one with some values that cannot be used is
        // copied aside, and the values that can be are saved over it.
        string? aside = damage is not null ? MoveAside(source) : CopyAside(source);
        if (aside is null)
        {
            _saveBlocked = true;
            if (damage is not null) _values.Clear();
            Debug.LogWarning($"Saved data {source} is damaged ({damage ?? string.Join("; ", bad)}) and could not be kept aside; " +
                (damage is null ? "the values that can be read are used" : "the game starts from defaults") +
                " and nothing is saved this run, so the file stays as it is.");
            return;
        }
        if (damage is not null)
        {
            _values.Clear();
            Debug.LogWarning($"Saved data {source} is damaged ({damage}); it was moved to {aside} and the game starts from defaults.");
            return;
        }
        Debug.LogWarning($"Saved data {source} has values that cannot be used as they are: {string.Join("; ", bad)}. " +
            $"A copy of the file is kept as {aside}; the rest is kept and the game plays on.");
        Persist();
    }

    /// <summary>Whether a file reads and parses completely; leaves no values behind.</summary>
    private bool IsIntact(string file)
    {
        var read = SavedFile.Read(file, MAX_FILE_BYTES);
        if (read.bytes is null) return false;
        var bad = new List<string>();
        bool ok = Parse(read.bytes, bad) is null && bad.Count == 0;
        _values.Clear();
        return ok;
    }

    /// <summary>
    /// Fills the values from a file's bytes; returns what is wrong when the file as a whole is unusable, and
    /// adds a description of each value that could not be used as it was to <paramref name="bad"/>.
    /// </summary>
    private string? Parse(byte[] bytes, List<string> bad)
    {
        _values.Clear();
        if (bytes.Length == 0) return "the file is empty";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 8 }); }
        catch (JsonException e) { return $"not valid JSON: {e.Message}"; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"expected an object of keys, found {doc.RootElement.ValueKind}";
            Dictionary<string, (int count, string last)>? seen = null;
            int index = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                index++;
                // Invalid UTF-8, or an escape of half a surrogate pair, reads as no text at all.
                if (!TryText(() => p.Name, out string? name))
                {
                    bad.Add($"key number {index} (not valid text; dropped)");
                    continue;
                }
                string quoted = LogText.Quote(name);
                var v = p.Value;
                if (_values.ContainsKey(name) || seen?.ContainsKey(name) == true)
                {
                    // As JSON readers do, the last one wins; the file's copy keeps the others.
                    seen ??= new(StringComparer.Ordinal);
                    seen[name] = (seen.GetValueOrDefault(name, (count: 1, last: "")).count + 1, Raw(v));
                    _values.Remove(name);
                }
                _kinds.TryGetValue(name, out var kind);
                bool known = kind.key is not null;
                switch (v.ValueKind)
                {
                    case JsonValueKind.String:
                        if (!TryText(() => v.GetString()!, out string? text))
                            bad.Add($"{quoted} (not valid text; dropped)");
                        else if (known && !kind.isText)
                            bad.Add($"{quoted} (the text {LogText.Quote(text)} where a whole number belongs; the default is used)");
                        else _values[name] = new Entry(text, 0);
                        break;
                    case JsonValueKind.Number when known && kind.isText:
                        bad.Add($"{quoted} (the number {v.GetRawText()} where text belongs; the default is used)");
                        break;
                    case JsonValueKind.Number when known && v.TryGetDouble(out double d) && d == Math.Floor(d):
                        int clamped = d < kind.min ? kind.min : d > kind.max ? kind.max : (int)d;
                        if (clamped != d) bad.Add($"{quoted} ({v.GetRawText()} is outside {kind.min} to {kind.max}; {clamped} is used)");
                        _values[name] = new Entry(null, clamped);
                        break;
                    case JsonValueKind.Number when !known && v.TryGetInt32(out int n):
                        _values[name] = new Entry(null, n);
                        break;
                    default:
                        bad.Add($"{quoted} ({Raw(v)} is not {(known ? "a whole number" : "a whole number or text")}; dropped)");
                        break;
                }
            }
            if (seen is not null)
                foreach (var (name, (count, last)) in seen)
                    bad.Add($"{LogText.Quote(name)} (given {count} times; the last, {last}, is used)");
        }
        return null;
    }

    private static bool TryText(Func<string> read, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        try
        {
            text = read();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>A value as the file has it, shortened for a log line.</summary>
    private static string Raw(JsonElement v)
    {
        if (!TryText(v.GetRawText, out string? raw)) return "a value that is not valid text";
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    private static string AsideName(string source, int attempt)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string basePath = source.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal) ? source[..^TEMP_SUFFIX.Length] : source;
        return basePath + DAMAGED_INFIX + stamp + (attempt == 0 ? "" : "-" + (attempt + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Renames a damaged file to a name of its own beside it; null when that fails.</summary>
    private static string? MoveAside(string source) => KeepAside(source, static (from, to) => File.Move(from, to, overwrite: false), "move");

    /// <summary>Copies a file that is partly damaged to a name of its own beside it; null when that fails.</summary>
    private static string? CopyAside(string source) => KeepAside(source, static (from, to) => File.Copy(from, to, overwrite: false), "copy");

    private static string? KeepAside(string source, Action<string, string> keep, string verb)
    {
        for (int i = 0; i < 100; i++)
        {
            string target = AsideName(source, i);
            if (File.Exists(target)) continue;
            try
            {
                keep(source, target);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Cannot {verb} damaged saved data {source} aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private void Persist()
    {
        if (filePath is null || _saveBlocked) return;
        string temp = TempPath;
        try
        {
            var bytes = Serialize();
            // A bare handle: the bytes go out in one write, and a save builds no stream.
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                writeBytes(handle, bytes);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, _target, overwrite: true);
            if (_saveFailing)
            {
                _saveFailing = false;
                Debug.Log($"Saving to {filePath} works again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool tempIsFolder = Directory.Exists(temp);
            if (!tempIsFolder) TryDelete(temp);
            if (_saveFailing) return;
            _saveFailing = true;
            Debug.LogError(tempIsFolder
                ? $"Cannot save to {filePath}: {TempIsFolder(temp)} Changes are kept in memory and saved by the next write that succeeds."
                : $"Cannot save to {filePath}: {e.Message}. Changes are kept in memory and saved by the next write that succeeds.");
        }
    }

    private ReadOnlyMemory<byte> Serialize()
    {
        _buffer.Clear();
        var keys = _sortedKeys;
        keys.Clear();
        foreach (var k in _values.Keys) keys.Add(k);
        keys.Sort(ORDINAL);
        var w = _writer ??= new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        w.Reset(_buffer);
        w.WriteStartObject();
        foreach (var k in keys)
        {
            var e = _values[k];
            if (e.text is not null) w.WriteString(k, e.text);
            else w.WriteNumber(k, e.number);
        }
        w.WriteEndObject();
        w.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenMemory;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
