using Engine.Animation;
using Player;
using Skeleton;
using static Content.Art.Skeletons.SkeletonEffects;
using static Effect.StepEffect;

namespace Content.Art.Skeletons;

/// <summary>
/// A big two-legged predator: tall legs of thigh, shin and toes, a deep body, small arms, a heavy head over
/// a gaping jaw that snaps as it runs, and a long tail held out behind as a counterweight.
/// </summary>
internal static class AllosaurusRig
{
    private const int BODY = 0, HIP_R = 1, KNEE_R = 2, HIP_L = 3, KNEE_L = 4, SHOULDER_R = 5, SHOULDER_L = 6,
        NECK = 7, HEAD = 8, JAW = 9, TAIL0 = 10, TAIL1 = 11, TAIL2 = 12;
    private const float MOVE_SECONDS = 0.75f;

    private static readonly Wave[] MOVE_WAVES =
    [
        new(BODY, new Vector3(0, 0, 2), 0.25f, posAmp: new Vector3(0, 0.16f, 0), harmonic: 2, rectified: true),
        new(HIP_R, new Vector3(0, 0, 24), 0f),
        new(KNEE_R, new Vector3(0, 0, 14), -0.25f, new Vector3(0, 0, -10)),
        new(HIP_L, new Vector3(0, 0, 24), 0.5f),
        new(KNEE_L, new Vector3(0, 0, 14), 0.25f, new Vector3(0, 0, -10)),
        new(SHOULDER_R, new Vector3(0, 0, 12), 0.5f),
        new(SHOULDER_L, new Vector3(0, 0, 12), 0f),
        new(NECK, new Vector3(0, 0, 4), 0.1f, harmonic: 2),
        new(JAW, new Vector3(0, 0, 12), 0f, new Vector3(0, 0, -14)),
        new(TAIL0, new Vector3(0, 3, 2), 0.2f),
        new(TAIL1, new Vector3(0, 3.5f, 2), 0.05f),
        new(TAIL2, new Vector3(0, 4, 3), -0.1f),
    ];

    // Airborne: one leg reaching forward, one back, jaw wide, tail raised.
    private static readonly Wave[] FLY_WAVES =
    [
        new(BODY, new Vector3(0, 0, 2), 0f, new Vector3(0, 0, 6)),
        new(HIP_R, new Vector3(0, 0, 3), 0f, new Vector3(0, 0, 32)),
        new(KNEE_R, default, 0f, new Vector3(0, 0, -30)),
        new(HIP_L, new Vector3(0, 0, 3), 0.5f, new Vector3(0, 0, -24)),
        new(KNEE_L, default, 0f, new Vector3(0, 0, -12)),
        new(SHOULDER_R, new Vector3(0, 0, 6), 0f, new Vector3(0, 0, 30)),
        new(SHOULDER_L, new Vector3(0, 0, 6), 0.5f, new Vector3(0, 0, 30)),
        new(NECK, new Vector3(0, 0, 2), 0f, new Vector3(0, 0, 8)),
        new(JAW, new Vector3(0, 0, 5), 0f, new Vector3(0, 0, -26)),
        new(TAIL0, new Vector3(0, 0, 2), 0f, new Vector3(0, 0, -6)),
        new(TAIL1, new Vector3(0, 0, 2), 0.2f, new Vector3(0, 0, -6)),
        new(TAIL2, new Vector3(0, 0, 2), 0.4f, new Vector3(0, 0, -6)),
    ];

    private static readonly AnimationClip MOVE = AnimationClip.Create("AllosaurusMove", MOVE_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / MOVE_SECONDS, MOVE_WAVES));
    private static readonly AnimationClip FLY = AnimationClip.Create("AllosaurusFly", 1f, true,
        static (p, t) => Wave.Apply(p, t, FLY_WAVES));

    public static void Build(Rig rig)
    {
        var body = rig.Joint(BODY, "Body", null, new Vector3(0, 4.05f, 0));
        var hipR = rig.Joint(HIP_R, "HipR", body, new Vector3(0, -0.1f, -0.75f));
        var kneeR = rig.Joint(KNEE_R, "KneeR", hipR, new Vector3(0.45f, -1.65f, 0));
        var hipL = rig.Joint(HIP_L, "HipL", body, new Vector3(0, -0.1f, 0.75f));
        var kneeL = rig.Joint(KNEE_L, "KneeL", hipL, new Vector3(0.45f, -1.65f, 0));
        var shoulderR = rig.Joint(SHOULDER_R, "ShoulderR", body, new Vector3(1.9f, 0.2f, -0.5f));
        var shoulderL = rig.Joint(SHOULDER_L, "ShoulderL", body, new Vector3(1.9f, 0.2f, 0.5f));
        var neck = rig.Joint(NECK, "Neck", body, new Vector3(1.9f, 0.9f, 0));
        var head = rig.Joint(HEAD, "Head", neck, new Vector3(1.15f, 1.6f, 0));
        var jaw = rig.Joint(JAW, "Jaw", head, new Vector3(0.2f, -0.3f, 0));
        var tail0 = rig.Joint(TAIL0, "Tail0", body, new Vector3(-1.6f, 0.55f, 0));
        var tail1 = rig.Joint(TAIL1, "Tail1", tail0, new Vector3(-2.5f, -0.1f, 0));
        var tail2 = rig.Joint(TAIL2, "Tail2", tail1, new Vector3(-1.3f, -0.1f, 0));

        var legR = Leg(rig, hipR, kneeR, "R");
        var legL = Leg(rig, hipL, kneeL, "L");
        var prone = new Vector3(0, 0, -90);
        var torso = new Bone[8];
        for (int i = 0; i < 8; i++)
        {
            float x = (i & 1) == 0 ? 0.95f : -0.65f;
            float y = (i & 2) == 0 ? 0.25f : 0.95f;
            float z = (i & 4) == 0 ? -0.4f : 0.4f;
            // The upper riders sit a little forward: the chest is deeper than the hips.
            if (y > 0.5f) x += 0.2f;
            torso[i] = rig.Rider(body, $"Body{i}", new Vector3(x, y, z), prone, y > 0.5f ? StickmanActionStatus.Lay : StickmanActionStatus.Crawl, RigColors.body);
        }
        var armR = Arm(rig, shoulderR, "R", -1f);
        var armL = Arm(rig, shoulderL, "L", 1f);
        // A short thick neck rising forward.
        var up = new Vector3(0, 0, -42);
        Bone[] neckRiders =
        [
            rig.Rider(neck, "NeckR", Rig.Along(new Vector3(0, 0, -0.28f), up, out _), up, StickmanActionStatus.Suspend, RigColors.neck),
            rig.Rider(neck, "NeckL", Rig.Along(new Vector3(0, 0, 0.28f), up, out _), up, StickmanActionStatus.Suspend, RigColors.neck),
            rig.Rider(neck, "NeckTop", Rig.Along(new Vector3(-0.2f, 0.55f, 0), new Vector3(0, 0, -58), out _), new Vector3(0, 0, -58), StickmanActionStatus.Suspend, RigColors.neck),
        ];
        // The skull, a deep block: two riders side by side for the upper jaw, two above them for the brow.
        Bone[] skull =
        [
            rig.Rider(head, "SnoutR", new Vector3(1.15f, 0.2f, -0.42f), new Vector3(0, 0, -94), StickmanActionStatus.Crouch, RigColors.head, true),
            rig.Rider(head, "SnoutL", new Vector3(1.15f, 0.2f, 0.42f), new Vector3(0, 0, -94), StickmanActionStatus.Crouch, RigColors.head, true),
            rig.Rider(head, "BrowR", new Vector3(0.6f, 0.9f, -0.4f), new Vector3(0, 0, -84), StickmanActionStatus.Crouch, RigColors.head),
            rig.Rider(head, "BrowL", new Vector3(0.6f, 0.9f, 0.4f), new Vector3(0, 0, -84), StickmanActionStatus.Crouch, RigColors.head),
        ];
        // The big lower jaw hangs open below the snout and snaps with the stride.
        Bone[] jawRiders =
        [
            rig.Rider(jaw, "JawR", new Vector3(1.0f, -0.45f, -0.4f), new Vector3(0, 0, -70), StickmanActionStatus.Crawl, RigColors.jaw, true),
            rig.Rider(jaw, "JawL", new Vector3(1.0f, -0.45f, 0.4f), new Vector3(0, 0, -70), StickmanActionStatus.Crawl, RigColors.jaw, true),
            rig.Rider(jaw, "Chin", new Vector3(0.7f, -0.95f, 0), new Vector3(0, 0, -62), StickmanActionStatus.Crawl, RigColors.jaw),
        ];
        // The tail: thick pairs near the hips, thinning to single riders out to the tip.
        var back = new Vector3(0, 0, 90);
        Bone[] tailRiders =
        [
            rig.Rider(tail0, "Tail0R", new Vector3(-0.6f, 0.05f, -0.3f), back, StickmanActionStatus.Suspend, RigColors.tail),
            rig.Rider(tail0, "Tail0L", new Vector3(-0.6f, 0.05f, 0.3f), back, StickmanActionStatus.Suspend, RigColors.tail),
            rig.Rider(tail0, "Tail1R", new Vector3(-1.75f, -0.05f, -0.22f), new Vector3(0, 0, 93), StickmanActionStatus.Suspend, RigColors.tail),
            rig.Rider(tail0, "Tail1L", new Vector3(-1.75f, -0.05f, 0.22f), new Vector3(0, 0, 93), StickmanActionStatus.Suspend, RigColors.tail),
            rig.Rider(tail1, "Tail2R", new Vector3(-0.55f, 0, -0.15f), new Vector3(0, 0, 94), StickmanActionStatus.Suspend, RigColors.tail),
            rig.Rider(tail1, "Tail2L", new Vector3(-0.55f, 0, 0.15f), new Vector3(0, 0, 94), StickmanActionStatus.Suspend, RigColors.tail),
            rig.Rider(tail2, "Tail3", new Vector3(-0.5f, 0, 0), new Vector3(0, 0, 95), StickmanActionStatus.Suspend, RigColors.tail),
            rig.Rider(tail2, "Tail4", new Vector3(-1.65f, -0.1f, 0), new Vector3(0, 0, 96), StickmanActionStatus.Suspend, RigColors.tail, true),
        ];
        rig.Bones<AllosaurusSkeleton>(
            new("legs", legR, legL),
            new("body", torso),
            new("arms", armR, armL),
            new("neck", neckRiders),
            new("head", skull),
            new("jaw", jawRiders),
            new("tail", tailRiders));
        Frame(rig.frame, body, [hipR, hipL], [kneeR, kneeL], [shoulderR, shoulderL], neck, head, jaw, [tail0, tail1, tail2]);
        rig.dustScale = 1.6f;
        // The dust is under the toes; the stride is the hip's swing.
        AddFoot(rig, "FootR", kneeR, new Vector3(0.5f, 0, 0), hipR, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_HEAVY);
        AddFoot(rig, "FootL", kneeL, new Vector3(0.5f, 0, 0), hipL, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_HEAVY);
        rig.Finish(MOVE, FLY);
    }

    /// <summary>
    /// A big hunter's frame: a level back over a deep chest, a heavy pelvis, thick thighs and long feet, small
    /// arms with claws, an S-curved neck, a long skull with eye holes and teeth, and the lower jaw hinged at
    /// its back so it opens from the skull and never hangs apart from it; the tail's vertebrae taper out.
    /// </summary>
    private static void Frame(BoneFrame f, Transform body, Transform[] hips, Transform[] knees, Transform[] shoulders,
        Transform neck, Transform head, Transform jaw, Transform[] tail)
    {
        f.Spine(body, 0.38f, 0.26f, 0.26f, new Vector3(-1.6f, 1.0f, 0), new Vector3(0f, 1.3f, 0), new Vector3(1.9f, 1.3f, 0))
            .Ribs(body, new Vector3(1.75f, 1.25f, 0), new Vector3(-0.2f, 1.25f, 0), 6, 1.55f, 0.82f, 0.08f)
            .Lump(body, new Vector3(-0.45f, 0.45f, 0), new Vector3(1.6f, 0.85f, 1.7f));
        for (int i = 0; i < 2; i++)
        {
            float z = i == 0 ? -0.5f : 0.5f;
            f.Long(hips[i], new Vector3(0, 0.1f, z), new Vector3(0.45f, -1.65f, z), 0.16f);
            f.Long(knees[i], new Vector3(0, 0, z), new Vector3(-0.35f, -1.35f, z), 0.13f)
                .Long(knees[i], new Vector3(-0.35f, -1.35f, z), new Vector3(0.05f, -1.83f, z), 0.1f)
                .Rod(knees[i], new Vector3(0.05f, -1.88f, z), new Vector3(0.95f, -1.93f, z), 0.07f)
                .Rod(knees[i], new Vector3(0.05f, -1.88f, z), new Vector3(0.8f, -1.93f, z - 0.3f), 0.07f)
                .Rod(knees[i], new Vector3(0.05f, -1.88f, z), new Vector3(0.8f, -1.93f, z + 0.3f), 0.07f);
            f.Long(shoulders[i], Vector3.Zero, new Vector3(0.3f, -0.65f, 0), 0.07f)
                .Long(shoulders[i], new Vector3(0.3f, -0.65f, 0), new Vector3(0.75f, -0.9f, 0), 0.06f)
                .Rod(shoulders[i], new Vector3(0.75f, -0.9f, 0), new Vector3(0.95f, -1.15f, 0), 0.04f);
        }
        f.Spine(neck, 0.3f, 0.28f, 0.22f, new Vector3(-0.1f, 0.1f, 0), new Vector3(0.55f, 0.85f, 0), new Vector3(0.9f, 1.55f, 0));
        // The skull: a deep vault behind the eyes, a long snout, eye holes and nostrils, the upper teeth.
        f.Lump(head, new Vector3(0.35f, 0.55f, 0), new Vector3(1.3f, 1.15f, 1.0f))
            .Lump(head, new Vector3(1.35f, 0.3f, 0), new Vector3(1.9f, 0.7f, 0.75f), new Vector3(0, 0, -5))
            .Socket(head, new Vector3(0.55f, 0.8f, -0.45f), new Vector3(0.4f, 0.42f, 0.2f))
            .Socket(head, new Vector3(0.55f, 0.8f, 0.45f), new Vector3(0.4f, 0.42f, 0.2f))
            .Socket(head, new Vector3(2.1f, 0.4f, -0.3f), new Vector3(0.22f, 0.16f, 0.12f))
            .Socket(head, new Vector3(2.1f, 0.4f, 0.3f), new Vector3(0.22f, 0.16f, 0.12f))
            .Teeth(head, new Vector3(0.8f, -0.02f, -0.32f), new Vector3(2.15f, 0.02f, -0.24f), 6, new Vector3(0.03f, -0.3f, 0), 0.045f)
            .Teeth(head, new Vector3(0.8f, -0.02f, 0.32f), new Vector3(2.15f, 0.02f, 0.24f), 6, new Vector3(0.03f, -0.3f, 0), 0.045f);
        // The lower jaw from its hinge under the back of the skull to the chin, its teeth pointing up.
        f.Rod(jaw, new Vector3(-0.05f, 0.1f, -0.42f), new Vector3(2.0f, -0.45f, -0.24f), 0.11f)
            .Rod(jaw, new Vector3(-0.05f, 0.1f, 0.42f), new Vector3(2.0f, -0.45f, 0.24f), 0.11f)
            .Rod(jaw, new Vector3(0.1f, -0.2f, -0.38f), new Vector3(1.8f, -0.65f, -0.22f), 0.09f)
            .Rod(jaw, new Vector3(0.1f, -0.2f, 0.38f), new Vector3(1.8f, -0.65f, 0.22f), 0.09f)
            .Lump(jaw, new Vector3(1.95f, -0.55f, 0), new Vector3(0.35f, 0.35f, 0.6f))
            .Lump(jaw, new Vector3(0.05f, 0.05f, -0.42f), new Vector3(0.3f))
            .Lump(jaw, new Vector3(0.05f, 0.05f, 0.42f), new Vector3(0.3f))
            .Teeth(jaw, new Vector3(0.7f, -0.2f, -0.33f), new Vector3(1.9f, -0.4f, -0.24f), 5, new Vector3(0.03f, 0.28f, 0), 0.045f)
            .Teeth(jaw, new Vector3(0.7f, -0.2f, 0.33f), new Vector3(1.9f, -0.4f, 0.24f), 5, new Vector3(0.03f, 0.28f, 0), 0.045f);
        f.Spine(tail[0], 0.36f, 0.26f, 0.2f, new Vector3(0, 0.4f, 0), new Vector3(-2.5f, 0.25f, 0));
        f.Spine(tail[1], 0.32f, 0.2f, 0.14f, new Vector3(0, 0.3f, 0), new Vector3(-1.3f, 0.2f, 0));
        f.Spine(tail[2], 0.28f, 0.14f, 0.05f, new Vector3(0, 0.22f, 0), new Vector3(-2.45f, 0.0f, 0));
    }

    /// <summary>Thigh from the hip down to the knee, shin standing under the knee, toes lying forward at the foot (kept).</summary>
    private static Bone[] Leg(Rig rig, Transform hip, Transform knee, string side) =>
    [
        rig.Rider(knee, "Toes" + side, new Vector3(0.5f, -1.35f, 0), new Vector3(0, 0, -90), StickmanActionStatus.Crawl, RigColors.legs, true),
        rig.Rider(knee, "Shin" + side, new Vector3(-0.12f, -0.85f, 0), new Vector3(0, 0, -8), StickmanActionStatus.Run, RigColors.legs),
        rig.Rider(hip, "Thigh" + side, new Vector3(0.22f, -0.82f, 0), new Vector3(0, 0, 15), StickmanActionStatus.Run, RigColors.frontLegs),
    ];

    /// <summary>A small arm of two riders hanging from the shoulder and reaching forward.</summary>
    private static Bone[] Arm(Rig rig, Transform shoulder, string side, float outward) =>
    [
        rig.Rider(shoulder, "UpperArm" + side, new Vector3(0.35f, -0.75f, 0), new Vector3(0, 0, 155), StickmanActionStatus.Suspend, RigColors.arms, true),
        rig.Rider(shoulder, "Hand" + side, new Vector3(0.75f, -1.15f, outward * -0.1f), new Vector3(0, 0, -120), StickmanActionStatus.Crouch, RigColors.arms),
    ];
}
