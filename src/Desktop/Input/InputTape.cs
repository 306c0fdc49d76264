using System.Globalization;

namespace Desktop.Input;

/// <summary>
/// The window session's input, kept in memory in the input-script format so a crash report can hand it to a
/// headless replay. Room is taken up front and never grows: in steady play a frame stores values, nothing is
/// allocated. A full tape stops taking events and says where it stopped, since a replay must start at frame 1.
/// </summary>
internal sealed class InputTape
{
    /// <summary>An hour of play at 60 frames a second.</summary>
    public const int DEFAULT_FRAMES = 60 * 60 * 60;
    public const int DEFAULT_EVENTS = 60 * 60 * 60;

    /// <summary>One script line; frame 0 is the script's starting screen.</summary>
    public readonly record struct Event(int frame, InputScript.Kind kind, float x, float y, string? text);

    private readonly float[] _dt;
    private readonly Event[] _events;
    private int _eventCount;
    private int _lastFrame;

    public InputTape(int frames = DEFAULT_FRAMES, int events = DEFAULT_EVENTS)
    {
        _dt = new float[frames + 1];
        // NaN marks a frame that never played (a paused one): the replay gives it the default length.
        Array.Fill(_dt, float.NaN);
        _events = new Event[events];
    }

    /// <summary>The first frame that did not fit, or null while everything did.</summary>
    public int? truncatedAt { get; private set; }

    public int lastFrame => _lastFrame;

    public int eventCount => _eventCount;

    /// <summary>Notes a frame's length; frames come in order.</summary>
    public bool Frame(int frame, float dt)
    {
        if (!Fits(frame)) return false;
        _dt[frame] = dt;
        if (frame > _lastFrame) _lastFrame = frame;
        return true;
    }

    public bool Add(in Event e)
    {
        if (!Fits(e.frame)) return false;
        if (_eventCount == _events.Length)
        {
            truncatedAt = e.frame;
            return false;
        }
        _events[_eventCount++] = e;
        if (e.frame > _lastFrame) _lastFrame = e.frame;
        return true;
    }

    private bool Fits(int frame)
    {
        if (truncatedAt is not null) return false;
        if (frame < _dt.Length) return true;
        truncatedAt = frame;
        return false;
    }

    /// <summary>Writes the tape as an input script: each frame's length, then its events, in order.</summary>
    public void WriteTo(TextWriter output)
    {
        int next = 0;
        while (next < _eventCount && _events[next].frame == 0) Write(output, _events[next++]);
        // The frame that did not fit is left out whole: half its input would replay differently.
        int last = truncatedAt is int stopped ? Math.Min(_lastFrame, stopped - 1) : _lastFrame;
        for (int frame = 1; frame <= last; frame++)
        {
            float dt = _dt[frame];
            if (!float.IsNaN(dt)) output.WriteLine($"{frame} dt {N(dt)}");
            while (next < _eventCount && _events[next].frame == frame) Write(output, _events[next++]);
        }
        if (truncatedAt is int at)
            output.WriteLine($"# The recording stopped at frame {at}: it was full. A replay ends there.");
    }

    /// <summary>One event as a script line (the recorder writes --record files with it too).</summary>
    public static void Write(TextWriter output, in Event e)
    {
        string prefix = e.frame == 0 ? "" : e.frame.ToString(CultureInfo.InvariantCulture) + " ";
        string line = e.kind switch
        {
            InputScript.Kind.Down => $"down {N(e.x)} {N(e.y)}",
            InputScript.Kind.Move => $"move {N(e.x)} {N(e.y)}",
            InputScript.Kind.Up => $"up {N(e.x)} {N(e.y)}",
            InputScript.Kind.Key => $"key {e.text}",
            InputScript.Kind.KeyDown => $"keydown {e.text}",
            InputScript.Kind.KeyUp => $"keyup {e.text}",
            InputScript.Kind.Stick => $"stick {N(e.x)} {N(e.y)}",
            InputScript.Kind.Pause => "pause",
            InputScript.Kind.Resume => "resume",
            InputScript.Kind.Setting => $"setting {e.text} {N(e.x)}",
            InputScript.Kind.Screen => $"screen {(int)e.x} {(int)e.y}",
            _ => throw new ArgumentOutOfRangeException(nameof(e), e.kind, "not a recorded event"),
        };
        output.WriteLine(prefix + line);
    }

    public static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
