/*
 * Checks that a skinned mesh follows its bones, and that meshes built from primitives have the
 * right size and winding. Arm sets up a two-bone figure and binds it at rest; the tests then pose
 * the bones and compare what BakeMesh writes with positions worked out separately through the
 * transforms. Binding comes last in Arm, once bones and mesh are in place, because later poses are
 * measured from that rest pose.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SkinnedMeshRendererTests : EngineTest
{
    /// <summary>A two-bone arm (upper arm, forearm) with a body beside the bones, as figures are built.</summary>
    private sealed class Arm
    {
        public readonly SceneObject root = new("Figure");
        public readonly Transform upper;
        public readonly Transform fore;
        public readonly SkinnedMeshRenderer body;

        public Arm()
        {
            // The figure stands away from the origin so that a mix-up of local and world space
            // shows as a wrong position.
            root.transform.position = new Vector3(2, 0, -1);
            upper = new SceneObject("Upper", root.transform).transform;
            upper.localPosition = new Vector3(0, 1, 0);
            fore = new SceneObject("Fore", upper).transform;
            fore.localPosition = new Vector3(1, 0, 0);
            body = new SceneObject("Body", root.transform).AddComponent<SkinnedMeshRenderer>();
            body.bones = [upper, fore];
            body.rootBone = upper;
            // Limb ends are given in the body's space, which matches the figure's because the body
            // has no offset. The forearm pivot is at (0,1,0) + (1,0,0) = (1,1,0), just where the
            // first limb ends and the second begins.
            body.sharedMesh = new MeshBuilder()
                .AddLimb(new Vector3(0, 1, 0), new Vector3(1, 1, 0), 0.1f, bone: 0)
                .AddLimb(new Vector3(1, 1, 0), new Vector3(2, 1, 0), 0.1f, bone: 1)
                .Build("Arm");
            body.BindToCurrentPose();
        }
    }

    [Fact]
    public void Rest_pose_bake_gives_the_modelled_vertices_in_world_space()
    {
        var arm = new Arm();
        var mesh = arm.body.sharedMesh!;
        var world = new Vector3[mesh.vertices.Length];
        var normals = new Vector3[mesh.vertices.Length];
        Assert.Equal(mesh.vertices.Length, arm.body.BakeMesh(world, normals));
        for (int i = 0; i < world.Length; i++)
        {
            Assert.True(Vector3.Distance(arm.body.transform.TransformPoint(mesh.vertices[i]), world[i]) < 1e-4f);
            // Normals can be compared without a transform because nothing in the figure is rotated
            // at rest.
            Assert.True(Vector3.Distance(mesh.normals[i], normals[i]) < 1e-4f);
        }
    }

    [Fact]
    public void Vertices_follow_their_bone_like_children_of_it()
    {
        var arm = new Arm();
        var mesh = arm.body.sharedMesh!;
        // Where each vertex sits in its bone's space at rest: a child there would carry it along.
        var inBone = new Vector3[mesh.vertices.Length];
        // This must run before the arm is posed. Each vertex has one bone index, so its place in
        // that bone's space stays fixed afterwards.
        for (int i = 0; i < inBone.Length; i++)
        {
            var t = arm.body.bones[mesh.boneIndices[i]];
            inBone[i] = t.InverseTransformPoint(arm.body.transform.TransformPoint(mesh.vertices[i]));
        }

        // Both joints turn and the figure moves as well, so a forearm vertex is only right if it
        // picks up the whole chain of transforms.
        arm.upper.localEulerAngles = new Vector3(0, 0, 40);
        arm.fore.localEulerAngles = new Vector3(0, 30, 70);
        arm.root.transform.position = new Vector3(-4, 2, 3);

        var world = new Vector3[mesh.vertices.Length];
        // An empty span for the normals asks for positions only.
        arm.body.BakeMesh(world, Span<Vector3>.Empty);
        for (int i = 0; i < world.Length; i++)
        {
            var expected = arm.body.bones[mesh.boneIndices[i]].TransformPoint(inBone[i]);
            Assert.True(Vector3.Distance(expected, world[i]) < 1e-4f, $"vertex {i}: {world[i]} vs {expected}");
            // The skin matrix takes a vertex from mesh space straight to world space, so the
            // renderer's own transform must not be applied again.
            var viaMatrix = Vector3.Transform(mesh.vertices[i], arm.body.GetSkinMatrix(mesh.boneIndices[i]));
            Assert.True(Vector3.Distance(expected, viaMatrix) < 1e-4f);
        }
    }

    [Fact]
    public void Missing_bone_leaves_its_vertices_on_the_renderer_and_a_baked_static_body_keeps_the_pose()
    {
        var arm = new Arm();
        arm.fore.localEulerAngles = new Vector3(0, 0, 90);
        var posed = new Mesh("Posed");
        // Baking into a Mesh gives vertices in the renderer's local space, unlike the span
        // overload, which writes world positions. That is why the comparison below passes them
        // through TransformPoint.
        arm.body.BakeMesh(posed);
        Assert.Equal(arm.body.sharedMesh!.triangles, posed.triangles);
        Assert.Empty(posed.boneIndices);

        var world = new Vector3[posed.vertices.Length];
        arm.body.BakeMesh(world, Span<Vector3>.Empty);
        for (int i = 0; i < world.Length; i++)
            Assert.True(Vector3.Distance(arm.body.transform.TransformPoint(posed.vertices[i]), world[i]) < 1e-4f);

        // Index 1 is the forearm. Once it is destroyed, its skin matrix falls back to the
        // renderer's own matrix, so those vertices stay with the body.
        SceneObject.DestroyImmediate(arm.fore.sceneObject);
        var m = arm.body.GetSkinMatrix(1);
        Assert.Equal(arm.body.transform.localToWorldMatrix, m);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Built_primitives_fit_the_unit_bounds_and_every_triangle_faces_outwards(PrimitiveType kind)
    {
        // Mirroring along Z reverses the winding of every triangle unless the builder turns it
        // back, while the bounds of these symmetric shapes stay the same.
        var mesh = new MeshBuilder().AddPrimitive(kind, Matrix4x4.CreateScale(1, 1, -1)).Build();
        var (min, max) = Mesh.GetPrimitive(kind).bounds;
        var (bmin, bmax) = mesh.bounds;
        Assert.True(Vector3.Distance(min, bmin) < 1e-4f && Vector3.Distance(max, bmax) < 1e-4f, $"{bmin}..{bmax}");
        // A cube needs 6 faces of 2 triangles with 3 indices each, which makes 36; the other
        // shapes need at least as many.
        Assert.True(mesh.triangles.Length >= 36);
        var v = mesh.vertices;
        var tri = mesh.triangles;
        for (int t = 0; t < tri.Length; t += 3)
        {
            // The cross product of two edges points to the side the winding faces. On a convex
            // shape around the origin, the outward side has a positive dot product with the
            // triangle's centre. A triangle without area gives zero and fails too.
            var face = Vector3.Cross(v[tri[t + 1]] - v[tri[t]], v[tri[t + 2]] - v[tri[t]]);
            var centre = (v[tri[t]] + v[tri[t + 1]] + v[tri[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {t / 3} of {kind} faces inwards");
        }
    }
}
