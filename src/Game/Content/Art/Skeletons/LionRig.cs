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
        new(TAIL, new Vector3(6, 0, 0), 0f, new Vector3(0, 0, 40)),
    ];

    private static readonly AnimationClip MOVE = AnimationClip.Create("LionMove", MOVE_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / MOVE_SECONDS, MOVE_WAVES));
    private static readonly AnimationClip FLY = AnimationClip.Create("LionFly", 1f, true,
        static (p, t) => Wave.Apply(p, t, FLY_WAVES));

    public static void Build(Rig rig)
    {
        var body = rig.Joint(BODY, "Body", null, new Vector3(0, 2.0f, 0));
        var frontR = rig.Joint(FRONT_R, "FrontR", body, new Vector3(1.15f, 0, -0.55f));
        var frontL = rig.Joint(FRONT_L, "FrontL", body, new Vector3(1.15f, 0, 0.55f));
        var hindR = rig.Joint(HIND_R, "HindR", body, new Vector3(-1.15f, 0, -0.55f));
        var hindL = rig.Joint(HIND_L, "HindL", body, new Vector3(-1.15f, 0, 0.55f));
        var head = rig.Joint(HEAD, "Head", body, new Vector3(1.85f, 0.75f, 0));
        var jaw = rig.Joint(JAW, "Jaw", head, new Vector3(0.55f, 0.35f, 0));
        var tail = rig.Joint(TAIL, "Tail", body, new Vector3(-1.55f, 0.6f, 0));

        var leg = new Vector3(0, -0.9f, 0);
        Bone[] frontLegR = [rig.Rider(frontR, "FrontLegR", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.frontLegs, true)];
        Bone[] frontLegL = [rig.Rider(frontL, "FrontLegL", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.frontLegs, true)];
        Bone[] hindLegR = [rig.Rider(hindR, "HindLegR", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.legs, true)];
        Bone[] hindLegL = [rig.Rider(hindL, "HindLegL", leg, Vector3.Zero, StickmanActionStatus.Run, RigColors.legs, true)];
        var prone = new Vector3(0, 0, -90);
        Bone[] torso =
        [
            rig.Rider(body, "BodyFrontR", new Vector3(0.7f, 0.5f, -0.35f), prone, StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BodyFrontL", new Vector3(0.7f, 0.5f, 0.35f), prone, StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BodyBackR", new Vector3(-0.7f, 0.5f, -0.35f), prone, StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BodyBackL", new Vector3(-0.7f, 0.5f, 0.35f), prone, StickmanActionStatus.Crawl, RigColors.body),
        ];
        // The mane: three riders fanned out behind the head, arms up like tufts of hair.
        var hub = new Vector3(-0.15f, 0.55f, 0);
        Bone[] mane =
        [
            rig.Rider(head, "ManeR", Rig.Along(hub, new Vector3(-52, 0, 8), out _), new Vector3(-52, 0, 8), StickmanActionStatus.Suspend, RigColors.mane, true),
            rig.Rider(head, "ManeTop", Rig.Along(hub, new Vector3(0, 0, 12), out _), new Vector3(0, 0, 12), StickmanActionStatus.Suspend, RigColors.mane),
            rig.Rider(head, "ManeL", Rig.Along(hub, new Vector3(52, 0, 8), out _), new Vector3(52, 0, 8), StickmanActionStatus.Suspend, RigColors.mane, true),
        ];
        Bone[] skull = [rig.Rider(head, "HeadBone", new Vector3(0.25f, 0.7f, 0), Vector3.Zero, StickmanActionStatus.Crouch, RigColors.head, true)];
        Bone[] muzzle = [rig.Rider(jaw, "Muzzle", new Vector3(0.55f, 0, 0), prone, StickmanActionStatus.Crawl, RigColors.jaw, true)];
        // The tail leaves low and curls up behind.
        var feet = Vector3.Zero;
        Bone[] tailBones =
        [
            rig.Link(tail, "Tail0", ref feet, new Vector3(0, 0, 68), StickmanActionStatus.Suspend, RigColors.tail),
            rig.Link(tail, "Tail1", ref feet, new Vector3(0, 0, 52), StickmanActionStatus.Suspend, RigColors.tail),
            rig.Link(tail, "Tail2", ref feet, new Vector3(0, 0, 28), StickmanActionStatus.Suspend, RigColors.tail, true),
        ];
        // The four legs take turns, front pair then hind pair, so the first riders already stand it on its feet.
        rig.Bones<LionSkeleton>(
            new("legs", frontLegR, frontLegL, hindLegR, hindLegL),
            new("body", torso),
            new("mane", mane),
            new("head", skull),
            new("muzzle", muzzle),
            new("tail", tailBones));
        rig.dustScale = 1.1f;
        // Soft pads: only the front paws are heard, the hind ones only raise dust.
        AddFoot(rig, "PawFrontR", frontR, Vector3.Zero, frontR, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_LIGHT);
        AddFoot(rig, "PawFrontL", frontL, Vector3.Zero, frontL, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_LIGHT);
        AddFoot(rig, "PawHindR", hindR, Vector3.Zero, hindR, StepCondAxis.RotZ, Landing.Forward);
        AddFoot(rig, "PawHindL", hindL, Vector3.Zero, hindL, StepCondAxis.RotZ, Landing.Forward);
        rig.Finish(MOVE, FLY);
    }
}
