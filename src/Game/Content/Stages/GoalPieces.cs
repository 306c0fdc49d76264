using Content.Builders.Goals;
using Engine.Physics;
using Gimmick;

namespace Content.Stages;

/// <summary>Builder of the goal piece: the goal, its stairs and its own floor, numbered after every other floor.</summary>
internal static class GoalPieces
{
    public static readonly PieceKind[] KINDS =
    [
        new("goal", BuildGoal)
        {
            fields = [PieceField.Point("at", "the goal line; y and z must be 0"), PieceField.Width(6)],
            summary = "one per stage, at its end; the course's last floor meets it at the line, and the goal brings its own floor for the multiplier stairs beyond",
            footprint = static (kind, p, piece, shapes) =>
            {
                var at = kind.Point(p, "at");
                float width = kind.Float(p, "width");
                shapes.Add(new StageValidator.Shape("goal floor", p.line, piece, StageValidator.Kind.Surface, at.X, at.X + GoalBuilder.FLOOR_LENGTH, at.Z - width / 2, at.Z + width / 2, 0, 0));
            },
            // Its floor is a floor, on the course layer and seen as ground by the floor row.
        },
    ];

    /// <summary>
    /// The goal line at "at" (the ending puts the player at y = 0, z = 0, so the goal stands there too),
    /// then the goal's floor, which the course's last floor should meet at the line.
    /// </summary>
    public static void BuildGoal(StageBuilder.Context c)
    {
        var p = c.piece;
        var at = c.Point("at");
        if (at.Y != 0 || at.Z != 0) throw p.Require("at").Fault("a goal stands at y = 0 and z = 0 (the ending puts the player there)");
        float width = c.Float("width");
        var floors = c.floors.GetComponent<Floors>()!;
        if (floors.goal is not null) throw p.Fault("a stage has one goal");

        var goal = GoalBuilder.Build(c.gimmicks, at, width);
        const float length = GoalBuilder.FLOOR_LENGTH;
        var floor = SurfacePieces.MakeFloor(c, goal.transform, "GoalFloor", new Vector3(length / 2, 0, 0), length, width);
        ShowOnlyTheApron(floor.cube!, length);
        // The floor was laid out relative to the goal; the course's checks read world spans.
        var span = c.layout.floors[^1];
        c.layout.floors[^1] = span with { minX = span.minX + at.X, maxX = span.maxX + at.X };
        floors.goal = goal;
    }

    /// <summary>
    /// The floor's block is seen only up to the lowest step; beyond, the steps' columns stand over it and no
    /// runway shows past the top step. Its collider still carries the player the whole way: one collider,
    /// so the floor's contact never ends under the stairs.
    /// </summary>
    private static void ShowOnlyTheApron(BoxCollider cube, float length)
    {
        const float apron = GoalBuilder.STAIRS_OFFSET - GoalBuilder.STEP_DEPTH / 2;
        var t = cube.transform;
        t.localPosition = t.localPosition with { X = (apron - length) / 2 };
        t.localScale = t.localScale with { X = apron };
        cube.size = cube.size with { X = length / apron };
        cube.center = cube.center with { X = (length - apron) / 2 / apron };
    }
}
