using Engine.Animation;
using Player;
using Skeleton;
using static Content.Art.Skeletons.SkeletonEffects;
using static Effect.StepEffect;

namespace Content.Art.Skeletons;

/// <summary>A worm of riders lying head to tail; it crawls by a wave running down its segments.</summary>
internal static class WormRig
{
    private const int SEG_MOUTH = 0, SEG_HEAD = 1, SEG_B0 = 2, SEG_B1 = 3, SEG_B2 = 4, SEG_TAIL = 5;
    private const float MOVE_SECONDS = 0.8f;
    private static readonly Vector3 UP = new(0f, 0.3f, 0f);

    // Each segment rises and tips a little later than the one before: the hump travels to the tail.
    private static readonly Wave[] MOVE_WAVES =
    [
        new(SEG_MOUTH, new Vector3(0, 0, 10), 0.00f, posAmp: UP, posBias: UP),
        new(SEG_HEAD, new Vector3(0, 0, 10), -0.12f, posAmp: UP, posBias: UP),
        new(SEG_B0, new Vector3(0, 0, 10), -0.24f, posAmp: UP, posBias: UP),
        new(SEG_B1, new Vector3(0, 0, 10), -0.36f, posAmp: UP, posBias: UP),
        new(SEG_B2, new Vector3(0, 0, 10), -0.48f, posAmp: UP, posBias: UP),
        new(SEG_TAIL, new Vector3(0, 0, 10), -0.60f, posAmp: UP, posBias: UP),
    ];

    // In the air the worm arches: front up, tail down, a slow wriggle.
    private static readonly Wave[] FLY_WAVES =
    [
        new(SEG_MOUTH, new Vector3(0, 0, 4), 0f, new Vector3(0, 0, 25), posBias: new Vector3(0, 1.0f, 0)),
        new(SEG_HEAD, new Vector3(0, 0, 4), -0.1f, new Vector3(0, 0, 18), posBias: new Vector3(0, 0.9f, 0)),
        new(SEG_B0, new Vector3(0, 0, 4), -0.2f, new Vector3(0, 0, 8), posBias: new Vector3(0, 0.7f, 0)),
        new(SEG_B1, new Vector3(0, 0, 4), -0.3f, new Vector3(0, 0, -4), posBias: new Vector3(0, 0.6f, 0)),
        new(SEG_B2, new Vector3(0, 0, 4), -0.4f, new Vector3(0, 0, -14), posBias: new Vector3(0, 0.6f, 0)),
        new(SEG_TAIL, new Vector3(0, 0, 4), -0.5f, new Vector3(0, 0, -24), posBias: new Vector3(0, 0.8f, 0)),
    ];

    private static readonly AnimationClip MOVE = AnimationClip.Create("WormMove", MOVE_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / MOVE_SECONDS, MOVE_WAVES));
    private static readonly AnimationClip FLY = AnimationClip.Create("WormFly", 1.2f, true,
        static (p, t) => Wave.Apply(p, t / 1.2f, FLY_WAVES));

    /// <summary>Lying riders: prone, head first.</summary>
    private static readonly Vector3 PRONE = new(0, 0, -90);

    /// <summary>
    /// A hoop round every segment on a cord under the riders, thinning to the tail, the head's hoop raised
    /// with it, and a round mouth of teeth at the front.
    /// </summary>
    private static void Frame(BoneFrame f, Transform mouth, Transform head, Transform[] segments)
    {
        f.Ring(mouth, new Vector3(0.1f, 0.05f, 0), 0.5f, 0.09f)
            .Teeth(mouth, new Vector3(0.1f, 0.5f, 0), new Vector3(0.1f, 0.5f, 0), 1, new Vector3(0.25f, -0.22f, 0), 0.06f)
            .Teeth(mouth, new Vector3(0.1f, -0.4f, 0), new Vector3(0.1f, -0.4f, 0), 1, new Vector3(0.25f, 0.22f, 0), 0.06f)
            .Teeth(mouth, new Vector3(0.1f, 0.05f, 0.45f), new Vector3(0.1f, 0.05f, -0.45f), 2, new Vector3(0.25f, 0, 0), 0.06f)
            .Spine(mouth, 0.3f, 0.14f, 0.14f, new Vector3(-0.7f, -0.45f, 0), new Vector3(0.1f, -0.45f, 0));
        f.Ring(head, new Vector3(0.1f, 0.35f, 0), 0.58f, 0.08f)
            .Ring(head, new Vector3(-0.55f, 0.15f, 0), 0.55f, 0.07f)
            .Spine(head, 0.3f, 0.16f, 0.15f, new Vector3(-0.65f, -0.45f, 0), new Vector3(0.7f, -0.3f, 0));
        for (int i = 0; i < segments.Length; i++)
        {
            // Thinner to the tail.
            float r = 0.52f - 0.05f * i;
            f.Ring(segments[i], new Vector3(0.25f, 0, 0), r, 0.07f)
                .Ring(segments[i], new Vector3(-0.4f, 0, 0), r - 0.03f, 0.06f)
                .Spine(segments[i], 0.3f, 0.16f - 0.015f * i, 0.15f - 0.015f * i, new Vector3(-0.65f, -r + 0.12f, 0), new Vector3(0.65f, -r + 0.12f, 0));
        }
        // The tail ends in a point.
        f.Spine(segments[^1], 0.25f, 0.1f, 0.04f, new Vector3(-0.65f, -0.2f, 0), new Vector3(-1.0f, -0.1f, 0));
    }

    public static void Build(Rig rig)
    {
        const float H = 0.7f;
        var mouth = rig.Joint(SEG_MOUTH, "Mouth", null, new Vector3(3.3f, H, 0));
        var head = rig.Joint(SEG_HEAD, "Head", null, new Vector3(1.9f, H, 0));
        var b0 = rig.Joint(SEG_B0, "Body0", null, new Vector3(0.6f, H, 0));
        var b1 = rig.Joint(SEG_B1, "Body1", null, new Vector3(-0.7f, H, 0));
        var b2 = rig.Joint(SEG_B2, "Body2", null, new Vector3(-2.0f, H, 0));
        var tail = rig.Joint(SEG_TAIL, "Tail", null, new Vector3(-3.3f, H, 0));

        // The head rider crouches leaning forward on its segment: the raised front end of the worm.
        Bone[] headRider = [rig.Rider(head, "HeadBone", new Vector3(0.3f, 0.45f, 0), new Vector3(0, 0, -50), StickmanActionStatus.Crouch, RigColors.head, true)];
        Bone[] bodyRiders =
        [
            rig.Rider(b0, "BodyBone0", Vector3.Zero, PRONE, StickmanActionStatus.Crawl, RigColors.wormBody),
            rig.Rider(b1, "BodyBone1", Vector3.Zero, PRONE, StickmanActionStatus.Crawl, RigColors.wormBody),
            rig.Rider(b2, "BodyBone2", Vector3.Zero, PRONE, StickmanActionStatus.Crawl, RigColors.wormBody),
        ];
        Bone[] tailRider = [rig.Rider(tail, "TailBone", Vector3.Zero, PRONE, StickmanActionStatus.Lay, RigColors.tail, true)];
        // The mouth juts forward under the raised head, arms first.
        Bone[] mouthRider = [rig.Rider(mouth, "MouthBone", new Vector3(0, 0.05f, 0), new Vector3(0, 0, -86), StickmanActionStatus.Swim, RigColors.jaw, true)];
        // Head to tail, and the mouth last: a worm of a few riders is already whole but for its jaw.
        rig.Bones<WormSkeleton>(new("head", headRider), new("body", bodyRiders), new("tail", tailRider), new("mouth", mouthRider));
        Frame(rig.frame, mouth, head, [b0, b1, b2, tail]);
        // The worm has no feet: a segment lands where its hump comes down.
        rig.dustScale = 0.8f;
        AddFoot(rig, "HeadDust", head, Vector3.Zero, head, StepCondAxis.PosY, Landing.Lowest);
        AddFoot(rig, "BodyDust", b1, Vector3.Zero, b1, StepCondAxis.PosY, Landing.Lowest);
        AddFoot(rig, "TailDust", tail, Vector3.Zero, tail, StepCondAxis.PosY, Landing.Lowest);
        rig.Finish(MOVE, FLY);
    }
}
