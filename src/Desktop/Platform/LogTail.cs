using Engine.Runtime;

namespace Desktop.Platform;

/// <summary>The newest log lines, kept for a crash report. A line costs a slot in a ring, nothing more.</summary>
internal sealed class LogTail(int capacity = LogTail.DEFAULT_LINES) : ILogSink
{
    public const int DEFAULT_LINES = 200;

    private readonly record struct Line(DateTime at, LogLevel level, string message);

    private readonly Line[] _lines = new Line[capacity];
    private readonly object _sync = new();
    private int _next;
    private int _count;

    public LogLevel minimumLevel => LogLevel.Debug;

    public void Write(LogLevel level, string message)
    {
        lock (_sync)
        {
            _lines[_next] = new Line(DateTime.Now, level, message);
            _next = (_next + 1) % _lines.Length;
            if (_count < _lines.Length) _count++;
        }
    }

    /// <summary>The kept lines, oldest first, each as the log file writes it.</summary>
    public List<string> Lines()
    {
        var list = new List<string>(_count);
        lock (_sync)
        {
            int first = (_next - _count + _lines.Length) % _lines.Length;
            for (int i = 0; i < _count; i++)
            {
                var l = _lines[(first + i) % _lines.Length];
                list.Add($"{l.at:HH:mm:ss.fff} [{ConsoleLogSink.LevelName(l.level)}] {l.message}");
            }
        }
        return list;
    }
}
