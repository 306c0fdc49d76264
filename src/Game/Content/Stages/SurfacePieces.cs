using Autoplay;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Content.Art;
using ShapeKind = Content.Stages.StageValidator.Kind;

namespace Content.Stages;

/// <summary>Builders of the course's walking surfaces: floors, holes, plates and slopes.</summary>
internal static class SurfacePieces
{
    /// <summary>Height of a floor's trigger volume above its walking surface.</summary>
    public const float FLOOR_VOLUME_HEIGHT = 4f;
    public const float FLOOR_THICKNESS = 1f;

    /// <summary>
    /// The steering limits stop the player's centre this far inside a floor's edges, so that its body
    /// stays over the floor.
    /// </summary>
    public const float STEER_MARGIN = 0.45f;

    public const float MIN_FLOOR_WIDTH = 1.5f;
    public const float PLATE_THICKNESS = 0.4f;

    /// <summary>Depth of a trigger that a walking player runs into (slopes, ramps, conveyors).</summary>
    public const float ENTRY_DEPTH = 0.5f;

    /// <summary>
    /// How far the player's trigger reaches ahead of its centre: an entry trigger set back this much is met
    /// when the player's centre reaches the piece's start.
    /// </summary>
    public const float PLAYER_REACH = 0.5f;

    public static readonly PieceKind[] KINDS =
    [
        new("floor", BuildFloor)
        {
            fields = [PieceField.Point("at", "centre of its walking surface"), PieceField.Number("length", 20), PieceField.Width(6)],
            footprint = PieceShapes.Flat(ShapeKind.Surface),
            surface = PieceKind.SurfaceOf<Floor>(),
            // A floor's volume is as wide as the centre may go (the steering limits come from it); a switched-off
            // volume keeps its place. Fork and goal floors are floors too.
            sight = PieceSight.Ground<Floor>(static (_, volume, see) =>
            {
                var b = volume!.bounds;
                if (see.Ahead(b)) see.plan.Clear(b.min.X, b.max.X, b.min.Z, b.max.Z);
            }, static floor => floor.GetComponent<BoxCollider>()),
        },
        new("hole", BuildHole)
        {
            fields = [PieceField.Point("at"), PieceField.Number("length", 4), PieceField.Number("width", 6)],
            summary = "a dark pit over a gap that drops a runner at once",
            footprint = PieceShapes.Flat(ShapeKind.Hole),
            surface = PieceKind.SurfaceOf<Hole>(),
            sight = PieceSight.Pit<Hole>(static (_, box, see) =>
            {
                var b = box!.bounds;
                if (!see.Ahead(b)) return;
                var body = see.body;
                float room = see.view.harmMargin;
                see.plan.Add(b.min.X - body.front - room - CourseView.LEAD, b.max.X + body.back + room, b.min.Z - body.left - room, b.max.Z + body.right + room, LanePlan.FATAL);
            }, static hole => hole.GetComponent<BoxCollider>()),
        },
        new("plate", BuildPlate)
        {
            fields = [PieceField.Point("at"), PieceField.Number("length", 4), PieceField.Number("width", 6)],
            summary = "holds the runner up without landing it",
            footprint = PieceShapes.Flat(ShapeKind.Surface, PLATE_THICKNESS),
            surface = PieceKind.SurfaceOf<Plate>(),
            // A rotary's disk is a plate too.
            sight = PieceSight.Ground<Plate>(static (plate, _, see) =>
            {
                if (!plate.sceneObject.activeInHierarchy || plate.GetComponentInChildren<Collider>() is not { } c) return;
                var b = c.bounds;
                if (see.Ahead(b)) see.Ground(b.min.X, b.max.X, b.min.Z, b.max.Z);
            }),
        },
        new("slope", BuildSlope)
        {
            fields = [PieceField.Point("from"), PieceField.Point("to"), PieceField.Width(6)],
            summary = "a climb or a descent; after a climb the runner reaches the top height a run-out later, so the floor above starts at `to` x + 0.32 × length + 0.6 or later (the loader says so)",
            footprint = static (kind, p, piece, shapes) => InclineShape(kind, p, piece, shapes, isRamp: false),
            surface = PieceKind.SurfaceOf<Slope>(),
            sight = PieceSight.Ground<Slope>(static (slope, _, see) =>
            {
                if (slope.fromPoint is null || slope.toPoint is null || slope.GetComponent<BoxCollider>() is not { } entry) return;
                float from = slope.fromPoint.position.X, to = slope.toPoint.position.X;
                float runout = slope.tangent > 0 ? RunOutOf(to - from) : 0f;
                var b = entry.bounds;
                if (to + runout >= see.x0 && from <= see.x1) see.Ground(from, to + runout, b.min.Z, b.max.Z);
            }),
        },
    ];

    /// <summary>
    /// An incline's footprint from its foot to where the runner is down again: the run-out after a climb, or
    /// a ramp's lander (its flight reaches twice the ramp's height); without a lander the flight holds its
    /// height to the course's end.
    /// </summary>
    internal static void InclineShape(PieceKind kind, StageJson p, int piece, List<StageValidator.Shape> shapes, bool isRamp)
    {
        var from = kind.Point(p, "from");
        var to = kind.Point(p, "to");
        float width = kind.Float(p, "width");
        float end = to.X;
        float top = to.Y;
        if (!isRamp && to.Y > from.Y) end += RunOutOf(to.X - from.X);
        if (isRamp)
        {
            top = FlightPieces.FlightTop(from, to);
            end = p.Get("lander") is { } lander ? lander.Require("at").AsVector3().X : float.PositiveInfinity;
        }
        shapes.Add(new StageValidator.Shape(kind.name, p.line, piece, isRamp ? ShapeKind.Flight : ShapeKind.Incline, from.X, end, from.Z - width / 2, from.Z + width / 2, MathF.Min(from.Y, to.Y), MathF.Max(top, from.Y)));
    }

    /// <summary>
    /// A floor: origin on its walking surface, a solid block below, a trigger volume above whose width
    /// gives the steering limits.
    /// </summary>
    public static void BuildFloor(StageBuilder.Context c)
    {
        float length = c.Float("length");
        float width = c.Float("width");
        var at = c.Point("at");
        MakeFloor(c, c.floors, "Floor", at, length, width);
    }

    internal static Floor MakeFloor(StageBuilder.Context c, Transform parent, string name, Vector3 at, float length, float width)
    {
        var floor = new SceneObject(name, parent);
        floor.transform.localPosition = at;

        var volume = floor.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0, FLOOR_VOLUME_HEIGHT / 2, 0);
        volume.size = new Vector3(length, FLOOR_VOLUME_HEIGHT, width - 2 * STEER_MARGIN);

        var cube = new SceneObject("cube", floor.transform);
        cube.transform.localPosition = new Vector3(0, -FLOOR_THICKNESS / 2, 0);
        cube.transform.localScale = new Vector3(length, FLOOR_THICKNESS, width);
        var solid = cube.AddComponent<BoxCollider>();
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        renderer.sharedMaterial = Look.floor;

        var f = floor.AddComponent<Floor>();
        f.cube = solid;
        for (int i = 0; i < f.materials.Length && i < Look.floorSkins.Length; i++) f.materials[i] = Look.floorSkins[i];
        c.layout.floors.Add(new StageBuilder.FloorSpan(at.X - length / 2, at.X + length / 2, at.Y, c.piece.line));
        return f;
    }

    /// <summary>A trigger over a gap in the floors: a runner entering it drops at once.</summary>
    public static void BuildHole(StageBuilder.Context c)
    {
        float length = c.Float("length");
        float width = c.Float("width");
        var hole = new SceneObject("Hole", c.gimmicks);
        hole.transform.localPosition = c.Point("at");
        var box = hole.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1f, 0);
        box.size = new Vector3(length, 4f, width);
        hole.AddComponent<Hole>();
        BuildPit(hole.transform, length, width);
    }

    /// <summary>How deep a pit's walls go (the scenery's ground lies further down).</summary>
    public const float PIT_DEPTH = 4.5f;
    public const float PIT_WALL = 0.06f;
    /// <summary>Walls stand this far inside the hole, clear of the faces of the floors around it.</summary>
    public const float PIT_INSET = 0.02f;
    public const float PIT_RIM = 0.14f;

    /// <summary>
    /// The look of a hole: a dark pit, its walls going down and darkening in bands into a near-black bottom,
    /// and a bright trim around its rim, so that a hole never reads as a patch of the ground below. It has no
    /// colliders: the hole's trigger alone decides the fall.
    /// </summary>
    private static void BuildPit(Transform hole, float length, float width)
    {
        var pit = new SceneObject("Pit", hole).transform;
        float l = length - 2 * PIT_INSET, w = width - 2 * PIT_INSET;
        // Bands of darkening earth, from the rim down.
        ReadOnlySpan<float> bands = [0f, -1f, -2.5f, -PIT_DEPTH];
        var looks = Look.pitWalls;
        for (int b = 0; b < bands.Length - 1; b++)
        {
            float top = bands[b], bottom = bands[b + 1], h = top - bottom, y = (top + bottom) / 2;
            var m = looks[Math.Min(b, looks.Length - 1)];
            Block(pit, "Wall", new Vector3(-l / 2 + PIT_WALL / 2, y, 0), new Vector3(PIT_WALL, h, w), m, solid: false);
            Block(pit, "Wall", new Vector3(l / 2 - PIT_WALL / 2, y, 0), new Vector3(PIT_WALL, h, w), m, solid: false);
            Block(pit, "Wall", new Vector3(0, y, -w / 2 + PIT_WALL / 2), new Vector3(l, h, PIT_WALL), m, solid: false);
            Block(pit, "Wall", new Vector3(0, y, w / 2 - PIT_WALL / 2), new Vector3(l, h, PIT_WALL), m, solid: false);
        }
        Block(pit, "Bottom", new Vector3(0, -PIT_DEPTH, 0), new Vector3(l, PIT_WALL, w), Look.pitBottom, solid: false);
        // The trim: a lip around the opening, just below the walking surface.
        float rimY = -PIT_RIM / 2 + 0.005f;
        Block(pit, "Rim", new Vector3(-l / 2 + PIT_RIM / 2, rimY, 0), new Vector3(PIT_RIM, PIT_RIM, w), Look.pitRim, solid: false);
        Block(pit, "Rim", new Vector3(l / 2 - PIT_RIM / 2, rimY, 0), new Vector3(PIT_RIM, PIT_RIM, w), Look.pitRim, solid: false);
        Block(pit, "Rim", new Vector3(0, rimY, -w / 2 + PIT_RIM / 2), new Vector3(l, PIT_RIM, PIT_RIM), Look.pitRim, solid: false);
        Block(pit, "Rim", new Vector3(0, rimY, w / 2 - PIT_RIM / 2), new Vector3(l, PIT_RIM, PIT_RIM), Look.pitRim, solid: false);
    }

    /// <summary>A thin solid slab that holds the player up without landing it.</summary>
    public static void BuildPlate(StageBuilder.Context c)
    {
        float length = c.Float("length");
        float width = c.Float("width");
        var plate = new SceneObject("Plate", c.plates);
        plate.transform.localPosition = c.Point("at");
        plate.AddComponent<Plate>();
        Block(plate.transform, "Slab", new Vector3(0, -PLATE_THICKNESS / 2, 0), new Vector3(length, PLATE_THICKNESS, width), Look.plate, solid: true);
    }

    /// <summary>
    /// The incline between two heights: an entry trigger at its foot, its points, and the look of the
    /// incline. A climb gets a flat run-out past its top, because the runner speeds up while it climbs and
    /// reaches the top height a little further on; the floor above starts after the run-out.
    /// </summary>
    public static void BuildSlope(StageBuilder.Context c)
    {
        var p = c.piece;
        var from = c.Point("from");
        var to = c.Point("to");
        float width = c.Float("width");
        if (to.X - from.X < 1f) throw p.Require("to").Fault("a slope must run at least 1 unit forward (\"to\" x > \"from\" x)");
        if (MathF.Abs(to.Z - from.Z) > 0.001f) throw p.Require("to").Fault("a slope runs straight along the course (same z at both ends)");
        float rise = to.Y - from.Y;
        if (MathF.Abs(rise) < 0.01f) throw p.Require("to").Fault("a slope must climb or descend");

        var slope = new SceneObject("Slope", c.gimmicks);
        slope.transform.localPosition = from;
        var box = slope.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(PLAYER_REACH + ENTRY_DEPTH / 2, 1.5f, 0);
        box.size = new Vector3(ENTRY_DEPTH, 3f, width);
        var fromPoint = new SceneObject("fromPoint", slope.transform).transform;
        var toPoint = new SceneObject("toPoint", slope.transform).transform;
        toPoint.localPosition = to - from;
        var s = slope.AddComponent<Slope>();
        s.fromPoint = fromPoint;
        s.toPoint = toPoint;
        s.tangent = rise / (to.X - from.X);

        Incline(slope.transform, to - from, width, Look.slope);
        if (rise > 0)
        {
            float runout = RunOutOf(to.X - from.X);
            float lowY = 0f, highY = rise;
            Block(slope.transform, "RunOut", new Vector3(to.X - from.X + runout / 2, (lowY + highY) / 2 - FLOOR_THICKNESS / 2, 0),
                new Vector3(runout, highY - lowY + FLOOR_THICKNESS, width), Look.slope, solid: false);
            c.layout.climbs.Add(new StageBuilder.Climb(from.X, to.X + runout, to.Y, p.line));
        }
        // A slope continues the lane: it wears the theme's lane, its bands showing the climb.
        var skin = slope.AddComponent<ThemedSkin>();
        skin.from = Look.slope;
        skin.skins = Look.floorSkins;
    }

    /// <summary>
    /// How far past the top of a climb of this length the runner reaches the top height: the climb lasts as
    /// long as the run over its length at the normal speed, and the runner may cover it at up to the rapid
    /// speed. Includes half the player's length and a little room.
    /// </summary>
    public static float RunOutOf(float length) =>
        length * (Consts.PLAYER_SPEED_FORWARD_RAPID / Consts.PLAYER_SPEED_FORWARD - 1f) + 0.6f;

    /// <summary>A visual incline from the local origin to a point ahead, above or below it.</summary>
    internal static void Incline(Transform parent, Vector3 rise, float width, Material material)
    {
        var wedge = new SceneObject("Incline", parent);
        float dy = MathF.Abs(rise.Y);
        wedge.transform.localPosition = new Vector3(rise.X / 2, MathF.Min(0, rise.Y) + dy / 2, 0);
        wedge.transform.localScale = new Vector3(rise.X, dy, width);
        // The wedge rises towards +X; turned half round it falls instead.
        if (rise.Y < 0) wedge.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var r = wedge.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.wedge;
        r.sharedMaterial = material;
        // The block under the low end, so an incline on a raised floor does not float.
        float baseY = MathF.Min(0, rise.Y);
        Block(parent, "InclineBase", new Vector3(rise.X / 2, baseY - FLOOR_THICKNESS / 2, 0), new Vector3(rise.X, FLOOR_THICKNESS, width), material, solid: false);
    }

    internal static SceneObject Block(Transform parent, string name, Vector3 center, Vector3 size, Material material, bool solid)
    {
        var so = new SceneObject(name, parent);
        so.transform.localPosition = center;
        so.transform.localScale = size;
        if (solid) so.AddComponent<BoxCollider>();
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.sharedMaterial = material;
        return so;
    }
}
