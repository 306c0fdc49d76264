using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>
/// What the host shows until the game's own scenes exist: "Demo", lit primitives on a floor, and
/// "Calibration", a still scene whose objects sit at known points so that the drawn picture can be
/// checked against the engine's camera maths.
/// </summary>
public static class DemoScenes
{
    public const string DEMO = "Demo";
    public const string CALIBRATION = "Calibration";

    public static readonly Color FLOOR_COLOR = new(0.36f, 0.62f, 0.32f);
    public static readonly Color SKY_COLOR = new(0.55f, 0.75f, 0.95f);
    public static readonly Color RED = new(0.9f, 0.15f, 0.12f);
    public static readonly Color BLUE = new(0.15f, 0.35f, 0.9f);
    public static readonly Color YELLOW = new(0.95f, 0.8f, 0.15f);
    public static readonly Color RADIAL = new(1f, 0.62f, 0.1f);

    /// <summary>The button's box in reference units: anchored bottom-centre, this far up, this big.</summary>
    public static readonly Vector2 BUTTON_POSITION = new(0, 230);
    public static readonly Vector2 BUTTON_SIZE = new(560, 170);

    public static readonly Color CALIBRATION_BACKGROUND = new(0.1f, 0.1f, 0.15f);
    public static readonly Color CALIBRATION_FOG = new(0.55f, 0.65f, 0.8f);
    public static readonly Color MARKER = new(1f, 0f, 1f);
    public static readonly Vector3[] MARKER_POINTS = [new(8, 1.5f, 1.2f), new(12, -1, -1.5f), new(10, 2.5f, -1.8f), new(9, -2.2f, 1.6f)];
    public const float CALIBRATION_FOG_START = 30f;
    public const float CALIBRATION_FOG_END = 60f;
    public static readonly Color CALIBRATION_AMBIENT = new(0.2f, 0.2f, 0.2f);
    public static readonly Color CALIBRATION_LIGHT = new(0.6f, 0.6f, 0.6f);

    public static void Register()
    {
        SceneManager.RegisterScene(DEMO, BuildDemo);
        SceneManager.RegisterScene(CALIBRATION, BuildCalibration);
    }

    private static Material Mat(string name, Color c) => new(name) { color = c };

    internal static SceneObject Primitive(string name, PrimitiveType kind, Vector3 position, Vector3 scale, Material material)
    {
        var so = new SceneObject(name);
        so.transform.position = position;
        so.transform.localScale = scale;
        var mr = so.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.GetPrimitive(kind);
        mr.sharedMaterial = material;
        return so;
    }

    internal static Camera AddCamera(Vector3 position, Vector3 lookDirection, Color background)
    {
        var so = new SceneObject("Main Camera") { tag = Camera.MAIN_TAG };
        so.transform.position = position;
        so.transform.rotation = Transform.LookRotation(lookDirection, Vector3.UnitY);
        var cam = so.AddComponent<Camera>();
        cam.backgroundColor = background;
        return cam;
    }

    private static void BuildDemo(Scene scene)
    {
        RenderSettings.fogColor = SKY_COLOR;
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 90f;
        AddCamera(new Vector3(-4f, 5f, 0f), new Vector3(1f, -0.42f, 0f), SKY_COLOR);

        Primitive("Floor", PrimitiveType.Cube, new Vector3(40f, -0.25f, 0f), new Vector3(100f, 0.5f, 9f), Mat("Floor", FLOOR_COLOR));
        // Screen-right is −Z when looking along +X: the red cube stands right of the middle, the blue sphere left.
        Primitive("Red Cube", PrimitiveType.Cube, new Vector3(6f, 0.6f, -2.2f), new Vector3(1.2f), Mat("Red", RED));
        Primitive("Blue Sphere", PrimitiveType.Sphere, new Vector3(6f, 0.7f, 2.2f), new Vector3(1.4f), Mat("Blue", BLUE));
        var pillar = Primitive("Yellow Cylinder", PrimitiveType.Cylinder, new Vector3(9f, 1f, 0f), new Vector3(1f, 2f, 1f), Mat("Yellow", YELLOW));
        pillar.AddComponent<Spinner>();
        Primitive("Capsule", PrimitiveType.Capsule, new Vector3(13f, 1f, -3f), new Vector3(1f), Mat("White", new Color(0.92f, 0.92f, 0.9f)));

        BuildDemoUi();

        // A line of crates running into the fog.
        var crate = Mat("Crate", new Color(0.62f, 0.45f, 0.3f));
        for (int i = 0; i < 24; i++)
        {
            float z = (i % 2 == 0 ? -1f : 1f) * 3.4f;
            Primitive($"Crate {i}", PrimitiveType.Cube, new Vector3(16f + i * 4f, 0.5f, z), Vector3.One, crate);
        }
    }

    private static RectTransform Widget(string name, Transform parent) =>
        (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).transform;

    private static Text Label(Transform parent, string text, int size, bool bold = true)
    {
        var rt = Widget("Label", parent);
        rt.Stretch();
        var t = rt.sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.color = Color.white;
        return t;
    }

    private static void BuildDemoUi()
    {
        var root = SceneObject.CreateWith<RectTransform>("Canvas");
        root.AddComponent<Canvas>();
        var canvas = (RectTransform)root.transform;

        var title = Widget("Title", canvas);
        title.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1000, 150));
        var titleText = Label(title, "RATTLEBONES", 120);
        titleText.outlineWidth = 6;
        titleText.outlineColor = new Color(0.1f, 0.15f, 0.3f);
        var sub = Widget("Subtitle", canvas);
        sub.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(1000, 80));
        Label(sub, "engine demo", 56, bold: false).color = new Color(0.1f, 0.2f, 0.35f);

        var ring = Widget("Radial", canvas);
        ring.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60, -360), new Vector2(150, 150));
        var radial = ring.sceneObject.AddComponent<Image>();
        radial.sprite = Sprite.Create(DemoContent.Disc());
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillOrigin = FillOrigin.Top;
        radial.color = RADIAL;

        var strip = Widget("Ticker", canvas);
        strip.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-80, -380), new Vector2(720, 90));
        strip.sceneObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.35f);
        strip.sceneObject.AddComponent<RectMask>();
        var scroller = Widget("Scroller", strip);
        scroller.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 90));
        var tick = Label(scroller, "Drag to steer · tap to jump · collect the riders", 50);
        tick.horizontalOverflow = HorizontalWrapMode.Overflow;

        var buttonRect = Widget("Button", canvas);
        buttonRect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), BUTTON_POSITION, BUTTON_SIZE);
        var image = buttonRect.sceneObject.AddComponent<Image>();
        image.color = DemoButton.IDLE;
        var button = buttonRect.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        var demoButton = buttonRect.sceneObject.AddComponent<DemoButton>();
        demoButton.image = image;
        demoButton.audioSource = buttonRect.sceneObject.AddComponent<AudioSource>();
        demoButton.audioSource.playOnAwake = false;
        demoButton.clickSound = DemoContent.Click();
        Label(buttonRect, "TAP ME", 80);

        var motion = root.AddComponent<DemoMotion>();
        motion.radial = radial;
        motion.scroller = scroller;
    }

    /// <summary>What the demo tells the report line: how often its button was clicked.</summary>
    public static Dictionary<string, object?> Report() => new()
    {
        ["demoClicks"] = Scene.FindFirstActive<DemoButton>()?.clicks,
    };

    private static void BuildCalibration(Scene scene)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = CALIBRATION_FOG;
        RenderSettings.fogStartDistance = CALIBRATION_FOG_START;
        RenderSettings.fogEndDistance = CALIBRATION_FOG_END;
        RenderSettings.ambientLight = CALIBRATION_AMBIENT;
        RenderSettings.lightColor = CALIBRATION_LIGHT;
        // Light travelling along the view: faces towards the camera get all of it, faces up none.
        RenderSettings.lightDirection = Vector3.UnitX;
        AddCamera(Vector3.Zero, Vector3.UnitX, CALIBRATION_BACKGROUND);

        var white = Mat("White", Color.white);
        Primitive("Right Cube", PrimitiveType.Cube, new Vector3(10f, 0f, -1.6f), Vector3.One, Mat("Red", RED));
        Primitive("Lit Cube", PrimitiveType.Cube, new Vector3(10f, -3f, 0.5f), new Vector3(1.6f), white);
        Primitive("Fogged Cube", PrimitiveType.Cube, new Vector3(80f, 8f, -14f), new Vector3(6f), white);
        var marker = new Material("Marker") { color = Color.black, emissionColor = MARKER };
        for (int i = 0; i < MARKER_POINTS.Length; i++)
            Primitive($"Marker {i}", PrimitiveType.Sphere, MARKER_POINTS[i], new Vector3(0.1f), marker);
    }
}
