using Content.Art.Figures;
using Content.Art.Skeletons;
using Engine.Rendering;

namespace Content.Art.Silhouettes;

/// <summary>
/// The triangles a fully ridden skeleton kind shows: every rider's still body in its bone's pose and colour,
/// in the kind's own space (+X forward, +Y up). Built from the rig itself, so a picture made from it never
/// drifts from what the player carries.
/// </summary>
internal sealed class RiddenKindView
{
    public readonly List<Vector3> vertices = new();
    /// <summary>Three vertex indices a triangle, wound outwards ((b − a) × (c − a) points out of the body).</summary>
    public readonly List<int> triangles = new();
    /// <summary>The rider colour of each triangle.</summary>
    public readonly List<Color> colors = new();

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
        int first = vertices.Count;
        foreach (var v in mesh.vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            vertices.Add(w);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var tris = mesh.triangles;
        // A mirroring pose turns the winding inside out; keep every face wound outwards.
        bool mirrored = toWorld.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            triangles.Add(first + tris[i]);
            triangles.Add(first + tris[mirrored ? i + 2 : i + 1]);
            triangles.Add(first + tris[mirrored ? i + 1 : i + 2]);
            colors.Add(color);
        }
    }
}
