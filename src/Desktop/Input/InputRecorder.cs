using System.Globalization;
using Desktop.Platform;
using Kind = Desktop.Input.InputScript.Kind;

namespace Desktop.Input;

/// <summary>
/// Notes what the real mouse and keys fed to the game, and each frame's length, as input-script events (see
/// <see cref="InputScript"/>), so that a headless run with that script replays the session frame for frame.
/// Every window session keeps them on a tape in memory, for a crash report and for --record's file.
/// </summary>
internal sealed class InputRecorder(InputTape tape)
{
    private (int width, int height) _screen;
    private Vector2 _position = new(float.NaN);
    private bool _down;
    private bool _started;
    private Vector2 _stick;

    public InputTape tape { get; } = tape;

    /// <summary>Every recording starts with this line: a file that does may be recorded over.</summary>
    public const string HEADER = "# Rattlebones input, recorded ";

    /// <summary>
    /// Makes sure, before the session starts, that --record may write its file: never over the course being
    /// played, over a file that is not a recording only with --force (an empty one holds nothing to lose),
    /// and somewhere it can write. The reason when not; nothing is changed on disk but a missing folder.
    /// </summary>
    public static string? CheckFile(string path, string? stagePath, bool force)
    {
        try
        {
            string target = RealPath.Of(path);
            if (Directory.Exists(target)) return $"--record {path} is a folder; give a file name.";
            if (stagePath is not null && File.Exists(stagePath) && RealPath.Same(stagePath, target))
                return $"--record {path} is the course file given with --stage; recording over it would lose the course. Give another file name.";
            var existing = new FileInfo(target);
            if (existing.Exists && existing.Length > 0)
            {
                if (!force && !IsRecording(target))
                    return $"--record {path}: the file exists and is not a recording; give another name, or add --force to replace it.";
                // Opened, not truncated: the file stays as it is until the session's recording replaces it.
                using (new FileStream(target, FileMode.Open, FileAccess.Write)) { }
            }
            else if (!existing.Exists)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                using (new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot write the input file {path}: {e.Message}";
        }
    }

    private static bool IsRecording(string file)
    {
        var head = new byte[HEADER.Length];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read);
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return read == head.Length && System.Text.Encoding.ASCII.GetString(head) == HEADER;
    }

    /// <summary>Writes the tape as a --record file; the reason when it cannot.</summary>
    public string? WriteFile(string path)
    {
        try
        {
            using var w = new StreamWriter(path, false) { NewLine = "\n" };
            w.WriteLine(HEADER + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteLine("# Replay: rattlebones --headless --input FILE (with the options the session had)");
            tape.WriteTo(w);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot write the input file {path}: {e.Message}";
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
        // No pointer yet (the autopilot's runs never read the mouse): there is no point to note.
        else if (float.IsFinite(p.X) && p != _position)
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

    private void Emit(in InputTape.Event e) => tape.Add(e);
}
