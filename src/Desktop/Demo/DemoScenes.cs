/*
 * Builds two scenes in code, without asset files. Register hands the builder methods to
 * SceneManager, which runs them when a scene is wanted; each sets the global RenderSettings, adds
 * a camera and then fills the scene through small helpers such as Primitive, Widget and Bone.
 * BuildDemo adds moving parts and a UI, while BuildCalibration places still objects from the
 * public constants here, so that a checker can work out where each should appear. In the skinned
 * and UI parts the order of steps matters: bones are bound before they move, and the Button is
 * added before DemoButton.
 */
using Engine.Runtime;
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
    /// <summary>
    /// The calibration camera stands at the origin and looks along +X, so x is the depth, y is up
    /// and a negative z lies to the right. The first marker is 8 deep, 1.5 up and 1.2 to the left.
    /// </summary>
    public static readonly Vector3[] MARKER_POINTS = [new(8, 1.5f, 1.2f), new(12, -1, -1.5f), new(10, 2.5f, -1.8f), new(9, -2.2f, 1.6f)];
    public const float CALIBRATION_FOG_START = 30f;
    public const float CALIBRATION_FOG_END = 60f;
    public static readonly Color CALIBRATION_AMBIENT = new(0.2f, 0.2f, 0.2f);
    public static readonly Color CALIBRATION_LIGHT = new(0.6f, 0.6f, 0.6f);
    public static readonly Color PARTICLE = new(0f, 1f, 0f);
    public static readonly Vector3 PARTICLE_POINT = new(11f, 1.2f, -0.6f);
    public const float PARTICLE_SIZE = 0.4f;
    public static readonly Color LABEL = new(0f, 0.9f, 0.9f);
    public static readonly Vector3 LABEL_POINT = new(10f, -1.2f, 1.8f);
    public static readonly Color SKIN = new(0f, 0f, 1f);
    public static readonly Color STRETCH = new(1f, 1f, 1f);
    public const float SKIN_BOX = 0.3f;
    /// <summary>
    /// The bones rest 0.6 apart and each box is 0.3 wide, so the boxes do not touch: they span y
    /// -3.15 to -2.85 and -2.55 to -2.25.
    /// </summary>
    public static readonly Vector3 SKIN_BONE_A = new(14f, -3f, -2.2f);
    public static readonly Vector3 SKIN_BONE_B_REST = new(14f, -2.4f, -2.2f);
    /// <summary>Where bone B is moved after binding: its box must be drawn here.</summary>
    public static readonly Vector3 SKIN_BONE_B = new(14f, -1.2f, -2.2f);
    public static readonly Vector3 STRETCH_CENTRE = new(13f, 3.5f, 2f);
    public const float STRETCH_SIZE = 0.6f;
    /// <summary>How far the top bone of the stretched box is raised after binding.</summary>
    public const float STRETCH_RAISE = 1f;

    /// <summary>An "L": its upright stroke must be on the left, or labels are mirrored.</summary>
    public static readonly Color L_LABEL = new(1f, 0.9f, 0f);
    public static readonly Vector3 L_LABEL_POINT = new(10f, 3.2f, -0.2f);

    /// <summary>
    /// Has to run before a scene is asked for by name; nothing is built here.
    /// </summary>
    public static void Register()
    {
        SceneManager.RegisterScene(DEMO, BuildDemo);
        SceneManager.RegisterScene(CALIBRATION, BuildCalibration);
        FigureGallery.Register();
    }

    private static Material Mat(string name, Color c) => new(name) { color = c };

    /// <summary>
    /// The material is assigned as shared, so one instance can serve many objects, as the crates
    /// and markers do. Changing it later changes them all.
    /// </summary>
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

    /// <summary>
    /// The direction need not have length 1 (the demo passes one of about 1.08), but it is turned
    /// with Y as up, so a vertical direction would leave the roll undefined.
    /// </summary>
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
        // Fog has the colour of the camera's background, so distant things fade into the sky
        // instead of ending at a visible edge.
        RenderSettings.fogColor = SKY_COLOR;
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 90f;
        // The view drops 0.42 for each unit forward, so from height 5 its centre meets the floor
        // after 5 / 0.42 = 11.9 units, near x = 7.9.
        AddCamera(new Vector3(-4f, 5f, 0f), new Vector3(1f, -0.42f, 0f), SKY_COLOR);

        // Centred half its thickness below zero, which puts the top at y = 0. It runs from x -10
        // to 90, and its far end is 94 from the camera, past the fog's end at 90.
        Primitive("Floor", PrimitiveType.Cube, new Vector3(40f, -0.25f, 0f), new Vector3(100f, 0.5f, 9f), Mat("Floor", FLOOR_COLOR));
        // Screen-right is −Z when looking along +X: the red cube stands right of the middle, the blue sphere left.
        Primitive("Red Cube", PrimitiveType.Cube, new Vector3(6f, 0.6f, -2.2f), new Vector3(1.2f), Mat("Red", RED));
        Primitive("Blue Sphere", PrimitiveType.Sphere, new Vector3(6f, 0.7f, 2.2f), new Vector3(1.4f), Mat("Blue", BLUE));
        var pillar = Primitive("Yellow Cylinder", PrimitiveType.Cylinder, new Vector3(9f, 1f, 0f), new Vector3(1f, 2f, 1f), Mat("Yellow", YELLOW));
        pillar.AddComponent<Spinner>();
        Primitive("Capsule", PrimitiveType.Capsule, new Vector3(13f, 1f, -3f), new Vector3(1f), Mat("White", new Color(0.92f, 0.92f, 0.9f)));

        var score = new SceneObject("Score Label");
        score.transform.position = new Vector3(6f, 2.1f, -2.2f);
        var scoreText = score.AddComponent<TextMesh>();
        scoreText.text = "+250";
        scoreText.bold = true;
        scoreText.color = YELLOW;
        scoreText.characterSize = 0.7f;

        var sparks = new SceneObject("Sparks");
        sparks.transform.position = new Vector3(9f, 2.05f, 0f);
        sparks.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.startSpeed = new ValueRange(2f, 3.5f);
        ps.startLifetime = new ValueRange(0.6f, 1.1f);
        ps.startSize = new ValueRange(0.12f, 0.22f);
        ps.startColor = new Color(1f, 0.85f, 0.3f);
        // Alpha falls to 0, so a spark fades out instead of vanishing at the end of its life.
        ps.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        ps.gravityModifier = 0.6f;
        // With lifetimes of 0.6 to 1.1 s, 40 sparks a second keep between 24 and 44 alive once the
        // flow is steady.
        ps.emissionRate = 40f;
        ps.shapeAngle = 20f;
        ps.shapeRadius = 0.2f;
        ps.simulationSpace = ParticleSimulationSpace.World;

        BuildDemoUi();

        // A line of crates running into the fog.
        var crate = Mat("Crate", new Color(0.62f, 0.45f, 0.3f));
        for (int i = 0; i < 24; i++)
        {
            // Even crates stand at z -3.4 and odd ones at 3.4, both within the floor's half width
            // of 4.5. From i = 18, at x = 88, they are beyond the fog's end as seen from the
            // camera.
            float z = (i % 2 == 0 ? -1f : 1f) * 3.4f;
            Primitive($"Crate {i}", PrimitiveType.Cube, new Vector3(16f + i * 4f, 0.5f, z), Vector3.One, crate);
        }
    }

    /// <summary>
    /// Creating the object with a RectTransform is what makes the cast valid; a plain SceneObject
    /// is not made with one here.
    /// </summary>
    private static RectTransform Widget(string name, Transform parent) =>
        (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).transform;

    /// <summary>
    /// The text box stretches over its parent, so the parent's size decides the room for the text.
    /// The Text is returned for callers that change more than size and weight.
    /// </summary>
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
        // The first three arguments all name the top centre, so the offset counts from the middle
        // of the top edge. The title covers 90 to 240 units below it and the subtitle follows from
        // 240 to 320.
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
        // Cuts the scrolling line to the strip: the scroller is 1400 wide and the strip 720.
        strip.sceneObject.AddComponent<RectMask>();
        var scroller = Widget("Scroller", strip);
        // The width equals DemoMotion's default scrollWidth; change both together. The line moves
        // from +700 to -700 and jumps back, which takes 1400 / 220 = 6.4 s.
        scroller.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 90));
        var tick = Label(scroller, "Drag to steer · tap to jump · collect the riders", 50);
        tick.horizontalOverflow = HorizontalWrapMode.Overflow;

        var buttonRect = Widget("Button", canvas);
        buttonRect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), BUTTON_POSITION, BUTTON_SIZE);
        var image = buttonRect.sceneObject.AddComponent<Image>();
        image.color = DemoButton.IDLE;
        var button = buttonRect.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Added after the Button because its Awake looks for one a single time; the other way
        // round, clicks could go unheard.
        var demoButton = buttonRect.sceneObject.AddComponent<DemoButton>();
        demoButton.image = image;
        demoButton.audioSource = buttonRect.sceneObject.AddComponent<AudioSource>();
        demoButton.audioSource.playOnAwake = false;
        demoButton.clickSound = DemoContent.Click();
        Label(buttonRect, "TAP ME", 80);

        // Comes last because it needs the ring and the scroller built above.
        var motion = root.AddComponent<DemoMotion>();
        motion.radial = radial;
        motion.scroller = scroller;
    }

    private static Transform Bone(string name, Vector3 at)
    {
        var b = new SceneObject(name);
        b.transform.position = at;
        return b.transform;
    }

    // Two bone-following bodies, bound in their rest pose and then posed: one whose triangles each stay on
    // one bone, one box whose top follows another bone than its bottom.
    private static void BuildSkinned()
    {
        // The bones stand in their rest pose here, and the mesh is built in the same world
        // coordinates, each box around its own bone.
        var a = Bone("Bone A", SKIN_BONE_A);
        var b = Bone("Bone B", SKIN_BONE_B_REST);
        var mesh = new MeshBuilder()
            .AddBox(SKIN_BONE_A, new Vector3(SKIN_BOX), bone: 0)
            .AddBox(SKIN_BONE_B_REST, new Vector3(SKIN_BOX), bone: 1)
            .Build("Two Boxes");
        var figure = new SceneObject("Skinned");
        var smr = figure.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        // The array order must match the bone numbers given to AddBox: 0 is Bone A and 1 is Bone
        // B.
        smr.bones = [a, b];
        // Black with an emission colour, so the picture shows the emission and not the scene's
        // light, which makes the expected colour simple.
        smr.sharedMaterial = new Material("Skin") { color = Color.black, emissionColor = SKIN };
        smr.BindToCurrentPose();
        // Must follow the binding. Moved earlier, this position would become the rest pose and the
        // box would not follow. Now box B rises by 1.2 while box A stays.
        b.position = SKIN_BONE_B;

        var bottom = Bone("Stretch Bottom", STRETCH_CENTRE);
        var top = Bone("Stretch Top", STRETCH_CENTRE);
        var box = new MeshBuilder().AddBox(STRETCH_CENTRE, new Vector3(STRETCH_SIZE), bone: 0).Build("Stretch Box");
        var bones = new int[box.vertices.Length];
        // The box spans y 3.2 to 3.8 around its centre at 3.5, so its upper corners go to bone 1
        // and its lower ones to bone 0. The side faces then have corners on both bones and
        // stretch.
        for (int i = 0; i < bones.Length; i++) bones[i] = box.vertices[i].Y > STRETCH_CENTRE.Y ? 1 : 0;
        box.boneIndices = bones;
        var stretch = new SceneObject("Stretched");
        var sr = stretch.AddComponent<SkinnedMeshRenderer>();
        sr.sharedMesh = box;
        sr.bones = [bottom, top];
        sr.sharedMaterial = new Material("Stretch") { color = Color.black, emissionColor = STRETCH };
        sr.BindToCurrentPose();
        // The upper corners move from 3.8 to 4.8 while the lower ones stay at 3.2, so the box
        // grows from 0.6 to 1.6 in height.
        top.position = STRETCH_CENTRE + new Vector3(0, STRETCH_RAISE, 0);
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
        // Ambient 0.2 and light 0.6 add up to 0.8, which leaves a fully lit white face below the
        // maximum, so its shade can still be measured.
        RenderSettings.ambientLight = CALIBRATION_AMBIENT;
        RenderSettings.lightColor = CALIBRATION_LIGHT;
        // Light travelling along the view: faces towards the camera get all of it, faces up none.
        RenderSettings.lightDirection = Vector3.UnitX;
        AddCamera(Vector3.Zero, Vector3.UnitX, CALIBRATION_BACKGROUND);

        var white = Mat("White", Color.white);
        Primitive("Right Cube", PrimitiveType.Cube, new Vector3(10f, 0f, -1.6f), Vector3.One, Mat("Red", RED));
        // Its top is at y = -2.2, below the eye, so the camera sees the top face as well as the
        // front and can compare the two.
        Primitive("Lit Cube", PrimitiveType.Cube, new Vector3(10f, -3f, 0.5f), new Vector3(1.6f), white);
        // The near face is at x = 77, past the fog's end at 60, while the other objects stand
        // nearer than its start at 30. This cube should therefore show the plain fog colour.
        Primitive("Fogged Cube", PrimitiveType.Cube, new Vector3(80f, 8f, -14f), new Vector3(6f), white);
        // One still particle and one label: camera-facing quads centred on their points.
        var dot = new SceneObject("Particle");
        dot.transform.position = PARTICLE_POINT;
        var ps = dot.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Point;
        // No speed, a point shape and a single burst of one give one particle that stays on its
        // point. Its life of 1000 s and equal start and end colours keep it unchanged while the
        // picture is taken.
        ps.startSpeed = 0f;
        ps.startLifetime = 1000f;
        ps.duration = 1000f;
        ps.startSize = PARTICLE_SIZE;
        ps.startColor = PARTICLE;
        ps.endColor = PARTICLE;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 1)];
        ps.loop = false;
        var label = new SceneObject("Label");
        label.transform.position = LABEL_POINT;
        var tm = label.AddComponent<TextMesh>();
        // An H looks the same when mirrored, so it checks place and colour; the L below shows the
        // direction.
        tm.text = "H";
        tm.color = LABEL;
        tm.characterSize = 0.6f;
        var ell = new SceneObject("L Label");
        ell.transform.position = L_LABEL_POINT;
        var lm = ell.AddComponent<TextMesh>();
        lm.text = "L";
        lm.bold = true;
        lm.color = L_LABEL;
        lm.characterSize = 0.6f;

        BuildSkinned();

        var marker = new Material("Marker") { color = Color.black, emissionColor = MARKER };
        // Small spheres of 0.1, so the middle of each drawn spot can be compared with its
        // projected point.
        for (int i = 0; i < MARKER_POINTS.Length; i++)
            Primitive($"Marker {i}", PrimitiveType.Sphere, MARKER_POINTS[i], new Vector3(0.1f), marker);
    }
}
