/*
 * Builds one runner kind for ten riders on five joints: a body with two hips, a neck and a tail
 * parented to it. Build makes the joints first, seats the riders on them, hands the riders over in
 * groups, adds the bone frame and the two feet, and calls Finish last with the run and flight
 * clips. The joint constants tie everything together, since the wave tables address a joint by the
 * same index that Build gives it. All positions are local to their joint, with +X forward and the
 * right side at negative Z.
 */
using Engine.Animation;
using Player;
using Skeleton;
using static Content.Art.Skeletons.SkeletonEffects;
using static Effect.StepEffect;

namespace Content.Art.Skeletons;

/// <summary>A small, quick two-legged runner: long legs, a tall neck ending in a beak, a stiff tail.</summary>
internal static class GallimimusRig
{
    /// <summary>
    /// These indices appear both in the waves and in the rig.Joint calls, so renumbering on one
    /// side only would make a wave drive the wrong joint.
    /// </summary>
    private const int BODY = 0, HIP_R = 1, HIP_L = 2, NECK = 3, TAIL = 4;
    private const float MOVE_SECONDS = 0.5f;

    /// <summary>
    /// The hips share an amplitude but sit half a cycle apart, so one leg swings forward while the
    /// other swings back. Body and neck use harmonic 2 to move in time with single steps rather
    /// than whole strides.
    /// </summary>
    private static readonly Wave[] MOVE_WAVES =
    [
        new(BODY, new Vector3(0, 0, 3), 0.25f, posAmp: new Vector3(0, 0.14f, 0), harmonic: 2, rectified: true),
        new(HIP_R, new Vector3(0, 0, 34), 0f),
        new(HIP_L, new Vector3(0, 0, 34), 0.5f),
        new(NECK, new Vector3(0, 0, 7), 0.1f, harmonic: 2),
        new(TAIL, new Vector3(0, 8, 4), 0.3f),
    ];

    // Airborne: legs split fore and aft, neck stretched forward, tail up.
    private static readonly Wave[] FLY_WAVES =
    [
        new(BODY, new Vector3(0, 0, 2), 0f, new Vector3(0, 0, 6)),
        new(HIP_R, new Vector3(0, 0, 4), 0f, new Vector3(0, 0, 45)),
        new(HIP_L, new Vector3(0, 0, 4), 0.5f, new Vector3(0, 0, -40)),
        new(NECK, new Vector3(0, 0, 3), 0f, new Vector3(0, 0, -25)),
        new(TAIL, new Vector3(0, 0, 3), 0.5f, new Vector3(0, 0, -10)),
    ];

    /// <summary>
    /// Dividing by MOVE_SECONDS turns clip time into a cycle fraction: at t = 0.25 s the waves are
    /// at 0.5, where the legs have swapped roles. Changing the length therefore keeps the loop
    /// whole.
    /// </summary>
    private static readonly AnimationClip MOVE = AnimationClip.Create("GallimimusMove", MOVE_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / MOVE_SECONDS, MOVE_WAVES));
    /// <summary>
    /// The clip lasts one second, so t already is the cycle fraction; another length would need the
    /// division that MOVE has.
    /// </summary>
    private static readonly AnimationClip FLY = AnimationClip.Create("GallimimusFly", 1f, true,
        static (p, t) => Wave.Apply(p, t, FLY_WAVES));

    /// <summary>A light bird-like frame: a level back, a deep narrow chest, long thin legs, an S of a neck to a small beaked skull, a stiff tapering tail.</summary>
    private static void Frame(BoneFrame f, Transform body, Transform hipR, Transform hipL, Transform neck, Transform tail)
    {
        // The backbone is about 2.01 long, so a spacing of 0.32 rounds to 6 gaps and gives 7
        // vertebrae. The ribs run from front to back because Ribs is deepest near its first point:
        // here the second of the four pairs hangs lowest.
        f.Spine(body, 0.32f, 0.17f, 0.17f, new Vector3(-0.95f, 1.2f, 0), new Vector3(0f, 1.32f, 0), new Vector3(1.05f, 1.2f, 0))
            .Ribs(body, new Vector3(0.85f, 1.2f, 0), new Vector3(-0.3f, 1.25f, 0), 4, 0.85f, 0.55f, 0.055f)
            .Lump(body, new Vector3(-0.35f, 0.95f, 0), new Vector3(0.8f, 0.35f, 1.0f));
        Leg(f, hipR, -1f);
        Leg(f, hipL, 1f);
        // These points are in the neck joint's space, so skull, beak and sockets swing with the
        // neck. The socket centres lie roughly on the vault's surface; resizing or moving the
        // vault means moving them too, or they sink in or float.
        f.Spine(neck, 0.26f, 0.16f, 0.1f, new Vector3(-0.1f, 0.2f, 0), new Vector3(0.45f, 0.9f, 0), new Vector3(0.95f, 1.55f, 0), new Vector3(1.35f, 1.85f, 0))
            .Lump(neck, new Vector3(1.7f, 1.95f, 0), new Vector3(0.8f, 0.6f, 0.6f), new Vector3(0, 0, -8))
            .Lump(neck, new Vector3(2.35f, 1.95f, 0), new Vector3(0.9f, 0.28f, 0.32f), new Vector3(0, 0, -12))
            .Socket(neck, new Vector3(1.92f, 2.02f, -0.24f), new Vector3(0.24f))
            .Socket(neck, new Vector3(1.92f, 2.02f, 0.24f), new Vector3(0.24f));
        f.Spine(tail, 0.3f, 0.16f, 0.05f, new Vector3(0f, 0.3f, 0), new Vector3(-2.2f, 0.55f, 0), new Vector3(-4.4f, 1.05f, 0));
    }

    /// <summary>Thigh forward, shin back, the long foot to the toes on the ground, just outside the rider.</summary>
    private static void Leg(BoneFrame f, Transform hip, float outward)
    {
        // The hips stand 0.55 from the middle, so this puts the leg bones 0.83 out, clear of the
        // rider at the hip's own Z.
        float z = outward * 0.28f;
        // Each bone starts where the last one ended, so knee and ankle must be changed in both
        // calls. The toes end at -1.8, which is 0.15 above the rig's origin with the hip at 1.95.
        f.Long(hip, new Vector3(0, 0.1f, z), new Vector3(0.4f, -0.7f, z), 0.09f)
            .Long(hip, new Vector3(0.4f, -0.7f, z), new Vector3(-0.2f, -1.4f, z), 0.075f)
            .Long(hip, new Vector3(-0.2f, -1.4f, z), new Vector3(0.05f, -1.75f, z), 0.06f)
            .Rod(hip, new Vector3(0.05f, -1.77f, z), new Vector3(0.55f, -1.8f, z + outward * 0.12f), 0.05f)
            .Rod(hip, new Vector3(0.05f, -1.77f, z), new Vector3(0.5f, -1.8f, z - outward * 0.12f), 0.05f);
    }

    public static void Build(Rig rig)
    {
        var body = rig.Joint(BODY, "Body", null, new Vector3(0, 1.95f, 0));
        // BoneFrame caches meshes by kind and joint object name, so the two hips need different
        // names: sharing one would give the left leg the right leg's mesh.
        var hipR = rig.Joint(HIP_R, "HipR", body, new Vector3(0.1f, 0, -0.55f));
        var hipL = rig.Joint(HIP_L, "HipL", body, new Vector3(0.1f, 0, 0.55f));
        var neck = rig.Joint(NECK, "Neck", body, new Vector3(1.05f, 0.6f, 0));
        var tail = rig.Joint(TAIL, "Tail", body, new Vector3(-0.95f, 0.6f, 0));

        Bone[] legR = [rig.Rider(hipR, "LegR", new Vector3(0, -0.9f, 0), Vector3.Zero, StickmanActionStatus.Run, RigColors.legs, true)];
        Bone[] legL = [rig.Rider(hipL, "LegL", new Vector3(0, -0.9f, 0), Vector3.Zero, StickmanActionStatus.Run, RigColors.legs, true)];
        Bone[] torso =
        [
            rig.Rider(body, "BodyR", new Vector3(0.15f, 0.5f, -0.33f), new Vector3(0, 0, -90), StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BodyL", new Vector3(0.15f, 0.5f, 0.33f), new Vector3(0, 0, -90), StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BodyTop", new Vector3(-0.2f, 0.95f, 0), new Vector3(0, 0, -95), StickmanActionStatus.Lay, RigColors.body),
        ];
        // Passed by ref through both Link calls, so the second neck rider depends on what the
        // first left here and their order matters.
        var feet = Vector3.Zero;
        // The neck rises steeply; its upper rider leans forward as the head and beak.
        Bone[] neckRiders =
        [
            rig.Link(neck, "Neck0", ref feet, new Vector3(0, 0, -34), StickmanActionStatus.Suspend, RigColors.neck),
            rig.Link(neck, "Neck1", ref feet, new Vector3(0, 0, -74), StickmanActionStatus.Suspend, RigColors.head, true),
        ];
        Bone[] tailRiders =
        [
            // Held out stiff and rising a little, so from behind and above its tip stays clear of the camera.
            rig.Rider(tail, "Tail0", new Vector3(-0.8f, 0.1f, 0), new Vector3(0, 0, 80), StickmanActionStatus.Suspend, RigColors.tail),
            rig.Rider(tail, "Tail1", new Vector3(-2.15f, 0.4f, 0), new Vector3(0, 0, 76), StickmanActionStatus.Suspend, RigColors.tail),
            rig.Rider(tail, "Tail2", new Vector3(-3.4f, 0.8f, 0), new Vector3(0, 0, 72), StickmanActionStatus.Suspend, RigColors.tail, true),
        ];
        rig.Bones<GallimimusSkeleton>(new("legs", legR, legL), new("body", torso), new("neck and head", neckRiders), new("tail", tailRiders));
        // Must come before Finish, because BoneFrame renders only the pieces collected by the time
        // its own Build runs.
        Frame(rig.frame, body, hipR, hipL, neck, tail);
        rig.dustScale = 0.9f;
        // Steps are read from the hip's Z rotation, the axis the run waves swing it on. With the
        // hips half a cycle apart in a 0.5 s clip, the two feet land 0.25 s apart.
        AddFoot(rig, "FootR", hipR, Vector3.Zero, hipR, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_LIGHT);
        AddFoot(rig, "FootL", hipL, Vector3.Zero, hipL, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_LIGHT);
        rig.Finish(MOVE, FLY);
    }
}
