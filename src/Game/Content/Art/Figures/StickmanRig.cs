using Engine.Animation;
using Engine.Rendering;

namespace Content.Art.Figures;

/// <summary>
/// The stickman's bones and body, modelled standing with its arms down (the rest pose every bone's rotation
/// is identity in), origin at the feet, facing +X; its right side is −Z. One shared mesh, each part following
/// one bone, and the poses baked from it for the static bodies.
/// </summary>
internal static class StickmanRig
{
    public const int HIPS = 0, CHEST = 1, HEAD = 2;
    public const int ARM_R = 3, ELBOW_R = 4, ARM_L = 5, ELBOW_L = 6;
    public const int LEG_R = 7, KNEE_R = 8, LEG_L = 9, KNEE_L = 10;
    public const int BONE_COUNT = 11;

    public const float SHOULDER_Z = 0.25f;
    public const float HIP_Z = 0.11f;

    /// <summary>Per bone: object name, parent bone (−1: the figure's root) and rest position in the parent.</summary>
    public static readonly (string name, int parent, Vector3 local)[] BONES =
    [
        ("Hips", -1, new Vector3(0, 0.95f, 0)),
        ("Chest", HIPS, new Vector3(0, 0.08f, 0)),
        ("Head", CHEST, new Vector3(0, 0.47f, 0)),
        ("UpperArm.R", CHEST, new Vector3(0, 0.40f, -SHOULDER_Z)),
        ("LowerArm.R", ARM_R, new Vector3(0, -0.30f, 0)),
        ("UpperArm.L", CHEST, new Vector3(0, 0.40f, SHOULDER_Z)),
        ("LowerArm.L", ARM_L, new Vector3(0, -0.30f, 0)),
        ("UpperLeg.R", HIPS, new Vector3(0, -0.04f, -HIP_Z)),
        ("LowerLeg.R", LEG_R, new Vector3(0, -0.42f, 0)),
        ("UpperLeg.L", HIPS, new Vector3(0, -0.04f, HIP_Z)),
        ("LowerLeg.L", LEG_L, new Vector3(0, -0.42f, 0)),
    ];

    private static string[]? _paths;
    private static Vector3[]? _restWorld;
    private static Mesh? _mesh;

    /// <summary>Each bone's path below the figure's root ("Hips/Chest/Head").</summary>
    public static string[] paths => _paths ??= BuildPaths();

    /// <summary>Each bone's rest position in the figure's space.</summary>
    public static Vector3[] restWorld => _restWorld ??= BuildRestWorld();

    /// <summary>The skinned body, shared by every figure; flat-shaded, one part per bone.</summary>
    public static Mesh mesh => _mesh ??= BuildMesh();

    private static string[] BuildPaths()
    {
        var p = new string[BONE_COUNT];
        for (int i = 0; i < BONE_COUNT; i++)
        {
            var (name, parent, _) = BONES[i];
            p[i] = parent < 0 ? name : p[parent] + "/" + name;
        }
        return p;
    }

    private static Vector3[] BuildRestWorld()
    {
        var w = new Vector3[BONE_COUNT];
        for (int i = 0; i < BONE_COUNT; i++)
        {
            var (_, parent, local) = BONES[i];
            w[i] = parent < 0 ? local : w[parent] + local;
        }
        return w;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder { roundSegments = 8 };
        // Pelvis and torso: a rounded block, wider than deep, so the figure reads from the side and the back.
        b.AddPrimitive(PrimitiveType.Capsule, Matrix4x4.CreateScale(0.25f, 0.07f, 0.34f) * Matrix4x4.CreateTranslation(0, 0.95f, 0), HIPS);
        b.AddPrimitive(PrimitiveType.Capsule, Matrix4x4.CreateScale(0.27f, 0.21f, 0.40f) * Matrix4x4.CreateTranslation(0, 1.24f, 0), CHEST);
        b.roundSegments = 12;
        b.AddLimb(new Vector3(0.005f, 1.615f, 0), new Vector3(0.005f, 1.615f, 0), 0.185f, HEAD);
        // Neck and limbs are a few pixels wide in play: six sides read as round as eight, for fewer corners
        // on every rider a software rasteriser shades.
        b.roundSegments = 6;
        b.AddLimb(new Vector3(0, 1.44f, 0), new Vector3(0, 1.52f, 0), 0.065f, HEAD);
        foreach (var (arm, elbow, side) in ((int, int, float)[])[(ARM_R, ELBOW_R, -1f), (ARM_L, ELBOW_L, 1f)])
        {
            var shoulder = new Vector3(0, 1.43f, side * SHOULDER_Z);
            var elbowAt = new Vector3(0, 1.13f, side * SHOULDER_Z);
            var wrist = new Vector3(0, 0.87f, side * SHOULDER_Z);
            b.AddLimb(shoulder, shoulder, 0.09f, arm);
            b.AddLimb(shoulder, elbowAt, 0.072f, arm);
            b.AddLimb(elbowAt, wrist, 0.066f, elbow);
            b.AddLimb(wrist + new Vector3(0, -0.02f, 0), wrist + new Vector3(0, -0.02f, 0), 0.082f, elbow);
        }
        foreach (var (leg, knee, side) in ((int, int, float)[])[(LEG_R, KNEE_R, -1f), (LEG_L, KNEE_L, 1f)])
        {
            var hip = new Vector3(0, 0.91f, side * HIP_Z);
            var kneeAt = new Vector3(0, 0.49f, side * HIP_Z);
            var ankle = new Vector3(0, 0.10f, side * HIP_Z);
            // No ball at the hip, the knee or the elbow: the limbs' round ends already fill the joints, and a
            // ball there would add corners hidden inside them.
            b.AddLimb(hip, kneeAt, 0.092f, leg);
            b.AddLimb(kneeAt, ankle, 0.078f, knee);
            b.AddLimb(new Vector3(-0.03f, 0.058f, side * HIP_Z), new Vector3(0.13f, 0.058f, side * HIP_Z), 0.058f, knee);
        }
        var m = Flatten(b.Build("StickmanBody"));
        var binds = new Matrix4x4[BONE_COUNT];
        var rest = restWorld;
        for (int i = 0; i < BONE_COUNT; i++) binds[i] = Matrix4x4.CreateTranslation(-rest[i]);
        m.bindposes = binds;
        return m;
    }

    /// <summary>Every triangle its own three vertices with the face's normal: the faceted look.</summary>
    private static Mesh Flatten(Mesh smooth)
    {
        var sv = smooth.vertices;
        var sb = smooth.boneIndices;
        var st = smooth.triangles;
        var v = new Vector3[st.Length];
        var n = new Vector3[st.Length];
        var bones = new int[st.Length];
        var tris = new int[st.Length];
        for (int i = 0; i < st.Length; i += 3)
        {
            Vector3 a = sv[st[i]], b = sv[st[i + 1]], c = sv[st[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            face = face.LengthSquared() > 1e-14f ? Vector3.Normalize(face) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                v[i + k] = sv[st[i + k]];
                n[i + k] = face;
                bones[i + k] = sb[st[i + k]];
                tris[i + k] = i + k;
            }
        }
        return new Mesh(smooth.name) { vertices = v, normals = n, uv = new Vector2[v.Length], triangles = tris, boneIndices = bones };
    }

    /// <summary>
    /// The body posed by a clip at a time, in the figure's space: what the skinned body shows at that moment,
    /// as a plain mesh (the same vertices the skinned renderer would draw).
    /// </summary>
    public static Mesh Bake(AnimationClip clip, float time, string name)
    {
        var rest = new Vector3[BONE_COUNT];
        var restRot = new Quaternion[BONE_COUNT];
        for (int i = 0; i < BONE_COUNT; i++) { rest[i] = BONES[i].local; restRot[i] = Quaternion.Identity; }
        var pose = new AnimationPose(rest, restRot);
        clip.Sample(pose, time);

        var skin = new Matrix4x4[BONE_COUNT];
        var world = new Matrix4x4[BONE_COUNT];
        var binds = mesh.bindposes;
        for (int i = 0; i < BONE_COUNT; i++)
        {
            var local = Matrix4x4.CreateFromQuaternion(pose.GetLocalRotation(i)) * Matrix4x4.CreateTranslation(pose.GetLocalPosition(i));
            int parent = BONES[i].parent;
            world[i] = parent < 0 ? local : local * world[parent];
            skin[i] = binds[i] * world[i];
        }
        var src = mesh;
        var sv = src.vertices;
        var sn = src.normals;
        var boneOf = src.boneIndices;
        var v = new Vector3[sv.Length];
        var n = new Vector3[sv.Length];
        for (int i = 0; i < sv.Length; i++)
        {
            ref readonly var m = ref skin[boneOf[i]];
            v[i] = Vector3.Transform(sv[i], m);
            n[i] = Vector3.Normalize(Vector3.TransformNormal(sn[i], m));
        }
        return new Mesh(name) { vertices = v, normals = n, uv = new Vector2[v.Length], triangles = (int[])src.triangles.Clone() };
    }
}
