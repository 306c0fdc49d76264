/*
 * Builds six small solids in code and shares one mesh of each. Reading a property runs its builder
 * on the first read and keeps the result in a static field, so later reads return the same
 * instance. Each builder fills a vertex list and an index list, three indices to a triangle, then
 * hands both to Finish, which works out the normals from the winding. Separate faces get their own
 * vertices even where their corners meet, which keeps the edges hard.
 */
using Engine.Rendering;

namespace Content.Art;

/// <summary>Custom meshes the primitives lack. Triangles wind clockwise seen from the front.</summary>
public static class MeshFactory
{
    /// <summary>
    /// Null until the matching property is first read. One instance then serves every user, so
    /// editing its vertices or normals would change each object drawn with it.
    /// </summary>
    private static Mesh? _cone;
    private static Mesh? _pyramid;
    private static Mesh? _wedge;
    private static Mesh? _disk;
    private static Mesh? _dome;
    private static Mesh? _shard;

    /// <summary>A cone of height 1 standing on a unit-diameter base centred on the origin.</summary>
    public static Mesh cone => _cone ??= BuildCone(16);

    /// <summary>A four-sided pyramid of height 1 on a unit base.</summary>
    public static Mesh pyramid => _pyramid ??= BuildCone(4);

    /// <summary>A ramp-shaped wedge: unit box with its top sloping from y = 0 at −X to y = 1 at +X.</summary>
    public static Mesh wedge => _wedge ??= BuildWedge();

    /// <summary>A flat round disk: unit diameter, unit height, centred on the origin.</summary>
    public static Mesh disk => _disk ??= BuildDisk(24);

    /// <summary>A half sphere: unit diameter, height 0.5, its flat side on the origin.</summary>
    public static Mesh dome => _dome ??= BuildDome(16, 5);

    /// <summary>A triangular slab: a right triangle of unit legs in X and Y, unit thick in Z, centred on the origin.</summary>
    public static Mesh shard => _shard ??= BuildShard();

    /// <summary>
    /// Rings climb from the equator in equal angles, with radius cos(up) / 2 and height sin(up) /
    /// 2. With 5 rings, ring 1 sits at 18 degrees: radius about 0.476, height about 0.155.
    /// </summary>
    private static Mesh BuildDome(int sides, int rings)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        Vector3 At(int ring, int side)
        {
            float up = MathF.PI / 2 * ring / rings;
            float a = MathF.PI * 2 * side / sides;
            float r = MathF.Cos(up) * 0.5f;
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(up) * 0.5f, MathF.Sin(a) * r);
        }
        for (int ring = 0; ring < rings; ring++)
            for (int side = 0; side < sides; side++)
            {
                var a = At(ring, side);
                // On the last side, side + 1 equals sides: a full turn, which lands on side 0
                // again apart from rounding, so the index needs no wrapping.
                var b = At(ring, side + 1);
                var c = At(ring + 1, side + 1);
                var d = At(ring + 1, side);
                int i = v.Count;
                v.Add(a); v.Add(d); v.Add(c);
                t.Add(i); t.Add(i + 1); t.Add(i + 2);
                if (ring == rings - 1) continue;
                i = v.Count;
                v.Add(a); v.Add(c); v.Add(b);
                t.Add(i); t.Add(i + 1); t.Add(i + 2);
            }
        // The flat underside is a fan around the origin; taking side before side + 1 makes its
        // normals point down.
        for (int side = 0; side < sides; side++)
        {
            int i = v.Count;
            v.Add(Vector3.Zero); v.Add(At(0, side)); v.Add(At(0, side + 1));
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
        }
        return Finish("Dome" + sides, v, t);
    }

    /// <summary>
    /// The outline a, b, c lies at z = 0 with the right angle at a; adding front or back pushes it
    /// half a unit either way.
    /// </summary>
    private static Mesh BuildShard()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        var a = new Vector3(-0.5f, -0.5f, 0);
        var b = new Vector3(0.5f, -0.5f, 0);
        var c = new Vector3(-0.5f, 0.5f, 0);
        var front = new Vector3(0, 0, -0.5f);
        var back = new Vector3(0, 0, 0.5f);
        void Tri(Vector3 p, Vector3 q, Vector3 r)
        {
            int i = v.Count;
            v.Add(p); v.Add(q); v.Add(r);
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
        }
        // Corners must run in order around a flat face, since the split is along p to r.
        void Quad(Vector3 p, Vector3 q, Vector3 r, Vector3 s)
        {
            Tri(p, q, r);
            Tri(p, r, s);
        }
        Tri(a + front, c + front, b + front);
        // The back runs round the outline the opposite way to the front, so its normal comes out
        // as +Z instead of −Z.
        Tri(a + back, b + back, c + back);
        Quad(a + front, b + front, b + back, a + back);
        Quad(b + front, c + front, c + back, b + back);
        Quad(c + front, a + front, a + back, c + back);
        return Finish("Shard", v, t);
    }

    /// <summary>
    /// Each side adds 10 vertices and 4 triangles: a top slice, a bottom slice and a rim quad. With
    /// 24 sides that is 240 vertices and 96 triangles.
    /// </summary>
    private static Mesh BuildDisk(int sides)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.PI * 2 * i / sides;
            float a1 = MathF.PI * 2 * (i + 1) / sides;
            var r0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var r1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            int b = v.Count;
            // r1 comes before r0 here and after it in the bottom slice; that swap turns one normal
            // up and the other down.
            v.Add(top); v.Add(top + r1); v.Add(top + r0);
            t.Add(b); t.Add(b + 1); t.Add(b + 2);
            b = v.Count;
            v.Add(bottom); v.Add(bottom + r0); v.Add(bottom + r1);
            t.Add(b); t.Add(b + 1); t.Add(b + 2);
            b = v.Count;
            v.Add(bottom + r0); v.Add(top + r0); v.Add(top + r1); v.Add(bottom + r1);
            t.Add(b); t.Add(b + 1); t.Add(b + 2);
            t.Add(b); t.Add(b + 2); t.Add(b + 3);
        }
        return Finish("Disk" + sides, v, t);
    }

    private static Mesh BuildCone(int sides)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        var apex = new Vector3(0, 1, 0);
        for (int i = 0; i < sides; i++)
        {
            // The extra half step turns the base so that, with 4 sides, its corners sit at 45,
            // 135, 225 and 315 degrees and its edges run along X and Z. Each corner is then about
            // 0.354 from both axes, making the edges about 0.71 long.
            float a0 = MathF.PI * 2 * i / sides + MathF.PI / sides;
            float a1 = MathF.PI * 2 * (i + 1) / sides + MathF.PI / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            // Side, its own vertices so each face is flat-shaded.
            int b = v.Count;
            v.Add(p0); v.Add(apex); v.Add(p1);
            t.Add(b); t.Add(b + 1); t.Add(b + 2);
            // Base, seen from below.
            b = v.Count;
            v.Add(Vector3.Zero); v.Add(p0); v.Add(p1);
            t.Add(b); t.Add(b + 1); t.Add(b + 2);
        }
        return Finish("Cone" + sides, v, t);
    }

    /// <summary>
    /// Spans −0.5 to 0.5 on each axis. The slope meets the bottom at −X, so that end has no face of
    /// its own.
    /// </summary>
    private static Mesh BuildWedge()
    {
        Vector3 P(float x, float y, float z) => new(x, y, z);
        var v = new List<Vector3>();
        var t = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(c); v.Add(d);
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
            t.Add(i); t.Add(i + 2); t.Add(i + 3);
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(c);
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
        }
        float h = 0.5f;
        Quad(P(-h, -h, -h), P(-h, -h, h), P(h, h, h), P(h, h, -h)); // sloping top
        Quad(P(-h, -h, h), P(-h, -h, -h), P(h, -h, -h), P(h, -h, h)); // bottom
        Quad(P(h, -h, -h), P(h, h, -h), P(h, h, h), P(h, -h, h));     // high end
        Tri(P(-h, -h, -h), P(h, h, -h), P(h, -h, -h));                // side −Z
        Tri(P(-h, -h, h), P(h, -h, h), P(h, h, h));                   // side +Z
        return Finish("Wedge", v, t);
    }

    /// <summary>
    /// Expects t to hold whole triangles, its length a multiple of three, with indices into v.
    /// </summary>
    private static Mesh Finish(string name, List<Vector3> v, List<int> t)
    {
        var m = new Mesh(name) { vertices = v.ToArray(), triangles = t.ToArray() };
        var n = new Vector3[v.Count];
        for (int i = 0; i < t.Count; i += 3)
        {
            // The order of the cross product ties the normal to the winding: swapping two corners
            // of a triangle flips its normal as well.
            var fn = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            // A vertex used by two triangles keeps the later normal, so only triangles in the same
            // plane may share vertices, as the two halves of a quad do.
            n[t[i]] = fn; n[t[i + 1]] = fn; n[t[i + 2]] = fn;
        }
        m.normals = n;
        // Each vertex gets UV (0, 0), so a texture on these meshes is sampled at that single
        // point.
        m.uv = new Vector2[v.Count];
        return m;
    }
}
