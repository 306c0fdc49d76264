using Engine.Animation;
using Player;
using Skeleton;
using static Content.Art.Skeletons.SkeletonEffects;
using static Effect.StepEffect;

namespace Content.Art.Skeletons;

/// <summary>A small, quick two-legged runner: long legs, a tall neck ending in a beak, a stiff tail.</summary>
internal static class GallimimusRig
{
    private const int BODY = 0, HIP_R = 1, HIP_L = 2, NECK = 3, TAIL = 4;
    private const float MOVE_SECONDS = 0.5f;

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

    private static readonly AnimationClip MOVE = AnimationClip.Create("GallimimusMove", MOVE_SECONDS, true,
        static (p, t) => Wave.Apply(p, t / MOVE_SECONDS, MOVE_WAVES));
    private static readonly AnimationClip FLY = AnimationClip.Create("GallimimusFly", 1f, true,
        static (p, t) => Wave.Apply(p, t, FLY_WAVES));

    public static void Build(Rig rig)
    {
        var body = rig.Joint(BODY, "Body", null, new Vector3(0, 1.95f, 0));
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
        rig.dustScale = 0.9f;
        AddFoot(rig, "FootR", hipR, Vector3.Zero, hipR, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_LIGHT);
        AddFoot(rig, "FootL", hipL, Vector3.Zero, hipL, StepCondAxis.RotZ, Landing.Forward, Define.SE_NAME_STEP_LIGHT);
        rig.Finish(MOVE, FLY);
    }
}
