using Shape = Content.Stages.StageValidator.Shape;
using ShapeKind = Content.Stages.StageValidator.Kind;

namespace Content.Stages;

/// <summary>The footprints most piece kinds share, read from the piece's own fields.</summary>
internal static class PieceShapes
{
    /// <summary>A flat stretch centred on "at", "length" along the course and "width" across; thickness is its walking surface's.</summary>
    public static PieceFootprint Flat(ShapeKind role, float thickness = SurfacePieces.FLOOR_THICKNESS) => (kind, p, piece, shapes) =>
    {
        var at = kind.Point(p, "at");
        float length = kind.Float(p, "length");
        float width = kind.Float(p, "width");
        shapes.Add(new Shape(kind.name, p.line, piece, role, at.X - length / 2, at.X + length / 2, at.Z - width / 2, at.Z + width / 2, at.Y, at.Y, thickness));
    };

    /// <summary>An obstacle standing on its foot at "at": depth along the course, width across, 2 high.</summary>
    public static void Obstacle(PieceKind kind, StageJson p, int piece, List<Shape> shapes, float depth, float width)
    {
        var at = kind.Point(p, "at");
        shapes.Add(new Shape(kind.name, p.line, piece, ShapeKind.Obstacle, at.X - depth / 2, at.X + depth / 2, at.Z - width / 2, at.Z + width / 2, at.Y, at.Y + 2f));
    }

    /// <summary>An obstacle as deep as its trigger and as wide as its "width".</summary>
    public static readonly PieceFootprint WALL = static (kind, p, piece, shapes) =>
        Obstacle(kind, p, piece, shapes, Content.Builders.Gimmicks.ObstacleParts.TRIGGER_DEPTH, kind.Float(p, "width"));

    /// <summary>A small pickup's square of half-size r round a point.</summary>
    public static void Pickup(PieceKind kind, StageJson p, int piece, List<Shape> shapes, Vector3 at, float r) =>
        shapes.Add(new Shape(kind.name, p.line, piece, ShapeKind.Pickup, at.X - r, at.X + r, at.Z - r, at.Z + r, at.Y, at.Y));
}
