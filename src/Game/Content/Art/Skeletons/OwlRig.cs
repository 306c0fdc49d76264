using Engine.Animation;
using Player;
using Skeleton;
using static Content.Art.Skeletons.SkeletonEffects;
using static Effect.StepEffect;

namespace Content.Art.Skeletons;

/// <summary>
/// An owl: a plump upright body, a big two-rider head, feathered wings of five riders each. A flyer, it
/// moves by beating its wings; launched off a ramp or dropping, it glides with its wings held open.
/// </summary>
internal static class OwlRig
{
    private const int BODY = 0, WING_R = 1, WING_L = 2, HIP_R = 3, HIP_L = 4, HEAD = 5;
    private const float BEAT_SECONDS = 0.55f;
    private const float GLIDE_SECONDS = 2.4f;
    /// <summary>Offset of each wing's shoulder from the body's centre line.</summary>
    private const float SHOULDER_Z = 0.32f;
    private const int FEATHERS = 5;
    /// <summary>
    /// Where the feathers' feet are, from the middle: the solid tip feather reaches as far out as the wing
    /// always has.
    /// </summary>
    private const float WING_ROOT_Z = 0.03f;

    // The right wing (−Z) rises with a positive roll, the left one with a negative roll.
    private static readonly Wave[] FLY_WAVES =
    [
        // Low over the ground the owl runs on its talons as it beats: the body bobs only a little, so the
        // feet keep to the ground instead of dangling under it.
        new(BODY, new Vector3(0, 0, 3), 0.25f, posAmp: new Vector3(0, 0.05f, 0)),
        new(WING_R, new Vector3(36, 0, 0), 0f, new Vector3(8, 0, 0)),
        new(WING_L, new Vector3(-36, 0, 0), 0f, new Vector3(-8, 0, 0)),
        new(HIP_R, new Vector3(0, 0, 16), 0f),
        new(HIP_L, new Vector3(0, 0, 16), 0.5f),
        new(HEAD, new Vector3(0, 0, 4), 0.5f),
    ];

    // A glide: wings held wide and a little raised, swaying slowly, talons tucked.
    private static readonly Wave[] GLIDE_WAVES =
    [
        new(BODY, new Vector3(0, 0, 2), 0f, posAmp: new Vector3(0, 0.08f, 0), posBias: new Vector3(0, 0.2f, 0)),
        new(WING_R, new Vector3(4, 0, 0), 0f, new Vector3(18, 0, 0)),
        new(WING_L, new Vector3(-4, 0, 0), 0f, new Vector3(-18, 0, 0)),
        Wave.Hold(HIP_R, new Vector3(0, 0, -60)),
        Wave.Hold(HIP_L, new Vector3(0, 0, -60)),
        new(HEAD, new Vector3(0, 0, 3), 0.5f),
    ];

    // Moving is flying for the owl: its "Move" beats the wings, its "Fly" (a ramp's launch, a drop) glides.
    private static readonly AnimationClip MOVE = AnimationClip.Create("OwlMove", BEAT_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / BEAT_SECONDS, FLY_WAVES));
    private static readonly AnimationClip FLY = AnimationClip.Create("OwlFly", GLIDE_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / GLIDE_SECONDS, GLIDE_WAVES));

    public static void Build(Rig rig)
    {
        var body = rig.Joint(BODY, "Body", null, new Vector3(0, 2.0f, 0));
        var wingR = rig.Joint(WING_R, "WingR", body, new Vector3(0.05f, 1.05f, -SHOULDER_Z));
        var wingL = rig.Joint(WING_L, "WingL", body, new Vector3(0.05f, 1.05f, SHOULDER_Z));
        var hipR = rig.Joint(HIP_R, "HipR", body, new Vector3(0.11f, -0.1f, -0.3f));
        var hipL = rig.Joint(HIP_L, "HipL", body, new Vector3(0.11f, -0.1f, 0.3f));
        var head = rig.Joint(HEAD, "Head", body, new Vector3(0.2f, 1.65f, 0));

        var featherR = Wing(rig, wingR, "R", -1f);
        var featherL = Wing(rig, wingL, "L", 1f);
        // A plump upright body on the talons: two riders standing stiff side by side for the breast, two
        // behind them for the back, leaning forward a little.
        var upright = new Vector3(0, 0, -8);
        Bone[] torso =
        [
            rig.Rider(body, "BodyR", new Vector3(0.2f, 0.5f, -0.24f), upright, StickmanActionStatus.Lay, RigColors.owlBody),
            rig.Rider(body, "BodyL", new Vector3(0.2f, 0.5f, 0.24f), upright, StickmanActionStatus.Lay, RigColors.owlBody),
            rig.Rider(body, "BackR", new Vector3(-0.2f, 0.55f, -0.24f), upright, StickmanActionStatus.Lay, RigColors.owlBody),
            rig.Rider(body, "BackL", new Vector3(-0.2f, 0.55f, 0.24f), upright, StickmanActionStatus.Lay, RigColors.owlBody),
        ];
        // Feet a little above the ground: the stride and the body's bob never take a talon's box below it.
        var leg = new Vector3(0, 0.1f - 2.0f + Rig.RIDER_HALF_HEIGHT + 0.1f, 0);
        Bone[] talonR = [rig.Rider(hipR, "TalonR", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.legs, true)];
        Bone[] talonL = [rig.Rider(hipL, "TalonL", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.legs, true)];
        // The face: two crouching riders curled side by side on top of the body, the big round disc of an
        // owl's face looking ahead.
        Bone[] neckRiders =
        [
            rig.Rider(head, "NeckR", new Vector3(0.1f, 0f, -0.3f), new Vector3(-20, 0, 0), StickmanActionStatus.Crouch, RigColors.neck),
            rig.Rider(head, "NeckL", new Vector3(0.1f, 0f, 0.3f), new Vector3(20, 0, 0), StickmanActionStatus.Crouch, RigColors.neck),
        ];
        // Two crouching riders across above it, heads outwards and up: the round crown, its ear tufts at both ends.
        Bone[] headRiders =
        [
            rig.Rider(head, "HeadR", new Vector3(0.2f, 0.6f, -0.45f), new Vector3(-70, 0, 0), StickmanActionStatus.Crouch, RigColors.head, true),
            rig.Rider(head, "HeadL", new Vector3(0.2f, 0.6f, 0.45f), new Vector3(70, 0, 0), StickmanActionStatus.Crouch, RigColors.head, true),
        ];
        // The wings first: a few riders already make a bird in flight.
        rig.Bones<OwlSkeleton>(
            new("wings", featherR, featherL),
            new("body", torso),
            new("talons", talonR, talonL),
            new("neck", neckRiders),
            new("head", headRiders));
        Frame(rig.frame, body, wingR, wingL, hipR, hipL, head);
        rig.dustScale = 0.8f;
        // Feathers come loose near the wing tips, at uneven times so the two wings do not shed in step.
        AddFeathers(wingR, "FeathersR", new Vector3(-1.1f, 0.2f, -1.1f), 0.45f);
        AddFeathers(wingL, "FeathersL", new Vector3(-1.1f, 0.2f, 1.1f), 0.65f);
        rig.Finish(MOVE, FLY);
    }

    /// <summary>
    /// A bird's frame: an upright back and breastbone, ribs round the body, wing bones along the leading edge
    /// of each wing, feathered legs ending in talons, and a big round skull with two huge eye sockets, a
    /// hooked beak and the ear tufts.
    /// </summary>
    private static void Frame(BoneFrame f, Transform body, Transform wingR, Transform wingL, Transform hipR, Transform hipL, Transform head)
    {
        f.Spine(body, 0.26f, 0.14f, 0.12f, new Vector3(-0.45f, -0.05f, 0), new Vector3(-0.5f, 0.8f, 0), new Vector3(-0.3f, 1.6f, 0))
            .Lump(body, new Vector3(0.42f, 0.6f, 0), new Vector3(0.3f, 1.3f, 0.22f), new Vector3(0, 0, -8))
            .Lump(body, new Vector3(-0.2f, 0.0f, 0), new Vector3(0.7f, 0.35f, 0.8f));
        for (int i = 0; i < 4; i++)
        {
            float y = 1.3f - 0.3f * i;
            for (int side = -1; side <= 1; side += 2)
                f.Rod(body, new Vector3(-0.48f, y, 0), new Vector3(0.0f, y - 0.1f, side * 0.5f), 0.05f)
                    .Rod(body, new Vector3(0.0f, y - 0.1f, side * 0.5f), new Vector3(0.4f, y - 0.2f, side * 0.15f), 0.05f);
        }
        Wing(f, wingR, -1f);
        Wing(f, wingL, 1f);
        Talon(f, hipR, -1f);
        Talon(f, hipL, 1f);
        f.Lump(head, new Vector3(0.15f, 0.35f, 0), new Vector3(0.8f, 0.85f, 1.15f))
            .Lump(head, new Vector3(0.45f, 0.3f, 0), new Vector3(0.3f, 0.8f, 1.3f))
            .Socket(head, new Vector3(0.5f, 0.4f, -0.36f), new Vector3(0.34f, 0.46f, 0.5f))
            .Socket(head, new Vector3(0.5f, 0.4f, 0.36f), new Vector3(0.34f, 0.46f, 0.5f))
            .Rod(head, new Vector3(0.7f, 0.2f, 0), new Vector3(0.85f, -0.05f, 0), 0.08f)
            .Rod(head, new Vector3(0.1f, 0.8f, -0.38f), new Vector3(0.0f, 1.35f, -0.6f), 0.09f)
            .Rod(head, new Vector3(0.1f, 0.8f, 0.38f), new Vector3(0.0f, 1.35f, 0.6f), 0.09f);
    }

    /// <summary>Upper arm out and back, forearm out and forward, the hand to the tip: the wing's leading edge.</summary>
    private static void Wing(BoneFrame f, Transform shoulder, float outward)
    {
        f.Long(shoulder, new Vector3(0, 0.12f, 0), new Vector3(-0.25f, 0.16f, outward * 0.75f), 0.07f)
            .Long(shoulder, new Vector3(-0.25f, 0.16f, outward * 0.75f), new Vector3(0.1f, 0.2f, outward * 1.5f), 0.06f)
            .Long(shoulder, new Vector3(0.1f, 0.2f, outward * 1.5f), new Vector3(-0.15f, 0.2f, outward * 1.95f), 0.05f);
    }

    /// <summary>A short thigh and shank down to the foot, three toes forward and one back, hooked.</summary>
    private static void Talon(BoneFrame f, Transform hip, float outward)
    {
        float z = outward * 0.2f;
        var foot = new Vector3(0.05f, -1.6f, z);
        f.Long(hip, new Vector3(0, 0, z), new Vector3(0.12f, -0.85f, z), 0.08f)
            .Long(hip, new Vector3(0.12f, -0.85f, z), foot, 0.07f)
            .Rod(hip, foot, new Vector3(0.5f, -1.7f, z), 0.05f)
            .Rod(hip, foot, new Vector3(0.42f, -1.7f, z + 0.2f), 0.05f)
            .Rod(hip, foot, new Vector3(0.42f, -1.7f, z - 0.2f), 0.05f)
            .Rod(hip, foot, new Vector3(-0.3f, -1.7f, z), 0.05f);
    }

    /// <summary>
    /// Feathers lying flat, belly down, heads out from the shoulder: fanned from straight out (the leading
    /// edge) to swept back, tilted up a little, so the spread wing shows from behind as from above.
    /// </summary>
    private static Bone[] Wing(Rig rig, Transform shoulder, string side, float outward)
    {
        var bones = new Bone[FEATHERS];
        for (int i = 0; i < FEATHERS; i++)
        {
            float back = 7f * i;
            var euler = new Vector3(0, -outward * (90f + back), -85f);
            var feet = new Vector3(0.25f - 0.22f * i, 0f, outward * (WING_ROOT_Z - SHOULDER_Z));
            var centre = Rig.Along(feet, euler, out _);
            bones[i] = rig.Rider(shoulder, $"Feather{side}{i}", centre, euler, StickmanActionStatus.Swim, RigColors.wings, i == FEATHERS - 1);
        }
        return bones;
    }
}
