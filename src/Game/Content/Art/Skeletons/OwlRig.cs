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
        var body = rig.Joint(BODY, "Body", null, new Vector3(0, 2.2f, 0));
        var wingR = rig.Joint(WING_R, "WingR", body, new Vector3(0.2f, 0.75f, -SHOULDER_Z));
        var wingL = rig.Joint(WING_L, "WingL", body, new Vector3(0.2f, 0.75f, SHOULDER_Z));
        var hipR = rig.Joint(HIP_R, "HipR", body, new Vector3(0.1f, -0.3f, -0.3f));
        var hipL = rig.Joint(HIP_L, "HipL", body, new Vector3(0.1f, -0.3f, 0.3f));
        var head = rig.Joint(HEAD, "Head", body, new Vector3(0.45f, 1.95f, 0));

        var featherR = Wing(rig, wingR, "R", -1f);
        var featherL = Wing(rig, wingL, "L", 1f);
        // A plump body leaning back a little: two riders side by side, two more behind and above.
        var lean = new Vector3(0, 0, -62);
        Bone[] torso =
        [
            rig.Rider(body, "BodyR", new Vector3(0.15f, 0.05f, -0.3f), lean, StickmanActionStatus.Lay, RigColors.body),
            rig.Rider(body, "BodyL", new Vector3(0.15f, 0.05f, 0.3f), lean, StickmanActionStatus.Lay, RigColors.body),
            rig.Rider(body, "BackR", new Vector3(-0.35f, 0.6f, -0.28f), lean, StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BackL", new Vector3(-0.35f, 0.6f, 0.28f), lean, StickmanActionStatus.Crawl, RigColors.body),
        ];
        Bone[] talonR = [rig.Rider(hipR, "TalonR", new Vector3(0, -0.9f, 0), Vector3.Zero, StickmanActionStatus.Run, RigColors.legs, true)];
        Bone[] talonL = [rig.Rider(hipL, "TalonL", new Vector3(0, -0.9f, 0), Vector3.Zero, StickmanActionStatus.Run, RigColors.legs, true)];
        // The face: two crouching riders curled side by side under the crown, the big round disc of an owl's
        // face looking ahead.
        Bone[] neckRiders =
        [
            rig.Rider(head, "NeckR", new Vector3(0.25f, -0.15f, -0.36f), new Vector3(-30, 0, -10), StickmanActionStatus.Crouch, RigColors.neck),
            rig.Rider(head, "NeckL", new Vector3(0.25f, -0.15f, 0.36f), new Vector3(30, 0, -10), StickmanActionStatus.Crouch, RigColors.neck),
        ];
        // Two crouching riders lying across above it, heads outwards and up: the crown, its ear tufts at both ends.
        Bone[] headRiders =
        [
            rig.Rider(head, "HeadR", new Vector3(0, 0.5f, -0.6f), new Vector3(-62, 0, 0), StickmanActionStatus.Crouch, RigColors.head, true),
            rig.Rider(head, "HeadL", new Vector3(0, 0.5f, 0.6f), new Vector3(62, 0, 0), StickmanActionStatus.Crouch, RigColors.head, true),
        ];
        // The wings first: a few riders already make a bird in flight.
        rig.Bones<OwlSkeleton>(
            new("wings", featherR, featherL),
            new("body", torso),
            new("talons", talonR, talonL),
            new("neck", neckRiders),
            new("head", headRiders));
        rig.dustScale = 0.8f;
        // Feathers come loose near the wing tips, at uneven times so the two wings do not shed in step.
        AddFeathers(wingR, "FeathersR", new Vector3(-1.1f, 0.2f, -1.1f), 0.45f);
        AddFeathers(wingL, "FeathersL", new Vector3(-1.1f, 0.2f, 1.1f), 0.65f);
        rig.Finish(MOVE, FLY);
    }

    /// <summary>Feathers lying flat, pointing back, side by side out to the tip and swept back towards it.</summary>
    private static Bone[] Wing(Rig rig, Transform shoulder, string side, float outward)
    {
        var bones = new Bone[FEATHERS];
        for (int i = 0; i < FEATHERS; i++)
        {
            // Spread and lifted a little towards the tip: the wing's span shows from behind as from the side.
            float span = 0.2f + 0.23f * i;
            var centre = new Vector3(-0.35f - 0.16f * i, 0.05f * i, outward * span);
            // Lying on its back, head towards the tail.
            var euler = new Vector3(0, 0, 90);
            bones[i] = rig.Rider(shoulder, $"Feather{side}{i}", centre, euler, StickmanActionStatus.Swim, RigColors.wings, i == FEATHERS - 1);
        }
        return bones;
    }
}
