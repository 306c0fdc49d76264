namespace Engine.Runtime;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>Receives every log line at or above its own level.</summary>
public interface ILogSink
{
    LogLevel minimumLevel { get; }
    void Write(LogLevel level, string message);
}

/// <summary>The debug log: three player-facing levels plus a verbose one.</summary>
public static class Debug
{
    private static readonly List<ILogSink> _sinks = new();
    private static readonly object _lock = new();

    public static void AddSink(ILogSink sink)
    {
        lock (_lock) _sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_lock) _sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (_lock)
        {
            foreach (var s in _sinks)
            {
                // A sink that cannot flush (a full disk) must not stop the game at exit.
                try { (s as IDisposable)?.Dispose(); }
                catch (Exception) { }
            }
            _sinks.Clear();
        }
    }

    public static void LogDebug(string message) => Write(LogLevel.Debug, message);
    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        // Sinks may be written from the analytics worker thread.
        lock (_lock)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                var sink = _sinks[i];
                if (level < sink.minimumLevel) continue;
                try { sink.Write(level, message); }
                catch (Exception) { /* a broken sink must never take the game down */ }
            }
        }
    }
}

/// <summary>Writes to standard error so that standard output stays free for reports.</summary>
public sealed class ConsoleLogSink(LogLevel minimumLevel = LogLevel.Info) : ILogSink
{
    public LogLevel minimumLevel { get; } = minimumLevel;

    private readonly LineBuffer _line = new();

    public void Write(LogLevel level, string message) =>
        Console.Error.WriteLine(_line.Compose(default, level, message));

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

/// <summary>
/// Appends lines with a timestamp to a log file; failures to write are ignored. A line that would take the file
/// past its size limit first moves it to NAME.1.EXT (replacing the older one), so a long session stays bounded.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DEFAULT_MAX_FILE_BYTES = 1L << 20;

    private StreamWriter? _writer;
    private long _written;

    public LogLevel minimumLevel { get; }
    public string path { get; }
    public string rotatedPath { get; }
    public long maxFileBytes { get; }

    public FileLogSink(string path, LogLevel minimumLevel = LogLevel.Debug, long maxFileBytes = DEFAULT_MAX_FILE_BYTES)
    {
        this.path = path;
        this.minimumLevel = minimumLevel;
        this.maxFileBytes = Math.Max(256, maxFileBytes);
        rotatedPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!,
            Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));
        try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _writer = Open();
    }

    private StreamWriter? Open()
    {
        _written = 0;
        try
        {
            return new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Cannot open log file {path}: {e.Message}");
            return null;
        }
    }

    private readonly LineBuffer _line = new();

    private void Rotate()
    {
        _writer?.Dispose();
        try { File.Move(path, rotatedPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _writer = Open();
    }

    public void Write(LogLevel level, string message)
    {
        if (_writer is null) return;
        Span<char> stamp = stackalloc char[16];
        DateTime.Now.TryFormat(stamp, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            var line = _line.Compose(stamp[..n], level, message);
            long bytes = System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (_written > 0 && _written + bytes > maxFileBytes) Rotate();
            _writer?.WriteLine(line);
            _written += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // A full disk: the log stops here rather than retrying every line.
            var writer = _writer;
            _writer = null;
            Console.Error.WriteLine($"[warning] Cannot write the log file {path}: {e.Message}; the log goes on only here.");
            try { writer?.Dispose(); }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { }
        _writer = null;
    }
}

/// <summary>
/// Puts a log line together in a buffer kept by its sink, so a line logged during play (a haptic, an event)
/// builds no string. Sinks are written one at a time under the log's lock.
/// </summary>
internal sealed class LineBuffer
{
    private char[] _chars = new char[256];

    /// <summary>"STAMP [level] message" (no stamp and no space before the level when the stamp is empty).</summary>
    public ReadOnlySpan<char> Compose(ReadOnlySpan<char> stamp, LogLevel level, string message)
    {
        string name = ConsoleLogSink.LevelName(level);
        int length = stamp.Length + (stamp.IsEmpty ? 0 : 1) + name.Length + 3 + message.Length;
        if (_chars.Length < length) _chars = new char[Math.Max(length, _chars.Length * 2)];
        var span = _chars.AsSpan();
        int at = 0;
        if (!stamp.IsEmpty)
        {
            stamp.CopyTo(span);
            at = stamp.Length;
            span[at++] = ' ';
        }
        span[at++] = '[';
        name.CopyTo(span[at..]);
        at += name.Length;
        span[at++] = ']';
        span[at++] = ' ';
        message.CopyTo(span[at..]);
        return span[..(at + message.Length)];
    }
}

/// <summary>
/// Keeps every line in memory so tests can assert exact messages. Lines may arrive from other threads (a
/// service's background work), so every read works on a copy taken under the lock.
/// </summary>
public sealed class CapturingLogSink(LogLevel minimumLevel = LogLevel.Debug) : ILogSink
{
    public readonly record struct Entry(LogLevel level, string message);

    private readonly List<Entry> _entries = new();

    public LogLevel minimumLevel { get; } = minimumLevel;

    public IReadOnlyList<Entry> entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_entries) _entries.Add(new Entry(level, message));
    }

    public bool Contains(LogLevel level, string message) => Count(level, message) > 0;

    public int Count(LogLevel level, string message)
    {
        int n = 0;
        foreach (var e in entries)
            if (e.level == level && e.message == message) n++;
        return n;
    }

    public IEnumerable<string> Messages(LogLevel level)
    {
        var list = new List<string>();
        foreach (var e in entries)
            if (e.level == level) list.Add(e.message);
        return list;
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
