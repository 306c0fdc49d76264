using Desktop.Rendering;
using Engine.Rendering;
using Desktop.Tests.Support;

namespace Desktop.Tests.Rendering;

[Collection(InProcess.NAME)]
public sealed class MeshDataTests
{
    [Theory]
    // The unit primitives: a quad stands upright facing −Z, a plane lies flat facing up, a capsule is two tall.
    [InlineData(PrimitiveType.Cube, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Plane, -0.5f, 0f, -0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(PrimitiveType.Quad, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f)]
    public void Primitives_face_outwards_with_unit_normals_and_fill_their_box(PrimitiveType kind, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var m = MeshData.Primitive(kind);
        var (min, max) = (new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));

        Assert.True(m.indices.Count > 0 && m.indices.Count % 3 == 0);
        // The bounds start from a real corner and not from zero, so a shape that did not reach the
        // origin would still be measured correctly.
        Vector3 lo = m.positions[0], hi = m.positions[0];
        foreach (var p in m.positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        Assert.True(Vector3.Distance(lo, min) < 1e-4f && Vector3.Distance(hi, max) < 1e-4f, $"{kind}: {lo}..{hi}, expected {min}..{max}");

        for (int i = 0; i < m.indices.Count; i += 3)
        {
            var a = m.positions[m.indices[i]];
            var b = m.positions[m.indices[i + 1]];
            var c = m.positions[m.indices[i + 2]];
            // The direction of this product follows the winding and its length is twice the area,
            // so one vector serves the checks for zero area, for facing and for the normals.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, $"{kind}: degenerate triangle at {i}");
            // Outward: away from the centre for solids, along the declared side for the flat ones.
            var outward = kind switch
            {
                PrimitiveType.Plane => Vector3.UnitY,
                PrimitiveType.Quad => -Vector3.UnitZ,
                _ => (a + b + c) / 3f,
            };
            Assert.True(Vector3.Dot(face, outward) > 0, $"{kind}: triangle {i / 3} faces inwards");
            // A positive product is enough, because on round shapes a corner's normal leans away
            // from the flat face.
            Assert.True(Vector3.Dot(face, m.normals[m.indices[i]]) > 0, $"{kind}: triangle {i / 3} disagrees with its normals");
        }
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void A_custom_mesh_without_normals_gets_them_from_its_triangles()
    {
        // The edges are (0, 0, 1) and (1, 0, 0), whose cross product is (0, 1, 0); hence the plain
        // up vector expected below. No texture coordinates are given, and they come out as zero.
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], triangles = [0, 1, 2] };

        var data = MeshData.FromMesh(mesh, out var problem);

        Assert.Null(problem);
        foreach (var n in data!.normals) Assert.Equal(Vector3.UnitY, n);
        Assert.All(data.uvs, uv => Assert.Equal(Vector2.Zero, uv));

        // Converted into a kept instance that held a sphere: the same three corners and nothing else.
        var kept = MeshData.Primitive(PrimitiveType.Sphere);
        Assert.Same(kept, MeshData.FromMesh(mesh, out _, kept));
        Assert.Equal(data.positions, kept.positions);
        Assert.Equal(data.normals, kept.normals);
        Assert.Equal(data.indices, kept.indices);
    }

    /// <summary>
    /// The mesh has three corners, so valid indices are 0 to 2, and 3 is the first one past the
    /// end. Each refusal returns null and puts its reason in the out parameter.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "no vertices or no triangles")]
    [InlineData(new[] { 0, 1 }, "not a multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "index 3 is outside")]
    [InlineData(new[] { 0, -1, 2 }, "index -1 is outside")]
    public void A_broken_custom_mesh_is_refused_with_the_reason(int[] triangles, string reason)
    {
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], triangles = triangles };

        Assert.Null(MeshData.FromMesh(mesh, out var problem));
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// A bumpy 4 × 4 patch cut into facets the way the game's figures are: every triangle its own corners,
    /// with its face's normal; the patch has 25 distinct corners.
    /// </summary>
    private static MeshData FacetedPatch()
    {
        // Four cells a side give 5 * 5 = 25 grid points and 4 * 4 * 2 = 32 triangles, so 96
        // separate corners before welding.
        const int N = 4;
        // The remainder gives heights from 0 to 0.3; (1, 0) gets 7 % 4 = 3, so 0.3, and (1, 1)
        // gets 10 % 4 = 2, so 0.2. The same grid point always gets exactly the same position,
        // which lets corners be matched.
        static Vector3 At(int x, int z) => new(x, 0.1f * ((x * 7 + z * 3) % 4), z);
        var m = new MeshData();
        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Add returns the index of the corner it appends, so the three calls also fix the
            // winding: a, b, c.
            m.indices.AddRange([m.Add(a, n, Vector2.Zero), m.Add(b, n, Vector2.Zero), m.Add(c, n, Vector2.Zero)]);
        }
        for (int x = 0; x < N; x++)
            for (int z = 0; z < N; z++)
            {
                // Both triangles share the diagonal from (x, z) to (x + 1, z + 1), and both are
                // wound so that their normals point up.
                Face(At(x, z), At(x, z + 1), At(x + 1, z + 1));
                Face(At(x, z), At(x + 1, z + 1), At(x + 1, z));
            }
        return m;
    }

    [Fact]
    public void A_riders_body_welds_every_place_it_shares_into_one_corner()
    {
        // Each corner shades once on a software rasteriser: a pole or a seam left as near-copies costs as much
        // as a visible one.
        var pose = Content.Art.Figures.StickmanFigure.GetStaticMesh(Player.StickmanActionStatus.Idle);
        var welded = MeshData.FromMesh(pose, out _)!.WeldedFacets();

        Assert.NotNull(welded);
        var p = welded.positions;
        for (int i = 0; i < p.Count; i++)
            for (int j = i + 1; j < p.Count; j++)
                Assert.True(Vector3.DistanceSquared(p[i], p[j]) > 1e-8f, $"corners {i} and {j} at {p[i]} and {p[j]}");
    }

    [Fact]
    public void Welding_a_faceted_mesh_keeps_every_triangle_and_its_winding_on_shared_corners()
    {
        var faceted = FacetedPatch();

        var welded = faceted.WeldedFacets();

        Assert.NotNull(welded);
        Assert.Equal(25, welded.vertexCount);
        Assert.Equal(faceted.indices.Count, welded.indices.Count);
        // Indices may differ after welding, so the positions they lead to are compared, in order.
        // This pins the order of the triangles as well as their winding.
        for (int i = 0; i < faceted.indices.Count; i++)
            Assert.Equal(faceted.positions[faceted.indices[i]], welded.positions[welded.indices[i]]);

        // A kept target that held another mesh gives the same mesh, with nothing of the other left in it.
        var other = FacetedPatch();
        // Moved 10 along x, so that any corner left behind in the kept mesh would show up in the
        // comparison.
        for (int i = 0; i < other.vertexCount; i++) other.positions[i] += new Vector3(10, 0, 0);
        var kept = new MeshData();
        other.WeldedFacets(kept);
        Assert.Same(kept, faceted.WeldedFacets(kept));
        Assert.Equal(welded.positions, kept.positions);
        Assert.Equal(welded.normals, kept.normals);
        Assert.Equal(welded.indices, kept.indices);
    }

    [Fact]
    public void Welding_drops_triangles_of_no_area_and_leaves_smooth_or_already_small_meshes_alone()
    {
        var faceted = FacetedPatch();
        int before = faceted.indices.Count;
        var p = new Vector3(0.3f, 0.2f, 0.1f);
        // All three corners lie on one line along x. The 1e-7 step is still larger than the float
        // spacing near 0.3, so the first two are different points and yet the triangle has no
        // area.
        faceted.indices.AddRange([faceted.Add(p, Vector3.UnitY, Vector2.Zero), faceted.Add(p + new Vector3(1e-7f, 0, 0), Vector3.UnitY, Vector2.Zero),
            faceted.Add(p + Vector3.UnitX, Vector3.UnitY, Vector2.Zero)]);
        Assert.Equal(before, faceted.WeldedFacets()!.indices.Count);

        // Smooth normals belong to no single face; a cube's corners already differ by face, so welding saves nothing.
        Assert.Null(MeshData.Primitive(PrimitiveType.Sphere).WeldedFacets());
        // Null tells the caller that there is no welded mesh to use in place of this one.
        Assert.Null(MeshData.Primitive(PrimitiveType.Cube).WeldedFacets());
    }
}
