using Autoplay;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Content.Art;
using ShapeKind = Content.Stages.StageValidator.Kind;

namespace Content.Stages;

/// <summary>Builders of the pieces that move by themselves: conveyors with their boards, and rotaries.</summary>
internal static class MovingPieces
{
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
    ];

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
