using Bg;
using Content.Audio;
using Content.Scenery;
using Content.UI;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Player;
using ui;

namespace Content;

/// <summary>The game scene: managers, camera, player, background container and the HUD.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.fogColor = RenderSettings.DEFAULT_FOG;

        var managers = new SceneObject("Managers");
        var input = managers.AddComponent<InputManager>();
        input._isEditor = GameContent.useMouse;
        var theme = managers.AddComponent<ThemeManager>();
        theme.fogColors = (Color[])Backgrounds.fogColors.Clone();
        theme.bgCoutainer = new SceneObject("Backgrounds").transform;
        var sound = managers.AddComponent<SoundManager>();
        foreach (var name in Define.SE_NAMES)
        {
            sound.seAudioNames.Add(name);
            sound.seAudioClips.Add(SoundBank.effects.TryGetValue(name, out var clip) ? clip : null);
        }

        var music = new SceneObject("Music");
        var bgm = music.AddComponent<BgmManager>();
        bgm.bgmAudioClips.Add(SoundBank.music);
        bgm.successAudioClip = SoundBank.successMusic;
        var source = music.AddComponent<AudioSource>();
        source.clip = SoundBank.music;
        source.loop = true;
        source.volume = 0.5f;
        source.playOnAwake = true;

        SetUpLayers();
        var player = BuildPlayer();
        BuildCamera(player);

        var gm = managers.AddComponent<GameManager>();
        gm.player = player;

        var canvas = UiFactory.Canvas("GameCanvas");
        gm.gameUi = BuildHud(canvas.transform);
        BuildLevelLabel(canvas.transform);
        BuildStartScreen(canvas.transform);
    }

    /// <summary>Physics layers of the game and the pairs that never touch.</summary>
    public const int LAYER_UI = 5;
    public const int LAYER_PLAYER = 8;
    public const int LAYER_STICKMAN = 9;
    public const int LAYER_IGNORE_OBJECTS = 10;

    public static void SetUpLayers()
    {
        LayerMask.SetLayerName(LAYER_UI, LayerName.UI);
        LayerMask.SetLayerName(LAYER_PLAYER, LayerName.PLAYER);
        LayerMask.SetLayerName(LAYER_STICKMAN, LayerName.STICKMAN);
        LayerMask.SetLayerName(LAYER_IGNORE_OBJECTS, LayerName.IGNORE_OBJECTS);
        // Debris thrown off barriers lands on the course but never knocks the player.
        Physics.IgnoreLayerCollision(LAYER_IGNORE_OBJECTS, LAYER_PLAYER);
    }

    /// <summary>Size of the player's solid body; it reaches a few millimetres below the feet.</summary>
    public static readonly Vector3 PLAYER_BODY_SIZE = new(0.8f, 1.8f, 0.8f);
    public const float PLAYER_BODY_SINK = 0.003f;

    /// <summary>
    /// The player: one body carrying the movers and listeners, a visual container (a plain body with a
    /// nose showing the running direction, +X), the camera's target and the turbo burst.
    /// </summary>
    public static PlayerController BuildPlayer()
    {
        var player = new SceneObject("Player") { tag = TagName.PLAYER, layer = LAYER_PLAYER };
        var rb = player.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.useGravity = false;
        rb.constraints = PlayerConstraints.RUNNING;
        var solid = player.AddComponent<BoxCollider>();
        solid.size = PLAYER_BODY_SIZE;
        solid.center = new Vector3(0, PLAYER_BODY_SIZE.Y / 2 - PLAYER_BODY_SINK, 0);

        var trigger = new SceneObject("GameCollider", player.transform) { layer = LAYER_PLAYER };
        var gameCollider = trigger.AddComponent<BoxCollider>();
        gameCollider.isTrigger = true;
        gameCollider.size = new Vector3(1f, 1.8f, 1f);
        gameCollider.center = new Vector3(0, 0.9f, 0);

        var container = new SceneObject("Container", player.transform);
        var body = new SceneObject("Body", container.transform);
        body.transform.localPosition = new Vector3(0, 0.9f, 0);
        body.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Capsule);
        r.sharedMaterial = Look.player;
        // A pointer on the head, seen from behind and above: the running direction (+X).
        var nose = new SceneObject("Nose", container.transform);
        nose.transform.localPosition = new Vector3(0.15f, 1.75f, 0);
        nose.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        nose.transform.localScale = new Vector3(0.3f, 0.9f, 0.55f);
        var nr = nose.AddComponent<MeshRenderer>();
        nr.mesh = MeshFactory.pyramid;
        nr.sharedMaterial = Look.playerNose;

        new SceneObject("CameraTarget", player.transform).transform.localPosition = CAMERA_PRESETS[0].targetPosition;

        var controller = player.AddComponent<PlayerController>();
        player.AddComponent<PlayerMoverController>();
        var particle = player.AddComponent<PlayerParticle>();
        particle.turbo = BuildTurbo(player.transform);
        player.AddComponent<PlayerForwardMover>();
        player.AddComponent<PlayerRunMover>().container = container.transform;
        player.AddComponent<PlayerFlyMover>().container = container.transform;
        player.AddComponent<PlayerInput>();
        player.AddComponent<PlayerTriggerListener>().gameCollider = gameCollider;
        player.AddComponent<PlayerCollisionListener>();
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

    /// <summary>
    /// Camera framings: one per skeleton kind in roster order (farther and higher as the kinds grow, the
    /// flyer a little higher), then the framing of a won level.
    /// </summary>
    public static readonly FollowerParams[] CAMERA_PRESETS =
    [
        new(12f, 38f, -176f, new Vector3(4.5f, 0.5f, 0f)),
        new(13.5f, 38f, -176f, new Vector3(5f, 0.7f, 0f)),
        new(15f, 38f, -176f, new Vector3(5.5f, 0.9f, 0f)),
        new(16.5f, 40f, -176f, new Vector3(6f, 2f, 0f)),
        new(18f, 38f, -176f, new Vector3(6.5f, 1.2f, 0f)),
        new(20f, 38f, -176f, new Vector3(7f, 1.5f, 0f)),
        new(22f, 38f, -176f, new Vector3(7.5f, 1.8f, 0f)),
        new(18f, 28f, -150f, new Vector3(2f, 3f, 0f)),
    ];

    private static void BuildCamera(PlayerController player)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MAIN_TAG };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60;
        camera.backgroundColor = RenderSettings.DEFAULT_FOG;
        cam.AddComponent<FogSky>();
        var first = CAMERA_PRESETS[0];
        var follower = cam.AddComponent<Follower>();
        follower.target = player.transform.Find("CameraTarget")?.sceneObject;
        follower.distance = first.distance;
        follower.verticalAngle = first.verticalAngle;
        follower.horizontalAngle = first.horizontalAngle;
        follower.followSpeed = Consts.CAMERA_FOLLOW_SPEED;
        var changer = cam.AddComponent<FollowerChanger>();
        changer.followerParams = new FollowerParams[CAMERA_PRESETS.Length];
        for (int i = 0; i < CAMERA_PRESETS.Length; i++) changer.followerParams[i] = CAMERA_PRESETS[i].Clone();
        follower.SetToFollowPosition();
    }

    private static GameUi BuildHud(Transform canvas)
    {
        var hud = UiFactory.Stretch("Hud", canvas);
        var gameUi = hud.sceneObject.AddComponent<GameUi>();
        hud.sceneObject.SetActive(false);
        return gameUi;
    }

    private static void BuildLevelLabel(Transform canvas)
    {
        var label = UiFactory.Label(canvas, "LevelLabel", "LEVEL 1", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(700, 110), 76, Color.white);
        label.sceneObject.AddComponent<LevelUi>().text = label;
    }

    private static void BuildStartScreen(Transform canvas)
    {
        var screen = UiFactory.Stretch("StartScreen", canvas);
        var startUi = screen.sceneObject.AddComponent<StartUi>();
        startUi.startButton = UiFactory.Button(screen, "StartButton", "START", new Vector2(0.5f, 0.09f), Vector2.Zero, new Vector2(560, 170), UiFactory.BUTTON_GREEN);
        UiFactory.Label(screen, "Hint", "drag to steer", new Vector2(0.5f, 0.09f), new Vector2(0, 140), new Vector2(700, 70), 44, Color.white);
    }
}
