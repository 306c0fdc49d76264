using Bg;
using Content.Audio;
using Content.Scenery;
using Content.UI;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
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

        var player = BuildPlayer();
        BuildCamera(player);

        var gm = managers.AddComponent<GameManager>();
        gm.player = player;

        var canvas = UiFactory.Canvas("GameCanvas");
        gm.gameUi = BuildHud(canvas.transform);
        BuildLevelLabel(canvas.transform);
        BuildStartScreen(canvas.transform);
    }

    /// <summary>A plain visible body with a nose showing the running direction (+X).</summary>
    private static Transform BuildPlayer()
    {
        var player = new SceneObject("Player") { tag = TagName.PLAYER };
        var body = new SceneObject("Body", player.transform);
        body.transform.localPosition = new Vector3(0, 0.9f, 0);
        body.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Capsule);
        r.sharedMaterial = Look.player;
        var nose = new SceneObject("Nose", player.transform);
        nose.transform.localPosition = new Vector3(0.55f, 1.3f, 0);
        nose.transform.localScale = new Vector3(0.4f, 0.25f, 0.25f);
        var nr = nose.AddComponent<MeshRenderer>();
        nr.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        nr.sharedMaterial = Look.playerNose;
        return player.transform;
    }

    private static void BuildCamera(Transform player)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MAIN_TAG };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60;
        camera.backgroundColor = RenderSettings.DEFAULT_FOG;
        cam.AddComponent<FogSky>();
        cam.transform.position = player.position + new Vector3(-9f, 8f, 0);
        cam.transform.LookAt(player.position + new Vector3(8f, 0, 0));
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
