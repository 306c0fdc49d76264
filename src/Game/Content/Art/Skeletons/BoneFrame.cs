using Engine.Rendering;

namespace Content.Art.Skeletons;

/// <summary>
/// The animal's own bones in bone white: spine, skull and jaw, ribs, limb bones, tail vertebrae. They hang
/// on the joints the clips move, so they run with the kind, and the riders sit on them: the outline of the
/// animal is there from its first rider and still shows between riders when it is full. Each joint's pieces
/// are one mesh (one more draw of a shared material per joint), made once per process and kind.
/// </summary>
internal sealed class BoneFrame
{
    public const string FRAME = "Frame";
    public const string SOCKETS = "Sockets";
    /// <summary>Old bone, a little warmer than the ghosts, solid: the animal, never an empty place.</summary>
    public static readonly Color COLOR = Color.FromBytes(240, 232, 210);
    /// <summary>Eye sockets and nostrils: dark holes that make a skull of a knob.</summary>
    public static readonly Color SOCKET_COLOR = Color.FromBytes(54, 40, 38);
    /// <summary>A long bone's knobs are this much wider than its shaft.</summary>
    private const float KNOB = 1.6f;
    private const int SEGMENTS = 8;

    private static Material? _material;
    private static Material? _socketMaterial;
    private static readonly Dictionary<string, Mesh> _meshes = new();

    public static Material material => _material ??= new Material("BoneFrame") { color = COLOR };
    public static Material socketMaterial => _socketMaterial ??= new Material("BoneSocket") { color = SOCKET_COLOR };

    private readonly string _kind;
    private readonly List<(Transform joint, MeshBuilder bone, MeshBuilder? holes)> _parts = new();

    public BoneFrame(string kind) => _kind = kind;

    private (Transform joint, MeshBuilder bone, MeshBuilder? holes) Part(Transform joint, bool holes = false)
    {
        int i = _parts.FindIndex(p => p.joint == joint);
        if (i < 0)
        {
            _parts.Add((joint, new MeshBuilder { roundSegments = SEGMENTS }, null));
            i = _parts.Count - 1;
        }
        if (holes && _parts[i].holes is null) _parts[i] = (_parts[i].joint, _parts[i].bone, new MeshBuilder { roundSegments = SEGMENTS });
        return _parts[i];
    }

    /// <summary>A long bone (thigh, shin, rib, wing bone): a shaft between two points with a knob at each end.</summary>
    public BoneFrame Long(Transform joint, Vector3 from, Vector3 to, float radius)
    {
        var b = Part(joint).bone;
        b.AddLimb(from, to, radius);
        b.AddLimb(from, from, radius * KNOB);
        b.AddLimb(to, to, radius * KNOB);
        return this;
    }

    /// <summary>A plain rod with rounded ends and no knobs: a jaw's bar, a claw, a tuft.</summary>
    public BoneFrame Rod(Transform joint, Vector3 from, Vector3 to, float radius)
    {
        Part(joint).bone.AddLimb(from, to, radius);
        return this;
    }

    /// <summary>
    /// A backbone through the points, a vertebra every <paramref name="spacing"/>: discs on a thin cord,
    /// tapering from the first radius to the last, each with a little spine on top.
    /// </summary>
    public BoneFrame Spine(Transform joint, float spacing, float radiusFrom, float radiusTo, params Vector3[] points)
    {
        var b = Part(joint).bone;
        float total = 0f;
        for (int i = 1; i < points.Length; i++) total += Vector3.Distance(points[i - 1], points[i]);
        if (total <= 0f) return this;
        int count = Math.Max(2, (int)MathF.Round(total / spacing) + 1);
        for (int i = 1; i < points.Length; i++)
            b.AddLimb(points[i - 1], points[i], MathF.Min(radiusFrom, radiusTo) * 0.45f);
        for (int k = 0; k < count; k++)
        {
            float s = total * k / (count - 1);
            var (p, dir) = At(points, s);
            float r = radiusFrom + (radiusTo - radiusFrom) * k / (count - 1);
            // A vertebra: a thick disc across the cord, and its spine rising above it.
            var turn = Matrix4x4.CreateFromQuaternion(MeshBuilder.RotationFromYTo(dir));
            b.AddPrimitive(PrimitiveType.Sphere, Matrix4x4.CreateScale(r * 2f, r * 1.1f, r * 2f) * turn * Matrix4x4.CreateTranslation(p));
            var up = Vector3.Normalize(Vector3.UnitY - dir * Vector3.Dot(Vector3.UnitY, dir) + new Vector3(0, 1e-4f, 0));
            b.AddLimb(p, p + up * r * 1.5f, r * 0.35f);
        }
        return this;
    }

    /// <summary>
    /// A rib cage under a stretch of backbone: pairs of ribs hanging from it and curving in under the belly,
    /// deepest in the middle, with a breastbone along their lower ends.
    /// </summary>
    public BoneFrame Ribs(Transform joint, Vector3 from, Vector3 to, int pairs, float depth, float halfWidth, float radius)
    {
        var b = Part(joint).bone;
        Vector3 lastLow = default;
        for (int i = 0; i < pairs; i++)
        {
            float t = pairs == 1 ? 0.5f : (float)i / (pairs - 1);
            var top = Vector3.Lerp(from, to, t);
            // Deepest a third of the way back from the front: a chest, not a barrel.
            float bulge = MathF.Sin(MathF.PI * (0.15f + 0.8f * t));
            float d = depth * (0.55f + 0.45f * bulge);
            float w = halfWidth * (0.6f + 0.4f * bulge);
            var low = top + new Vector3(0, -d, 0);
            for (int side = -1; side <= 1; side += 2)
            {
                var outer = top + new Vector3(0, -d * 0.45f, side * w);
                var under = low + new Vector3(0, 0, side * w * 0.35f);
                b.AddLimb(top + new Vector3(0, 0, side * w * 0.3f), outer, radius);
                b.AddLimb(outer, under, radius);
            }
            if (i > 0) b.AddLimb(lastLow, low, radius * 0.9f);
            lastLow = low;
        }
        return this;
    }

    /// <summary>A hoop of bone across the length (a worm's segment, a round mouth): rods round a centre, facing +X.</summary>
    public BoneFrame Ring(Transform joint, Vector3 centre, float radius, float thickness, int sides = 10)
    {
        var b = Part(joint).bone;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            b.AddLimb(centre + new Vector3(0, MathF.Cos(a0), MathF.Sin(a0)) * radius,
                centre + new Vector3(0, MathF.Cos(a1), MathF.Sin(a1)) * radius, thickness);
        }
        return this;
    }

    /// <summary>A round or long lump of bone (a skull's vault, a hip, a shoulder blade): a sphere scaled and turned.</summary>
    public BoneFrame Lump(Transform joint, Vector3 centre, Vector3 size, Vector3 euler = default)
    {
        Part(joint).bone.AddPrimitive(PrimitiveType.Sphere,
            Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Transform.FromEuler(euler)) * Matrix4x4.CreateTranslation(centre));
        return this;
    }

    /// <summary>A block of bone (a jaw's flat side, a plate), turned by Euler degrees.</summary>
    public BoneFrame Slab(Transform joint, Vector3 centre, Vector3 size, Vector3 euler = default)
    {
        Part(joint).bone.AddPrimitive(PrimitiveType.Cube,
            Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Transform.FromEuler(euler)) * Matrix4x4.CreateTranslation(centre));
        return this;
    }

    /// <summary>A dark hole in the bone: an eye socket or a nostril, a flattened dark sphere set into the surface.</summary>
    public BoneFrame Socket(Transform joint, Vector3 centre, Vector3 size)
    {
        Part(joint, holes: true).holes!.AddPrimitive(PrimitiveType.Sphere, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre));
        return this;
    }

    /// <summary>A row of teeth between two points, pointing along a direction.</summary>
    public BoneFrame Teeth(Transform joint, Vector3 from, Vector3 to, int count, Vector3 point, float radius)
    {
        var b = Part(joint).bone;
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Lerp(from, to, count == 1 ? 0.5f : (float)i / (count - 1));
            b.AddLimb(p, p + point, radius);
        }
        return this;
    }

    /// <summary>Puts a renderer of each joint's pieces under the joint. Called once, as the kind is finished.</summary>
    public void Build()
    {
        foreach (var (joint, bone, holes) in _parts)
        {
            Add(joint, FRAME, bone, material);
            if (holes is not null) Add(joint, SOCKETS, holes, socketMaterial);
        }
        _parts.Clear();
    }

    private void Add(Transform joint, string name, MeshBuilder pieces, Material mat)
    {
        string key = _kind + "/" + joint.sceneObject.name + "/" + name;
        if (!_meshes.TryGetValue(key, out var mesh)) _meshes[key] = mesh = pieces.Build(key);
        var so = new SceneObject(name, joint);
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
    }

    /// <summary>The point a distance along a polyline and the line's direction there.</summary>
    private static (Vector3 at, Vector3 dir) At(Vector3[] points, float s)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var seg = points[i] - points[i - 1];
            float len = seg.Length();
            if (len <= 0f) continue;
            if (s <= len || i == points.Length - 1) return (points[i - 1] + seg * MathF.Min(s / len, 1f), seg / len);
            s -= len;
        }
        return (points[0], Vector3.UnitX);
    }
}
