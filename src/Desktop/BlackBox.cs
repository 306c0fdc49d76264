using System.Globalization;
using System.Text;
using Desktop.Input;
using Desktop.Platform;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Services;

namespace Desktop;

/// <summary>
/// What a bug report needs when the game stops on an unexpected error: the log's end, the options, the saved
/// data as the session found it, and the session's input so far as an input script, so that a headless run
/// with that file replays the session up to the error. The file goes into the data folder (the newest few are
/// kept), or into the temp folder when there is none.
/// </summary>
internal static class BlackBox
{
    public const string PREFIX = "crash-";
    public const string TEMP_PREFIX = "rattlebones-crash-";
    public const string EXTENSION = ".txt";
    public const string PREFS_EXTENSION = ".prefs.json";
    public const int KEEP = 10;
    /// <summary>Saved data larger than this is not copied into a report.</summary>
    private const int MAX_SAVED_BYTES = 1 << 20;

    private static LogTail _log = new();
    private static byte[]? _savedAtStart;
    private static string? _savedNote;
    // The folder the session chose, whether or not its store opened: an error while opening it is reported there.
    private static string? _dataFolder;

    /// <summary>The window session's recorded input; null for a scripted or headless session.</summary>
    public static InputTape? tape { get; set; }

    /// <summary>The host frame being played (the one an error comes from).</summary>
    public static int frame { get; set; } = 1;

    /// <summary>Starts a session's record: a fresh log tail (added to the log) and no input yet.</summary>
    public static void Start()
    {
        _log = new LogTail();
        Debug.AddSink(_log);
        _savedAtStart = null;
        _savedNote = null;
        _dataFolder = null;
        tape = null;
        frame = 1;
    }

    /// <summary>
    /// Notes the data folder and copies its saved data as the session finds it, before the store reads it, so a
    /// replay starts from the same progress even when opening the store is what fails.
    /// </summary>
    public static void NoteDataFolder(string folder)
    {
        _dataFolder = folder;
        string file = Path.Combine(folder, KeyValueStore.FILE_NAME);
        var read = SavedFile.Read(file, MAX_SAVED_BYTES);
        switch (read.problem)
        {
            case FileProblem.None:
                _savedAtStart = read.bytes;
                break;
            case FileProblem.TooLarge:
                _savedNote = $"{file} was not copied ({read.message})";
                break;
            case FileProblem.NotRegular:
            case FileProblem.Unreadable:
                _savedNote = $"{file} could not be copied ({read.message})";
                break;
        }
    }

    /// <summary>Writes the crash report and says where it is; the report's path, or null when it could not be written.</summary>
    public static string? Write(Exception error, HostOptions options, DateTime now)
    {
        string? failure = null;
        if ((ServiceHub.dataFolder ?? _dataFolder) is string data)
        {
            try
            {
                if (File.Exists(data)) throw new IOException("it is a file, not a folder");
                string path = WriteIn(data, PREFIX, error, options, now);
                Debug.LogError($"Crash report written to {path}. Attach it to a bug report; it says how to replay the session.");
                return path;
            }
            catch (Exception e)
            {
                failure = $"the data folder {data} took none ({e.Message}), so it went to the temp folder";
            }
        }
        string temp = Path.GetTempPath();
        try
        {
            string path = WriteIn(temp, TEMP_PREFIX, error, options, now);
            Debug.LogError($"Crash report written to {path}. {(failure is null ? "There is no data folder, so it went to the temp folder" : char.ToUpperInvariant(failure[0]) + failure[1..])}. " +
                "Attach it to a bug report; it says how to replay the session.");
            return path;
        }
        catch (Exception e)
        {
            // The report must never hide the error it reports.
            Debug.LogError($"No crash report could be written to {temp}: {e.Message}");
            return null;
        }
    }

    private static string WriteIn(string folder, string prefix, Exception error, HostOptions options, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = prefix + stamp;
        for (int i = 2; File.Exists(Path.Combine(folder, name + EXTENSION)); i++) name = $"{prefix}{stamp}-{i}";
        string path = Path.Combine(folder, name + EXTENSION);
        string? prefsCopy = null;
        if (_savedAtStart is not null)
        {
            prefsCopy = Path.Combine(folder, name + PREFS_EXTENSION);
            File.WriteAllBytes(prefsCopy, _savedAtStart);
        }
        using (var w = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" })
            WriteReport(w, error, options, now, path, prefsCopy);
        Prune(folder, prefix);
        return path;
    }

    private static void WriteReport(StreamWriter w, Exception error, HostOptions options, DateTime now, string path, string? prefsCopy)
    {
        // Everything but the input is a comment, so the file itself plays with --input.
        w.WriteLine($"# Rattlebones crash report, {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        Comment(w, "error: " + error);
        w.WriteLine($"# frame: {frame.ToString(CultureInfo.InvariantCulture)}");
        Comment(w, $"options: {CommandLine(options.args)}");
        Comment(w, $"started in: {Environment.CurrentDirectory}");
        Comment(w, prefsCopy is not null
            ? $"saved data at start: {prefsCopy}"
            : $"saved data at start: {_savedNote ?? "none (the replay starts from an empty data folder)"}");
        Comment(w, $"replay: {ReplayCommand(options, path, prefsCopy)}");
        if (options.autopilot)
            w.WriteLine("# the autopilot played: its steering is its own, not in this file; a headless run steps 1/60 s frames, so a window session may end differently.");
        w.WriteLine($"# log, newest {LogTail.DEFAULT_LINES} lines:");
        foreach (var line in _log.Lines()) Comment(w, line);
        w.WriteLine("# input of the session so far:");
        if (options.inputScript is { } script)
            foreach (var line in script.lines) w.WriteLine(line);
        else tape?.WriteTo(w);
    }

    /// <summary>A character is at most 3 bytes of UTF-8 (a pair of surrogates 4): so many fit a replay's line.</summary>
    private const int COMMENT_CHARS = InputScript.MAX_LINE_BYTES / 3 - 2;

    /// <summary>Writes text as comment lines, a long line wrapped to fit what an input file may hold.</summary>
    private static void Comment(StreamWriter w, string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            int at = 0;
            do
            {
                int take = Math.Min(COMMENT_CHARS, line.Length - at);
                // A pair of surrogates stays on one line.
                if (take < line.Length - at && char.IsHighSurrogate(line[at + take - 1])) take--;
                w.WriteLine("# " + line.Substring(at, take));
                at += take;
            } while (at < line.Length);
        }
    }

    /// <summary>Options a headless replay leaves out: its own input, data folder and bound, and what needs a window.</summary>
    private static readonly HashSet<string> DROPPED_WITH_VALUE = ["--data-dir", "--input", "--record", "--frames", "--seconds", "--window", "--screenshot"];
    private static readonly HashSet<string> DROPPED = ["--headless", "--fullscreen", "--force"];

    internal static string ReplayCommand(HostOptions options, string path, string? prefsCopy)
    {
        var kept = new List<string>();
        var args = options.args;
        for (int i = 0; i < args.Count; i++)
        {
            // --opt=VALUE carries its value with it.
            int eq = args[i].StartsWith("--", StringComparison.Ordinal) ? args[i].IndexOf('=') : -1;
            string name = eq < 0 ? args[i] : args[i][..eq];
            if (DROPPED_WITH_VALUE.Contains(name))
            {
                if (eq < 0 && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) i++;
                continue;
            }
            if (!DROPPED.Contains(name)) kept.Add(args[i]);
        }
        string input = options.autopilot ? "" : $" --input {Quote(path)}";
        string copy = prefsCopy is null ? "" : $" && cp {Quote(prefsCopy)} \"$R/prefs.json\"";
        string rest = kept.Count == 0 ? "" : " " + CommandLine(kept);
        return $"R=$(mktemp -d){copy} && rattlebones --headless{input} --data-dir \"$R\" --frames {frame.ToString(CultureInfo.InvariantCulture)}{rest}";
    }

    internal static string CommandLine(IReadOnlyList<string> args)
    {
        var sb = new StringBuilder();
        foreach (var a in args)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(Quote(a));
        }
        return sb.ToString();
    }

    private static string Quote(string a)
    {
        foreach (char c in a)
            if (!(char.IsLetterOrDigit(c) || c is '-' or '_' or '.' or '/' or ':' or '=' or ',' or '+'))
                return "'" + a.Replace("'", "'\\''") + "'";
        return a.Length == 0 ? "''" : a;
    }

    /// <summary>Keeps the newest reports (and their saved-data copies) so the folder stays small.</summary>
    private static void Prune(string folder, string prefix)
    {
        var reports = Directory.GetFiles(folder, prefix + "*" + EXTENSION);
        if (reports.Length <= KEEP) return;
        var byAge = new (DateTime written, string file)[reports.Length];
        for (int i = 0; i < reports.Length; i++) byAge[i] = (File.GetLastWriteTimeUtc(reports[i]), reports[i]);
        Array.Sort(byAge);
        for (int i = 0; i < byAge.Length - KEEP; i++)
        {
            TryDelete(byAge[i].file);
            TryDelete(byAge[i].file[..^EXTENSION.Length] + PREFS_EXTENSION);
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
