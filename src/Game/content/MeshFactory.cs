using Engine.Rendering;

namespace Content;

/// <summary>Custom meshes the primitives lack. Triangles wind clockwise seen from the front.</summary>
public static class MeshFactory
{
    private static Mesh? _cone;
    private static Mesh? _pyramid;
    private static Mesh? _wedge;

    /// <summary>A cone of height 1 standing on a unit-diameter base centred on the origin.</summary>
    public static Mesh cone => _cone ??= BuildCone(16);

    /// <summary>A four-sided pyramid of height 1 on a unit base.</summary>
    public static Mesh pyramid => _pyramid ??= BuildCone(4);

    /// <summary>A ramp-shaped wedge: unit box with its top sloping from y = 0 at −X to y = 1 at +X.</summary>
    public static Mesh wedge => _wedge ??= BuildWedge();

    /// <summary>
    /// Serves the cone with 16 sides and the pyramid with 4. The base lies at y = 0, unlike the
    /// disk, which is centred in height.
    /// </summary>
    private static Mesh BuildCone(int sides)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        var apex = new Vector3(0, 1, 0);
        for (int i = 0; i < sides; i++)
        {
            // The added half step turns the base so that flat sides, not corners, face the axes
            // when there are 4 sides. The corners then fall at 45 degrees, at about 0.354 in X and
            // Z, which makes the base's diagonal 1 and its edge about 0.707.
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
    /// The low end has no height, so it needs no wall: three quads and two triangles close the
    /// shape.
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
        // Corners lie at plus and minus 0.5, so the slope runs from y = -0.5 to y = 0.5 around the
        // origin.
        float h = 0.5f;
        Quad(P(-h, -h, -h), P(-h, -h, h), P(h, h, h), P(h, h, -h)); // sloping top
        Quad(P(-h, -h, h), P(-h, -h, -h), P(h, -h, -h), P(h, -h, h)); // bottom
        Quad(P(h, -h, -h), P(h, h, -h), P(h, h, h), P(h, -h, h));     // high end
        Tri(P(-h, -h, -h), P(h, h, -h), P(h, -h, -h));                // side −Z
        Tri(P(-h, -h, h), P(h, -h, h), P(h, h, h));                   // side +Z
        return Finish("Wedge", v, t);
    }

    /// <summary>
    /// Expects t to hold whole triples of indices into v.
    /// </summary>
    private static Mesh Finish(string name, List<Vector3> v, List<int> t)
    {
        var m = new Mesh(name) { vertices = v.ToArray(), triangles = t.ToArray() };
        var n = new Vector3[v.Count];
        for (int i = 0; i < t.Count; i += 3)
        {
            // The cross product of two edges points out of the side from which the corners run
            // clockwise. For the disk's top, r1 before r0 gives a normal along +Y.
            var fn = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            // Written per vertex, so a vertex shared by faces at an angle would keep just the
            // normal of the last one.
            n[t[i]] = fn; n[t[i + 1]] = fn; n[t[i + 2]] = fn;
        }
        m.normals = n;
        // The coordinates all stay zero, so a texture would show a single spot of itself; these
        // meshes suit plain colours.
        m.uv = new Vector2[v.Count];
        return m;
    }
}
