using Content.Art.Figures;
using Content.Art.Skeletons;
using Engine.Rendering;

namespace Content.Art.Silhouettes;

/// <summary>
/// What a fully ridden skeleton kind shows: every rider's still body (its shared mesh) in its bone's pose and
/// colour, in the kind's own space (+X forward, +Y up). Built from the rig itself, so a picture made from it
/// never drifts from what the player carries. The bodies' triangles are only laid out into the caller's
/// arrays when a picture is drawn.
/// </summary>
internal sealed class RiddenKindView
{
    /// <summary>A rider's body: its mesh, where the pose puts it and its colour.</summary>
    public readonly record struct Body(Mesh mesh, Matrix4x4 toWorld, Color color);

    public readonly List<Body> bodies = new();
    public int vertexCount { get; private set; }
    public int triangleCount { get; private set; }

    public Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);

    /// <summary>Builds the kind and its riders out of every scene, reads their bodies and throws the build away.</summary>
    public static RiddenKindView Of(int rosterIndex)
    {
        var view = new RiddenKindView();
        SceneObject? root = null;
        try
        {
            SceneManager.BuildInto(SceneManager.templates, () =>
            {
                root = new SceneObject("SilhouetteRig");
                var kind = SkeletonKinds.Build(root.transform, rosterIndex);
                foreach (var rider in BoneRiders.Ride(kind, root.transform))
                    if (rider.GetComponentInChildren<StaticPoseBody>(true)?.meshRenderer is { mesh: { } mesh } body)
                        view.Add(mesh, body.transform.localToWorldMatrix, body.sharedMaterial?.color ?? Color.white);
                return root;
            });
        }
        finally
        {
            SceneObject.DestroyImmediate(root);
        }
        return view;
    }

    private void Add(Mesh mesh, Matrix4x4 toWorld, Color color)
    {
        foreach (var v in mesh.vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        bodies.Add(new Body(mesh, toWorld, color));
        vertexCount += mesh.vertices.Length;
        triangleCount += mesh.triangles.Length / 3;
    }

    /// <summary>
    /// Every body's vertices in the kind's space (vertexCount of them), three indices a triangle into them,
    /// wound outwards ((b − a) × (c − a) points out of the body; triangleCount of them), body after body.
    /// </summary>
    public void LayOut(Span<Vector3> vertices, Span<int> triangles)
    {
        int v = 0, t = 0;
        foreach (var body in bodies)
        {
            int first = v;
            foreach (var p in body.mesh.vertices) vertices[v++] = Vector3.Transform(p, body.toWorld);
            var tris = body.mesh.triangles;
            // A mirroring pose turns the winding inside out; keep every face wound outwards.
            bool mirrored = body.toWorld.GetDeterminant() < 0f;
            for (int i = 0; i + 2 < tris.Length; i += 3, t++)
            {
                triangles[3 * t] = first + tris[i];
                triangles[3 * t + 1] = first + tris[mirrored ? i + 2 : i + 1];
                triangles[3 * t + 2] = first + tris[mirrored ? i + 1 : i + 2];
            }
        }
    }
}
