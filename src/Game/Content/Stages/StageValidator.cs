using Gimmick;
using Content.Builders;

namespace Content.Stages;

/// <summary>
/// Checks course files beyond what the loader refuses: the loader's own faults first (it builds the file
/// as the game would), then what a course's design never does: surfaces or obstacles overlapping, a gate
/// with no opener before it, a goal that does not span the flier's heights or meet a floor, a stickman
/// or coin nobody can reach, more bones asked for than stickmen to fill them, and what would keep an
/// attempt from ending: a start over no floor or past the goal, a face too high to step onto, a flight
/// too high or too long.
/// </summary>
public static class StageValidator
{
    /// <summary>Stickmen and coins up to this far off the centre line can be taken by the flier.</summary>
    public const float FLY_REACH_Z = 0.9f;
    /// <summary>Shapes that overlap by less than this are taken to meet (joined floors).</summary>
    public const float TOUCH = 0.01f;
    public const float STICKMAN_RADIUS = 0.3f;

    /// <summary>
    /// A ramp's flight rises no higher than the flier flies: the goal's area reaches that high, and a flight
    /// above it would pass over the goal.
    /// </summary>
    public const float MAX_FLIGHT_TOP = Consts.PLAYER_MOVE_UP_MAX_POSITION_Y;

    /// <summary>A ramp's flight, from its foot to the end of its descent at the normal speed, lasts at most this long.</summary>
    public const float MAX_FLIGHT_SECONDS = 10f;

    public sealed class Result(string file)
    {
        public string file { get; } = file;
        public readonly List<(int line, string fault)> faults = new();
        public int pieces;
        public bool isClean => faults.Count == 0;

        /// <summary>Faults a line names; past these it only counts the rest.</summary>
        public const int MAX_FAULTS_SHOWN = 50;

        /// <summary>One line: the file's name is outside text too (a name can hold a line break or a terminal escape).</summary>
        public string ToLine()
        {
            string name = StageFileException.Printable(file, int.MaxValue);
            if (isClean) return $"{name}: ok ({pieces} pieces)";
            var parts = new List<string>(Math.Min(faults.Count, MAX_FAULTS_SHOWN) + 1);
            for (int i = 0; i < faults.Count && i < MAX_FAULTS_SHOWN; i++)
            {
                var (line, fault) = faults[i];
                // Line 0 is the whole file: it could not be read.
                parts.Add(line > 0 ? $"line {line}: {StageFileException.Printable(fault)}" : StageFileException.Printable(fault));
            }
            if (faults.Count > MAX_FAULTS_SHOWN) parts.Add($"… and {faults.Count - MAX_FAULTS_SHOWN} more");
            return $"{name}: {faults.Count} fault{(faults.Count == 1 ? "" : "s")}: {string.Join("; ", parts)}";
        }
    }

    /// <summary>What a shape is to the checks: which overlaps are faults, what a pickup may stand on, what the runner stands on or climbs by.</summary>
    internal enum Kind
    {
        /// <summary>Ground: floors meet without overlapping at the same height.</summary>
        Surface,
        /// <summary>Ground set flush into the surface around it, so overlapping it is no fault.</summary>
        Inset,
        /// <summary>A climb or a descent a stickman may stand on, which brings the runner up to a surface.</summary>
        Incline,
        /// <summary>A ramp's flight from its foot to the lander: it brings the runner up to a surface; coins may float along it.</summary>
        Flight,
        Hole,
        Obstacle,
        Pickup,
    }

    /// <summary>
    /// A piece's footprint on the course (a row's <see cref="PieceKind.footprint"/> gives them). piece is the piece's
    /// place in the list: a file on one line gives every piece the same line. thickness is how deep ground's walking
    /// surface is, which a runner may pass beneath.
    /// </summary>
    internal readonly record struct Shape(string type, int line, int piece, Kind kind, float x0, float x1, float z0, float z1, float y0, float y1,
        float thickness = SurfacePieces.FLOOR_THICKNESS);

    /// <summary>
    /// Every shipped stage (stage_N.json, the levels' courses). The named test courses (showcase, crowd…)
    /// are checked when named: some are made to be lost.
    /// </summary>
    public static List<Result> CheckShipped()
    {
        var results = new List<Result>();
        var asm = typeof(StageBuilder).Assembly;
        var names = new List<string>();
        foreach (var resource in asm.GetManifestResourceNames())
            if (resource.StartsWith("stages/stage_", StringComparison.Ordinal) && resource.EndsWith(".json", StringComparison.Ordinal))
                names.Add(resource["stages/".Length..]);
        names.Sort(CompareStageNames);
        foreach (var name in names) results.Add(Check(name, StageBuilder.ReadShipped(name) ?? ""));
        return results;
    }

    /// <summary>stage_2 before stage_10, the named courses after the numbered ones.</summary>
    private static int CompareStageNames(string a, string b)
    {
        static int Number(string s) => s.StartsWith("stage_", StringComparison.Ordinal) && int.TryParse(s.AsSpan(6, s.Length - 11), out int n) ? n : int.MaxValue;
        int c = Number(a).CompareTo(Number(b));
        return c != 0 ? c : string.CompareOrdinal(a, b);
    }

    /// <summary>Checks course files; a name that is no file may name a shipped course, as with --stage.</summary>
    public static List<Result> CheckFiles(IEnumerable<string> paths)
    {
        var results = new List<Result>();
        foreach (var path in paths)
        {
            var course = StageBuilder.ReadCourse(path);
            if (course.problem is string problem)
            {
                var refused = new Result(path);
                refused.faults.Add((0, problem));
                results.Add(refused);
                continue;
            }
            var checkedFile = Check(course.name, course.text!);
            var result = new Result(path) { pieces = checkedFile.pieces };
            result.faults.AddRange(checkedFile.faults);
            results.Add(result);
        }
        return results;
    }

    /// <summary>Checks one course file's text.</summary>
    public static Result Check(string file, string text)
    {
        var result = new Result(file);
        SceneObject? template;
        try
        {
            template = SceneManager.BuildTemplate(() => StageBuilder.Build(file, text));
        }
        catch (StageFileException e)
        {
            result.faults.Add((e.line, e.fault));
            return result;
        }
        var json = StageJson.Parse(file, text);
        var pieces = json.Require("pieces").items;
        result.pieces = pieces.Count;
        var shapes = new List<Shape>(pieces.Count);
        for (int i = 0; i < pieces.Count; i++) AddShapes(pieces[i], i, shapes);

        CheckOverlaps(shapes, result);
        CheckHurdles(pieces, result);
        float? goalX = CheckGoal(template, pieces, shapes, result);
        CheckReach(shapes, result);
        CheckBones(json, shapes, result);
        CheckStart(json, shapes, goalX, result);
        CheckFaces(shapes, result);
        CheckFlights(pieces, goalX, result);
        // A checker run may take thousands of files: each template goes once its checks are done.
        SceneObject.DestroyImmediate(template);
        result.faults.Sort((a, b) => a.line.CompareTo(b.line));
        return result;
    }

    // ---- shapes of the pieces ------------------------------------------------------------------

    private static void AddShapes(StageJson p, int piece, List<Shape> shapes)
    {
        // The file has been built: its types are known and its fields in range.
        var kind = PieceKinds.Find(p.Require("type").AsString())!;
        kind.footprint?.Invoke(kind, p, piece, shapes);
    }

    private static bool Overlap(in Shape a, in Shape b) =>
        MathF.Min(a.x1, b.x1) - MathF.Max(a.x0, b.x0) > TOUCH && MathF.Min(a.z1, b.z1) - MathF.Max(a.z0, b.z0) > TOUCH;

    private static bool Contains(in Shape surface, float x, float z) =>
        x >= surface.x0 - TOUCH && x <= surface.x1 + TOUCH && z >= surface.z0 - TOUCH && z <= surface.z1 + TOUCH;

    // ---- the checks ------------------------------------------------------------------------------

    private static void CheckOverlaps(List<Shape> shapes, Result result)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var a = shapes[i];
            for (int j = i + 1; j < shapes.Count; j++)
            {
                var b = shapes[j];
                if (a.piece == b.piece || !Overlap(a, b)) continue;
                string? fault = (a.kind, b.kind) switch
                {
                    // Joined floors only meet; a floor laid into another at the same height is a slip.
                    (Kind.Surface, Kind.Surface) when MathF.Abs(a.y0 - b.y0) < 0.5f => "overlaps",
                    (Kind.Obstacle, Kind.Obstacle) => "overlaps",
                    (Kind.Obstacle, Kind.Hole) or (Kind.Hole, Kind.Obstacle) => "stands over",
                    (Kind.Pickup, Kind.Obstacle) or (Kind.Obstacle, Kind.Pickup) => "stands inside",
                    (Kind.Pickup, Kind.Pickup) when a.type == "stickman" && b.type == "stickman" => "stands on",
                    _ => null,
                };
                if (fault is null) continue;
                var (first, second) = a.piece > b.piece ? (a, b) : (b, a);
                result.faults.Add((first.line, $"this {first.type} {fault} the {second.type} on line {second.line}"));
            }
        }
    }

    private static void CheckHurdles(IReadOnlyList<StageJson> pieces, Result result)
    {
        foreach (var hurdle in pieces)
        {
            if (hurdle.Require("type").AsString() != "hurdle") continue;
            string id = hurdle.Require("id").AsString();
            float x = hurdle.Require("at").AsVector3().X;
            bool before = false;
            foreach (var opener in pieces)
                if (opener.Require("type").AsString() == "opener" && opener.Require("opens").AsString() == id
                    && opener.Require("at").AsVector3().X < x) before = true;
            if (!before) result.faults.Add((hurdle.line, $"no opener before the hurdle \"{id}\": it takes every rider"));
        }
    }

    /// <summary>The goal's checks; its line's x, when the stage has a goal.</summary>
    private static float? CheckGoal(SceneObject template, IReadOnlyList<StageJson> pieces, List<Shape> shapes, Result result)
    {
        StageJson? goalPiece = null;
        foreach (var p in pieces) if (p.Require("type").AsString() == "goal") goalPiece = p;
        if (goalPiece is null)
        {
            result.faults.Add((1, "the stage has no goal: it cannot be won"));
            return null;
        }
        // The flier crosses the line at any height it can reach; the goal's area must meet it at every one.
        var goal = template.GetComponentInChildren<Goal>(true);
        var box = goal?.GetComponent<Engine.Physics.BoxCollider>();
        if (box is not null)
        {
            var b = box.bounds;
            if (b.min.Y > 0.01f || b.max.Y < Consts.PLAYER_MOVE_UP_MAX_POSITION_Y - 0.01f || b.min.Z > -0.5f || b.max.Z < 0.5f)
                result.faults.Add((goalPiece.line, $"the goal's area spans y = {b.min.Y:0.##} to {b.max.Y:0.##}; the flier crosses at 0 to {Consts.PLAYER_MOVE_UP_MAX_POSITION_Y:0.##}"));
        }
        float lineX = goalPiece.Require("at").AsVector3().X;
        bool met = false;
        foreach (var s in shapes)
            if (s.type is "floor" or "fork" && MathF.Abs(s.x1 - lineX) < 0.05f && MathF.Abs(s.y0) < 0.01f && s.z0 < 0 && s.z1 > 0) met = true;
        if (!met) result.faults.Add((goalPiece.line, $"no floor at y = 0 ends at the goal line (x = {lineX:0.##}): the runner cannot reach the goal"));
        return lineX;
    }

    private static void CheckReach(List<Shape> shapes, Result result)
    {
        int lastPiece = -1;
        foreach (var pickup in shapes)
        {
            if (pickup.kind != Kind.Pickup || pickup.piece == lastPiece) continue;
            float x = (pickup.x0 + pickup.x1) / 2, z = (pickup.z0 + pickup.z1) / 2, y = pickup.y0;
            bool flyable = MathF.Abs(z) <= FLY_REACH_Z && y >= -0.01f && y <= Consts.PLAYER_MOVE_UP_MAX_POSITION_Y;
            if (flyable || OverGround(shapes, pickup.type, x, z, y)) continue;
            lastPiece = pickup.piece;
            result.faults.Add((pickup.line, $"this {pickup.type} at x = {x:0.##}, y = {y:0.##}, z = {z:0.##} is over no floor and out of the flier's reach (|z| up to {FLY_REACH_Z:0.#}, y from 0 to {Consts.PLAYER_MOVE_UP_MAX_POSITION_Y:0.##})"));
        }
    }

    /// <summary>A stickman stands on a surface; a coin may also float over a gap or along a flight.</summary>
    private static bool OverGround(List<Shape> shapes, string type, float x, float z, float y)
    {
        foreach (var s in shapes)
        {
            if (!Contains(s, x, z)) continue;
            if (type == "stickman")
            {
                if (IsGround(s) && MathF.Abs(s.y0 - y) < 0.05f) return true;
                if (s.kind == Kind.Incline && y >= s.y0 - 0.05f && y <= s.y1 + 0.05f) return true;
            }
            else if (s.kind is Kind.Surface or Kind.Inset or Kind.Hole or Kind.Incline or Kind.Flight)
            {
                if (y >= s.y0 - 0.05f && y <= s.y1 + 4f) return true;
            }
        }
        return false;
    }

    private static void CheckBones(StageJson json, List<Shape> shapes, Result result)
    {
        int stickmen = 0;
        foreach (var s in shapes) if (s.type == "stickman") stickmen++;
        var max = json.Require("maxBonesCount");
        int bones = max.AsInt();
        // The player's own rider fills the first bone.
        if (bones > stickmen + 1)
            result.faults.Add((max.line, $"\"maxBonesCount\" is {bones}, but the stage holds {stickmen} stickmen (at most {stickmen + 1} riders with the player's own)"));
    }

    // ---- what keeps an attempt from ending ------------------------------------------------------

    /// <summary>What the runner stands on: floors, forks, plates, conveyors' boards, rotaries, the goal's floor.</summary>
    private static bool IsGround(in Shape s) => s.kind is Kind.Surface or Kind.Inset;

    private static float OverlapZ(in Shape a, in Shape b) => MathF.Min(a.z1, b.z1) - MathF.Max(a.z0, b.z0);

    /// <summary>The runner starts on ground and before the goal's line: nothing else would ever end its run.</summary>
    private static void CheckStart(StageJson json, List<Shape> shapes, float? goalX, Result result)
    {
        var node = json.Require("start");
        var start = node.AsVector3();
        bool over = false;
        foreach (var s in shapes)
            if (IsGround(s) && Contains(s, start.X, start.Z) && s.y0 <= start.Y + TOUCH) over = true;
        if (!over) result.faults.Add((node.line, $"the start (x = {start.X:0.##}, y = {start.Y:0.##}, z = {start.Z:0.##}) is over no floor: the runner would drop at once"));
        if (goalX is float line && start.X >= line)
            result.faults.Add((node.line, $"the start (x = {start.X:0.##}) lies at or past the goal line (x = {line:0.##}): the runner never crosses it"));
    }

    /// <summary>
    /// A surface whose top is further above the ground leading into it than the runner steps up
    /// (<see cref="Player.PlayerRunMover.STEP_HEIGHT"/>), and low enough to meet its body, is a wall it runs into
    /// for good, unless a slope or a ramp's flight brings the runner up to it.
    /// </summary>
    private static void CheckFaces(List<Shape> shapes, Result result)
    {
        float bodyLength = PlayerBuilder.PLAYER_BODY_SIZE.X, bodyHeight = PlayerBuilder.PLAYER_BODY_SIZE.Y;
        foreach (var s in shapes)
        {
            if (!IsGround(s)) continue;
            foreach (var before in shapes)
            {
                if (!IsGround(before) || before.piece == s.piece || OverlapZ(before, s) <= TOUCH) continue;
                // Ground that runs up to the face, or ends so near it that the body still stands on it there.
                if (before.x0 >= s.x0 - TOUCH || before.x1 < s.x0 - bodyLength) continue;
                float rise = s.y0 - before.y0;
                if (rise <= Player.PlayerRunMover.STEP_HEIGHT + 0.001f) continue;
                // High enough overhead, it is passed beneath.
                if (s.y0 - s.thickness >= before.y0 + bodyHeight) continue;
                if (IsClimbedTo(shapes, s)) continue;
                result.faults.Add((s.line, $"this {s.type} at y = {s.y0:0.##} starts (x = {s.x0:0.##}) {rise:0.##} above the {before.type} on line {before.line}: " +
                    $"the runner steps up at most {Player.PlayerRunMover.STEP_HEIGHT:0.##} and stops at its face; lead up to it with a slope"));
                break;
            }
        }
    }

    /// <summary>A slope or a ramp's flight over the surface's start takes the runner up to its height.</summary>
    private static bool IsClimbedTo(List<Shape> shapes, in Shape s)
    {
        foreach (var c in shapes)
            if (c.kind is Kind.Incline or Kind.Flight && OverlapZ(c, s) > TOUCH && c.x0 < s.x0 && c.x1 + Floors.JOIN_TOLERANCE >= s.x0
                && c.y1 >= s.y0 - Player.PlayerRunMover.STEP_HEIGHT) return true;
        return false;
    }

    /// <summary>A ramp's flight stays within the heights the goal spans and ends in a few seconds.</summary>
    private static void CheckFlights(IReadOnlyList<StageJson> pieces, float? goalX, Result result)
    {
        foreach (var p in pieces)
        {
            if (p.Require("type").AsString() != "ramp") continue;
            var from = p.Require("from").AsVector3();
            var to = p.Require("to").AsVector3();
            float top = FlightPieces.FlightTop(from, to);
            if (top > MAX_FLIGHT_TOP + 0.001f)
                result.faults.Add((p.line, $"this ramp's flight rises to y = {top:0.##}, above y = {MAX_FLIGHT_TOP:0.##} (the flier's height and the goal's reach): it would pass over the goal"));
            // Climb and descent each last as long as running twice the incline's length; the cruise, the way to the lander.
            float run = to.X - from.X;
            float? endX = p.Get("lander") is { } lander ? lander.Require("at").AsVector3().X : goalX;
            if (endX is not float landerX) continue;
            float seconds = (MathF.Max(landerX - from.X, 2f * run) + 2f * run) / Consts.PLAYER_SPEED_FORWARD;
            if (seconds > MAX_FLIGHT_SECONDS)
                result.faults.Add((p.line, $"this ramp's flight lasts about {seconds:0.#} s, longer than {MAX_FLIGHT_SECONDS:0.#} s{(p.Get("lander") is null ? " (it has no lander: it flies to the goal)" : "")}"));
        }
    }
}
