using Autoplay;
using Content.Builders.Gimmicks;
using Engine.Physics;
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

    private static readonly PieceField WIDTH = PieceField.Width(6).AtMost(MAX_WIDTH, $"\"width\" of an obstacle must be at most {MAX_WIDTH}");
    private static readonly PieceField VALUE = PieceField.Whole("value", 1, 1, MAX_VALUE);

    public static readonly PieceKind[] KINDS =
    [
        new("reducer", BuildReducer)
        {
            fields = [PieceField.Point("at", "middle of its foot"), VALUE, WIDTH],
            summary = "a red panel \"-N\" that takes N riders (all of them, and the level, when N is not less than the riders)",
            footprint = PieceShapes.WALL,
            // The number on the panel (as read); taking every rider (or more) ends the level. Brick and glass
            // barriers carry a reducer too, and are seen by it; a sliding panel's is foreseen by the slider's.
            sight = PieceSight.Box<Reducer>(static (r, _, see) => ReducerCost(r, see), static r => r.GetComponentInParent<Slider>() is null ? r.GetComponent<BoxCollider>() : null,
                seen: static (r, _) => r.sceneObject.activeInHierarchy, slip: Slip.Misread),
        },
        new("beam", BuildBeam)
        {
            title = "overhead beam",
            fields =
            [
                PieceField.Point("at", "middle of its foot"), VALUE,
                // Narrower than a lane may be: a bar over the middle of the course meets the flier and lets runners by.
                PieceField.Number("width", 6f).AtLeast(BEAM_MIN_WIDTH, $"\"width\" of a beam must be at least {BEAM_MIN_WIDTH}").AtMost(MAX_WIDTH, $"\"width\" of an obstacle must be at most {MAX_WIDTH}"),
                PieceField.Number("low", 4f, ": height of its lower edge over its foot").AtLeast(BEAM_CLEARANCE, $"\"low\" of a beam must be at least {BEAM_CLEARANCE}"),
                PieceField.Number("high", 8f, ": height of its upper edge").AtMost(BEAM_TOP, $"\"high\" of a beam must be at most {BEAM_TOP}"),
            ],
            summary = "a red panel \"-N\" hung across the course between two posts, for fliers: it takes N riders from a body that meets it, and a runner small enough passes beneath",
            // Only its posts stand on the course: stickmen, coins and obstacles may lie beneath it.
            footprint = static (kind, p, piece, shapes) =>
            {
                var at = kind.Point(p, "at");
                float half = kind.Float(p, "width") / 2 + 0.1f;
                foreach (float side in (ReadOnlySpan<float>)[-half, half])
                    shapes.Add(new StageValidator.Shape(kind.name, p.line, piece, StageValidator.Kind.Obstacle, at.X - 0.15f, at.X + 0.15f, at.Z + side - 0.1f, at.Z + side + 0.1f, at.Y, at.Y + kind.Float(p, "high")));
            },
            // Its panel is a reducer, seen by the reducer's row at the height it hangs.
        },
        new("bricks", BuildBricks)
        {
            title = "brick barrier",
            fields = [PieceField.Point("at"), VALUE, WIDTH],
            summary = "a brick wall \"-N\"; it takes N riders and the bricks in the player's way fly off",
            footprint = PieceShapes.WALL,
        },
        new("glass", BuildGlass)
        {
            title = "glass barrier",
            fields = [PieceField.Point("at"), VALUE, WIDTH],
            summary = "a glass wall \"-N\"; it takes N riders and shatters into shards",
            footprint = PieceShapes.WALL,
        },
        new("spike", BuildSpike)
        {
            title = "spike row",
            fields =
            [
                PieceField.Point("at"), PieceField.Whole("count", 5, 1, MAX_SPIKES), WIDTH,
                PieceField.Number("length", 1.2f).AtMost(4f, "\"length\" of a spike row must be at most 4"),
            ],
            summary = "a row of spikes across the width, one rider for each spike touched",
            footprint = static (kind, p, piece, shapes) => PieceShapes.Obstacle(kind, p, piece, shapes, kind.Float(p, "length"), kind.Float(p, "width")),
            sight = PieceSight.Box<Spike>(static (_, _, see) => SpikeCost(see),
                shapes: static (spike, into) =>
                {
                    // A rising and falling row is foreseen by the piston's sight.
                    if (spike.GetComponentInParent<Piston>() is not null) return;
                    foreach (var box in spike.GetComponentsInChildren<BoxCollider>(true))
                        if (box.isTrigger) into.Add(box);
                },
                seen: static (_, box) => box.sceneObject.activeInHierarchy),
        },
        new("hurdle", BuildHurdle)
        {
            fields =
            [
                PieceField.Point("at"), PieceField.Text("id", note: "a name"),
                PieceField.Text("way", "tilt", ": falls flat forwards, or `\"slide\"`: parts to the sides"), WIDTH,
            ],
            summary = "a striped gate that takes every rider while closed",
            footprint = PieceShapes.WALL,
            sight = PieceSight.Box<Hurdle>(static (_, _, _) => LanePlan.FATAL, static h => h.GetComponent<BoxCollider>(), seen: static (h, _) => !h.isOpen),
        },
        new("opener", BuildOpener)
        {
            fields = [PieceField.Point("at"), PieceField.Text("opens", note: "a hurdle's `id`")],
            summary = "a green dome; running over it opens that hurdle",
            footprint = static (kind, p, piece, shapes) => PieceShapes.Obstacle(kind, p, piece, shapes, GateBuilder.OPENER_SIZE, GateBuilder.OPENER_SIZE),
            // A glowing dome is worth the detour while a shut gate stands further on; a gate is seen as far as
            // the camera shows, however little of the course the player plans over. Misread, it is no key.
            sight = PieceSight.Box<Opener>(static (_, c, see) =>
                see.reading != Reading.Wrong && see.view.ClosedGateBeyond(c.bounds.max.X, see.x0 + Autoplay.Autopilot.HORIZON) ? -CourseView.OPENER_GAIN : null,
                static o => o.GetComponent<Collider>(), slip: Slip.Misread),
        },
    ];

    /// <summary>What a reducer costs the player as it reads the number; taking every rider (or more) ends the level.</summary>
    internal static float ReducerCost(Reducer r, CourseView.Pass see)
    {
        int num = see.reading == Reading.Wrong ? r.num / CourseView.MISREAD_DIVISOR : r.num;
        return num >= see.riders ? LanePlan.FATAL + num : num * CourseView.RIDER_LOSS;
    }

    /// <summary>What a spike costs: one rider, or the level when it is the last.</summary>
    internal static float SpikeCost(CourseView.Pass see) => see.riders <= 1 ? LanePlan.FATAL : CourseView.RIDER_LOSS;

    /// <summary>What the checks after the last piece need: the obstacles' feet and the hurdles by id.</summary>
    public sealed class Links
    {
        public readonly List<(Vector3 at, StageJson node, string what)> feet = new();
        public readonly Dictionary<string, (Hurdle hurdle, StageJson node)> hurdles = new(StringComparer.Ordinal);
        public readonly List<(Opener opener, StageJson opens)> openers = new();
        public int parts;
    }

    public static void BuildReducer(StageBuilder.Context c)
    {
        BarrierBuilder.BuildReducer(c.gimmicks, Foot(c), c.Int("value"), c.Float("width"));
    }

    /// <summary>A beam's lower edge is above a runner's own box; its upper edge not far above the flier's reach.</summary>
    public const float BEAM_CLEARANCE = 2f;
    public const float BEAM_MIN_WIDTH = 0.5f;
    public const float BEAM_TOP = Consts.PLAYER_MOVE_UP_MAX_POSITION_Y + 5f;

    public static void BuildBeam(StageBuilder.Context c)
    {
        float low = c.Float("low"), high = c.Float("high");
        if (high < low + 0.5f) throw (c.piece.Get("high") ?? c.piece).Fault($"\"high\" of a beam must be at least 0.5 above its \"low\" ({low:0.##})");
        BarrierBuilder.BuildBeam(c.gimmicks, Foot(c), c.Int("value"), c.Float("width"), low, high);
    }

    public static void BuildBricks(StageBuilder.Context c)
    {
        var barrier = BarrierBuilder.BuildBricks(c.gimmicks, Foot(c), c.Int("value"), c.Float("width"));
        CountParts(c, barrier.bricks!.bricks!.transform.childCount);
    }

    public static void BuildGlass(StageBuilder.Context c)
    {
        var barrier = BarrierBuilder.BuildGlass(c.gimmicks, Foot(c), c.Int("value"), c.Float("width"));
        CountParts(c, barrier.glass!.splinters!.transform.childCount);
    }

    public static void BuildSpike(StageBuilder.Context c)
    {
        int count = c.Int("count");
        float width = c.Float("width");
        float depth = c.Float("length");
        SpikeBuilder.BuildSpikes(c.gimmicks, Foot(c), count, width, depth);
        CountParts(c, count);
    }

    public static void BuildHurdle(StageBuilder.Context c)
    {
        var p = c.piece;
        string id = c.Text("id");
        var idNode = p.Require("id");
        if (id.Length == 0) throw idNode.Fault("a hurdle's \"id\" must not be empty");
        var way = c.Text("way") switch
        {
            "tilt" => HurdleOpenWay.Tilt,
            "slide" => HurdleOpenWay.Slide,
            _ => throw p.Get("way")!.Fault("a hurdle's \"way\" is \"tilt\" or \"slide\""),
        };
        var links = c.layout.obstacles;
        if (links.hurdles.TryGetValue(id, out var other))
            throw idNode.Fault($"there is already a hurdle \"{id}\" (line {other.node.line})");
        var hurdle = GateBuilder.BuildHurdle(c.gimmicks, Foot(c), way, c.Float("width"));
        links.hurdles.Add(id, (hurdle, idNode));
    }

    public static void BuildOpener(StageBuilder.Context c)
    {
        c.Text("opens");
        var opens = c.piece.Require("opens");
        var opener = GateBuilder.BuildOpener(c.gimmicks, Foot(c));
        c.layout.obstacles.openers.Add((opener, opens));
    }

    /// <summary>After the last piece: every obstacle stands on a floor, every opener opens a hurdle.</summary>
    public static void Check(StageBuilder.Layout layout)
    {
        var links = layout.obstacles;
        foreach (var (at, node, what) in links.feet)
        {
            bool standing = false;
            foreach (var floor in layout.floors)
                if (at.X >= floor.minX && at.X <= floor.maxX && MathF.Abs(at.Y - floor.y) < 0.01f) { standing = true; break; }
            if (!standing) throw node.Fault($"this {what} stands over no floor (no floor at x = {at.X:0.##} with its walking height at y = {at.Y:0.##})");
        }
        foreach (var (opener, opens) in links.openers)
        {
            string id = opens.AsString();
            if (!links.hurdles.TryGetValue(id, out var target)) throw opens.Fault($"this opener opens \"{id}\", but there is no hurdle with that id");
            opener.targetHurdle = target.hurdle;
        }
    }

    internal static void CountParts(StageBuilder.Context c, int n)
    {
        var links = c.layout.obstacles;
        links.parts += n;
        if (links.parts > MAX_PARTS)
            throw c.piece.Fault($"more bricks, shards and spikes than a course holds (at most {MAX_PARTS} in a file)");
    }

    internal static Vector3 Foot(StageBuilder.Context c)
    {
        var at = c.Point("at");
        c.layout.obstacles.feet.Add((at, c.piece.Require("at"), c.kind.title));
        return at;
    }
}
