using System.Buffers;
using System.Text.Json;

namespace Engine.Services;

/// <summary>
/// Game events with at most one integer parameter, appended as JSON lines to analytics.jsonl in the data folder.
/// Nothing leaves the machine. The file is bounded: once it would pass the size limit it becomes
/// analytics.1.jsonl (replacing the older one) and a new file starts. Recording waits for the collection switch,
/// which may be thrown from any thread.
/// </summary>
public static class Analytics
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string ROTATED_FILE_NAME = "analytics.1.jsonl";
    public const long DEFAULT_MAX_FILE_BYTES = 1L << 20;
    public const int MAX_NAME_LENGTH = 40;
    public const int RECENT_LENGTH = 128;

    private static readonly object _sync = new();
    private static readonly List<AnalyticsEvent> _recent = new(RECENT_LENGTH);
    private static readonly ArrayBufferWriter<byte> _line = new(256);
    // Kept between events, so that an event in play builds no writer or path.
    private static Utf8JsonWriter? _lineWriter;
    private static string? _pathFolder;
    private static string? _path;
    private static volatile bool _collectionEnabled;
    private static string? _folder;
    private static long _fileSize;
    private static long _maxFileBytes = DEFAULT_MAX_FILE_BYTES;
    private static bool _writeFailing;
    private static bool _noFolderReported;
    // Events logged before the collection switch was ever thrown wait here, as a real SDK queues them.
    private static readonly List<(string name, string? parameter, int value)> _undecided = new(RECENT_LENGTH);
    private static bool _decided;
    private static Task? _pendingCheck;

    public static bool collectionEnabled => _collectionEnabled;

    /// <summary>The file events go to, or null while no data folder is open.</summary>
    public static string? filePath
    {
        get { lock (_sync) return _folder is null ? null : Path.Combine(_folder, FILE_NAME); }
    }

    /// <summary>Size at which the file is rotated.</summary>
    public static long maxFileBytes
    {
        get { lock (_sync) return _maxFileBytes; }
        set { lock (_sync) _maxFileBytes = Math.Max(256, value); }
    }

    /// <summary>Switches recording on or off; safe from any thread.</summary>
    public static void SetCollectionEnabled(bool enabled)
    {
        (string name, string? parameter, int value)[] queued;
        lock (_sync)
        {
            _collectionEnabled = enabled;
            _decided = true;
            queued = enabled ? _undecided.ToArray() : [];
            _undecided.Clear();
        }
        Debug.LogDebug(enabled ? "Analytics collection switched on." : "Analytics collection switched off.");
        foreach (var e in queued) Record(e.name, e.parameter, e.value);
    }

    /// <summary>Checks, on a worker thread, that events can be written; the answer may arrive on that thread.</summary>
    public static Task<AnalyticsDependencyStatus> CheckDependenciesAsync()
    {
        var task = Task.Run(CheckDependencies);
        lock (_sync) _pendingCheck = task;
        return task;
    }

    /// <summary>
    /// Checks as above and hands the answer to <paramref name="answer"/> on the worker thread. The check and its
    /// answer are one pending task, so a short run or a reset can wait for both.
    /// </summary>
    public static Task CheckDependenciesAsync(Action<AnalyticsDependencyStatus> answer)
    {
        var task = Task.Run(() =>
        {
            AnalyticsDependencyStatus status;
            try { status = CheckDependencies(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { status = AnalyticsDependencyStatus.UnavailableNotWritable; }
            answer(status);
        });
        lock (_sync) _pendingCheck = task;
        return task;
    }

    /// <summary>Waits (bounded) for a dependency check and its answer, so a short run does not exit before them.</summary>
    public static void WaitForPendingCheck(TimeSpan timeout)
    {
        Task? t;
        lock (_sync) t = _pendingCheck;
        if (t is null) return;
        try { t.Wait(timeout); } catch (AggregateException) { }
    }

    public static void LogEvent(string name) => Record(name, null, 0);

    public static void LogEvent(string name, string parameterName, int value)
    {
        ArgumentNullException.ThrowIfNull(parameterName);
        Record(name, parameterName, value);
    }

    /// <summary>The latest events recorded, oldest first (at most RECENT_LENGTH), whether or not a file took them.</summary>
    public static AnalyticsEvent[] RecentEvents()
    {
        lock (_sync) return _recent.ToArray();
    }

    /// <summary>A letter, then letters, digits or underscores; at most MAX_NAME_LENGTH characters.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MAX_NAME_LENGTH || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    internal static void UseFolder(string? folder)
    {
        lock (_sync)
        {
            _folder = folder;
            _writeFailing = false;
            _noFolderReported = false;
            _fileSize = 0;
            if (folder is null) return;
            try
            {
                var info = new FileInfo(Path.Combine(folder, FILE_NAME));
                _fileSize = info.Exists ? info.Length : 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Forgets the switch and the recent events; the folder and its files stay.</summary>
    internal static void Reset()
    {
        // A check still under way would answer into the next session; let it finish first.
        WaitForPendingCheck(TimeSpan.FromSeconds(2));
        lock (_sync)
        {
            _collectionEnabled = false;
            _recent.Clear();
            _maxFileBytes = DEFAULT_MAX_FILE_BYTES;
            _writeFailing = false;
            _noFolderReported = false;
            _undecided.Clear();
            _decided = false;
            _pendingCheck = null;
        }
    }

    private static AnalyticsDependencyStatus CheckDependencies()
    {
        string? path = filePath;
        if (path is null) return AnalyticsDependencyStatus.UnavailableNoDataFolder;
        try
        {
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return AnalyticsDependencyStatus.UnavailableNotWritable;
        }
    }

    private static void Record(string name, string? parameterName, int value)
    {
        if (!IsValidName(name))
        {
            Debug.LogWarning($"Analytics event name {LogText.Quote(name)} is not valid (a letter, then letters, digits or underscores, at most {MAX_NAME_LENGTH}); not recorded.");
            return;
        }
        if (parameterName is not null && !IsValidName(parameterName))
        {
            Debug.LogWarning($"Analytics parameter name {LogText.Quote(parameterName)} of event {name} is not valid (a letter, then letters, digits or underscores, at most {MAX_NAME_LENGTH}); not recorded.");
            return;
        }
        if (!_collectionEnabled)
        {
            lock (_sync)
            {
                if (!_decided)
                {
                    if (_undecided.Count < RECENT_LENGTH) _undecided.Add((name, parameterName, value));
                    return;
                }
            }
            Debug.LogDebug($"Analytics collection is off; event {name} not recorded.");
            return;
        }
        lock (_sync)
        {
            if (_recent.Count == RECENT_LENGTH) _recent.RemoveAt(0);
            _recent.Add(new AnalyticsEvent(name, parameterName, value));
            if (_folder is null)
            {
                if (_noFolderReported) return;
                _noFolderReported = true;
                Debug.LogDebug("Analytics has no data folder; events are kept in memory only.");
                return;
            }
            Append(name, parameterName, value);
        }
    }

    private static void Append(string name, string? parameterName, int value)
    {
        _line.Clear();
        var w = _lineWriter ??= new Utf8JsonWriter(_line);
        w.Reset(_line);
        w.WriteStartObject();
        w.WriteString("time", DateTime.UtcNow);
        w.WriteString("name", name);
        if (parameterName is not null)
        {
            w.WriteString("param", parameterName);
            w.WriteNumber("value", value);
        }
        w.WriteEndObject();
        w.Flush();
        _line.Write("\n"u8);

        if (!ReferenceEquals(_pathFolder, _folder))
        {
            _pathFolder = _folder;
            _path = Path.Combine(_folder!, FILE_NAME);
        }
        string path = _path!;
        try
        {
            if (_fileSize > 0 && _fileSize + _line.WrittenCount > _maxFileBytes)
            {
                if (File.Exists(path)) File.Move(path, Path.Combine(_folder!, ROTATED_FILE_NAME), overwrite: true);
                _fileSize = 0;
            }
            // A bare handle written at its end: an event builds no stream around it.
            using (var handle = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                long end = RandomAccess.GetLength(handle);
                RandomAccess.Write(handle, _line.WrittenSpan, end);
                _fileSize = end + _line.WrittenCount;
            }
            if (_writeFailing)
            {
                _writeFailing = false;
                Debug.Log($"Analytics writes to {path} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailing) return;
            _writeFailing = true;
            Debug.LogWarning($"Cannot write analytics to {path}: {e.Message}; events are dropped until it works again.");
        }
    }
}
