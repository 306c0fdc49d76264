using Engine.Physics;
using Engine.Rendering;

namespace Content.Art.Scenery;

/// <summary>
/// Where a course lies seen from above: for each unit of its length, how far out to either side anything of
/// it reaches (floors, obstacles, pickups, goal), so that scenery keeps clear of all of it.
/// </summary>
public sealed class CourseFootprint
{
    /// <summary>The course a level without a stage is given: a straight lane of the usual width.</summary>
    public static readonly CourseFootprint straight = Straight(-20f, 400f, 4f);

    public readonly float startX;
    public readonly float endX;
    // Per unit cell from startX: the lowest and highest z that anything of the course covers.
    private readonly float[] _minZ;
    private readonly float[] _maxZ;

    private CourseFootprint(float startX, float endX)
    {
        this.startX = MathF.Floor(startX);
        this.endX = MathF.Ceiling(endX);
        int cells = Math.Max(1, (int)(this.endX - this.startX));
        _minZ = new float[cells];
        _maxZ = new float[cells];
        Array.Fill(_minZ, float.MaxValue);
        Array.Fill(_maxZ, float.MinValue);
    }

    public static CourseFootprint Straight(float startX, float endX, float halfWidth)
    {
        var f = new CourseFootprint(startX, endX);
        f.Cover(new Bounds(new Vector3((startX + endX) / 2, 0, 0), new Vector3(endX - startX, 1, 2 * halfWidth)));
        return f;
    }

    /// <summary>The footprint of everything drawn or solid under a course's root, inactive parts too.</summary>
    public static CourseFootprint Of(Transform? course)
    {
        if (course is null) return straight;
        var boxes = new List<Bounds>();
        foreach (var r in course.GetComponentsInChildren<Renderer>(true))
            if (WorldBox(r) is { } b) boxes.Add(b);
        foreach (var c in course.GetComponentsInChildren<Collider>(true)) boxes.Add(c.bounds);
        if (boxes.Count == 0) return straight;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var b in boxes)
        {
            lo = MathF.Min(lo, b.min.X);
            hi = MathF.Max(hi, b.max.X);
        }
        var f = new CourseFootprint(lo, hi);
        foreach (var b in boxes) f.Cover(b);
        return f;
    }

    /// <summary>
    /// A renderer's box in the world: its mesh's corners through its transform (a primitive's unit shape), or
    /// for a skinned figure a generous box about where it stands.
    /// </summary>
    public static Bounds? WorldBox(Renderer r)
    {
        if (r is not MeshRenderer { mesh: { } mesh }) return new Bounds(r.transform.position, new Vector3(3f, 3f, 3f));
        Vector3 lo, hi;
        if (mesh.vertices.Length > 0)
        {
            lo = new Vector3(float.MaxValue);
            hi = new Vector3(float.MinValue);
            foreach (var v in mesh.vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
        }
        else
        {
            // Primitives fit a unit box, the capsule two units tall.
            float h = mesh.primitive == PrimitiveType.Capsule ? 1f : 0.5f;
            lo = new Vector3(-0.5f, -h, -0.5f);
            hi = new Vector3(0.5f, h, 0.5f);
        }
        var m = r.transform.localToWorldMatrix;
        var box = new Bounds(Vector3.Transform(lo, m), Vector3.Zero);
        for (int i = 1; i < 8; i++)
            box.Encapsulate(Vector3.Transform(new Vector3((i & 1) != 0 ? hi.X : lo.X, (i & 2) != 0 ? hi.Y : lo.Y, (i & 4) != 0 ? hi.Z : lo.Z), m));
        return box;
    }

    private void Cover(Bounds b)
    {
        int from = Math.Clamp((int)MathF.Floor(b.min.X - startX), 0, _minZ.Length - 1);
        int to = Math.Clamp((int)MathF.Ceiling(b.max.X - startX) - 1, 0, _minZ.Length - 1);
        for (int i = from; i <= to; i++)
        {
            _minZ[i] = MathF.Min(_minZ[i], b.min.Z);
            _maxZ[i] = MathF.Max(_maxZ[i], b.max.Z);
        }
    }

    /// <summary>
    /// How far the course reaches to the given side (−1: towards −Z, +1: towards +Z) anywhere between two x:
    /// the outermost z of anything there, measured outward (a part only on the other side gives 0). Past
    /// the ends, the course's first or last cells count.
    /// </summary>
    public float Reach(float fromX, float toX, int side)
    {
        int from = Math.Clamp((int)MathF.Floor(fromX - startX), 0, _minZ.Length - 1);
        int to = Math.Clamp((int)MathF.Ceiling(toX - startX) - 1, 0, _minZ.Length - 1);
        float reach = 0f;
        for (int i = from; i <= to; i++)
        {
            float z = side < 0 ? -_minZ[i] : _maxZ[i];
            if (z > reach && z < float.MaxValue / 2) reach = z;
        }
        return reach;
    }
}
