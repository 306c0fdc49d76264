using System.Numerics;

namespace Engine.Rendering;

public enum PrimitiveType
{
    Custom,
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}

/// <summary>
/// Geometry: one of the unit primitives (centred on the origin, size 1) or a custom triangle list.
/// The host draws primitives from its own cached copies and uploads custom meshes once per version.
/// </summary>
public sealed class Mesh : Asset
{
    public PrimitiveType primitive { get; }

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private int[] _boneIndices = [];
    private Matrix4x4[] _bindposes = [];

    public Mesh(string name = "Mesh")
    {
        this.name = name;
        primitive = PrimitiveType.Custom;
    }

    private Mesh(PrimitiveType kind)
    {
        name = kind.ToString();
        primitive = kind;
    }

    private static readonly Dictionary<PrimitiveType, Mesh> _primitives = new();

    /// <summary>The shared unit mesh of a primitive kind.</summary>
    public static Mesh GetPrimitive(PrimitiveType kind)
    {
        if (kind == PrimitiveType.Custom) throw new ArgumentException("Custom is not a primitive.", nameof(kind));
        lock (_primitives)
        {
            if (!_primitives.TryGetValue(kind, out var m)) _primitives[kind] = m = new Mesh(kind);
            return m;
        }
    }

    public Vector3[] vertices { get => _vertices; set { _vertices = value; Touch(); } }
    public Vector3[] normals { get => _normals; set { _normals = value; Touch(); } }
    public Vector2[] uv { get => _uv; set { _uv = value; Touch(); } }
    public int[] triangles { get => _triangles; set { _triangles = value; Touch(); } }

    /// <summary>
    /// For skinned meshes: the one bone each vertex follows (an index into the renderer's bones); empty for
    /// meshes that do not bend.
    /// </summary>
    public int[] boneIndices { get => _boneIndices; set { _boneIndices = value; Touch(); } }

    /// <summary>
    /// Per bone, the matrix from mesh space to that bone's space in the rest pose (the inverse of the bone's
    /// rest matrix relative to the renderer). See <see cref="SkinnedMeshRenderer.BindToCurrentPose"/>.
    /// </summary>
    public Matrix4x4[] bindposes { get => _bindposes; set { _bindposes = value; Touch(); } }

    /// <summary>True when every vertex names a bone and there is at least one bind pose.</summary>
    public bool isSkinned => _boneIndices.Length > 0 && _boneIndices.Length == _vertices.Length && _bindposes.Length > 0;

    /// <summary>Local bounds: the unit box for primitives, the vertices' box for custom meshes.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (primitive != PrimitiveType.Custom)
                return primitive is PrimitiveType.Plane or PrimitiveType.Quad
                    ? (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f))
                    : primitive == PrimitiveType.Capsule
                        ? (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f))
                        : (new Vector3(-0.5f), new Vector3(0.5f));
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 mn = _vertices[0], mx = _vertices[0];
            foreach (var v in _vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
            return (mn, mx);
        }
    }

    /// <summary>Fills normals from the triangles (flat-ish smooth normals).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Left-handed world: clockwise winding seen from the front.
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }
}
