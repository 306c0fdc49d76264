/*
 * Builds the four-legged kind with the plated back and supplies its two looping clips.
 * SkeletonKinds calls Build through the kind's row; Build makes the joints first, hangs riders on
 * them, sorts the riders into named bone groups, then has Frame draw the bare bones on the same
 * joints. Footfalls and dust scale follow, and rig.Finish closes the work with the clips. The
 * joint numbers tie it together: the wave tables move joints by the numbers under which Build
 * registers them. In each space X runs forward and negative Z is the right side.
 */
using Engine.Animation;
using Player;
using Skeleton;
using static Content.Art.Skeletons.SkeletonEffects;
using static Effect.StepEffect;

namespace Content.Art.Skeletons;

/// <summary>
/// A heavy four-legged plant eater: thick legs of two riders each, a row of upright plates along the back,
/// a low small head and a tail ending in two spikes.
/// </summary>
internal static class StegosaurusRig
{
    /// <summary>
    /// Joint numbers, shared by the rig.Joint calls and the wave tables. Calibration writes pose
    /// entry j to rig.joints[j], so the numbers must run from 0 without gaps, in the order Build
    /// makes the joints.
    /// </summary>
    private const int BODY = 0, FRONT_R = 1, FRONT_L = 2, HIND_R = 3, HIND_L = 4, NECK = 5, JAW = 6, TAIL = 7;
    /// <summary>
    /// Both the clip's length and the divisor of its time, so the waves see one cycle from 0 to 1
    /// whatever the value: 0.4 s gives 0.5.
    /// </summary>
    private const float MOVE_SECONDS = 0.8f;
    private const int PLATES = 7;
    /// <summary>
    /// Must stay above MOVE_WAVES: static fields initialise in text order, and the table copies
    /// this value. Declared below it, the legs would get a zero swing and calibration would throw.
    /// </summary>
    private static readonly Vector3 STRIDE = new(0, 0, 24);

    /// <summary>
    /// A trot: each front leg shares its phase with the opposite hind leg, and the two diagonals
    /// are 0.5, half a cycle, apart.
    /// </summary>
    private static readonly Wave[] MOVE_WAVES =
    [
        new(BODY, new Vector3(3, 0, 0), 0.1f, posAmp: new Vector3(0, 0.1f, 0), harmonic: 2, rectified: true),
        new(FRONT_R, STRIDE, 0f),
        new(HIND_L, STRIDE, 0f),
        new(FRONT_L, STRIDE, 0.5f),
        new(HIND_R, STRIDE, 0.5f),
        new(NECK, new Vector3(0, 6, 4), 0.2f),
        new(JAW, new Vector3(0, 0, 6), 0f, new Vector3(0, 0, -6), harmonic: 2),
        new(TAIL, new Vector3(0, 6, 3), 0.35f),
    ];

    // Airborne: legs splayed fore and aft, tail raised, head up.
    private static readonly Wave[] FLY_WAVES =
    [
        new(BODY, new Vector3(0, 0, 2), 0f, new Vector3(0, 0, 4)),
        new(FRONT_R, new Vector3(0, 0, 3), 0f, new Vector3(0, 0, 38)),
        new(FRONT_L, new Vector3(0, 0, 3), 0.5f, new Vector3(0, 0, 34)),
        new(HIND_R, new Vector3(0, 0, 3), 0f, new Vector3(0, 0, -36)),
        new(HIND_L, new Vector3(0, 0, 3), 0.5f, new Vector3(0, 0, -32)),
        new(NECK, new Vector3(0, 0, 3), 0f, new Vector3(0, 0, 14)),
        new(JAW, new Vector3(0, 0, 4), 0f, new Vector3(0, 0, -14)),
        new(TAIL, new Vector3(0, 5, 0), 0f, new Vector3(0, 0, -16)),
    ];

    /// <summary>
    /// The lambda reads the table when the clip is sampled, and the division turns seconds into
    /// cycles.
    /// </summary>
    private static readonly AnimationClip MOVE = AnimationClip.Create("StegosaurusMove", MOVE_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / MOVE_SECONDS, MOVE_WAVES));
    /// <summary>
    /// At a length of 1 s the time is already the cycle fraction; another length would need the
    /// division MOVE has.
    /// </summary>
    private static readonly AnimationClip FLY = AnimationClip.Create("StegosaurusFly", 1f, true,
        static (p, t) => Wave.Apply(p, t, FLY_WAVES));

    /// <summary>
    /// Expects a fresh rig. Joints must exist before riders, frame parts or feet can hang on them,
    /// and parents before children.
    /// </summary>
    public static void Build(Rig rig)
    {
        // The hips sit level with the body joint, 2.05 above the rig's root, while the jaw hangs
        // on the neck and so follows its sway as well as its own wave.
        var body = rig.Joint(BODY, "Body", null, new Vector3(0, 2.05f, 0));
        var frontR = rig.Joint(FRONT_R, "FrontR", body, new Vector3(1.3f, 0, -0.72f));
        var frontL = rig.Joint(FRONT_L, "FrontL", body, new Vector3(1.3f, 0, 0.72f));
        var hindR = rig.Joint(HIND_R, "HindR", body, new Vector3(-1.2f, 0, -0.72f));
        var hindL = rig.Joint(HIND_L, "HindL", body, new Vector3(-1.2f, 0, 0.72f));
        var neck = rig.Joint(NECK, "Neck", body, new Vector3(1.75f, 0.45f, 0));
        var jaw = rig.Joint(JAW, "Jaw", neck, new Vector3(3.5f, -1.0f, 0));
        var tail = rig.Joint(TAIL, "Tail", body, new Vector3(-1.75f, 0.55f, 0));

        // The sign is the outward side, -1 for right and 1 for left, matching the sign of the
        // hip's Z.
        var frontLegR = ThickLeg(rig, frontR, "FrontLegR", -1f, RigColors.frontLegs);
        var frontLegL = ThickLeg(rig, frontL, "FrontLegL", 1f, RigColors.frontLegs);
        var hindLegR = ThickLeg(rig, hindR, "HindLegR", -1f, RigColors.legs);
        var hindLegL = ThickLeg(rig, hindL, "HindLegL", 1f, RigColors.legs);
        // Turning -90 about Z tips an upright rider's head towards +X, so it lies facing forward.
        var prone = new Vector3(0, 0, -90);
        Bone[] torso =
        [
            rig.Rider(body, "BodyFrontR", new Vector3(0.8f, 0.5f, -0.36f), prone, StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BodyFrontL", new Vector3(0.8f, 0.5f, 0.36f), prone, StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BodyBackR", new Vector3(-0.8f, 0.5f, -0.36f), prone, StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BodyBackL", new Vector3(-0.8f, 0.5f, 0.36f), prone, StickmanActionStatus.Crawl, RigColors.body),
            rig.Rider(body, "BodyHump", new Vector3(0, 0.95f, 0), prone, StickmanActionStatus.Lay, RigColors.body),
        ];
        // The neck slopes down to a small head held low.
        var feet = Vector3.Zero;
        // The feet point is passed by ref and carries the chain from one rider to the next, so the
        // calls must keep this order. Angles past -90 dip below level: -100 slopes 10 degrees
        // down, -112 slopes 22.
        var neck0 = rig.Link(neck, "Neck0", ref feet, new Vector3(0, 0, -100), StickmanActionStatus.Suspend, RigColors.neck);
        var neck1 = rig.Link(neck, "Neck1", ref feet, new Vector3(0, 0, -112), StickmanActionStatus.Suspend, RigColors.neck);
        Bone[] skull = [rig.Rider(neck, "HeadBone", new Vector3(3.45f, -0.35f, 0), Vector3.Zero, StickmanActionStatus.Crouch, RigColors.head, true)];
        Bone[] beak = [rig.Rider(jaw, "Beak", new Vector3(0.7f, 0, 0), new Vector3(0, 0, -100), StickmanActionStatus.Crawl, RigColors.jaw, true)];
        // Plates stand upright along the spine, tallest over the hips, alternating sides.
        var plates = new Bone[PLATES];
        for (int i = 0; i < PLATES; i++)
        {
            // Seven plates run from x = 1.6 back to -1.7 in steps of 0.55.
            float x = 1.6f - 0.55f * i;
            // A parabola peaking at x = -0.2: the first plate rises 0.39, the fourth (x = -0.05)
            // 1.10, the last 0.61.
            float rise = 1.1f - 0.22f * (x + 0.2f) * (x + 0.2f);
            // Even plates go right, odd ones left; the same sign offsets the plate and leans its
            // top outward.
            float side = (i & 1) == 0 ? -1f : 1f;
            var centre = new Vector3(x, 0.55f + rise + Rig.RIDER_HALF_HEIGHT * 0.85f, side * 0.16f);
            // The plates fan out along the back: the front ones lean forward, the back ones back.
            plates[i] = rig.Rider(body, $"Plate{i}", centre, new Vector3(side * 12f, 0, -6f * (x + 0.2f)), StickmanActionStatus.Suspend, RigColors.plates);
        }
        // A tail sloping back, then two spikes splayed up and out at its tip.
        feet = Vector3.Zero;
        // Positive angles point backwards: 98 slopes 8 degrees down, 92 only 2. Both links must
        // come before the spikes, which start from the point they leave in feet.
        var tail0 = rig.Link(tail, "Tail0", ref feet, new Vector3(0, 0, 98), StickmanActionStatus.Suspend, RigColors.tail);
        var tail1 = rig.Link(tail, "Tail1", ref feet, new Vector3(0, 0, 92), StickmanActionStatus.Suspend, RigColors.tail);
        // The end point is discarded, so feet stays put and both spikes spring from the same tip,
        // mirrored by the sign of X.
        var spikeR = rig.Rider(tail, "SpikeR", Rig.Along(feet, new Vector3(-38, 0, 35), out _), new Vector3(-38, 0, 35), StickmanActionStatus.Suspend, RigColors.plates, true);
        var spikeL = rig.Rider(tail, "SpikeL", Rig.Along(feet, new Vector3(38, 0, 35), out _), new Vector3(38, 0, 35), StickmanActionStatus.Suspend, RigColors.plates, true);
        // Each rider made above goes into exactly one group: 8 + 5 + 2 + 1 + 1 + 7 + 4 = 28. A new
        // rider needs a place here too.
        rig.Bones<StegosaurusSkeleton>(
            new("legs", frontLegR, frontLegL, hindLegR, hindLegL),
            new("body", torso),
            new("neck", [neck0, neck1]),
            new("head", skull),
            new("beak", beak),
            new("plates", plates),
            new("tail and spikes", [tail0, tail1, spikeR, spikeL]));
        // Frame tells the legs apart by their place in this array: front pair first, right before
        // left.
        Frame(rig.frame, body, [frontR, frontL, hindR, hindL], neck, jaw, tail);
        // SkeletonEffects.Finish reads this scale and the feet when it makes the dust, so both are
        // set before the closing call.
        rig.dustScale = 1.4f;
        // The hip joint is both parent and watched part. The mark hangs under the hip near the
        // ground and swings with it; a positive Z turn carries it forward, so the high end of the
        // swing becomes enterValue.
        AddFoot(rig, "FootFrontR", frontR, Vector3.Zero, frontR, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_HEAVY);
        AddFoot(rig, "FootFrontL", frontL, Vector3.Zero, frontL, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_HEAVY);
        // The hind feet raise dust without sound; each lands in phase with the opposite front
        // foot, which rings.
        AddFoot(rig, "FootHindR", hindR, Vector3.Zero, hindR, StepCondAxis.RotZ, Landing.Forward);
        AddFoot(rig, "FootHindL", hindL, Vector3.Zero, hindL, StepCondAxis.RotZ, Landing.Forward);
        rig.Finish(MOVE, FLY);
    }

    /// <summary>
    /// A heavy frame: a back arched high over the hips with bony plates along it, a deep wide rib cage, pillar
    /// legs on broad feet, a low neck to a small long skull and beaked jaw, and four spikes at the tail's end.
    /// </summary>
    private static void Frame(BoneFrame f, Transform body, Transform[] legs, Transform neck, Transform jaw, Transform tail)
    {
        // The end points at x = -1.75 and 1.75 lie above the tail and neck joints; move them
        // together or the spine parts from its neighbours.
        f.Spine(body, 0.32f, 0.2f, 0.2f, new Vector3(-1.75f, 0.95f, 0), new Vector3(-0.6f, 1.55f, 0), new Vector3(0.6f, 1.45f, 0), new Vector3(1.75f, 0.8f, 0))
            .Ribs(body, new Vector3(1.2f, 1.15f, 0), new Vector3(-0.5f, 1.45f, 0), 6, 1.15f, 0.78f, 0.07f)
            .Lump(body, new Vector3(-1.15f, 0.95f, 0), new Vector3(0.8f, 0.4f, 1.15f));
        // Small bony plates between the riders' ones, so the row shows before they come.
        for (int i = 0; i < 6; i++)
        {
            // Starts at 1.35 with the riders' spacing, so each small plate falls about midway
            // between two of theirs.
            float x = 1.35f - 0.55f * i;
            float y = 1.55f - 0.22f * (x + 0.2f) * (x + 0.2f) * 0.45f;
            // The cosine's argument stays within a quarter turn, so size never drops below 0.8:
            // about 0.86 at the front, 1.15 near the middle, 0.97 at the back.
            float size = 0.8f + 0.35f * MathF.Cos((x + 0.2f) * 0.9f);
            // Raised by half its size to stand on the curve, and turned 45 degrees to show as a
            // diamond.
            f.Slab(body, new Vector3(x, y + size * 0.5f, 0), new Vector3(size * 0.7f, size * 0.7f, 0.16f), new Vector3((i & 1) == 0 ? -8f : 8f, 0, 45));
        }
        for (int i = 0; i < legs.Length; i++)
        {
            // Even entries are right legs; 0.5 puts the bone outside the outer rider, who stands
            // at 0.2.
            float z = i % 2 == 0 ? -0.5f : 0.5f;
            bool front = i < 2;
            // Front knees bend slightly back, hind knees forward; both leg bones use this point,
            // so they meet.
            var knee = new Vector3(front ? -0.05f : 0.12f, -0.85f, z);
            f.Long(legs[i], new Vector3(0, 0.35f, z), knee, 0.12f)
                .Long(legs[i], knee, new Vector3(0, -1.65f, z), 0.11f)
                .Lump(legs[i], new Vector3(0.1f, -1.78f, z), new Vector3(0.6f, 0.22f, 0.45f));
        }
        // Ends just short of the skull, which shares its x of 3.45 with the head rider.
        f.Spine(neck, 0.28f, 0.16f, 0.1f, new Vector3(0, 0.2f, 0), new Vector3(1.75f, -0.1f, 0), new Vector3(3.0f, -0.55f, 0))
            .Lump(neck, new Vector3(3.45f, -0.55f, 0), new Vector3(0.95f, 0.5f, 0.5f), new Vector3(0, 0, -12))
            .Socket(neck, new Vector3(3.5f, -0.42f, -0.22f), new Vector3(0.22f))
            .Socket(neck, new Vector3(3.5f, -0.42f, 0.22f), new Vector3(0.22f));
        // Drawn in the jaw's space, so the two converging rods open and close with the beak rider.
        f.Rod(jaw, new Vector3(-0.45f, 0.2f, -0.17f), new Vector3(0.6f, -0.05f, -0.07f), 0.07f)
            .Rod(jaw, new Vector3(-0.45f, 0.2f, 0.17f), new Vector3(0.6f, -0.05f, 0.07f), 0.07f)
            .Lump(jaw, new Vector3(0.75f, 0f, 0), new Vector3(0.35f, 0.2f, 0.25f));
        // Reaches x = -3.55, just past the root of the tip spikes at -3.5; shorten it and they
        // would float.
        f.Spine(tail, 0.3f, 0.18f, 0.07f, new Vector3(0, 0.2f, 0), new Vector3(-1.78f, 0f, 0), new Vector3(-3.55f, -0.05f, 0));
        // The two spikes nearer the hips; the riders' pair is at the tip.
        f.Rod(tail, new Vector3(-2.9f, 0f, 0), new Vector3(-3.3f, 0.8f, -0.65f), 0.07f)
            .Rod(tail, new Vector3(-2.9f, 0f, 0), new Vector3(-3.3f, 0.8f, 0.65f), 0.07f)
            .Rod(tail, new Vector3(-3.5f, 0f, 0), new Vector3(-4.0f, 0.7f, -0.7f), 0.06f)
            .Rod(tail, new Vector3(-3.5f, 0f, 0), new Vector3(-4.0f, 0.7f, 0.7f), 0.06f);
    }

    /// <summary>A leg of two standing riders side by side; the outer one's collider is kept.</summary>
    private static Bone[] ThickLeg(Rig rig, Transform hip, string name, float outward, Color color) =>
    [
        rig.Rider(hip, name + "Out", new Vector3(0, -0.9f, outward * 0.2f), Vector3.Zero, StickmanActionStatus.Run, color, true),
        rig.Rider(hip, name + "In", new Vector3(0.05f, -0.9f, -outward * 0.2f), Vector3.Zero, StickmanActionStatus.Run, color),
    ];
}
