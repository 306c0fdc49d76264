using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Player;
using Content.Art;
using Content.Builders;

namespace Content.Art.Figures;

/// <summary>
/// Builds stickman figures: the components a stickman needs (action controller, animator with a trigger per
/// animation, parent constraint, box collider) and its bodies. Origin at the feet, 1.8 units tall, facing +X.
/// </summary>
/// <remarks>
/// Objects: the root, "Body" (the skinned body, with the soft shadow under it), the 11 bones under "Hips",
/// and "StaticBody" (the baked body shown while riding). Meshes, materials, clips and the controller are
/// shared by every figure.
/// </remarks>
public static class StickmanFigure
{
    public const float HEIGHT = 1.8f;
    public static readonly Vector3 COLLIDER_SIZE = new(0.8f, HEIGHT, 0.8f);
    public const float SHADOW_DIAMETER = 1.0f;
    /// <summary>The shadow floats this much over the walking surface, clear of the floor's own face.</summary>
    public const float SHADOW_LIFT = 0.02f;
    public const float CROSS_FADE = 0.15f;

    private static readonly StickmanActionStatus[] _statuses = Enum.GetValues<StickmanActionStatus>();
    private static readonly string[] _names = Array.ConvertAll(_statuses, static s => s.ToString());
    private static AnimatorController? _controller;
    private static AnimationClip[]? _clips;
    private static float[]? _bakeTimes;
    private static readonly Mesh?[] _staticMeshes = new Mesh?[_statuses.Length];

    /// <summary>One controller for every figure: a state and a trigger per animation; it starts in Idle.</summary>
    public static AnimatorController controller => _controller ??= BuildController();

    /// <summary>The skinned body's mesh, shared by every figure.</summary>
    public static Mesh bodyMesh => StickmanRig.mesh;

    /// <summary>Names of the figure's bone objects, in the order of the skinned body's bones.</summary>
    public static IReadOnlyList<string> bonePaths => StickmanRig.paths;

    /// <summary>The animation's trigger and state name.</summary>
    public static string TriggerName(StickmanActionStatus status) => _names[(int)status];

    /// <summary>The clip of an animation (shared).</summary>
    public static AnimationClip GetClip(StickmanActionStatus status)
    {
        EnsureClips();
        return _clips![(int)status];
    }

    /// <summary>The figure baked in an animation's pose, built on first use and shared by every static body.</summary>
    public static Mesh GetStaticMesh(StickmanActionStatus status)
    {
        int i = (int)status;
        if (_staticMeshes[i] is { } m) return m;
        EnsureClips();
        return _staticMeshes[i] = StickmanRig.Bake(_clips![i], _bakeTimes![i], "Stickman" + _names[i]);
    }

    /// <summary>Bakes every pose body not baked yet, so that no rider landing on a bone bakes one during play.</summary>
    public static void BakeEveryPose()
    {
        foreach (var status in _statuses) GetStaticMesh(status);
    }

    /// <summary>The pose bodies baked so far: a rider can take any of them during play.</summary>
    public static void CollectBakedMeshes(List<Mesh> into)
    {
        foreach (var m in _staticMeshes)
            if (m is not null) into.Add(m);
    }

    /// <summary>A complete stickman under a parent (none: the scene root), standing at the parent's origin, in Idle.</summary>
    public static Stickman Build(Transform? parent, bool isPlayer) => Build(parent, isPlayer, StickmanActionStatus.Idle);

    /// <summary>A complete stickman that waits in an animation until the logic asks for another.</summary>
    public static Stickman Build(Transform? parent, bool isPlayer, StickmanActionStatus waitingPose)
    {
        var so = new SceneObject(isPlayer ? "PlayerStickman" : "Stickman", parent) { layer = Layers.STICKMAN };
        // Built switched off, so that a figure made during play wakes with every field set, as a template's copy does.
        so.SetActive(false);
        var box = so.AddComponent<BoxCollider>();
        // A trigger until it rides: the player's trigger meets it and takes it on board.
        box.isTrigger = true;
        box.size = COLLIDER_SIZE;
        box.center = new Vector3(0, HEIGHT / 2, 0);
        var animator = so.AddComponent<Animator>();
        animator.controller = controller;
        // Nobody sees a figure off the camera's view: it costs no pose until it comes back.
        animator.cullingMode = AnimatorCullingMode.CullCompletely;
        animator.localBounds = new Bounds(new Vector3(0, HEIGHT / 2, 0), new Vector3(2.2f, HEIGHT + 0.6f, 2.2f));
        var actions = so.AddComponent<StickmanActionController>();
        actions.actionStatus = waitingPose;
        if (waitingPose != StickmanActionStatus.Idle)
        {
            var waiting = so.AddComponent<WaitingPose>();
            waiting.animator = animator;
            waiting.pose = waitingPose;
        }
        so.AddComponent<ParentConstraint>();

        var bones = new Transform[StickmanRig.BONE_COUNT];
        for (int i = 0; i < bones.Length; i++)
        {
            var (name, parentBone, local) = StickmanRig.BONES[i];
            var bone = new SceneObject(name, parentBone < 0 ? so.transform : bones[parentBone]) { layer = Layers.STICKMAN };
            bone.transform.localPosition = local;
            bones[i] = bone.transform;
        }

        var body = new SceneObject("Body", so.transform) { layer = Layers.STICKMAN };
        var skinned = body.AddComponent<SkinnedMeshRenderer>();
        skinned.sharedMesh = StickmanRig.mesh;
        skinned.bones = bones;
        skinned.rootBone = bones[StickmanRig.HIPS];
        skinned.sharedMaterial = Look.stickman;
        // Under the skinned body: shown while the figure stands or falls, hidden with it while riding.
        var shadow = new SceneObject("Shadow", body.transform) { layer = Layers.STICKMAN };
        shadow.transform.localPosition = new Vector3(0, SHADOW_LIFT, 0);
        shadow.transform.localScale = new Vector3(SHADOW_DIAMETER, 1f, SHADOW_DIAMETER);
        var shadowRenderer = shadow.AddComponent<MeshRenderer>();
        shadowRenderer.mesh = Mesh.GetPrimitive(PrimitiveType.Plane);
        shadowRenderer.sharedMaterial = Look.stickmanShadow;
        shadowRenderer.castShadows = false;

        var still = new SceneObject("StaticBody", so.transform) { layer = Layers.STICKMAN };
        var stillRenderer = still.AddComponent<MeshRenderer>();
        stillRenderer.mesh = GetStaticMesh(waitingPose);
        stillRenderer.sharedMaterial = Look.stickman;
        var staticPose = still.AddComponent<StaticPoseBody>();
        staticPose.meshRenderer = stillRenderer;
        staticPose.animator = animator;
        staticPose.actionController = actions;
        staticPose.pose = waitingPose;
        still.SetActive(false);

        var stickman = so.AddComponent<Stickman>();
        stickman.isPlayer = isPlayer;
        stickman.skinnedMeshRenderer = skinned;
        stickman.meshRenderer = stillRenderer;
        stickman.useSwitchRenderer = true;
        // The way to a bone is run by a component made with the figure, off until the stickman is picked up.
        var flight = so.AddComponent<StickmanFlight>();
        flight.stickman = stickman;
        flight.enabled = false;
        so.SetActive(true);
        return stickman;
    }

    /// <summary>
    /// The template of the coloured puff shown when a rider takes its bone's colour: inactive, under the parent.
    /// A short burst of soft puffs between the start colour's minimum (the bone's colour, set per puff) and white;
    /// a copy hides itself and goes back to its pool (or is destroyed when made without one) once it has played.
    /// </summary>
    public static ParticleSystem BuildSmoke(Transform parent)
    {
        var so = new SceneObject("StickmanSmoke", parent);
        var ps = so.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.3f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 16)];
        ps.startLifetime = new ValueRange(0.45f, 0.75f);
        ps.startSpeed = new ValueRange(1.2f, 2.8f);
        ps.startSize = new ValueRange(0.45f, 0.8f);
        ps.startColorMode = ParticleColorMode.RandomBetweenTwo;
        ps.startColor = new Color(1f, 1f, 1f, 0.95f);
        ps.startColorMin = Color.white;
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.endSizeMultiplier = 1.9f;
        ps.gravityModifier = -0.08f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.35f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = 32;
        ps.stopAction = ParticleStopAction.Destroy;
        so.AddComponent<ParticleSystemRenderer>().sharedMaterial = Look.smoke;
        so.SetActive(false);
        return ps;
    }

    /// <summary>Seconds into an animation's clip that its static body shows.</summary>
    internal static float GetStaticPoseTime(StickmanActionStatus status)
    {
        EnsureClips();
        return _bakeTimes![(int)status];
    }

    private static void EnsureClips()
    {
        if (_clips is not null) return;
        var clips = new AnimationClip[_statuses.Length];
        var times = new float[_statuses.Length];
        for (int i = 0; i < _statuses.Length; i++) (clips[i], times[i]) = StickmanPoses.Create(_statuses[i]);
        _bakeTimes = times;
        _clips = clips;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Stickman");
        // Bone indices of the clips are the rig's: add them in its order.
        foreach (var path in StickmanRig.paths) c.AddBone(path);
        AnimatorState? idle = null;
        foreach (var status in _statuses)
        {
            var state = c.AddState(TriggerName(status), GetClip(status));
            c.AddTriggerTransition(TriggerName(status), state, CROSS_FADE);
            if (status == StickmanActionStatus.Idle) idle = state;
        }
        c.defaultState = idle;
        return c;
    }
}
