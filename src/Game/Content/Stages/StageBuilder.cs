using System.Reflection;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Content.Builders;

namespace Content.Stages;

/// <summary>
/// Turns a course file into a stage template: a root with <see cref="Stage"/>, a start point and the pieces
/// the file lists. Each piece type is a row of <see cref="PieceKinds"/>, whose builder it runs; unknown types,
/// fields the row does not declare and bad values are faults with a line.
/// </summary>
public static class StageBuilder
{
    /// <summary>What a piece builder gets: the piece's data and the containers of the stage.</summary>
    public sealed class Context
    {
        public required Transform root;
        /// <summary>Floors, numbered and joined by their container.</summary>
        public required Transform floors;
        /// <summary>Conveyor boards, numbered by their container (which keeps world Z and local Z alike).</summary>
        public required Transform boards;
        /// <summary>Plates and rotaries, numbered by their container.</summary>
        public required Transform plates;
        /// <summary>Forks, switched on and off together by their container.</summary>
        public required Transform forks;
        /// <summary>Triggers and looks of the other pieces.</summary>
        public required Transform gimmicks;
        public required Layout layout;
        public required StageJson piece;
        /// <summary>The piece's row: its fields' defaults and ranges are read through it.</summary>
        public required PieceKind kind;

        public float Float(string field) => kind.Float(piece, field);
        public int Int(string field) => kind.Int(piece, field);
        public bool Bool(string field) => kind.Bool(piece, field);
        public string Text(string field) => kind.Text(piece, field);
        public Vector3 Point(string field) => kind.Point(piece, field);
    }

    /// <summary>A floor's stretch along the course, for checks across pieces.</summary>
    public readonly record struct FloorSpan(float minX, float maxX, float y, int line);

    /// <summary>A climbing slope: the runner reaches its top height only at runOutEnd.</summary>
    public readonly record struct Climb(float fromX, float runOutEnd, float topY, int line);

    public sealed class Layout
    {
        public readonly List<FloorSpan> floors = new();
        public readonly List<Climb> climbs = new();
        public int stickmen;
        internal readonly ObstaclePieces.Links obstacles = new();
    }

    /// <summary>A course file is outside input: it is refused above these sizes before anything is built.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;
    public const int MAX_PIECES = 500;
    /// <summary>Conveyor boards in the whole file.</summary>
    public const int MAX_BOARDS = 200;
    /// <summary>Coins in the whole file (the shipped stages hold at most about 60).</summary>
    public const int MAX_COINS = 1000;

    /// <summary>Builds the template of a course file, or throws a <see cref="StageFileException"/>.</summary>
    public static SceneObject Build(string file, string text)
    {
        var json = StageJson.Parse(file, text);
        if (json.kind != System.Text.Json.JsonValueKind.Object) throw json.Fault("a stage file holds one object");
        foreach (var name in json.memberNames)
            if (name is not ("name" or "maxBonesCount" or "minRidersAtGoal" or "start" or "pieces"))
                throw json.Get(name)!.Fault($"unknown setting \"{name}\"");

        var root = new SceneObject(json.String("name", Path.GetFileNameWithoutExtension(file)));
        var stage = root.AddComponent<Stage>();
        var maxBones = json.Require("maxBonesCount");
        stage.maxBonesCount = maxBones.AsInt();
        if (stage.maxBonesCount < 1) throw maxBones.Fault("\"maxBonesCount\" must be at least 1");
        if (stage.maxBonesCount > 1000) throw maxBones.Fault("\"maxBonesCount\" must be at most 1000");
        // A design figure for tests and tools; the game itself does not use it.
        if (json.Get("minRidersAtGoal") is { } minRiders && (minRiders.AsInt() < 0 || minRiders.AsInt() > stage.maxBonesCount))
            throw minRiders.Fault("\"minRidersAtGoal\" must be from 0 to \"maxBonesCount\"");

        var start = new SceneObject("StartPoint", root.transform);
        start.transform.localPosition = json.Require("start").AsVector3();
        stage.startPoint = start.transform;

        var floors = new SceneObject("Floors", root.transform);
        floors.AddComponent<Floors>();
        var boards = new SceneObject("Boards", root.transform);
        boards.AddComponent<Boards>();
        var plates = new SceneObject("Plates", root.transform);
        plates.AddComponent<Plates>();
        var forks = new SceneObject("Forks", root.transform);
        forks.AddComponent<ForksManager>();
        var gimmicks = new SceneObject("Gimmicks", root.transform);
        var layout = new Layout();

        var pieces = json.Require("pieces");
        if (pieces.items.Count == 0) throw pieces.Fault("a stage needs at least one piece");
        CheckCounts(pieces);
        foreach (var piece in pieces.items)
        {
            var typeNode = piece.Require("type");
            string type = typeNode.AsString();
            var kind = PieceKinds.Find(type) ?? throw typeNode.Fault($"unknown piece \"{type}\"");
            piece.AllowOnly(kind.title, kind.allowed);
            kind.build(new Context
            {
                root = root.transform,
                floors = floors.transform,
                boards = boards.transform,
                plates = plates.transform,
                forks = forks.transform,
                gimmicks = gimmicks.transform,
                layout = layout,
                piece = piece,
                kind = kind,
            });
        }
        CheckClimbs(file, layout);
        ObstaclePieces.Check(layout);
        MarkSurfaces(root.transform, false);
        return root;
    }

    /// <summary>
    /// Puts the surfaces (what a row's <see cref="PieceKind.surface"/> names, and everything below it) on the
    /// course layer, which riders never touch; pickups and obstacles stay where riders meet them.
    /// </summary>
    private static void MarkSurfaces(Transform t, bool inSurface)
    {
        var so = t.sceneObject;
        foreach (var kind in PieceKinds.ROWS)
            inSurface = inSurface || kind.surface?.Invoke(so) == true;
        if (inSurface) so.layer = Layers.COURSE;
        for (int i = 0; i < t.childCount; i++) MarkSurfaces(t.GetChild(i), inSurface);
    }

    /// <summary>Refuses a file that lists more than a course could hold, before building any of it.</summary>
    private static void CheckCounts(StageJson pieces)
    {
        if (pieces.items.Count > MAX_PIECES)
            throw pieces.Fault($"{pieces.items.Count} pieces are more than a course holds (at most {MAX_PIECES})");
        int boards = 0, coins = 0;
        foreach (var piece in pieces.items)
        {
            if (piece.Get("type") is { kind: System.Text.Json.JsonValueKind.String } type && type.AsString() == "coin")
            {
                // A count out of its range is the coin builder's fault to name; here it counts as its nearest.
                coins += piece.Get("count") is { kind: System.Text.Json.JsonValueKind.Number } count
                    ? Math.Clamp(count.AsInt(), 1, PickupPieces.MAX_COINS_IN_A_LINE) : 1;
                if (coins > MAX_COINS) throw piece.Fault($"more coins than a course holds (at most {MAX_COINS} in a file)");
            }
            if (piece.Get("boards") is not { kind: System.Text.Json.JsonValueKind.Array } list) continue;
            boards += list.items.Count;
            if (boards > MAX_BOARDS) throw list.Fault($"more conveyor boards than a course holds (at most {MAX_BOARDS} in a file)");
        }
    }

    /// <summary>A floor at the top of a climb must start where the runner has reached the top height.</summary>
    private static void CheckClimbs(string file, Layout layout)
    {
        foreach (var climb in layout.climbs)
            foreach (var floor in layout.floors)
            {
                if (MathF.Abs(floor.y - climb.topY) > 0.01f) continue;
                if (floor.minX <= climb.fromX || floor.minX >= climb.runOutEnd - 0.001f) continue;
                throw new StageFileException(file, floor.line,
                    $"this floor starts at x = {floor.minX:0.##}, inside the run-out of the slope on line {climb.line}; start it at x = {climb.runOutEnd:0.##} or later");
            }
    }

    /// <summary>Builds a template, reporting a fault as one error line; null when the file is wrong.</summary>
    public static SceneObject? TryBuild(string file, string text)
    {
        try
        {
            return SceneManager.BuildTemplate(() => Build(file, text));
        }
        catch (StageFileException e)
        {
            Debug.LogError($"Stage file {e.file}, line {e.line}: {e.fault}");
            return null;
        }
    }

    /// <summary>
    /// Plays a course file (or a shipped course by name, such as "showcase") in place of every level's
    /// template. Returns what is wrong, naming the file and the line, when it cannot be played.
    /// </summary>
    public static string? UseStageFile(string path)
    {
        var course = ReadCourse(path);
        if (course.problem is string problem) return $"stage file {path}: {problem}";
        SceneObject template;
        try
        {
            template = SceneManager.BuildTemplate(() => Build(course.name, course.text!));
        }
        catch (StageFileException e)
        {
            return $"stage file {path}, line {e.line}: {e.fault}";
        }
        Play(course.name, course.text!, template);
        return null;
    }

    // The course file in play: one template, which every attempt copies.
    private static SceneObject? _played;

    /// <summary>
    /// Plays a built course template in place of every level's; the template it replaces is freed, so a
    /// course played or reloaded again and again holds one template, not one for each time.
    /// </summary>
    public static void Play(string name, string text, SceneObject template)
    {
        SceneObject.DestroyImmediate(_played);
        _played = template;
        GameManager.stageOverride = () =>
        {
            // An engine reset (the host's, before its first scene) starts a new template space: build it there.
            if (!SceneObject.IsAlive(_played) || _played!.scene != SceneManager.templates)
            {
                SceneObject.DestroyImmediate(_played);
                _played = TryBuild(name, text);
            }
            return _played;
        };
    }

    /// <summary>A course to load: its text and the name its faults are reported under, or why there is none.</summary>
    public readonly record struct CourseText(string name, string? text, string? problem);

    /// <summary>
    /// Reads a course file, or a shipped course by name ("showcase", "goal.json") when there is no such file.
    /// Problems are about the whole file (no line): no such file, a folder, too large, not UTF-8, unreadable.
    /// </summary>
    public static CourseText ReadCourse(string path)
    {
        string name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            string shipped = path.EndsWith(".json", StringComparison.Ordinal) ? path : path + ".json";
            if (!path.Contains('/') && ReadShipped(shipped) is string text) return new(shipped, text, null);
            return new(name, null, Directory.Exists(path) ? "it is a folder, not a course file" : "there is no such file");
        }
        try
        {
            var (read, problem) = ReadBounded(path);
            return new(name, read, problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(name, null, "cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// Reads a file of at most <see cref="MAX_FILE_BYTES"/> bytes as UTF-8, or says why not; never reads past
    /// the bound, so an endless stream (a device, a pipe) is refused too.
    /// </summary>
    private static (string? text, string? problem) ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new byte[MAX_FILE_BYTES + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > MAX_FILE_BYTES) return (null, $"larger than {MAX_FILE_BYTES} bytes; a course file holds at most 1 MB");
        if (WideEncodingOf(buffer.AsSpan(0, total)) is string wide) return (null, $"it is {wide} text; save it as UTF-8");
        // Editors may start the file with a byte-order mark; it is not part of the course.
        int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return (new System.Text.UTF8Encoding(false).GetString(buffer, start, total - start), null);
    }

    /// <summary>
    /// UTF-16 or UTF-32 by its byte-order mark, or without one by the zero bytes beside the first character
    /// (a course starts with plain ASCII, which is never a zero byte in UTF-8); null for anything else.
    /// </summary>
    internal static string? WideEncodingOf(ReadOnlySpan<byte> b)
    {
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0])) return "UTF-32 (little-endian)";
        if (b.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF])) return "UTF-32 (big-endian)";
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return "UTF-16 (little-endian)";
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return "UTF-16 (big-endian)";
        if (b.Length >= 4 && b[0] != 0 && b[1] == 0 && b[2] == 0 && b[3] == 0) return "UTF-32 (little-endian)";
        if (b.Length >= 4 && b[0] == 0 && b[1] == 0 && b[2] == 0 && b[3] != 0) return "UTF-32 (big-endian)";
        if (b.Length >= 2 && b[0] != 0 && b[1] == 0) return "UTF-16 (little-endian)";
        if (b.Length >= 2 && b[0] == 0 && b[1] != 0) return "UTF-16 (big-endian)";
        return null;
    }

    /// <summary>Registers the shipped stages at their resource paths.</summary>
    public static void RegisterShippedStages()
    {
        for (int i = 1; i <= Consts.TOTAL_STAGES; i++)
        {
            string file = $"stage_{i}.json";
            string path = string.Format(GameManager.STAGE_PATH, i);
            if (ReadShipped(file) is null) continue;
            Resources.RegisterTemplate(path, () =>
            {
                var text = ReadShipped(file);
                return text is null ? null : TryBuild(file, text);
            });
        }
    }

    /// <summary>A shipped course file's text, or null when it is not shipped.</summary>
    public static string? ReadShipped(string file)
    {
        var asm = typeof(StageBuilder).Assembly;
        using var stream = asm.GetManifestResourceStream("stages/" + file);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
