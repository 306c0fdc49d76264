using Engine.Physics;
using Engine.Rendering;
using Gimmick;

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

    /// <summary>
    /// A floor: origin on its walking surface, a solid block below, a trigger volume above whose width
    /// gives the steering limits.
    /// </summary>
    public static void BuildFloor(StageBuilder.Context c)
    {
        var p = c.piece;
        p.AllowOnly("floor", "type", "at", "length", "width");
        float length = p.PositiveFloat("length", 20f);
        float width = Width(p, 6f);
        var at = p.Require("at").AsVector3();
        MakeFloor(c, c.floors, "Floor", at, length, width);
    }

    internal static float Width(StageJson p, float fallback)
    {
        float width = p.PositiveFloat("width", fallback);
        if (width < MIN_FLOOR_WIDTH) throw p.Get("width")!.Fault($"\"width\" must be at least {MIN_FLOOR_WIDTH}");
        return width;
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
        var p = c.piece;
        p.AllowOnly("hole", "type", "at", "length", "width");
        float length = p.PositiveFloat("length", 4f);
        float width = p.PositiveFloat("width", 6f);
        var hole = new SceneObject("Hole", c.gimmicks);
        hole.transform.localPosition = p.Require("at").AsVector3();
        var box = hole.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1f, 0);
        box.size = new Vector3(length, 4f, width);
        hole.AddComponent<Hole>();
    }

    /// <summary>A thin solid slab that holds the player up without landing it.</summary>
    public static void BuildPlate(StageBuilder.Context c)
    {
        var p = c.piece;
        p.AllowOnly("plate", "type", "at", "length", "width");
        float length = p.PositiveFloat("length", 4f);
        float width = p.PositiveFloat("width", 6f);
        var plate = new SceneObject("Plate", c.plates);
        plate.transform.localPosition = p.Require("at").AsVector3();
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
        p.AllowOnly("slope", "type", "from", "to", "width");
        var from = p.Require("from").AsVector3();
        var to = p.Require("to").AsVector3();
        float width = Width(p, 6f);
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
