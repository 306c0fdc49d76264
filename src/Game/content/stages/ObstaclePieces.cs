/*
 * Turns stage JSON pieces into obstacles one at a time, then checks what no single piece can show.
 * Each builder refuses unknown keys, bounds its values and leaves the construction to
 * BarrierBuilder, SpikeBuilder or GateBuilder. Along the way it records feet, hurdles, openers and
 * a part count in the Links held by the layout. Check must run after the last piece, because a
 * floor or hurdle may come later in the file than the obstacle that needs it. It also connects the
 * openers to their hurdles, so until then they have no target from here.
 */
using Content.Gimmicks;
using Gimmick;

namespace Content.Stages;

/// <summary>
/// Builders of the obstacles: reducers, brick and glass barriers, spike rows, hurdles and their openers.
/// Each stands on a floor at "at" (the middle of its foot); the loader checks that, and that every
/// opener names a hurdle of the file, once all pieces are read.
/// </summary>
internal static class ObstaclePieces
{
    public const int MAX_VALUE = 99;
    public const int MAX_SPIKES = 24;
    public const float MAX_WIDTH = 12f;
    /// <summary>Bricks, shards and spikes in one file: each is a body or a trigger of its own.</summary>
    public const int MAX_PARTS = 4000;

    /// <summary>What the checks after the last piece need: the obstacles' feet and the hurdles by id.</summary>
    public sealed class Links
    {
        /// <summary>
        /// The node is kept with the position so that a late fault can still point at the "at" it
        /// came from.
        /// </summary>
        public readonly List<(Vector3 at, StageJson node, string what)> feet = new();
        /// <summary>
        /// Ordinal comparison makes ids case-sensitive: "Gate" and "gate" are two hurdles.
        /// </summary>
        public readonly Dictionary<string, (Hurdle hurdle, StageJson node)> hurdles = new(StringComparer.Ordinal);
        public readonly List<(Opener opener, StageJson opens)> openers = new();
        public int parts;
    }

    public static void BuildReducer(StageBuilder.Context c)
    {
        var p = c.piece;
        p.AllowOnly("reducer", "type", "at", "value", "width");
        // Arguments are evaluated left to right before the call, so a bad value or width throws
        // before the barrier is built.
        BarrierBuilder.BuildReducer(c.gimmicks, Foot(c, "reducer"), Value(p), Width(p, 6f));
    }

    public static void BuildBricks(StageBuilder.Context c)
    {
        var p = c.piece;
        p.AllowOnly("brick barrier", "type", "at", "value", "width");
        var barrier = BarrierBuilder.BuildBricks(c.gimmicks, Foot(c, "brick barrier"), Value(p), Width(p, 6f));
        // The builder decides how many bricks there are, so they are counted from the finished
        // barrier's children.
        CountParts(c, barrier.bricks!.bricks!.transform.childCount);
    }

    public static void BuildGlass(StageBuilder.Context c)
    {
        var p = c.piece;
        p.AllowOnly("glass barrier", "type", "at", "value", "width");
        var barrier = BarrierBuilder.BuildGlass(c.gimmicks, Foot(c, "glass barrier"), Value(p), Width(p, 6f));
        CountParts(c, barrier.glass!.splinters!.transform.childCount);
    }

    public static void BuildSpike(StageBuilder.Context c)
    {
        var p = c.piece;
        p.AllowOnly("spike row", "type", "at", "count", "width", "length");
        int count = p.Int("count", 5);
        // The default of 5 is in range, so this fault implies that "count" was written and its
        // node exists.
        if (count < 1 || count > MAX_SPIKES) throw p.Get("count")!.Fault($"\"count\" must be from 1 to {MAX_SPIKES}");
        float width = Width(p, 6f);
        float depth = p.PositiveFloat("length", 1.2f);
        if (depth > 4f) throw p.Get("length")!.Fault("\"length\" of a spike row must be at most 4");
        SpikeBuilder.BuildSpikes(c.gimmicks, Foot(c, "spike row"), count, width, depth);
        // Each spike is one part: 166 full rows of 24 make 3984 and fit, a 167th makes 4008 and
        // faults.
        CountParts(c, count);
    }

    public static void BuildHurdle(StageBuilder.Context c)
    {
        var p = c.piece;
        p.AllowOnly("hurdle", "type", "at", "id", "way", "width");
        var idNode = p.Require("id");
        string id = idNode.AsString();
        if (id.Length == 0) throw idNode.Fault("a hurdle's \"id\" must not be empty");
        var wayNode = p.Get("way");
        // A missing "way" becomes "tilt", so the last arm is reached only when the node exists.
        var way = (wayNode?.AsString() ?? "tilt") switch
        {
            "tilt" => HurdleOpenWay.Tilt,
            "slide" => HurdleOpenWay.Slide,
            _ => throw wayNode!.Fault("a hurdle's \"way\" is \"tilt\" or \"slide\""),
        };
        var links = c.layout.obstacles;
        // Tested before building, so a duplicate leaves neither a second hurdle nor a recorded
        // foot.
        if (links.hurdles.TryGetValue(id, out var other))
            throw idNode.Fault($"there is already a hurdle \"{id}\" (line {other.node.line})");
        var hurdle = GateBuilder.BuildHurdle(c.gimmicks, Foot(c, "hurdle"), way, Width(p, 6f));
        links.hurdles.Add(id, (hurdle, idNode));
    }

    public static void BuildOpener(StageBuilder.Context c)
    {
        var p = c.piece;
        p.AllowOnly("opener", "type", "at", "opens");
        var opens = p.Require("opens");
        // Check reads the text again; reading it here makes a failure surface before the opener is
        // built.
        opens.AsString();
        var opener = GateBuilder.BuildOpener(c.gimmicks, Foot(c, "opener"));
        c.layout.obstacles.openers.Add((opener, opens));
    }

    /// <summary>After the last piece: every obstacle stands on a floor, every opener opens a hurdle.</summary>
    public static void Check(StageBuilder.Layout layout)
    {
        var links = layout.obstacles;
        foreach (var (at, node, what) in links.feet)
        {
            bool standing = false;
            // Span ends count as standing, and only x and height are compared. On a floor from x =
            // 0 to 10 at y = 0, a foot at (10, 0.005) passes and one at y = 0.02 does not.
            foreach (var floor in layout.floors)
                if (at.X >= floor.minX && at.X <= floor.maxX && MathF.Abs(at.Y - floor.y) < 0.01f) { standing = true; break; }
            if (!standing) throw node.Fault($"this {what} stands over no floor (no floor at x = {at.X:0.##} with its walking height at y = {at.Y:0.##})");
        }
        foreach (var (opener, opens) in links.openers)
        {
            string id = opens.AsString();
            // Several openers may name the same hurdle, and a hurdle that no opener names passes.
            if (!links.hurdles.TryGetValue(id, out var target)) throw opens.Fault($"this opener opens \"{id}\", but there is no hurdle with that id");
            opener.targetHurdle = target.hurdle;
        }
    }

    private static void CountParts(StageBuilder.Context c, int n)
    {
        var links = c.layout.obstacles;
        links.parts += n;
        // Exactly MAX_PARTS is allowed; the fault falls on the piece that crosses the limit.
        if (links.parts > MAX_PARTS)
            throw c.piece.Fault($"more bricks, shards and spikes than a course holds (at most {MAX_PARTS} in a file)");
    }

    /// <summary>
    /// Recording the foot is what brings an obstacle under Check's floor test, so a new builder
    /// must call this too.
    /// </summary>
    private static Vector3 Foot(StageBuilder.Context c, string what)
    {
        var node = c.piece.Require("at");
        var at = node.AsVector3();
        c.layout.obstacles.feet.Add((at, node, what));
        return at;
    }

    private static int Value(StageJson p)
    {
        int v = p.Int("value", 1);
        if (v < 1 || v > MAX_VALUE) throw p.Get("value")!.Fault($"\"value\" must be from 1 to {MAX_VALUE}");
        return v;
    }

    /// <summary>
    /// The fallback must not exceed MAX_WIDTH, or the fault would look up a "width" the piece may
    /// not have.
    /// </summary>
    private static float Width(StageJson p, float fallback)
    {
        float w = SurfacePieces.Width(p, fallback);
        if (w > MAX_WIDTH) throw p.Get("width")!.Fault($"\"width\" of an obstacle must be at most {MAX_WIDTH}");
        return w;
    }
}
