using System.Buffers;
using Microsoft.Win32.SafeHandles;
using System.Text.Json;

namespace Engine.Services;

/// <summary>
/// Saved data: 32-bit integers and strings by key, kept in prefs.json in the data folder. Every write is durable
/// and atomic (a temporary file in the same folder, flushed to disk, renamed over the old one), so a crash
/// leaves the complete old or new file. A damaged file is moved aside with a warning and the game starts from
/// defaults; the only copy of saved data is never overwritten.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FILE_NAME = "prefs.json";
    public const string TEMP_SUFFIX = ".tmp";
    public const string DAMAGED_INFIX = ".damaged-";

    private readonly record struct Entry(string? text, int number);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly object _sync = new();
    private readonly DataFolderLock? _lock;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    // Kept between saves, so that a save in play builds no writer, key list or path.
    private readonly List<string> _sortedKeys = new(16);
    // A comparer handed to a sort is wrapped in a new delegate each time; this one is made once.
    private static readonly Comparison<string> ORDINAL = string.CompareOrdinal;
    private Utf8JsonWriter? _writer;
    private string? _tempPath;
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

    private KeyValueStore(string? folder, DataFolderLock? folderLock)
    {
        this.folder = folder;
        _lock = folderLock;
        filePath = folder is null ? null : Path.Combine(folder, FILE_NAME);
    }

    /// <summary>A store that forgets everything with the process (tests, or no data folder).</summary>
    public static KeyValueStore InMemory() => new(null, null);

    /// <summary>
    /// Opens the store of a data folder (created if missing) and takes the folder's lock.
    /// Throws <see cref="DataFolderInUseException"/> when another process has it, <see cref="DataFolderException"/>
    /// when the folder cannot be used.
    /// </summary>
    public static KeyValueStore Open(string dataFolder)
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
            var readOnly = new KeyValueStore(full, null) { _saveBlocked = true };
            readOnly.Load();
            Debug.LogWarning($"Progress cannot be saved this run: the data folder {full} takes no new file ({e.InnerException?.Message ?? e.Message}). " +
                "What was saved before is loaded and left as it is.");
            return readOnly;
        }
        var store = new KeyValueStore(full, folderLock);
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
        string path = filePath!;
        string temp = path + TEMP_SUFFIX;
        if (File.Exists(path))
        {
            // A damaged save beside a complete temporary file: that write is the newest good copy, so it wins.
            if (File.Exists(temp) && !IsIntact(path) && IsIntact(temp))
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
            if (File.Exists(temp)) TryDelete(temp);
            LoadFile(path, fromTemp: false);
        }
        else if (File.Exists(temp))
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

    private void LoadFile(string source, bool fromTemp)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(source); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable but maybe intact: keep it untouched and do not save over it this run.
            _saveBlocked = true;
            Debug.LogError($"Saved data {source} cannot be read ({e.Message}); the game starts from defaults and saves nothing this run.");
            return;
        }

        var bad = new List<string>();
        string? damage = Parse(bytes, bad);
        if (damage is null && bad.Count == 0)
        {
            if (!fromTemp) return;
            // A first save that was written but not yet renamed, and complete: it becomes the save.
            try
            {
                File.Move(source, filePath!, overwrite: false);
                Debug.LogWarning($"Saved data recovered from {source}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _saveBlocked = true;
                Debug.LogError($"Saved data {source} cannot be moved to {filePath} ({e.Message}); the game saves nothing this run.");
            }
            return;
        }

        string? aside = MoveAside(source);
        if (aside is null)
        {
            _saveBlocked = true;
            if (damage is not null) _values.Clear();
            Debug.LogWarning($"Saved data {source} is damaged ({damage ?? "values of the wrong kind"}) and could not be moved aside; " +
                "the game starts from defaults and saves nothing this run, so the file stays as it is.");
            return;
        }
        if (damage is not null)
        {
            _values.Clear();
            Debug.LogWarning($"Saved data {source} is damaged ({damage}); it was moved to {aside} and the game starts from defaults.");
            return;
        }
        Debug.LogWarning($"Saved data {source} has values of the wrong kind under {string.Join(", ", bad)}; " +
            $"the file was moved to {aside}, those keys start from defaults and the rest is kept.");
        Persist();
    }

    /// <summary>Whether a file reads and parses completely; leaves no values behind.</summary>
    private bool IsIntact(string file)
    {
        try
        {
            var bad = new List<string>();
            bool ok = Parse(File.ReadAllBytes(file), bad) is null && bad.Count == 0;
            _values.Clear();
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Fills the values from a file's bytes; returns what is wrong when the file as a whole is unusable.</summary>
    private string? Parse(byte[] bytes, List<string> badKeys)
    {
        _values.Clear();
        if (bytes.Length == 0) return "the file is empty";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 8 }); }
        catch (JsonException e) { return $"not valid JSON: {e.Message}"; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"expected an object of keys, found {doc.RootElement.ValueKind}";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        _values[p.Name] = new Entry(p.Value.GetString()!, 0);
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int n):
                        _values[p.Name] = new Entry(null, n);
                        break;
                    default:
                        badKeys.Add(LogText.Quote(p.Name));
                        break;
                }
            }
        }
        return null;
    }

    /// <summary>Renames a damaged file to a name of its own beside it; null when that fails.</summary>
    private static string? MoveAside(string source)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string basePath = source.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal) ? source[..^TEMP_SUFFIX.Length] : source;
        for (int i = 0; i < 100; i++)
        {
            string target = basePath + DAMAGED_INFIX + stamp + (i == 0 ? "" : "-" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (File.Exists(target)) continue;
            try
            {
                File.Move(source, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Cannot move damaged saved data {source} aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private void Persist()
    {
        if (filePath is null || _saveBlocked) return;
        string temp = _tempPath ??= filePath + TEMP_SUFFIX;
        try
        {
            var bytes = Serialize();
            // A bare handle: the bytes go out in one write, and a save builds no stream.
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                writeBytes(handle, bytes);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, filePath, overwrite: true);
            if (_saveFailing)
            {
                _saveFailing = false;
                Debug.Log($"Saving to {filePath} works again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (_saveFailing) return;
            _saveFailing = true;
            Debug.LogError($"Cannot save to {filePath}: {e.Message}. Changes are kept in memory and saved by the next write that succeeds.");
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
