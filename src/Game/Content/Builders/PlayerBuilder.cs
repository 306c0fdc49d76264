using Engine.Physics;
using Engine.Rendering;
using Content.Art.Figures;
using Content.Art.Skeletons;
using Player;
using Skeleton;
using Content.Art;

namespace Content.Builders;

/// <summary>
/// The player: one body carrying the movers and listeners, the visual container with every skeleton kind,
/// the roster, the riders (its own stickman first), the shadow and the turbo burst.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>Size of the player's solid body; it reaches a few millimetres below the feet.</summary>
    public static readonly Vector3 PLAYER_BODY_SIZE = new(0.8f, 1.8f, 0.8f);
    public const float PLAYER_BODY_SINK = 0.003f;
    public const string CAMERA_TARGET = "CameraTarget";
    public const string CONTAINER = "Container";
    public const string STICKMEN = "Stickmen";

    /// <summary>
    /// Laid-out height of the camera target, which is also the goal ending's camera focus: every camera
    /// preset's target height equals it, so that only the ending ever moves the focus up and down.
    /// </summary>
    public const float CAMERA_FOCUS_HEIGHT = CameraBuilder.FOCUS_HEIGHT;

    public static PlayerController Build()
    {
        var player = new SceneObject("Player") { tag = TagName.PLAYER, layer = Layers.PLAYER };
        var rb = player.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.useGravity = false;
        rb.constraints = PlayerConstraints.RUNNING;
        var solid = player.AddComponent<BoxCollider>();
        solid.size = PLAYER_BODY_SIZE;
        solid.center = new Vector3(0, PLAYER_BODY_SIZE.Y / 2 - PLAYER_BODY_SINK, 0);

        var trigger = new SceneObject("GameCollider", player.transform) { layer = Layers.PLAYER };
        var gameCollider = trigger.AddComponent<BoxCollider>();
        gameCollider.isTrigger = true;
        gameCollider.size = new Vector3(1f, 1.8f, 1f);
        gameCollider.center = new Vector3(0, 0.9f, 0);

        var container = new SceneObject(CONTAINER, player.transform);
        // Every kind is built (and so lists its bones) before the roster and the riders' controller exist.
        var kinds = SkeletonKinds.Build(container.transform);

        var cameraTarget = new SceneObject(CAMERA_TARGET, player.transform).transform;
        cameraTarget.localPosition = CameraBuilder.CAMERA_PRESETS[0].targetPosition with { Y = CAMERA_FOCUS_HEIGHT };

        var controller = player.AddComponent<PlayerController>();
        player.AddComponent<PlayerMoverController>();
        var particle = player.AddComponent<PlayerParticle>();
        particle.turbo = BuildTurbo(player.transform);
        player.AddComponent<PlayerForwardMover>();
        var runMover = player.AddComponent<PlayerRunMover>();
        runMover.container = container.transform;
        player.AddComponent<PlayerFlyMover>().container = container.transform;
        player.AddComponent<PlayerInput>();
        player.AddComponent<PlayerTriggerListener>().gameCollider = gameCollider;
        player.AddComponent<PlayerCollisionListener>();
        player.AddComponent<AttemptWatch>();

        var roster = player.AddComponent<SkeletonManager>();
        roster.skeletons = kinds;
        // The player's own rider stands in the riders' container until the start, then takes bone 0.
        var stickmen = new SceneObject(STICKMEN, player.transform);
        var riders = player.AddComponent<PlayerStickmenController>();
        riders.skeletonManager = roster;
        riders.originalStickman = StickmanFigure.Build(stickmen.transform, isPlayer: true);
        riders.smokeEffect = StickmanFigure.BuildSmoke(player.transform);
        GroundShadow.Create(player.transform, container.transform, runMover);
        player.AddComponent<PlayerStickmenEnding>().cameraFocus = cameraTarget;
        return controller;
    }

    /// <summary>A short burst of sparks streaming back from the player.</summary>
    private static ParticleSystem BuildTurbo(Transform player)
    {
        var so = new SceneObject("Turbo", player);
        so.transform.localPosition = new Vector3(-0.5f, 0.8f, 0);
        // Cones open along +Z; turn it to face backwards (−X).
        so.transform.localRotation = Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var ps = so.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.4f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 40)];
        ps.startLifetime = 0.5f;
        ps.startSpeed = 7f;
        ps.startSize = 0.35f;
        ps.startColor = Color.FromBytes(255, 210, 80);
        ps.endColor = new Color(1f, 0.35f, 0.1f, 0f);
        ps.endSizeMultiplier = 0.2f;
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.4f;
        ps.shapeAngle = 30f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        var pr = so.AddComponent<ParticleSystemRenderer>();
        pr.sharedMaterial = Look.turbo;
        return ps;
    }
}
