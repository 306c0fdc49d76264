using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Triangles ready to upload, in the engine's conventions: every triangle's cross(b − a, c − a) points out
/// of the surface, v = 0 is the bottom of a texture.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<int> indices = new();

    public int vertexCount => positions.Count;

    // Kept by a welding target, so that welding into it again builds nothing.
    private Dictionary<(Vector3, Vector2), int>? _corners;

    /// <summary>Empties it and keeps its storage, so a kept instance converts mesh after mesh without allocating.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        indices.Clear();
    }

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A sphere around every vertex: the centre of their box and the farthest vertex from it.</summary>
    public void BoundingSphere(out Vector3 centre, out float radius)
    {
        if (positions.Count == 0) { centre = Vector3.Zero; radius = 0; return; }
        Vector3 mn = positions[0], mx = positions[0];
        foreach (var p in positions) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        centre = (mn + mx) * 0.5f;
        float r2 = 0;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, centre));
        radius = MathF.Sqrt(r2);
    }

    /// <summary>
    /// The same picture for less work, or null when it would save little: a faceted mesh (every corner carries
    /// its face's normal) with the corners that share a place and a texture point welded into one vertex,
    /// and triangles of no area dropped. Its shader takes each face's normal from the surface's slope.
    /// The result goes into <paramref name="into"/> (emptied first) when one is given.
    /// </summary>
    public MeshData? WeldedFacets(MeshData? into = null)
    {
        const float SAME_DIRECTION = 0.999f;
        for (int i = 0; i < indices.Count; i += 3)
        {
            if (!FaceNormal(i, out var face)) continue;
            for (int k = 0; k < 3; k++)
                if (Vector3.Dot(normals[indices[i + k]], face) < SAME_DIRECTION) return null;
        }
        var welded = into ?? new MeshData();
        welded.Clear();
        var byCorner = welded._corners ??= new Dictionary<(Vector3, Vector2), int>(vertexCount);
        byCorner.Clear();
        for (int i = 0; i < indices.Count; i += 3)
        {
            if (!FaceNormal(i, out var face)) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[i + k];
                var corner = (positions[v], uvs[v]);
                if (!byCorner.TryGetValue(corner, out int w))
                {
                    // Only a stand-in: the faceted shader works the face's normal out itself.
                    w = welded.Add(positions[v], face, uvs[v]);
                    byCorner.Add(corner, w);
                }
                welded.indices.Add(w);
            }
        }
        return welded.vertexCount <= vertexCount * 3 / 4 ? welded : null;
    }

    private bool FaceNormal(int first, out Vector3 normal)
    {
        Vector3 a = positions[indices[first]], b = positions[indices[first + 1]], c = positions[indices[first + 2]];
        normal = Vector3.Cross(b - a, c - a);
        float len = normal.Length();
        // A sliver far thinner than it is long (a pole of a round part) covers no pixel.
        float longest = MathF.Max((b - a).LengthSquared(), MathF.Max((c - b).LengthSquared(), (a - c).LengthSquared()));
        if (!(len > 1e-5f * longest)) return false;
        normal /= len;
        return true;
    }

    /// <summary>Adds a triangle, ordered so that its face points the way its vertices' normals do.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private void Face(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v)
    {
        int a = Add(centre - u - v, normal, new Vector2(0, 0));
        int b = Add(centre + u - v, normal, new Vector2(1, 0));
        int c = Add(centre + u + v, normal, new Vector2(1, 1));
        int d = Add(centre - u + v, normal, new Vector2(0, 1));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>The unit primitives, sized as the engine's bounds say.</summary>
    public static MeshData Primitive(PrimitiveType kind) => kind switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(0.5f, 16, 24),
        PrimitiveType.Cylinder => Cylinder(0.5f, 1f, 24),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, 8, 24),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentException($"{kind} is not a primitive.", nameof(kind)),
    };

    private static MeshData Cube()
    {
        var m = new MeshData();
        const float h = 0.5f;
        // Each face's u runs along screen-right as seen from outside in this left-handed world.
        m.Face(new Vector3(0, 0, -h), -Vector3.UnitZ, new Vector3(h, 0, 0), new Vector3(0, h, 0));
        m.Face(new Vector3(0, 0, h), Vector3.UnitZ, new Vector3(-h, 0, 0), new Vector3(0, h, 0));
        m.Face(new Vector3(h, 0, 0), Vector3.UnitX, new Vector3(0, 0, h), new Vector3(0, h, 0));
        m.Face(new Vector3(-h, 0, 0), -Vector3.UnitX, new Vector3(0, 0, -h), new Vector3(0, h, 0));
        m.Face(new Vector3(0, h, 0), Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, h));
        m.Face(new Vector3(0, -h, 0), -Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, -h));
        return m;
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        m.Face(Vector3.Zero, Vector3.UnitY, new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.5f));
        return m;
    }

    private static MeshData Quad()
    {
        // Faces −Z: seen by a camera looking along +Z, like a sprite held up to it.
        var m = new MeshData();
        m.Face(Vector3.Zero, -Vector3.UnitZ, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0));
        return m;
    }

    private static MeshData Sphere(float r, int rings, int segments)
    {
        var m = new MeshData();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                m.Add(n * r, n, new Vector2(j / (float)segments, 1f - i / (float)rings));
            }
        }
        Grid(m, 0, rings, segments);
        return m;
    }

    // Quads between neighbouring rows of a (rows + 1) × (columns + 1) vertex grid starting at first.
    private static void Grid(MeshData m, int first, int rows, int columns)
    {
        int stride = columns + 1;
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                int a = first + i * stride + j, b = a + 1, c = a + stride, d = c + 1;
                // Skip the triangles that collapse to a point at a pole.
                if (m.positions[a] != m.positions[b]) m.Triangle(a, b, d);
                if (m.positions[c] != m.positions[d]) m.Triangle(a, d, c);
            }
        }
    }

    private static MeshData Cylinder(float r, float height, int segments)
    {
        var m = new MeshData();
        float h = height * 0.5f;
        int first = m.vertexCount;
        for (int i = 0; i <= 1; i++)
        {
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                m.Add(n * r + new Vector3(0, i == 0 ? h : -h, 0), n, new Vector2(j / (float)segments, 1 - i));
            }
        }
        Grid(m, first, 1, segments);
        Cap(m, r, h, segments, Vector3.UnitY);
        Cap(m, r, -h, segments, -Vector3.UnitY);
        return m;
    }

    private static void Cap(MeshData m, float r, float y, int segments, Vector3 normal)
    {
        int centre = m.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int ring = m.vertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            m.Add(new Vector3(c * r, y, s * r), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int j = 0; j < segments; j++) m.Triangle(centre, ring + j, ring + j + 1);
    }

    private static MeshData Capsule(float r, float height, int capRings, int segments)
    {
        var m = new MeshData();
        float half = MathF.Max(0f, height * 0.5f - r);
        int rows = capRings * 2 + 1;
        // Rows from the top pole down: the upper hemisphere, then the lower one shifted down.
        for (int i = 0; i <= rows; i++)
        {
            bool upper = i <= capRings;
            float theta = upper ? MathF.PI * 0.5f * i / capRings : MathF.PI * 0.5f * (1f + (i - capRings - 1) / (float)capRings);
            float yOffset = upper ? half : -half;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * r + new Vector3(0, yOffset, 0);
                m.Add(p, n, new Vector2(j / (float)segments, 0.5f + p.Y / (2f * (half + r))));
            }
        }
        Grid(m, 0, rows, segments);
        return m;
    }

    /// <summary>
    /// A custom mesh's data, checked: a missing normal set is worked out from the triangles, missing UVs are
    /// zero. Returns null with a reason when the triangles cannot be drawn. Goes into <paramref name="into"/>
    /// (emptied first) when one is given.
    /// </summary>
    public static MeshData? FromMesh(Mesh mesh, out string? problem, MeshData? into = null)
    {
        problem = null;
        var v = mesh.vertices;
        var t = mesh.triangles;
        if (v.Length == 0 || t.Length == 0) { problem = "it has no vertices or no triangles"; return null; }
        if (t.Length % 3 != 0) { problem = $"its triangle list has {t.Length} indices, not a multiple of 3"; return null; }
        for (int i = 0; i < t.Length; i++)
        {
            if ((uint)t[i] >= (uint)v.Length) { problem = $"triangle index {t[i]} is outside its {v.Length} vertices"; return null; }
        }
        var n = mesh.normals;
        var uv = mesh.uv;
        var m = into ?? new MeshData();
        m.Clear();
        Vector3[]? computed = n.Length == v.Length ? null : SmoothNormals(v, t);
        for (int i = 0; i < v.Length; i++)
            m.Add(v[i], computed is null ? n[i] : computed[i], uv.Length == v.Length ? uv[i] : Vector2.Zero);
        m.indices.AddRange(t);
        return m;
    }

    private static Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += f;
            n[t[i + 1]] += f;
            n[t[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
