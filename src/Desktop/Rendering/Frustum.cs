/*
 * Extracts six inward-facing planes from a matrix with From, then MayContain tests a bounding
 * sphere against them.
 */
namespace Desktop.Rendering;

/// <summary>The six planes of a view-projection (row-vector convention); tells whether a sphere may be seen.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum From(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // With row vectors, clip x is the point dotted with column 1 and clip w with column 4, so
        // -w <= x becomes c4 + c1 >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalize(c4 + c1),
            _right = Normalize(c4 - c1),
            _bottom = Normalize(c4 + c2),
            _top = Normalize(c4 - c2),
            _near = Normalize(c4 + c3),
            _far = Normalize(c4 - c3),
        };
    }

    private static Vector4 Normalize(Vector4 p)
    {
        // Unit normals make plane values distances, comparable with a radius.
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }

    /// <summary>
    /// Errs towards visible: a sphere outside near a corner can still pass.
    /// </summary>
    public readonly bool MayContain(Vector3 c, float r) =>
        Inside(_left, c, r) && Inside(_right, c, r) && Inside(_bottom, c, r) &&
        Inside(_top, c, r) && Inside(_near, c, r) && Inside(_far, c, r);

    private static bool Inside(Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r;
}
