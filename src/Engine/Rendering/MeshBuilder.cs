using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds a custom mesh out of low-poly primitive parts (the same unit shapes the host draws for
/// <see cref="PrimitiveType"/>), each placed by a matrix and optionally tied to one bone, so that content can
/// model a figure's skinned body or a static body without hand-written vertex lists.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();
    private readonly List<int> _bones = new();
    private bool _anyBone;

    /// <summary>
    /// Divisions around round parts; more looks smoother and costs more vertices. Multiples of 4 keep the
    /// parts' widest points on the unit bounds.
    /// </summary>
    public int roundSegments = 12;

    public int vertexCount => _vertices.Count;

    /// <summary>
    /// Adds a unit primitive (centred on the origin: cube and sphere of size 1, cylinder 1 tall, capsule 2 tall,
    /// plane and quad 1×1 facing +Y and −Z) placed by a matrix, following a bone (−1 for none).
    /// </summary>
    public MeshBuilder AddPrimitive(PrimitiveType kind, Matrix4x4 placement, int bone = -1)
    {
        int start = _vertices.Count;
        int triStart = _triangles.Count;
        switch (kind)
        {
            case PrimitiveType.Cube: AddUnitCube(); break;
            case PrimitiveType.Sphere: AddRounded(0f, false); break;
            case PrimitiveType.Capsule: AddRounded(0.5f, false); break;
            case PrimitiveType.Cylinder: AddRounded(0.5f, true); break;
            case PrimitiveType.Plane: AddQuad(Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.5f), Vector3.UnitY); break;
            case PrimitiveType.Quad: AddQuad(Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), -Vector3.UnitZ); break;
            default: throw new ArgumentException("Custom is not a primitive.", nameof(kind));
        }
        Place(start, triStart, placement, bone);
        return this;
    }

    /// <summary>Adds a box by centre and size, following a bone (−1 for none).</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, int bone = -1) =>
        AddPrimitive(PrimitiveType.Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), bone);

    /// <summary>Adds a capsule (or a sphere when the ends meet) of a radius between two points, following a bone.</summary>
    public MeshBuilder AddLimb(Vector3 from, Vector3 to, float radius, int bone = -1)
    {
        var axis = to - from;
        float length = axis.Length();
        var mid = (from + to) * 0.5f;
        if (length < 1e-5f)
            return AddPrimitive(PrimitiveType.Sphere, Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(mid), bone);
        // A unit-radius part (0.5) scaled to the radius: its straight half-length shrinks by the same factor.
        float scale = radius * 2f;
        int start = _vertices.Count, triStart = _triangles.Count;
        AddRounded(length * 0.5f / scale, false);
        var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(RotationFromYTo(axis / length)) *
                        Matrix4x4.CreateTranslation(mid);
        Place(start, triStart, placement, bone);
        return this;
    }

    /// <summary>Adds another mesh's triangles placed by a matrix, following a bone (−1 for none).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 placement, int bone = -1)
    {
        if (mesh.primitive != PrimitiveType.Custom) return AddPrimitive(mesh.primitive, placement, bone);
        int start = _vertices.Count, triStart = _triangles.Count;
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        for (int i = 0; i < v.Length; i++)
        {
            _vertices.Add(v[i]);
            _normals.Add(i < n.Length ? n[i] : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        foreach (int t in mesh.triangles) _triangles.Add(start + t);
        Place(start, triStart, placement, bone);
        return this;
    }

    /// <summary>
    /// A new mesh with everything added so far. When any part named a bone the mesh gets bone indices, and
    /// parts added without one follow bone 0.
    /// </summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            vertices = _vertices.ToArray(),
            normals = _normals.ToArray(),
            uv = _uv.ToArray(),
            triangles = _triangles.ToArray(),
        };
        if (_anyBone)
        {
            var bones = _bones.ToArray();
            for (int i = 0; i < bones.Length; i++) if (bones[i] < 0) bones[i] = 0;
            mesh.boneIndices = bones;
        }
        return mesh;
    }

    // ---- parts in their unit space ---------------------------------------------------------------

    private void AddUnitCube()
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            AddQuad(n * 0.5f, u * 0.5f, v * 0.5f, n);
        }
    }

    /// <summary>A quad centred at c spanning ±u and ±v, facing n.</summary>
    private void AddQuad(Vector3 c, Vector3 u, Vector3 v, Vector3 n)
    {
        int b = _vertices.Count;
        AddVertex(c - u - v, n, new Vector2(0, 0));
        AddVertex(c + u - v, n, new Vector2(1, 0));
        AddVertex(c + u + v, n, new Vector2(1, 1));
        AddVertex(c - u + v, n, new Vector2(0, 1));
        AddTriangle(b, b + 1, b + 2);
        AddTriangle(b, b + 2, b + 3);
    }

    /// <summary>
    /// Sphere of radius 0.5 split at its equator by a straight part of half-height h: a sphere (h 0), a capsule
    /// (h 0.5), or with flat caps a cylinder.
    /// </summary>
    private void AddRounded(float halfStraight, bool flatCaps)
    {
        int slices = Math.Max(3, roundSegments);
        int halfStacks = Math.Max(2, slices / 4);
        var rings = new List<(float y, float radius, float ny)>();
        if (flatCaps)
        {
            rings.Add((halfStraight, 0.5f, 0f));
            rings.Add((-halfStraight, 0.5f, 0f));
        }
        else
        {
            for (int k = 0; k <= halfStacks; k++)
            {
                float a = MathF.PI * 0.5f * k / halfStacks;
                rings.Add((0.5f * Exact(MathF.Cos(a)) + halfStraight, 0.5f * Exact(MathF.Sin(a)), Exact(MathF.Cos(a))));
            }
            int from = halfStraight > 0f ? halfStacks : halfStacks + 1;
            for (int k = from; k <= 2 * halfStacks; k++)
            {
                float a = MathF.PI * 0.5f * k / halfStacks;
                rings.Add((0.5f * Exact(MathF.Cos(a)) - halfStraight, 0.5f * Exact(MathF.Sin(a)), Exact(MathF.Cos(a))));
            }
        }
        int first = _vertices.Count;
        for (int r = 0; r < rings.Count; r++)
        {
            var (y, radius, ny) = rings[r];
            float side = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (int s = 0; s <= slices; s++)
            {
                // The seam's last column repeats the first one's place exactly, only its texture point differs.
                float phi = 2f * MathF.PI * (s % slices) / slices;
                float cx = Exact(MathF.Cos(phi)), cz = Exact(MathF.Sin(phi));
                AddVertex(new Vector3(cx * radius, y, cz * radius), new Vector3(cx * side, ny, cz * side),
                    new Vector2(s / (float)slices, r / (float)(rings.Count - 1)));
            }
        }
        int row = slices + 1;
        for (int r = 0; r + 1 < rings.Count; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = first + r * row + s, b = a + 1, c = a + row, d = c + 1;
                AddTriangle(a, b, d);
                AddTriangle(a, d, c);
            }
        if (flatCaps)
        {
            AddCap(halfStraight, Vector3.UnitY, slices);
            AddCap(-halfStraight, -Vector3.UnitY, slices);
        }
    }

    private void AddCap(float y, Vector3 n, int slices)
    {
        int centre = _vertices.Count;
        AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= slices; s++)
        {
            float phi = 2f * MathF.PI * (s % slices) / slices;
            float cx = Exact(MathF.Cos(phi)), cz = Exact(MathF.Sin(phi));
            AddVertex(new Vector3(cx * 0.5f, y, cz * 0.5f), n, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int s = 0; s < slices; s++) AddTriangle(centre, centre + 1 + s, centre + 2 + s);
    }

    /// <summary>
    /// A cosine or sine with the float error at whole quarter turns taken off: a pole's ring shrinks to one
    /// point and a seam meets itself, so the same place is the same vertex wherever it is welded.
    /// </summary>
    private static float Exact(float trig) => MathF.Abs(trig) < 1e-6f ? 0f : trig;

    private void AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _uv.Add(uv);
    }

    private void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Moves a part into place, drops degenerate triangles and turns every triangle to face outwards.</summary>
    private void Place(int start, int triStart, Matrix4x4 m, int bone)
    {
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = start; i < _vertices.Count; i++)
        {
            _vertices[i] = Vector3.Transform(_vertices[i], m);
            var n = Vector3.TransformNormal(_normals[i], normalMatrix);
            _normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            _bones.Add(bone);
        }
        if (bone >= 0) _anyBone = true;

        int write = triStart;
        for (int t = triStart; t + 2 < _triangles.Count; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            if (face.LengthSquared() < 1e-14f) continue;
            // Front faces have their face normal along the vertex normals (see Mesh.RecalculateNormals).
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f) (b, c) = (c, b);
            _triangles[write++] = a;
            _triangles[write++] = b;
            _triangles[write++] = c;
        }
        _triangles.RemoveRange(write, _triangles.Count - write);
    }

    /// <summary>The turn that takes +Y onto a unit direction: how a part made along Y is laid along it.</summary>
    public static Quaternion RotationFromYTo(Vector3 dir)
    {
        float d = Vector3.Dot(Vector3.UnitY, dir);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
