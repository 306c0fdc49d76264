using System.Numerics;
using Engine.Rendering;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A convex shape made from a mesh: the mesh's box for the unit primitives (a sphere for the sphere), the
/// convex hull of the vertices for a custom mesh. Without a mesh of its own it uses its object's renderer's.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Serialized] internal Mesh? _sharedMesh;
    [Serialized] internal bool _convex = true;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(_sharedMesh, value)) return;
            _sharedMesh = value;
            GeometryChanged();
        }
    }

    /// <summary>Kept for scene data; every mesh collider is treated as its mesh's convex hull.</summary>
    public bool convex
    {
        get => _convex;
        set => _convex = value;
    }

    private Mesh? effectiveMesh => _sharedMesh ?? GetComponent<MeshRenderer>()?.mesh;

    internal override (Vector3 min, Vector3 max) LocalBox() => effectiveMesh?.bounds ?? (Vector3.Zero, Vector3.Zero);

    internal override bool BuildGeometry(ColliderShape shape, Vector3 scale)
    {
        var mesh = effectiveMesh;
        if (mesh is null || !IsFinite(scale)) return false;
        var (lo, hi) = mesh.bounds;
        var centre = (lo + hi) * 0.5f;
        shape.origin = centre;
        if (mesh.primitive == PrimitiveType.Sphere)
        {
            var a = Vector3.Abs(scale);
            shape.SetSphere(0.5f * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
            return true;
        }
        var verts = mesh.vertices;
        if (mesh.primitive != PrimitiveType.Custom || verts.Length < 4)
        {
            if (mesh.primitive == PrimitiveType.Custom && verts.Length == 0) return false;
            var h = Vector3.Abs((hi - lo) * scale) * 0.5f;
            shape.SetBox(new JVector(h.X, h.Y, h.Z));
            return true;
        }
        var points = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var p = (verts[i] - centre) * scale;
            if (!IsFinite(p)) return false;
            points[i] = new JVector(p.X, p.Y, p.Z);
        }
        shape.SetHull(points);
        return true;
    }

    internal override string WhyNoShape(Vector3 scale) => effectiveMesh switch
    {
        null => "it has no mesh to collide with",
        { primitive: PrimitiveType.Custom, vertices.Length: 0 } => "its mesh has no vertices",
        _ => $"its mesh or scale {scale} is not finite",
    };
}
