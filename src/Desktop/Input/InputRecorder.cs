using System.Globalization;
using System.Numerics;
using Kind = Desktop.Input.InputScript.Kind;

namespace Desktop.Input;

/// <summary>
/// Notes what the real mouse and keys fed to the game, and each frame's length, as input-script events (see
/// <see cref="InputScript"/>), so that a headless run with that script replays the session frame for frame.
/// Every window session keeps them on a tape in memory (for a crash report); --record also writes them to a file.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter? _out;
    private (int width, int height) _screen;
    private Vector2 _position = new(float.NaN);
    private bool _down;
    private bool _started;
    private Vector2 _stick;

    public InputRecorder(InputTape tape, StreamWriter? file = null)
    {
        this.tape = tape;
        _out = file;
    }

    public InputTape tape { get; }

    /// <summary>The file written besides the tape, if any.</summary>
    public string? path { get; private init; }

    /// <summary>A recorder that also writes a file; null (with the reason) when the file cannot be written.</summary>
    public static InputRecorder? Open(string path, InputTape tape, out string? error)
    {
        error = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var writer = new StreamWriter(path, false) { AutoFlush = false, NewLine = "\n" };
            writer.WriteLine("# Rattlebones input, recorded " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            writer.WriteLine("# Replay: rattlebones --headless --input FILE (with the options the session had)");
            return new InputRecorder(tape, writer) { path = path };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot write the input file {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Records one frame: its number, its length and what the feeder gave the engine before it.</summary>
    public void Frame(int frame, float dt, int screenWidth, int screenHeight, InputFeeder feeder)
    {
        if (!_started)
        {
            _started = true;
            _screen = (screenWidth, screenHeight);
            Emit(new InputTape.Event(0, Kind.Screen, screenWidth, screenHeight, null));
        }
        else if (_screen != (screenWidth, screenHeight))
        {
            _screen = (screenWidth, screenHeight);
            Emit(new InputTape.Event(frame, Kind.Screen, screenWidth, screenHeight, null));
        }
        tape.Frame(frame, dt);
        _out?.WriteLine($"{frame} dt {InputTape.N(dt)}");

        // Script points are from the top-left, y down; the engine's are from the bottom-left.
        var p = feeder.fedPosition;
        float x = p.X, y = screenHeight - p.Y;
        if (feeder.fedClick && !_down)
        {
            Emit(new InputTape.Event(frame, Kind.Down, x, y, null));
            Emit(new InputTape.Event(frame, Kind.Up, x, y, null));
        }
        else if (feeder.fedDown != _down)
        {
            Emit(new InputTape.Event(frame, feeder.fedDown ? Kind.Down : Kind.Up, x, y, null));
        }
        else if (p != _position)
        {
            Emit(new InputTape.Event(frame, Kind.Move, x, y, null));
        }
        _position = p;
        _down = feeder.fedDown;
        // Indexed, not foreach: an interface's enumerator would be a new object every frame.
        var keys = feeder.fedKeys;
        for (int i = 0; i < keys.Count; i++) Emit(new InputTape.Event(frame, Kind.Key, 0, 0, keys[i]));
        keys = feeder.fedKeysUp;
        for (int i = 0; i < keys.Count; i++) Emit(new InputTape.Event(frame, Kind.KeyUp, 0, 0, keys[i]));
        keys = feeder.fedKeysDown;
        for (int i = 0; i < keys.Count; i++) Emit(new InputTape.Event(frame, Kind.KeyDown, 0, 0, keys[i]));
        if (feeder.rawStick != _stick)
        {
            _stick = feeder.rawStick;
            Emit(new InputTape.Event(frame, Kind.Stick, _stick.X, _stick.Y, null));
        }
    }

    /// <summary>The clock stopped before this frame: the frames until the resume are drawn but not played.</summary>
    public void Pause(int frame)
    {
        Emit(new InputTape.Event(frame, Kind.Pause, 0, 0, null));
        // The pause lets go of the stick; a push still held shows again as a fresh value.
        _stick = Vector2.Zero;
    }

    public void Resume(int frame) => Emit(new InputTape.Event(frame, Kind.Resume, 0, 0, null));

    /// <summary>A setting changed on this frame (on the pause overlay, or the settings board).</summary>
    public void Setting(int frame, string name, float value) => Emit(new InputTape.Event(frame, Kind.Setting, value, 0, name));

    private void Emit(in InputTape.Event e)
    {
        tape.Add(e);
        if (_out is not null) InputTape.Write(_out, e);
    }

    public void Dispose()
    {
        if (_out is null) return;
        _out.Flush();
        _out.Dispose();
    }
}
