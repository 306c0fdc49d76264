using Content.Art.Effects;
using Effect;
using Engine.Animation;
using Engine.Rendering;
using Skeleton;
using static Effect.StepEffect;

namespace Content.Art.Skeletons;

/// <summary>
/// A kind's footfalls and shed feathers. A footfall is a step effect on the ground under a foot, watching
/// the joint that swings it; the two ends of its swing are read off the kind's move clip, sampled over one
/// cycle, so they follow the gait tables whatever they say.
/// </summary>
internal static class SkeletonEffects
{
    /// <summary>Samples of the move clip per cycle when reading the swings.</summary>
    public const int SAMPLES = 240;
    /// <summary>A swing narrower than this cannot tell a step from jitter: the kind is built wrong.</summary>
    private const float MIN_SWING = 0.02f;

    /// <summary>Which end of the swing is the footfall.</summary>
    public enum Landing
    {
        /// <summary>A leg lands when it has swung furthest forward.</summary>
        Forward,
        /// <summary>A body part (a segment, a side of a block) lands where it is lowest.</summary>
        Lowest,
    }

    public readonly record struct Foot(StepEffect effect, Landing landing);

    /// <summary>
    /// A footfall under a point of a part (in the part's space), brought down to the ground at rest, watching
    /// a joint's coordinate; its sound (empty for none) rings with the dust.
    /// </summary>
    public static StepEffect AddFoot(Rig rig, string name, Transform part, Vector3 underPoint, Transform watched,
        StepCondAxis axis, Landing landing, string sound = "")
    {
        var root = rig.root.transform;
        var inRoot = root.InverseTransformPoint(part.TransformPoint(underPoint));
        inRoot.Y = 0.02f;
        var so = new SceneObject(name, part);
        so.transform.position = root.TransformPoint(inRoot);
        var step = so.AddComponent<StepEffect>();
        step.target = watched;
        step.condAxis = axis;
        step.soundName = sound;
        rig.feet.Add(new Foot(step, landing));
        return step;
    }

    /// <summary>Feathers shed from a point of a part every period seconds.</summary>
    public static PeriodicEffect AddFeathers(Transform part, string name, Vector3 at, float period)
    {
        var so = new SceneObject(name, part);
        so.transform.localPosition = at;
        var e = so.AddComponent<PeriodicEffect>();
        e.period = period;
        return e;
    }

    /// <summary>Dust copies made beyond two a foot.</summary>
    public const int SPARE_PUFFS = 2;

    /// <summary>Reads every footfall's swing off the move clip and gives the kind its dust and feather templates.</summary>
    public static void Finish(Rig rig, SkeletonActionController actions, AnimationClip move)
    {
        if (rig.feet.Count > 0)
        {
            CalibrateSwings(rig, move);
            // The templates live beside the player rather than under a kind: a kind switched off mid-puff
            // would otherwise take its copies with it before they could go back to the pool.
            // Two puffs a foot can have in the air, and a few for the strides a change of kind or speed overlaps.
            actions.stepParticleEffect = StepDust.Build(EffectsParent(rig), rig.dustScale, 2 * rig.feet.Count + SPARE_PUFFS);
        }
        var shedders = rig.root.GetComponentsInChildren<PeriodicEffect>(true);
        if (shedders.Length > 0)
        {
            // Enough copies for every shedder's feathers still in the air while the next ones leave.
            int copies = 1;
            foreach (var e in shedders) copies += (int)MathF.Ceiling(DriftingFeathers.MAX_LIFETIME / MathF.Max(e.period, 0.1f)) + 1;
            actions.periodicParticleEffect = DriftingFeathers.Build(EffectsParent(rig), copies);
        }
    }

    private static Transform EffectsParent(Rig rig) => rig.root.transform.root;

    // Each kind's swing ends as first read, by its row and where its root stood: a row builds the same joints
    // and move clip at every level's load, so the clip is played over only once a process.
    private static readonly Dictionary<(SkeletonKindInfo, Matrix4x4), (float enter, float exit)[]> _swings = new();

    /// <summary>Forgets the swings read so far: the next build of each kind plays its clip over again.</summary>
    internal static void ForgetSwings() => _swings.Clear();

    /// <summary>Plays the clip over one cycle on the joints and keeps each footfall's two ends of its swing.</summary>
    private static void CalibrateSwings(Rig rig, AnimationClip move)
    {
        var joints = rig.joints;
        int n = joints.Count;
        var key = (rig.info, rig.root.transform.localToWorldMatrix);
        if (_swings.TryGetValue(key, out var known) && known.Length == rig.feet.Count)
        {
            // The joints as the reading leaves them: their rest pose written back, which drops their Euler hints.
            foreach (var joint in joints) (joint.localPosition, joint.localRotation) = (joint.localPosition, joint.localRotation);
            for (int i = 0; i < known.Length; i++) (rig.feet[i].effect.enterValue, rig.feet[i].effect.exitValue) = known[i];
            return;
        }
        var restPos = new Vector3[n];
        var restRot = new Quaternion[n];
        for (int j = 0; j < n; j++) (restPos[j], restRot[j]) = (joints[j].localPosition, joints[j].localRotation);

        int f = rig.feet.Count;
        var min = new float[f];
        var max = new float[f];
        var landAtMin = new float[f];
        var landAtMax = new float[f];
        Array.Fill(min, float.MaxValue);
        Array.Fill(max, float.MinValue);
        var root = rig.root.transform;
        for (int s = 0; s < SAMPLES; s++)
        {
            var pose = new AnimationPose(restPos, restRot);
            move.Sample(pose, move.length * s / SAMPLES);
            for (int j = 0; j < n; j++)
            {
                joints[j].localPosition = pose.GetLocalPosition(j);
                joints[j].localRotation = pose.GetLocalRotation(j);
            }
            for (int i = 0; i < f; i++)
            {
                var (step, landing) = rig.feet[i];
                float v = Read(step.target ?? step.transform, step.condAxis);
                var at = root.InverseTransformPoint(step.transform.position);
                float land = landing == Landing.Forward ? at.X : -at.Y;
                if (v < min[i]) (min[i], landAtMin[i]) = (v, land);
                if (v > max[i]) (max[i], landAtMax[i]) = (v, land);
            }
        }
        for (int j = 0; j < n; j++) (joints[j].localPosition, joints[j].localRotation) = (restPos[j], restRot[j]);

        for (int i = 0; i < f; i++)
        {
            var step = rig.feet[i].effect;
            if (max[i] - min[i] < MIN_SWING)
                throw new InvalidOperationException($"{rig.root.name}: the footfall {step.sceneObject.name} watches a part its move clip hardly moves.");
            bool landsAtMax = landAtMax[i] >= landAtMin[i];
            step.enterValue = landsAtMax ? max[i] : min[i];
            step.exitValue = landsAtMax ? min[i] : max[i];
        }
        var read = new (float, float)[f];
        for (int i = 0; i < f; i++) read[i] = (rig.feet[i].effect.enterValue, rig.feet[i].effect.exitValue);
        _swings[key] = read;
    }
}
