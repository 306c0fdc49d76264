using Autoplay;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Content.Art;
using ShapeKind = Content.Stages.StageValidator.Kind;

namespace Content.Stages;

/// <summary>
/// Builders of the pieces that move by themselves: conveyors with their boards, rotaries, sliding reducer
/// panels and rising spike rows.
/// </summary>
internal static class MovingPieces
{
    private static PieceField Period(float fallback) => PieceField.Number("period", fallback, " s").AtLeast(1f, "\"period\" of a moving obstacle must be at least 1 s");
    public const float BOARD_THICKNESS = 0.4f;
    public const float DISK_LIFT = 0.03f;
    public const float DISK_THICKNESS = 0.3f;

    public static readonly PieceKind[] KINDS =
    [
        new("conveyor", BuildConveyor)
        {
            fields =
            [
                PieceField.Point("at"), PieceField.Number("length", 12), PieceField.Number("width", 8, ", the sweep"),
                PieceField.List("boards", "`[[x along it, z], …]`"), PieceField.Number("boardLength", 3), PieceField.Number("boardWidth", 2.5f),
            ],
            footprint = PieceShapes.Flat(ShapeKind.Surface, BOARD_THICKNESS),
            surface = static so => so.GetComponent<Conveyor>() is not null || so.GetComponent<Board>() is not null,
            // The boards sweep across: the whole sweep is taken as ground, the boards' motion is not foreseen.
            sight = PieceSight.Ground<Conveyor>(static (conveyor, _, see) =>
            {
                if (conveyor.minPoint is null || conveyor.maxPoint is null) return;
                foreach (var board in conveyor.boards)
                {
                    if (board?.boardCollider is not { } bc) continue;
                    var b = bc.bounds;
                    if (see.Ahead(b)) see.plan.Clear(b.min.X, b.max.X, conveyor.minPoint.position.Z, conveyor.maxPoint.position.Z);
                }
            }),
        },
        new("rotary", BuildRotary)
        {
            fields = [PieceField.Point("at"), PieceField.Number("radius", 4.5f), PieceField.Whole("items", 0, 0, 24)],
            summary = "a disk turning once in 20 s, flush with the floor",
            // A rotary turns flush with the floor it is set into: ground, but no overlap fault.
            footprint = static (kind, p, piece, shapes) =>
            {
                var at = kind.Point(p, "at");
                float r = kind.Float(p, "radius");
                shapes.Add(new StageValidator.Shape(kind.name, p.line, piece, ShapeKind.Inset, at.X - r, at.X + r, at.Z - r, at.Z + r, at.Y, at.Y, DISK_THICKNESS));
            },
            surface = PieceKind.SurfaceOf<Rotary>(),
            // Its disk carries a plate, which the plate row's sight sees.
        },
        new("slider", BuildSlider)
        {
            title = "sliding reducer",
            fields =
            [
                PieceField.Point("at", "middle of its sweep"), PieceField.Whole("value", 1, 1, ObstaclePieces.MAX_VALUE),
                PieceField.Width(2.5f, ", the panel's"), PieceField.Number("travel", 3, ": how far the panel's middle moves from end to end"),
                Period(4), PieceField.Share("phase", 0, ": where in its period it starts, 0 in the middle heading for +z"),
            ],
            summary = "a red panel \"-N\" sliding to and fro across the course on a rail; `travel` + `width` at most 12",
            // The whole sweep: nothing else may stand where the panel passes.
            footprint = static (kind, p, piece, shapes) =>
                PieceShapes.Obstacle(kind, p, piece, shapes, Content.Builders.Gimmicks.ObstacleParts.TRIGGER_DEPTH, kind.Float(p, "travel") + kind.Float(p, "width")),
            // Where the panel will stand as the player passes it, read off its clock.
            sight = PieceSight.Moving<Slider>(static (slider, trigger, see) =>
            {
                if (slider.reducer is not { } r || trigger is not { enabled: true } || !r.sceneObject.activeInHierarchy) return;
                var b = trigger.bounds;
                float cost = ObstaclePieces.ReducerCost(r, see);
                float half = b.extents.Z, middle = slider.transform.position.Z;
                if (see.isFlying)
                {
                    see.Box(new Bounds(new Vector3(b.center.X, b.center.Y, middle), new Vector3(b.size.X, b.size.Y, slider.travel + 2 * half)), cost);
                    return;
                }
                if (!see.Meets(b.min.X, b.max.X, b.min.Y, b.max.Y, out int first, out int last, out float contactX)) return;
                float now = slider.clock, pad = Pad(see);
                for (int i = first; i <= last; i++)
                {
                    float t = now + see.SecondsAt(i, contactX);
                    float a = slider.SideAt(t - pad), m = slider.SideAt(t), z = slider.SideAt(t + pad);
                    see.AddAcross(i, middle + MathF.Min(m, MathF.Min(a, z)) - half, middle + MathF.Max(m, MathF.Max(a, z)) + half, cost);
                }
            }, static s => s.reducer?.GetComponent<BoxCollider>(), Slip.Misread),
        },
        new("piston", BuildPiston)
        {
            title = "rising spike row",
            fields =
            [
                PieceField.Point("at"), PieceField.Whole("count", 5, 1, ObstaclePieces.MAX_SPIKES),
                PieceField.Width(6).AtMost(ObstaclePieces.MAX_WIDTH, $"\"width\" of an obstacle must be at most {ObstaclePieces.MAX_WIDTH}"),
                PieceField.Number("length", 1.2f).AtMost(4f, "\"length\" of a spike row must be at most 4"),
                Period(3), PieceField.Share("phase", 0, ": where in its period it starts, 0 just sunk"),
                PieceField.Share("open", 0.5f, ": the part of its period a spike stays sunk").AtLeast(0.1f, "\"open\" of a rising spike row must be at least 0.1").AtMost(0.9f, "\"open\" of a rising spike row must be at most 0.9"),
                PieceField.Share("wave", 0, ": how far through its period the last spike is behind the first"),
            ],
            summary = "a row of spikes that sink into the floor and rise again, one rider for each raised spike touched",
            footprint = static (kind, p, piece, shapes) => PieceShapes.Obstacle(kind, p, piece, shapes, kind.Float(p, "length"), kind.Float(p, "width")),
            // Each spike is harm on the slices where it will stand up as the player passes, read off the row's clock.
            sight = PieceSight.Moving<Piston>(static (piston, _, see) =>
            {
                float cost = ObstaclePieces.SpikeCost(see);
                float floorY = piston.transform.position.Y, now = piston.clock, pad = Pad(see);
                var triggers = piston.triggers;
                for (int s = 0; s < triggers.Length; s++)
                {
                    if (triggers[s] is not { enabled: true } box) continue;
                    var b = box.bounds;
                    if (see.isFlying)
                    {
                        see.Box(new Bounds(new Vector3(b.center.X, floorY + piston.spikeHeight / 2, b.center.Z), new Vector3(b.size.X, piston.spikeHeight, b.size.Z)), cost);
                        continue;
                    }
                    if (!see.Meets(b.min.X, b.max.X, floorY, floorY + piston.spikeHeight, out int first, out int last, out float contactX)) continue;
                    for (int i = first; i <= last; i++)
                    {
                        float t = now + see.SecondsAt(i, contactX);
                        if (piston.IsUpAt(s, t - pad) || piston.IsUpAt(s, t) || piston.IsUpAt(s, t + pad)) see.AddAcross(i, b.min.Z, b.max.Z, cost);
                    }
                }
            }),
        },
    ];

    /// <summary>Half a slice's running time: a moving piece counts over the whole time its slice stands for.</summary>
    private static float Pad(CourseView.Pass see) => see.plan.sliceLength / 2 / MathF.Max(see.speed, 1f);

    /// <summary>
    /// A sliding reducer: a panel of "width" carrying "-value" on a rail across the course; its middle moves
    /// "travel" from end to end and back every "period" seconds, starting "phase" of the way through.
    /// </summary>
    public static void BuildSlider(StageBuilder.Context c)
    {
        var at = ObstaclePieces.Foot(c);
        int value = c.Int("value");
        float width = c.Float("width");
        float travel = c.Float("travel");
        float sweep = travel + width;
        if (sweep > ObstaclePieces.MAX_WIDTH) throw c.piece.Require("travel").Fault($"a sliding reducer's \"travel\" and \"width\" together must be at most {ObstaclePieces.MAX_WIDTH}");
        var root = new SceneObject("Slider", c.gimmicks);
        root.transform.localPosition = at;
        Content.Builders.Gimmicks.ObstacleParts.Block(root.transform, "Rail", new Vector3(0, 0.03f, 0), new Vector3(0.4f, 0.06f, sweep), Look.conveyorRail);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Content.Builders.Gimmicks.ObstacleParts.Block(root.transform, "Stop", new Vector3(0, 0.2f, side * (sweep / 2 + 0.1f)), new Vector3(0.45f, 0.4f, 0.2f), Look.barrierPole);
        var carriage = new SceneObject("Carriage", root.transform);
        var reducer = Content.Builders.Gimmicks.BarrierBuilder.BuildReducer(carriage.transform, Vector3.Zero, value, width);
        var slider = root.AddComponent<Slider>();
        slider.carriage = carriage.transform;
        slider.reducer = reducer;
        slider.travel = travel;
        slider.period = c.Float("period");
        slider.phase = c.Float("phase");
        // Built where it starts, so that the first frame already shows it there.
        carriage.transform.localPosition = new Vector3(0, 0, slider.SideAt(0));
    }

    /// <summary>
    /// A rising spike row: a spike row whose spikes sink under the floor for "open" of every "period" seconds
    /// and rise again, the last "wave" of a period behind the first.
    /// </summary>
    public static void BuildPiston(StageBuilder.Context c)
    {
        var at = ObstaclePieces.Foot(c);
        int count = c.Int("count");
        var root = new SceneObject("Piston", c.gimmicks);
        root.transform.localPosition = at;
        var row = Content.Builders.Gimmicks.SpikeBuilder.BuildSpikes(root.transform, Vector3.Zero, count, c.Float("width"), c.Float("length"));
        ObstaclePieces.CountParts(c, count);
        var spikes = new List<Transform>(count);
        var triggers = new List<BoxCollider>(count);
        for (int i = 0; i < row.transform.childCount; i++)
        {
            var child = row.transform.GetChild(i);
            if (child.GetComponent<BoxCollider>() is not { } box) continue;
            spikes.Add(child);
            triggers.Add(box);
        }
        var piston = root.AddComponent<Piston>();
        piston.spikes = spikes.ToArray();
        piston.triggers = triggers.ToArray();
        piston.spikeHeight = Content.Builders.Gimmicks.SpikeBuilder.SPIKE_HEIGHT;
        piston.period = c.Float("period");
        piston.phase = c.Float("phase");
        piston.open = c.Float("open");
        piston.wave = c.Float("wave");
        for (int i = 0; i < spikes.Count; i++) spikes[i].localPosition = new Vector3(spikes[i].localPosition.X, -Piston.SINK * (1 - piston.LiftAt(i, 0)), spikes[i].localPosition.Z);
    }

    /// <summary>
    /// A conveyor: a stretch of length "length" without floor where boards sweep across "width" (centred on
    /// the conveyor's z). "boards" lists each board as [x, z]: x along the conveyor from its centre, z the
    /// board's starting place; "boardLength" and "boardWidth" size them all. Entering it lifts the limits.
    /// </summary>
    public static void BuildConveyor(StageBuilder.Context c)
    {
        var p = c.piece;
        var at = c.Point("at");
        float length = c.Float("length");
        float width = c.Float("width");
        float boardLength = c.Float("boardLength");
        float boardWidth = c.Float("boardWidth");
        var list = p.Require("boards");
        if (list.items.Count == 0) throw list.Fault("a conveyor needs at least one board");

        var conveyor = new SceneObject("Conveyor", c.gimmicks);
        conveyor.transform.localPosition = at;
        var box = conveyor.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(-length / 2 + SurfacePieces.ENTRY_DEPTH / 2, 2f, 0);
        box.size = new Vector3(SurfacePieces.ENTRY_DEPTH, 4f, width + 4f);
        var minPoint = new SceneObject("minPoint", conveyor.transform).transform;
        minPoint.localPosition = new Vector3(0, 0, -width / 2);
        var maxPoint = new SceneObject("maxPoint", conveyor.transform).transform;
        maxPoint.localPosition = new Vector3(0, 0, width / 2);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            SurfacePieces.Block(conveyor.transform, "Rail", new Vector3(0, -0.3f, side * (width / 2 + 0.15f)), new Vector3(length, 0.3f, 0.3f), Look.conveyorRail, solid: false);

        var boards = new List<Board>();
        foreach (var entry in list.items)
        {
            if (entry.items.Count != 2) throw entry.Fault("a board is [x, z]");
            float bx = entry.items[0].AsFloat();
            float bz = entry.items[1].AsFloat();
            if (MathF.Abs(bx) > length / 2) throw entry.Fault("a board must lie on its conveyor (|x| up to half its length)");
            var board = new SceneObject("Board", c.boards);
            // Boards move in their local Z, so their container keeps world and local Z alike.
            board.transform.localPosition = new Vector3(at.X + bx, at.Y, bz);
            var collider = board.AddComponent<BoxCollider>();
            collider.center = new Vector3(0, -BOARD_THICKNESS / 2, 0);
            collider.size = new Vector3(boardLength, BOARD_THICKNESS, boardWidth);
            SurfacePieces.Block(board.transform, "Plank", new Vector3(0, -BOARD_THICKNESS / 2, 0), new Vector3(boardLength, BOARD_THICKNESS, boardWidth), Look.board, solid: false);
            var b = board.AddComponent<Board>();
            b.boardCollider = collider;
            boards.Add(b);
        }
        var conv = conveyor.AddComponent<Conveyor>();
        conv.boards = boards.ToArray();
        conv.minPoint = minPoint;
        conv.maxPoint = maxPoint;
    }

    /// <summary>
    /// A rotary: a round disk of "radius" turning once every 20 s, flush with the walking height, that
    /// holds the player up as a plate; "items" markers ride around its rim.
    /// </summary>
    public static void BuildRotary(StageBuilder.Context c)
    {
        var at = c.Point("at");
        float radius = c.Float("radius");
        int itemCount = c.Int("items");

        var rotary = new SceneObject("Rotary", c.plates);
        rotary.transform.localPosition = at;
        var disk = new SceneObject("Disk", rotary.transform);
        var body = new SceneObject("DiskBody", disk.transform);
        body.transform.localPosition = new Vector3(0, -DISK_THICKNESS / 2, 0);
        body.transform.localScale = new Vector3(2 * radius, DISK_THICKNESS, 2 * radius);
        body.AddComponent<MeshCollider>().sharedMesh = MeshFactory.disk;
        body.AddComponent<Plate>();
        // The look sits a hair above the walking height, so it does not flicker against the floors under it.
        var look = new SceneObject("DiskLook", disk.transform);
        look.transform.localPosition = new Vector3(0, -DISK_THICKNESS / 2 + DISK_LIFT, 0);
        look.transform.localScale = new Vector3(2 * radius, DISK_THICKNESS, 2 * radius);
        var r = look.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.disk;
        r.sharedMaterial = Look.rotaryDisk;
        var container = new SceneObject("Items", disk.transform);

        var items = new SceneObject?[itemCount];
        for (int i = 0; i < itemCount; i++)
        {
            float a = MathF.PI * 2 * i / itemCount;
            var item = new SceneObject("Item", rotary.transform);
            item.transform.localPosition = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (radius * 0.85f);
            item.transform.localScale = new Vector3(0.5f, 0.9f, 0.5f);
            var ir = item.AddComponent<MeshRenderer>();
            ir.mesh = MeshFactory.cone;
            ir.sharedMaterial = Look.rotaryItem;
            items[i] = item;
        }
        var rot = rotary.AddComponent<Rotary>();
        rot.disk = disk;
        rot.container = container.transform;
        rot.items = items;
    }
}
