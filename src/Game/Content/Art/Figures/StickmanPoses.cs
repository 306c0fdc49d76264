/*
 * Turns a moment in time into joint angles for the stickman and wraps each such function as an
 * animation clip. StickmanFigure calls Create once per status, caches the results, plays the clips
 * through the shared animator controller and bakes one moment of each into a static mesh. A
 * sampler computes its swings from t, fills a Pose and writes it out whole, keeping no state
 * between calls. Clip length, sine period and bake time are separate literals in Create and the
 * samplers: change one and the others must follow, or a loop jumps at its seam and the baked body
 * shows another moment.
 */
using Engine.Animation;
using Player;
using static Content.Art.Figures.StickmanRig;

namespace Content.Art.Figures;

/// <summary>
/// The 16 animations, written as joint angles over time. Angles are Euler degrees from the rest pose
/// (standing, arms down). For a limb hanging down, +Z swings it forward (+X) and −Z back; +X turns it towards
/// −Z (the figure's right), −X towards +Z (its left). A knee bends with −Z, an elbow with +Z; the chest leans
/// forward with −Z. Lying poses turn the hips by −90° about Z: head towards +X, belly down.
/// </summary>
internal static class StickmanPoses
{
    /// <summary>One moment of the figure; every clip writes every bone, so nothing lingers from the previous clip.</summary>
    private struct Pose
    {
        /// <summary>
        /// Fields a sampler leaves out stay zero, which means the rest pose for that joint.
        /// hipsMove is an offset from the hips' rest position, the others are Euler degrees.
        /// </summary>
        public Vector3 hipsMove, hips, chest, head;
        public Vector3 armR, elbowR, armL, elbowL;
        public Vector3 legR, kneeR, legL, kneeL;

        /// <summary>
        /// Writes the hips' offset and all 11 rotations, zeros included; a joint skipped here could
        /// keep the angle of an earlier clip. A bone added to the rig needs both a field and a line
        /// here.
        /// </summary>
        public readonly void WriteTo(AnimationPose p)
        {
            p.MoveFromRest(HIPS, hipsMove);
            p.RotateFromRest(HIPS, hips);
            p.RotateFromRest(CHEST, chest);
            p.RotateFromRest(HEAD, head);
            p.RotateFromRest(ARM_R, armR);
            p.RotateFromRest(ELBOW_R, elbowR);
            p.RotateFromRest(ARM_L, armL);
            p.RotateFromRest(ELBOW_L, elbowL);
            p.RotateFromRest(LEG_R, legR);
            p.RotateFromRest(KNEE_R, kneeR);
            p.RotateFromRest(LEG_L, legL);
            p.RotateFromRest(KNEE_L, kneeL);
        }
    }

    /// <summary>A clip per animation, and the time into it that the baked static body shows.</summary>
    public static (AnimationClip clip, float bakeTime) Create(StickmanActionStatus status) => status switch
    {
        StickmanActionStatus.Tpose => (Clip("Tpose", 1f, false, static (p, t) => TPose(p)), 0f),
        StickmanActionStatus.Idle => (Clip("Idle", 2.4f, true, Idle), 0f),
        StickmanActionStatus.Run => (Clip("Run", 0.6f, true, Run), 0.15f),
        StickmanActionStatus.Bend => (Clip("Bend", 2.4f, true, Bend), 0f),
        StickmanActionStatus.Suspend => (Clip("Suspend", 2.4f, true, Suspend), 0f),
        StickmanActionStatus.Swim => (Clip("Swim", 1.4f, true, Swim), 0.35f),
        StickmanActionStatus.Wave => (Clip("Wave", 1.2f, true, Wave), 0.15f),
        StickmanActionStatus.Crouch => (Clip("Crouch", 2.4f, true, Crouch), 0f),
        StickmanActionStatus.Lay => (Clip("Lay", 3f, true, Lay), 0f),
        StickmanActionStatus.Jump => (Clip("Jump", 0.35f, false, Jump), 0.35f),
        StickmanActionStatus.Walk => (Clip("Walk", 1f, true, Walk), 0.25f),
        StickmanActionStatus.Fall => (Clip("Fall", 0.8f, true, Fall), 0.1f),
        StickmanActionStatus.Strong => (Clip("Strong", 1f, true, Strong), 0f),
        StickmanActionStatus.Dance => (Clip("Dance", 0.8f, true, Dance), 0.2f),
        StickmanActionStatus.Crawl => (Clip("Crawl", 1.2f, true, Crawl), 0f),
        StickmanActionStatus.Sit => (Clip("Sit", 3f, true, Sit), 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, null),
    };

    /// <summary>
    /// For a looping clip, sample must give the same pose at t = length as at t = 0, so every sine
    /// in it has to complete whole cycles within the length.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, Action<AnimationPose, float> sample) =>
        AnimationClip.Create(name, length, loop, sample);

    /// <summary>
    /// A sine between −1 and 1, not 0 and 1; t and period are in seconds, phase in radians. With a
    /// period of 2.4, t = 0.6 gives 1 and t = 1.8 gives −1.
    /// </summary>
    private static float Wave01(float t, float period, float phase = 0f) => MathF.Sin(2f * MathF.PI * t / period + phase);

    /// <summary>
    /// Takes no time, so the clip holds still. The X angles have opposite signs because the arms
    /// mirror each other across Z: +90 lifts the right arm towards −Z, −90 the left towards +Z.
    /// </summary>
    private static void TPose(AnimationPose p) =>
        new Pose { armR = new(90, 0, 0), armL = new(-90, 0, 0) }.WriteTo(p);

    private static void Idle(AnimationPose p, float t)
    {
        // One breath per loop. The head turns with a phase of 1 radian, so it peaks at another
        // moment than the chest and the figure doesn't move as one block.
        float s = Wave01(t, 2.4f);
        new Pose
        {
            // Runs from −0.012 to 0: the body only sinks from its rest height and never rises
            // above it, which would lift the feet.
            hipsMove = new(0, -0.006f + 0.006f * s, 0),
            chest = new(0, 0, 1.5f * s),
            head = new(0, 3f * Wave01(t, 2.4f, 1f), 0),
            armR = new(7f + 2f * s, 0, 3f),
            elbowR = new(0, 0, 10f),
            armL = new(-7f - 2f * s, 0, 3f),
            elbowL = new(0, 0, 10f),
            kneeR = new(0, 0, -2f),
            kneeL = new(0, 0, -2f),
        }.WriteTo(p);
    }

    private static void Run(AnimationPose p, float t)
    {
        // One stride, two steps, per 0.6 s. The bake time 0.15 is a quarter of it: s = 1 and c =
        // 0, so the static runner has its legs at +45 and −45, the widest stride.
        float ph = 2f * MathF.PI * t / 0.6f;
        float s = MathF.Sin(ph), c = MathF.Cos(ph);
        new Pose
        {
            // Squaring s makes the dip come twice per stride, once for each leg in front: −0.03 as
            // the legs pass, −0.16 at full spread, where slanted legs reach less far down.
            hipsMove = new(0, -0.03f - 0.13f * s * s, 0),
            chest = new(0, 10f * s, -14f),
            head = new(0, -8f * s, 10f),
            armR = new(10, 0, -45f * s),
            elbowR = new(0, 0, 80f),
            armL = new(-10, 0, 45f * s),
            elbowL = new(0, 0, 80f),
            legR = new(0, 0, 45f * s),
            kneeR = new(0, 0, -15f - 70f * MathF.Max(0f, c)),
            legL = new(0, 0, -45f * s),
            kneeL = new(0, 0, -15f - 70f * MathF.Max(0f, -c)),
        }.WriteTo(p);
    }

    private static void Walk(AnimationPose p, float t)
    {
        // The clip lasts 1 s, so t is already the fraction of a stride. The bake time 0.25 gives s
        // = 1, the legs at +25 and −25.
        float ph = 2f * MathF.PI * t;
        float s = MathF.Sin(ph), c = MathF.Cos(ph);
        new Pose
        {
            // The hips are at rest height as the legs pass (c = ±1) and 0.025 lower at full stride
            // (c = 0), twice per cycle.
            hipsMove = new(0, -0.025f + 0.025f * MathF.Abs(c), 0),
            chest = new(0, 5f * s, -3f),
            armR = new(6, 0, -25f * s),
            elbowR = new(0, 0, 20f),
            armL = new(-6, 0, 25f * s),
            elbowL = new(0, 0, 20f),
            legR = new(0, 0, 25f * s),
            kneeR = new(0, 0, -5f - 35f * MathF.Max(0f, c)),
            legL = new(0, 0, -25f * s),
            kneeL = new(0, 0, -5f - 35f * MathF.Max(0f, -c)),
        }.WriteTo(p);
    }

    private static void Jump(AnimationPose p, float t)
    {
        // Tucks in over the clip and holds the ball shape for the rest of the flight.
        float k = Mathf.Clamp01(t / 0.35f);
        // Smoothstep: the tuck starts and ends without a jerk. Half way stays 0.5, but k = 0.25
        // becomes 0.156. At 0.35 s k is 1, so the baked body shows the full tuck.
        k = k * k * (3f - 2f * k);
        new Pose
        {
            chest = new(0, 0, -12f * k),
            head = new(0, 0, 15f * k),
            armR = new(25f, 0, 150f * k),
            elbowR = new(0, 0, 25f * k),
            armL = new(-25f, 0, 150f * k),
            elbowL = new(0, 0, 25f * k),
            legR = new(4f, 0, 85f * k),
            kneeR = new(0, 0, -120f * k),
            legL = new(-4f, 0, 70f * k),
            kneeL = new(0, 0, -110f * k),
        }.WriteTo(p);
    }

    private static void Fall(AnimationPose p, float t)
    {
        // Terms in 2 * ph complete two cycles per loop and the added phases only shift them, so
        // the flailing looks irregular yet closes at 0.8 s. Both knees stay between −65 and −5,
        // never bending the wrong way.
        float ph = 2f * MathF.PI * t / 0.8f;
        new Pose
        {
            chest = new(0, 0, 12f),
            head = new(0, 0, 18f),
            armR = new(70f + 30f * MathF.Sin(2f * ph), 0, 110f + 45f * MathF.Sin(ph)),
            elbowR = new(0, 0, 30f + 30f * MathF.Sin(2f * ph + 1f)),
            armL = new(-70f - 30f * MathF.Sin(2f * ph + 1.3f), 0, 110f - 45f * MathF.Sin(ph)),
            elbowL = new(0, 0, 30f + 30f * MathF.Sin(2f * ph)),
            legR = new(12f, 0, 35f * MathF.Sin(ph)),
            kneeR = new(0, 0, -35f - 30f * MathF.Sin(ph + 1f)),
            legL = new(-12f, 0, -35f * MathF.Sin(ph)),
            kneeL = new(0, 0, -35f + 30f * MathF.Sin(ph + 1f)),
        }.WriteTo(p);
    }

    private static void Lay(AnimationPose p, float t)
    {
        // Flat on the belly along the course, head forward, centred on the origin: riders end to end make a body.
        float s = Wave01(t, 3f);
        new Pose
        {
            // The hips rest 0.95 up, so 0.2 − 0.95 puts them at height 0.2. From the hips the body
            // reaches 0.85 to the crown and 0.95 to the soles; moving 0.05 forward evens that out
            // to about 0.9 on each side of the origin.
            hipsMove = new(0.05f, 0.2f - 0.95f + 0.005f * s, 0),
            hips = new(0, 0, -90f),
            chest = new(0, 0, 0.8f * s),
            head = new(0, 0, 15f),
            armR = new(6, 0, 0),
            elbowR = new(0, 0, 0),
            armL = new(-6, 0, 0),
            elbowL = new(0, 0, 0),
            legR = new(3, 0, 0),
            legL = new(-3, 0, 0),
        }.WriteTo(p);
    }

    private static void Crawl(AnimationPose p, float t)
    {
        // On hands and knees, the back level at about hip height.
        float s = Wave01(t, 1.2f);
        new Pose
        {
            // The arms' 88 undoes the chest's −88, so they hang straight down and swing 14 either
            // way. An arm moves forward as the leg on its side moves back, pairing opposite hand
            // and knee.
            hipsMove = new(0, 0.6f - 0.95f, 0),
            chest = new(0, 0, -88f),
            head = new(0, 0, 55f),
            armR = new(6, 0, 88f + 14f * s),
            elbowR = new(0, 0, -4f),
            armL = new(-6, 0, 88f - 14f * s),
            elbowL = new(0, 0, -4f),
            legR = new(0, 0, 4f - 12f * s),
            kneeR = new(0, 0, -86f),
            legL = new(0, 0, 4f + 12f * s),
            kneeL = new(0, 0, -86f),
        }.WriteTo(p);
    }

    private static void Suspend(AnimationPose p, float t)
    {
        // Hanging by both hands from above, legs dangling and swinging a little.
        float s = Wave01(t, 2.4f);
        new Pose
        {
            // The legs swing in opposite phase around different angles, 12 and 4, so they stay
            // apart even at t = 0, the moment that is baked.
            hips = new(0, 0, 4f * s),
            head = new(0, 0, 10f),
            armR = new(-14f, 0, 178f),
            elbowR = new(0, 0, 0),
            armL = new(14f, 0, 178f),
            elbowL = new(0, 0, 0),
            legR = new(3, 0, 12f + 6f * s),
            kneeR = new(0, 0, -22f),
            legL = new(-3, 0, 4f - 6f * s),
            kneeL = new(0, 0, -12f),
        }.WriteTo(p);
    }

    private static void Swim(AnimationPose p, float t)
    {
        // Arms alternate between 20 and 180 degrees, one stroke each per loop, while the legs kick
        // three times (3 * ph). The bake time 0.35 is a quarter loop: right arm stretched ahead,
        // left arm back.
        float ph = 2f * MathF.PI * t / 1.4f;
        float s = MathF.Sin(ph);
        new Pose
        {
            hipsMove = new(0.05f, 0.63f - 0.95f, 0),
            hips = new(4f * s, 0, -90f),
            head = new(0, 0, 25f),
            armR = new(8, 0, 100f + 80f * s),
            elbowR = new(0, 0, 15f),
            armL = new(-8, 0, 100f - 80f * s),
            elbowL = new(0, 0, 15f),
            legR = new(3, 0, 12f * MathF.Sin(3f * ph)),
            kneeR = new(0, 0, -12f),
            legL = new(-3, 0, -12f * MathF.Sin(3f * ph)),
            kneeL = new(0, 0, -12f),
        }.WriteTo(p);
    }

    private static void Wave(AnimationPose p, float t)
    {
        // Half the clip's 1.2 s, so the forearm waves twice per loop, between 2 and 58 degrees.
        // The bake time 0.15 catches it at 58.
        float s = Wave01(t, 0.6f);
        new Pose
        {
            chest = new(3f, 0, 0),
            head = new(-6f, 0, 4f),
            armR = new(150f, 0, 10f),
            elbowR = new(30f + 28f * s, 0, 0),
            armL = new(-8f, 0, 4f),
            elbowL = new(0, 0, 12f),
            legL = new(-3, 0, 0),
        }.WriteTo(p);
    }

    private static void Crouch(AnimationPose p, float t)
    {
        // Squatting, arms round the knees: a compact ball.
        float s = Wave01(t, 2.4f);
        new Pose
        {
            // Hips at height 0.43. Thigh at 100 and knee at −140 leave the shin tilted 40 degrees
            // back, which brings the toes down to about the ground; changing one of the three
            // lifts or sinks the feet.
            hipsMove = new(-0.05f, 0.43f - 0.95f + 0.005f * s, 0),
            chest = new(0, 0, -32f),
            head = new(0, 0, 28f),
            armR = new(8, 0, 62f),
            elbowR = new(0, 0, 55f),
            armL = new(-8, 0, 62f),
            elbowL = new(0, 0, 55f),
            legR = new(4, 0, 100f),
            kneeR = new(0, 0, -140f),
            legL = new(-4, 0, 100f),
            kneeL = new(0, 0, -140f),
        }.WriteTo(p);
    }

    private static void Bend(AnimationPose p, float t)
    {
        // Folded at the waist with the arms hanging: a flat back for a four-legged body.
        float s = Wave01(t, 2.4f);
        new Pose
        {
            // The arms add back the 88 degrees the chest folds down, so they hang upright and sway
            // only 3 degrees. The hips keep their rest height.
            chest = new(0, 0, -88f),
            head = new(0, 0, 40f),
            armR = new(4, 0, 88f + 3f * s),
            elbowR = new(0, 0, 6f),
            armL = new(-4, 0, 88f - 3f * s),
            elbowL = new(0, 0, 6f),
            legR = new(4, 0, -6f),
            legL = new(-4, 0, -6f),
        }.WriteTo(p);
    }

    private static void Sit(AnimationPose p, float t)
    {
        float s = Wave01(t, 3f);
        new Pose
        {
            // Hips at 0.53 put the hip joints, 0.04 lower, at 0.49. The thighs are level, so the
            // knees are there too, and that is their rest height above the soles: the feet stay on
            // the ground.
            hipsMove = new(-0.1f, 0.53f - 0.95f, 0),
            chest = new(0, 0, 4f + s),
            head = new(0, 0, -4f),
            armR = new(8, 0, 42f),
            elbowR = new(0, 0, 34f),
            armL = new(-8, 0, 42f),
            elbowL = new(0, 0, 34f),
            legR = new(4, 0, 90f),
            kneeR = new(0, 0, -90f),
            legL = new(-4, 0, 90f),
            kneeL = new(0, 0, -90f),
        }.WriteTo(p);
    }

    private static void Strong(AnimationPose p, float t)
    {
        // Both arms up in a flex, pumping.
        float s = Wave01(t, 1f);
        new Pose
        {
            // Legs spread by 12 degrees reach about 0.02 less far down, so the hips stay 0.02 to
            // 0.04 below rest.
            hipsMove = new(0, -0.03f + 0.01f * s, 0),
            chest = new(0, 0, 5f),
            head = new(0, 0, 6f),
            armR = new(90f, 0, 12f),
            elbowR = new(100f + 18f * s, 0, 0),
            armL = new(-90f, 0, 12f),
            elbowL = new(-100f - 18f * s, 0, 0),
            legR = new(12f, 0, 0),
            kneeR = new(0, 0, -8f),
            legL = new(-12f, 0, 0),
            kneeL = new(0, 0, -8f),
        }.WriteTo(p);
    }

    private static void Dance(AnimationPose p, float t)
    {
        float ph = 2f * MathF.PI * t / 0.8f;
        float s = MathF.Sin(ph);
        // A weight from 0 to 1 for the right side; the left takes 1 − up, so one arm and leg rise
        // as the others sink. The bake time 0.2 gives up = 1: right side fully raised, left leg
        // straight.
        float up = 0.5f + 0.5f * s;
        new Pose
        {
            // The hips shift towards +Z, the left, as the right leg lifts, keeping the body over
            // the standing leg.
            hipsMove = new(0, -0.02f + 0.02f * MathF.Abs(MathF.Cos(ph)), 0.05f * s),
            hips = new(6f * s, 0, 0),
            chest = new(-12f * s, 10f * s, 0),
            head = new(0, 0, 8f * MathF.Sin(2f * ph)),
            armR = new(40f + 100f * up, 0, 20f),
            elbowR = new(0, 0, 40f),
            armL = new(-40f - 100f * (1f - up), 0, 20f),
            elbowL = new(0, 0, 40f),
            legR = new(4f, 0, 14f * up),
            kneeR = new(0, 0, -30f * up),
            legL = new(-4f, 0, 14f * (1f - up)),
            kneeL = new(0, 0, -30f * (1f - up)),
        }.WriteTo(p);
    }
}
