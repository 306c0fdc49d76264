using System.Globalization;
using System.Numerics;

namespace Desktop.Input;

/// <summary>
/// Writes what the real mouse and keys fed to the game, and each frame's length, as an input script (see
/// <see cref="InputScript"/>), so that a headless run with that script replays the session frame for frame.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _out;
    private (int width, int height) _screen;
    private Vector2 _position = new(float.NaN);
    private bool _down;
    private bool _started;
    private Vector2 _stick;

    private InputRecorder(StreamWriter output) => _out = output;

    public string path { get; private init; } = "";

    public static InputRecorder? Open(string path, out string? error)
    {
        error = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var writer = new StreamWriter(path, false) { AutoFlush = false, NewLine = "\n" };
            writer.WriteLine("# Rattlebones input, recorded " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            writer.WriteLine("# Replay: rattlebones --headless --input FILE (with the options the session had)");
            return new InputRecorder(writer) { path = path };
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
            _out.WriteLine($"screen {screenWidth} {screenHeight}");
        }
        else if (_screen != (screenWidth, screenHeight))
        {
            _screen = (screenWidth, screenHeight);
            _out.WriteLine($"{frame} screen {screenWidth} {screenHeight}");
        }
        _out.WriteLine($"{frame} dt {N(dt)}");

        // Script points are from the top-left, y down; the engine's are from the bottom-left.
        var p = feeder.fedPosition;
        string point = $"{N(p.X)} {N(screenHeight - p.Y)}";
        if (feeder.fedClick && !_down)
        {
            _out.WriteLine($"{frame} down {point}");
            _out.WriteLine($"{frame} up {point}");
        }
        else if (feeder.fedDown != _down)
        {
            _out.WriteLine($"{frame} {(feeder.fedDown ? "down" : "up")} {point}");
        }
        else if (p != _position)
        {
            _out.WriteLine($"{frame} move {point}");
        }
        _position = p;
        _down = feeder.fedDown;
        foreach (var key in feeder.fedKeys) _out.WriteLine($"{frame} key {key}");
        foreach (var key in feeder.fedKeysUp) _out.WriteLine($"{frame} keyup {key}");
        foreach (var key in feeder.fedKeysDown) _out.WriteLine($"{frame} keydown {key}");
        if (feeder.rawStick != _stick)
        {
            _stick = feeder.rawStick;
            _out.WriteLine($"{frame} stick {N(_stick.X)} {N(_stick.Y)}");
        }
    }

    /// <summary>The clock stopped before this frame: the frames until the resume are drawn but not played.</summary>
    public void Pause(int frame)
    {
        _out.WriteLine($"{frame} pause");
        // The pause lets go of the stick; a push still held shows again as a fresh value.
        _stick = Vector2.Zero;
    }

    public void Resume(int frame) => _out.WriteLine($"{frame} resume");

    /// <summary>A setting changed on this frame (on the pause overlay, or the settings board).</summary>
    public void Setting(int frame, string name, float value) => _out.WriteLine($"{frame} setting {name} {N(value)}");

    private static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        _out.Flush();
        _out.Dispose();
    }
}
