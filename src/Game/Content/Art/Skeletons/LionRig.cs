using Content.Art.Figures;
using Engine.Animation;
using Player;
using Skeleton;
using static Content.Art.Skeletons.SkeletonEffects;
using static Effect.StepEffect;

namespace Content.Art.Skeletons;

/// <summary>A big cat on four legs in a diagonal gait, its head ringed by a mane, its tail curling up.</summary>
internal static class LionRig
{
    private const int BODY = 0, FRONT_R = 1, FRONT_L = 2, HIND_R = 3, HIND_L = 4, HEAD = 5, JAW = 6, TAIL = 7;
    private const float MOVE_SECONDS = 0.6f;
    private static readonly Vector3 STRIDE = new(0, 0, 30);
    /// <summary>The back's height: a standing rider's, so the legs' feet are on the ground.</summary>
    private const float BODY_HEIGHT = 2.0f;
    private const float FOOT_CLEARANCE = 0.1f;
    /// <summary>
    /// The legs' place: at the corners under the back's two lying rows, where the solid legs have always
    /// been (the course meets the kind where it did).
    /// </summary>
    private const float LEG_X = 1.15f, LEG_Z = 0.55f;
    /// <summary>
    /// A tail's riders overlap, so it bends as one and is held out nearly level behind the running cat; its
    /// solid tip reaches as far back as ever.
    /// </summary>
    private const float TAIL_STEP = 1.4f;

    // Diagonal pairs step together: front right with hind left, front left with hind right.
    private static readonly Wave[] MOVE_WAVES =
    [
        new(BODY, new Vector3(0, 0, 2.5f), 0.2f, posAmp: new Vector3(0, 0.12f, 0), harmonic: 2, rectified: true),
        new(FRONT_R, STRIDE, 0f),
        new(HIND_L, STRIDE, 0f),
        new(FRONT_L, STRIDE, 0.5f),
        new(HIND_R, STRIDE, 0.5f),
        new(HEAD, new Vector3(0, 0, 5), 0.1f, harmonic: 2),
        new(JAW, new Vector3(0, 0, 8), 0f, new Vector3(0, 0, -8)),
        new(TAIL, new Vector3(14, 0, 6), 0.3f),
    ];

    // A leap: front legs reach forward, hind legs kick back, tail streams out.
    private static readonly Wave[] FLY_WAVES =
    [
        new(BODY, new Vector3(0, 0, 2), 0f, new Vector3(0, 0, 5)),
        new(FRONT_R, new Vector3(0, 0, 4), 0f, new Vector3(0, 0, 50)),
        new(FRONT_L, new Vector3(0, 0, 4), 0.5f, new Vector3(0, 0, 46)),
        new(HIND_R, new Vector3(0, 0, 4), 0f, new Vector3(0, 0, -45)),
        new(HIND_L, new Vector3(0, 0, 4), 0.5f, new Vector3(0, 0, -42)),
        new(HEAD, new Vector3(0, 0, 3), 0f, new Vector3(0, 0, -10)),
        new(JAW, new Vector3(0, 0, 6), 0f, new Vector3(0, 0, -18)),
        new(TAIL, new Vector3(6, 0, 0), 0f, new Vector3(0, 0, -30)),
    ];

    private static readonly AnimationClip MOVE = AnimationClip.Create("LionMove", MOVE_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / MOVE_SECONDS, MOVE_WAVES));
    private static readonly AnimationClip FLY = AnimationClip.Create("LionFly", 1f, true,
        static (p, t) => Wave.Apply(p, t, FLY_WAVES));

    public static void Build(Rig rig)
    {
        var body = rig.Joint(BODY, "Body", null, new Vector3(0, BODY_HEIGHT, 0));
        var frontR = rig.Joint(FRONT_R, "FrontR", body, new Vector3(LEG_X, 0, -LEG_Z));
        var frontL = rig.Joint(FRONT_L, "FrontL", body, new Vector3(LEG_X, 0, LEG_Z));
        var hindR = rig.Joint(HIND_R, "HindR", body, new Vector3(-LEG_X, 0, -LEG_Z));
        var hindL = rig.Joint(HIND_L, "HindL", body, new Vector3(-LEG_X, 0, LEG_Z));
        var head = rig.Joint(HEAD, "Head", body, new Vector3(2.05f, 1.0f, 0));
        var jaw = rig.Joint(JAW, "Jaw", head, new Vector3(0.45f, -0.2f, 0));
        var tail = rig.Joint(TAIL, "Tail", body, new Vector3(-1.85f, 0.6f, 0));

        // Four standing riders at the corners, feet on the ground, the body resting on their heads. The feet
        // are a hair above it, so a swinging leg's box never dips below the floor.
        var leg = new Vector3(0, -BODY_HEIGHT + Rig.RIDER_HALF_HEIGHT + FOOT_CLEARANCE, 0);
        Bone[] frontLegR = [rig.Rider(frontR, "FrontLegR", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.lionLegs, true)];
        Bone[] frontLegL = [rig.Rider(frontL, "FrontLegL", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.lionLegs, true)];
        Bone[] hindLegR = [rig.Rider(hindR, "HindLegR", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.lionLegs, true)];
        Bone[] hindLegL = [rig.Rider(hindL, "HindLegL", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.lionLegs, true)];
        // A level back: two pairs lying head first, end to end, side by side.
        var prone = new Vector3(0, 0, -90);
        Bone[] torso =
        [
            rig.Rider(body, "BodyFrontR", new Vector3(0.85f, 0.3f, -0.3f), prone, StickmanActionStatus.Lay, RigColors.lionBody),
            rig.Rider(body, "BodyFrontL", new Vector3(0.85f, 0.3f, 0.3f), prone, StickmanActionStatus.Lay, RigColors.lionBody),
            rig.Rider(body, "BodyBackR", new Vector3(-0.85f, 0.3f, -0.3f), prone, StickmanActionStatus.Lay, RigColors.lionBody),
            rig.Rider(body, "BodyBackL", new Vector3(-0.85f, 0.3f, 0.3f), prone, StickmanActionStatus.Lay, RigColors.lionBody),
        ];
        // The mane: a ring of riders around the head, feet at its middle, arms out like tufts of hair; swept
        // back a little, a collar behind the face that shows from behind as from the side.
        var hub = new Vector3(-0.35f, 0.05f, 0);
        Bone[] mane =
        [
            Tuft(rig, head, "ManeR", hub, new Vector3(-54, 0, 25), true),
            Tuft(rig, head, "ManeTop", hub, new Vector3(0, 0, 25), false),
            Tuft(rig, head, "ManeL", hub, new Vector3(54, 0, 25), true),
        ];
        Bone[] skull = [rig.Rider(head, "HeadBone", new Vector3(0.05f, 0.05f, 0), new Vector3(0, 0, -20), StickmanActionStatus.Crouch, RigColors.lionHead, true)];
        Bone[] muzzle = [rig.Rider(jaw, "Muzzle", new Vector3(0.4f, 0f, 0), new Vector3(0, 0, -90), StickmanActionStatus.Crouch, RigColors.lionMuzzle, true)];
        // The tail is held out behind the rump, sagging a little, and its tip curls up.
        var feet = Vector3.Zero;
        Bone[] tailBones =
        [
            Curl(rig, tail, "Tail0", ref feet, new Vector3(0, 0, 100), false),
            Curl(rig, tail, "Tail1", ref feet, new Vector3(0, 0, 112.7f), false),
            Curl(rig, tail, "Tail2", ref feet, new Vector3(0, 0, 70), true),
        ];
        // The four legs take turns, front pair then hind pair, so the first riders already stand it on its feet.
        rig.Bones<LionSkeleton>(
            new("legs", frontLegR, frontLegL, hindLegR, hindLegL),
            new("body", torso),
            new("mane", mane),
            new("head", skull),
            new("muzzle", muzzle),
            new("tail", tailBones));
        Frame(rig.frame, body, [frontR, frontL], [hindR, hindL], head, jaw, tail);
        rig.dustScale = 1.1f;
        // Soft pads: only the front paws are heard, the hind ones only raise dust.
        AddFoot(rig, "PawFrontR", frontR, Vector3.Zero, frontR, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_LIGHT);
        AddFoot(rig, "PawFrontL", frontL, Vector3.Zero, frontL, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_LIGHT);
        AddFoot(rig, "PawHindR", hindR, Vector3.Zero, hindR, StepCondAxis.RotZ, Landing.Forward);
        AddFoot(rig, "PawHindL", hindL, Vector3.Zero, hindL, StepCondAxis.RotZ, Landing.Forward);
        rig.Finish(MOVE, FLY);
    }

    /// <summary>
    /// A cat's frame: a back that rises to the shoulders, a deep chest, shoulder blades and hips, legs with
    /// paws, a round short skull with big eyes and fangs over a hinged jaw, a tail of small vertebrae.
    /// </summary>
    private static void Frame(BoneFrame f, Transform body, Transform[] fronts, Transform[] hinds, Transform head, Transform jaw, Transform tail)
    {
        f.Spine(body, 0.3f, 0.15f, 0.17f, new Vector3(-1.85f, 0.7f, 0), new Vector3(-0.6f, 0.85f, 0), new Vector3(1.2f, 0.95f, 0), new Vector3(1.85f, 1.05f, 0))
            .Ribs(body, new Vector3(1.4f, 0.9f, 0), new Vector3(-0.15f, 0.82f, 0), 6, 1.1f, 0.72f, 0.065f)
            .Lump(body, new Vector3(-1.15f, 0.6f, 0), new Vector3(0.7f, 0.35f, 1.0f))
            .Lump(body, new Vector3(1.2f, 0.6f, -0.5f), new Vector3(0.75f, 0.55f, 0.12f), new Vector3(0, 0, -20))
            .Lump(body, new Vector3(1.2f, 0.6f, 0.5f), new Vector3(0.75f, 0.55f, 0.12f), new Vector3(0, 0, -20));
        for (int i = 0; i < 2; i++)
        {
            float z = i == 0 ? -0.3f : 0.3f;
            f.Long(fronts[i], new Vector3(0, 0.4f, z), new Vector3(-0.12f, -0.85f, z), 0.09f)
                .Long(fronts[i], new Vector3(-0.12f, -0.85f, z), new Vector3(0.02f, -1.75f, z), 0.08f)
                .Lump(fronts[i], new Vector3(0.15f, -1.83f, z), new Vector3(0.45f, 0.16f, 0.3f));
            f.Long(hinds[i], new Vector3(0, 0.35f, z), new Vector3(0.3f, -0.6f, z), 0.1f)
                .Long(hinds[i], new Vector3(0.3f, -0.6f, z), new Vector3(-0.2f, -1.25f, z), 0.085f)
                .Long(hinds[i], new Vector3(-0.2f, -1.25f, z), new Vector3(-0.05f, -1.75f, z), 0.075f)
                .Lump(hinds[i], new Vector3(0.1f, -1.83f, z), new Vector3(0.45f, 0.16f, 0.3f));
        }
        f.Lump(head, new Vector3(0.05f, 0.2f, 0), new Vector3(1.0f, 0.85f, 0.85f))
            .Lump(head, new Vector3(0.5f, 0.05f, 0), new Vector3(0.6f, 0.45f, 0.55f))
            .Slab(head, new Vector3(0.05f, -0.05f, -0.42f), new Vector3(0.6f, 0.14f, 0.1f), new Vector3(0, 0, -10))
            .Slab(head, new Vector3(0.05f, -0.05f, 0.42f), new Vector3(0.6f, 0.14f, 0.1f), new Vector3(0, 0, -10))
            .Socket(head, new Vector3(0.42f, 0.3f, -0.22f), new Vector3(0.3f, 0.3f, 0.26f))
            .Socket(head, new Vector3(0.42f, 0.3f, 0.22f), new Vector3(0.3f, 0.3f, 0.26f))
            .Socket(head, new Vector3(0.8f, 0.08f, 0), new Vector3(0.12f, 0.14f, 0.2f))
            // Round ears stand above the mane: a cat's head from behind as from the front.
            .Lump(head, new Vector3(-0.05f, 0.75f, -0.32f), new Vector3(0.2f, 0.4f, 0.34f), new Vector3(-20, 0, 0))
            .Lump(head, new Vector3(-0.05f, 0.75f, 0.32f), new Vector3(0.2f, 0.4f, 0.34f), new Vector3(20, 0, 0))
            .Teeth(head, new Vector3(0.68f, -0.1f, -0.14f), new Vector3(0.68f, -0.1f, 0.14f), 2, new Vector3(0.02f, -0.3f, 0), 0.04f);
        f.Rod(jaw, new Vector3(-0.45f, 0.05f, -0.26f), new Vector3(0.3f, -0.12f, -0.12f), 0.07f)
            .Rod(jaw, new Vector3(-0.45f, 0.05f, 0.26f), new Vector3(0.3f, -0.12f, 0.12f), 0.07f)
            .Rod(jaw, new Vector3(0.3f, -0.12f, -0.12f), new Vector3(0.3f, -0.12f, 0.12f), 0.07f)
            .Teeth(jaw, new Vector3(0.27f, -0.1f, -0.1f), new Vector3(0.27f, -0.1f, 0.1f), 2, new Vector3(0, 0.22f, 0), 0.035f);
        f.Spine(tail, 0.22f, 0.11f, 0.05f, new Vector3(0, 0.15f, 0), new Vector3(-1.38f, -0.1f, 0), new Vector3(-2.67f, -0.7f, 0), new Vector3(-3.6f, -0.4f, 0), new Vector3(-4.3f, -0.15f, 0))
            .Lump(tail, new Vector3(-4.35f, -0.1f, 0), new Vector3(0.45f, 0.35f, 0.35f));
    }

    /// <summary>A mane rider: feet at the hub, turned out from it.</summary>
    private static Bone Tuft(Rig rig, Transform head, string name, Vector3 hub, Vector3 euler, bool keepCollider) =>
        rig.Rider(head, name, Rig.Along(hub, euler, out _), euler, StickmanActionStatus.Suspend, RigColors.lionMane, keepCollider);

    /// <summary>The next rider of the tail, its feet a little short of where the last one's head ended.</summary>
    private static Bone Curl(Rig rig, Transform tail, string name, ref Vector3 feet, Vector3 euler, bool keepCollider)
    {
        var centre = Rig.Along(feet, euler, out var top);
        feet += (top - feet) * (TAIL_STEP / StickmanFigure.HEIGHT);
        return rig.Rider(tail, name, centre, euler, StickmanActionStatus.Suspend, RigColors.lionTail, keepCollider);
    }
}
