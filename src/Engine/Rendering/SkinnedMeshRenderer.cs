using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh whose vertices follow bones: each vertex follows the one bone named by
/// <see cref="Mesh.boneIndices"/> (rigid skinning, right for figures built from limb parts).
/// The host draws vertex v of bone b at <c>v * GetSkinMatrix(b)</c> (row vectors, System.Numerics order), or
/// simply takes <see cref="BakeMesh(Span{Vector3}, Span{Vector3})"/>'s world vertices each frame. A mesh
/// without bone data is drawn like a mesh renderer's, at this object's world matrix.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    /// <summary>The transforms the mesh's bone indices refer to; usually not under this renderer's object.</summary>
    public Transform[] bones = [];
    /// <summary>The top of the bone hierarchy (bounds and culling are taken around it).</summary>
    public Transform? rootBone;
    public bool castShadows = true;

    /// <summary>
    /// Matrix that takes a vertex of bone b from mesh space to world space in the current pose
    /// (bind pose × bone's world matrix). Missing bones and bind poses leave the vertex on this object.
    /// </summary>
    public Matrix4x4 GetSkinMatrix(int bone)
    {
        var mesh = sharedMesh;
        if (mesh is null || (uint)bone >= (uint)bones.Length || (uint)bone >= (uint)mesh.bindposes.Length)
            return transform.localToWorldMatrix;
        var t = bones[bone];
        if (!SceneObject.IsAlive(t)) return transform.localToWorldMatrix;
        return mesh.bindposes[bone] * t.localToWorldMatrix;
    }

    /// <summary>
    /// Stores the bones' current poses as the rest pose the mesh was modelled in (mesh space = this
    /// object's local space). Call once after building the figure in its rest pose; clones share the result.
    /// </summary>
    public void BindToCurrentPose()
    {
        var mesh = sharedMesh ?? throw new InvalidOperationException($"{this} has no mesh to bind.");
        var binds = new Matrix4x4[bones.Length];
        var toWorld = transform.localToWorldMatrix;
        for (int i = 0; i < bones.Length; i++)
        {
            binds[i] = Matrix4x4.Identity;
            if (!SceneObject.IsAlive(bones[i])) continue;
            // bind = meshToWorld × worldToBone, so that bind × boneToWorld is the identity in the rest pose.
            binds[i] = toWorld * bones[i].worldToLocalMatrix;
        }
        mesh.bindposes = binds;
    }

    /// <summary>
    /// Writes the mesh's vertices (and normals, when the span is long enough) in world space for the current
    /// pose; returns the vertex count, or 0 when there is no mesh or a span is too short for the vertices.
    /// </summary>
    public int BakeMesh(Span<Vector3> worldVertices, Span<Vector3> worldNormals)
    {
        var mesh = sharedMesh;
        if (mesh is null) return 0;
        var verts = mesh.vertices;
        if (worldVertices.Length < verts.Length) return 0;
        var normals = mesh.normals;
        bool withNormals = normals.Length == verts.Length && worldNormals.Length >= verts.Length;
        var boneOf = mesh.boneIndices;
        bool skinned = mesh.isSkinned;
        var rigid = transform.localToWorldMatrix;
        int lastBone = int.MinValue;
        Matrix4x4 m = rigid;
        for (int i = 0; i < verts.Length; i++)
        {
            if (skinned && boneOf[i] != lastBone)
            {
                lastBone = boneOf[i];
                m = GetSkinMatrix(lastBone);
            }
            worldVertices[i] = Vector3.Transform(verts[i], m);
            if (withNormals)
            {
                var n = Vector3.TransformNormal(normals[i], m);
                float len = n.Length();
                worldNormals[i] = len > 1e-12f ? n / len : Vector3.UnitY;
            }
        }
        return verts.Length;
    }

    /// <summary>
    /// Writes the current pose into a mesh in this object's local space (triangles, uv and normals copied),
    /// for a static body that shows a posed figure. Not meant for every frame: it allocates the arrays.
    /// </summary>
    public void BakeMesh(Mesh into)
    {
        var mesh = sharedMesh ?? throw new InvalidOperationException($"{this} has no mesh to bake.");
        int n = mesh.vertices.Length;
        var world = new Vector3[n];
        var worldN = new Vector3[n];
        BakeMesh(world, worldN);
        var toLocal = transform.worldToLocalMatrix;
        for (int i = 0; i < n; i++)
        {
            world[i] = Vector3.Transform(world[i], toLocal);
            var ln = Vector3.TransformNormal(worldN[i], toLocal);
            worldN[i] = ln.LengthSquared() > 1e-12f ? Vector3.Normalize(ln) : Vector3.UnitY;
        }
        into.vertices = world;
        into.normals = mesh.normals.Length == n ? worldN : [];
        into.uv = (Vector2[])mesh.uv.Clone();
        into.triangles = (int[])mesh.triangles.Clone();
        into.boneIndices = [];
        into.bindposes = [];
    }
}
