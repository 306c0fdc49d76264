using System.Globalization;
using System.Text;

namespace Desktop.Input;

/// <summary>
/// A file of timed input: pointer presses, moves and releases, key presses, screenshot requests, and the
/// length of each frame, by host frame number. Plain text, one event a line:
/// <code>
/// # comment
/// screen 540 960              the screen the points are given on (default 1080 1920)
/// 1 dt 0.0166667              the length of frame 1 in seconds (default 1/60)
/// 30 down 270 480             pointer down at a screen point: pixels from the top-left, y down
/// 31 move 300 480
/// 40 up                       pointer up where it is (or "up X Y")
/// 50 down ref 540 1500        a point of the 1080×1920 reference layout
/// 60 key Space
/// 70 keydown Left             a key held from this frame on (steers like a drag: Left/Right/A/D, Up/Down/W/S)
/// 80 keyup Left
/// 85 stick 0.5 0              the gamepad's left stick (x right, y up, -1 to 1; past its dead zone)
/// 88 pause                    the game clock stops from this frame on (frames go by, nothing moves)
/// 89 setting Sensitivity 150  a setting changed (percent for sliders, 0 or 1 for switches)
/// 95 resume
/// 90 screenshot fork.png      window runs only; the name alone counts, the picture goes into the screenshot folder
/// 120 screen 600 1000         the screen changed size from this frame on
/// </code>
/// Frame numbers count the host's frames from 1 and never go back.
/// </summary>
internal sealed class InputScript
{
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;
    private const int MAX_NAME = 64;
    private const string EVENTS = "dt, down, move, up, key, keydown, keyup, stick, pause, resume, setting, screenshot or screen";

    public enum Kind
    {
        Down,
        Move,
        Up,
        Key,
        Screenshot,
        Screen,
        KeyDown,
        KeyUp,
        Stick,
        Pause,
        Resume,
        Setting,
    }

    /// <summary>One event; a point is in the script's screen pixels, or in reference units when <see cref="reference"/>.</summary>
    public readonly record struct Event(Kind kind, float x, float y, bool hasPoint, bool reference, string? text, int width, int height);

    public sealed class Frame
    {
        public float? dt;
        public readonly List<Event> events = new();
    }

    /// <summary>A replay holds at most an hour of play at 60 frames a second, as the window's tape does.</summary>
    public const int MAX_FRAME = InputTape.DEFAULT_FRAMES;
    /// <summary>
    /// A full tape (a frame length and an event on each of the hour's frames, at their longest) writes about
    /// 12.3 MB; the rest is room for comments and a crash report's header.
    /// </summary>
    public const int MAX_BYTES = 16 << 20;
    /// <summary>An event line is under 100 bytes; a crash report wraps its comments to fit.</summary>
    public const int MAX_LINE_BYTES = 16 << 10;
    /// <summary>A full tape is 432,000 lines.</summary>
    public const int MAX_LINES = 1_000_000;
    private const int QUOTED = 24;
    /// <summary>The longest file name a screenshot line keeps, its ".png" included.</summary>
    public const int MAX_SCREENSHOT_NAME = 64;

    public string file { get; }
    /// <summary>The screen the script starts on, when it names one.</summary>
    public (int width, int height)? screen { get; private set; }
    public int lastFrame { get; private set; }
    /// <summary>The script's text as read, for a crash report to replay.</summary>
    public IReadOnlyList<string> lines => _lines;
    private readonly List<string> _lines = new();
    private readonly SortedDictionary<int, Frame> _frames = new();
    private int _previous;

    private InputScript(string file) => this.file = file;

    public Frame? this[int frame] => _frames.TryGetValue(frame, out var f) ? f : null;

    public IEnumerable<KeyValuePair<int, Frame>> frames => _frames;

    /// <summary>
    /// Reads a script as it streams in, refusing it at the first line past a bound, so a device or a pipe
    /// without end is never read further; the error names the file, the line and the bound.
    /// </summary>
    public static InputScript? Load(string path, out string? error)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // A regular file says its size up front; a device or a pipe says 0 and is bounded as it is read.
            if (stream.CanSeek && stream.Length > MAX_BYTES)
            {
                error = $"input file {path}: {stream.Length} bytes, more than {SizeBound}";
                return null;
            }
            return Read(path, stream, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot read the input file {path}: {e.Message}";
            return null;
        }
    }

    private static string SizeBound => $"{MAX_BYTES >> 20} MiB ({MAX_BYTES} bytes), the most an input file may hold";

    private static InputScript? Read(string path, Stream stream, out string? error)
    {
        var script = new InputScript(path);
        var utf8 = new UTF8Encoding(false);
        var chunk = new byte[64 * 1024];
        var line = new byte[MAX_LINE_BYTES];
        int length = 0, number = 1;
        long total = 0;
        error = null;
        while (true)
        {
            int n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0) break;
            // Only the bytes within the bound are read, so the error names the line that crosses it.
            int within = (int)Math.Min(n, MAX_BYTES - total);
            total += n;
            for (int i = 0; i < within; i++)
            {
                byte b = chunk[i];
                if (b != (byte)'\n')
                {
                    if (length == MAX_LINE_BYTES)
                    {
                        error = $"input file {path}, line {number}: the line is longer than {MAX_LINE_BYTES} bytes, the most a line may hold";
                        return null;
                    }
                    line[length++] = b;
                    continue;
                }
                if (!script.Add(Decode(utf8, line, length, number), number, out error)) return null;
                length = 0;
                number++;
            }
            if (total > MAX_BYTES)
            {
                error = $"input file {path}, line {number}: the file goes on past {SizeBound}";
                return null;
            }
        }
        if (length > 0 && !script.Add(Decode(utf8, line, length, number), number, out error)) return null;
        return script;
    }

    private static string Decode(UTF8Encoding utf8, byte[] line, int length, int number)
    {
        int start = 0;
        // Editors may start the file with a byte-order mark, and end lines with a carriage return.
        if (number == 1 && length >= 3 && line[0] == 0xEF && line[1] == 0xBB && line[2] == 0xBF) start = 3;
        if (length > start && line[length - 1] == (byte)'\r') length--;
        return utf8.GetString(line, start, length - start);
    }

    public static InputScript? Parse(string path, IReadOnlyList<string> lines, out string? error)
    {
        var script = new InputScript(path);
        error = null;
        for (int i = 0; i < lines.Count; i++)
            if (!script.Add(lines[i], i + 1, out error)) return null;
        return script;
    }

    private bool Add(string raw, int number, out string? error)
    {
        string fault = number > MAX_LINES ? $"more than {MAX_LINES} lines, the most an input file may hold" : ParseLine(raw, ref _previous);
        if (fault.Length == 0)
        {
            _lines.Add(raw);
            error = null;
            return true;
        }
        error = $"input file {file}, line {number}: {fault}";
        return false;
    }

    private string ParseLine(string raw, ref int previous)
    {
        int hash = raw.IndexOf('#');
        var line = (hash >= 0 ? raw[..hash] : raw).Trim();
        if (line.Length == 0) return "";
        var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (w[0] == "screen")
        {
            if (_frames.Count > 0) return "a screen without a frame number comes before the first frame";
            if (!TrySize(w, 1, out int sw, out int sh)) return "expected \"screen WIDTH HEIGHT\" with sizes from 16 to 16384";
            screen = (sw, sh);
            return "";
        }
        if (!IsDigits(w[0])) return $"expected a frame number of at least 1 or \"screen\", not \"{Quoted(w[0])}\"";
        // Past the bound a replay would hold a headless run for hours before its first event.
        if (!int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame > MAX_FRAME)
            return $"frame {Quoted(w[0])} is past frame {MAX_FRAME}, the last an input file may have (an hour at 60 frames a second)";
        if (frame < 1) return "expected a frame number of at least 1, not 0";
        if (frame < previous) return $"frame {frame} comes after frame {previous}: frames never go back";
        if (w.Length < 2) return "expected an event after the frame number: " + EVENTS;
        previous = frame;
        lastFrame = frame;
        if (!_frames.TryGetValue(frame, out var f)) _frames[frame] = f = new Frame();
        string kind = w[1];
        switch (kind)
        {
            case "dt":
                if (w.Length != 3 || !float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt >= 0) || dt > 1f)
                    return "expected \"dt SECONDS\" with a frame length from 0 to 1";
                if (f.dt is not null) return $"frame {frame} has two lengths";
                f.dt = dt;
                return "";
            case "down":
            case "move":
            case "up":
            {
                var k = kind == "down" ? Kind.Down : kind == "move" ? Kind.Move : Kind.Up;
                if (k == Kind.Up && w.Length == 2)
                {
                    f.events.Add(new Event(k, 0, 0, false, false, null, 0, 0));
                    return "";
                }
                bool reference = w.Length > 2 && w[2] == "ref";
                int at = reference ? 3 : 2;
                if (w.Length != at + 2 || !TryNumber(w[at], out float x) || !TryNumber(w[at + 1], out float y))
                    return $"expected \"{kind} X Y\" or \"{kind} ref X Y\" with numbers";
                f.events.Add(new Event(k, x, y, true, reference, null, 0, 0));
                return "";
            }
            case "key":
                if (w.Length != 3) return "expected \"key NAME\", for example \"key Space\"";
                f.events.Add(new Event(Kind.Key, 0, 0, false, false, w[2], 0, 0));
                return "";
            case "keydown":
            case "keyup":
                if (w.Length != 3 || w[2].Length > MAX_NAME) return $"expected \"{kind} NAME\", for example \"{kind} Left\"";
                f.events.Add(new Event(kind == "keydown" ? Kind.KeyDown : Kind.KeyUp, 0, 0, false, false, w[2], 0, 0));
                return "";
            case "stick":
                if (w.Length != 4 || !TryNumber(w[2], out float sx) || !TryNumber(w[3], out float sy) || MathF.Abs(sx) > 1 || MathF.Abs(sy) > 1)
                    return "expected \"stick X Y\" with numbers from -1 to 1";
                f.events.Add(new Event(Kind.Stick, sx, sy, true, false, null, 0, 0));
                return "";
            case "pause":
            case "resume":
                if (w.Length != 2) return $"expected \"{kind}\" alone";
                f.events.Add(new Event(kind == "pause" ? Kind.Pause : Kind.Resume, 0, 0, false, false, null, 0, 0));
                return "";
            case "setting":
                if (w.Length != 4 || w[2].Length > MAX_NAME || !TryNumber(w[3], out float value))
                    return "expected \"setting NAME VALUE\", for example \"setting Sensitivity 150\"";
                f.events.Add(new Event(Kind.Setting, value, 0, false, false, w[2], 0, 0));
                return "";
            case "screenshot":
            {
                string rest = line[(line.IndexOf("screenshot", StringComparison.Ordinal) + "screenshot".Length)..].Trim();
                if (ScreenshotName(rest) is not string name) return "expected \"screenshot NAME.png\" with a file name";
                f.events.Add(new Event(Kind.Screenshot, 0, 0, false, false, name, 0, 0));
                return "";
            }
            case "screen":
                if (!TrySize(w, 2, out int sw, out int sh)) return "expected \"screen WIDTH HEIGHT\" with sizes from 16 to 16384";
                f.events.Add(new Event(Kind.Screen, 0, 0, false, false, null, sw, sh));
                return "";
            default:
                return $"unknown event \"{kind}\": expected " + EVENTS;
        }
    }

    /// <summary>
    /// The file name a screenshot line may give: a shared file (a crash report) must not choose where the
    /// picture goes, so only the last part of its path is kept, without dots in front, bounded, as a PNG.
    /// Null when nothing of a name is left.
    /// </summary>
    public static string? ScreenshotName(string given)
    {
        var name = given[(given.LastIndexOfAny(['/', '\\']) + 1)..];
        if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name = name[..^4];
        var sb = new StringBuilder(Math.Min(name.Length, MAX_SCREENSHOT_NAME));
        foreach (char c in name) sb.Append(char.IsControl(c) ? '_' : c);
        name = sb.ToString().Trim().TrimStart('.');
        int keep = MAX_SCREENSHOT_NAME - ".png".Length;
        if (name.Length > keep) name = name[..(char.IsHighSurrogate(name[keep - 1]) ? keep - 1 : keep)];
        // A name ending in dots or spaces is another name on some systems.
        name = name.TrimEnd('.', ' ');
        return name.Length == 0 ? null : name + ".png";
    }

    private static bool IsDigits(string s)
    {
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>A word of the file in a message, cut short: a line may be thousands of characters.</summary>
    private static string Quoted(string word) => word.Length <= QUOTED ? word : word[..QUOTED] + "…";

    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && MathF.Abs(v) < 1e6f;

    private static bool TrySize(string[] w, int at, out int width, out int height)
    {
        width = height = 0;
        return w.Length == at + 2
            && int.TryParse(w[at], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(w[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 16 and <= 16384 && height is >= 16 and <= 16384;
    }
}
