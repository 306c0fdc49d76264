using Content.Art.Figures;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Player;

namespace Content.Builders.Goals;

/// <summary>
/// The goal at the end of a course: the line with its arch, the trigger that watches it, the confetti,
/// and the multiplier stairs (coloured blocks labelled x2.0, x2.1, …) that rise beyond it.
/// </summary>
public static class GoalBuilder
{
    /// <summary>A flyer cannot pass over the goal: its trigger reaches the highest flight.</summary>
    public const float TRIGGER_HEIGHT = Consts.PLAYER_MOVE_UP_MAX_POSITION_Y;
    public const float TRIGGER_DEPTH = 1f;

    /// <summary>Run of one step along the course.</summary>
    public const float STEP_DEPTH = 1.6f;

    /// <summary>Rise of one step: the spacing of the riders in the tower, so each rider left behind stands on its step.</summary>
    public const float STEP_HEIGHT = StickmanFigure.HEIGHT * PlayerStickmenEnding.TOWER_SPACING;

    /// <summary>From the goal line to the centre of the lowest step: room for the tower to gather.</summary>
    public const float STAIRS_OFFSET = 4f;

    /// <summary>
    /// A rider's trigger meets a step when its front reaches the step's trigger; the trigger starts this far
    /// past the step's centre, so the rider is left on the middle of the step.
    /// </summary>
    public const float RIDER_HALF_DEPTH = 0.4f;

    /// <summary>The most riders a tower can hold: every bone of the largest skeleton kind.</summary>
    public const int MAX_STEPS = 48;

    /// <summary>Depth of a step's column below its top: every column reaches under the course.</summary>
    public const float COLUMN_DEPTH = (MAX_STEPS - 1) * STEP_HEIGHT + 3f;

    /// <summary>A step's block stands this little above its top, so the lowest one does not flicker against the floor.</summary>
    public const float BLOCK_LIFT = 0.02f;

    /// <summary>The goal's own floor runs from the line past the highest possible step.</summary>
    public const float FLOOR_LENGTH = STAIRS_OFFSET + MAX_STEPS * STEP_DEPTH + 4f;

    public const float ARCH_HEIGHT = 6f;

    public static readonly Color[] STEP_COLORS =
    [
        Color.FromBytes(240, 80, 80),
        Color.FromBytes(250, 150, 50),
        Color.FromBytes(245, 210, 60),
        Color.FromBytes(110, 200, 90),
        Color.FromBytes(60, 190, 200),
        Color.FromBytes(70, 130, 230),
        Color.FromBytes(150, 100, 220),
        Color.FromBytes(230, 100, 180),
    ];

    /// <summary>The unlabelled top step, where the last rider stops: a podium apart from the coloured steps.</summary>
    public static readonly Color TOP_COLOR = Color.FromBytes(255, 226, 120);

    private static readonly Material _step = new("GoalStep") { color = STEP_COLORS[0] };
    private static readonly Material _post = new("GoalPost") { color = Color.FromBytes(245, 245, 250) };
    private static readonly Material _banner = new("GoalBanner") { color = Color.FromBytes(235, 70, 70) };
    private static readonly Material _tileLight = new("GoalTileLight") { color = Color.FromBytes(250, 250, 250) };
    private static readonly Material _tileDark = new("GoalTileDark") { color = Color.FromBytes(40, 40, 48) };
    private static readonly Material _confetti = new("Confetti") { color = Color.white };

    /// <summary>A goal whose line lies at its origin, for a course as wide as width.</summary>
    public static Goal Build(Transform parent, Vector3 localAt, float width)
    {
        var so = new SceneObject("Goal", parent);
        so.transform.localPosition = localAt;
        var box = so.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(TRIGGER_DEPTH / 2, TRIGGER_HEIGHT / 2, 0);
        box.size = new Vector3(TRIGGER_DEPTH, TRIGGER_HEIGHT, width + 2f);

        BuildLine(so.transform, width);
        var arch = BuildArch(so.transform, width);
        var goal = so.AddComponent<Goal>();
        goal.arch = arch;
        goal.effect = BuildConfetti(so.transform);
        goal.stairs = BuildStairs(so.transform, width);
        return goal;
    }

    /// <summary>The stairs and their hidden step template, lowest step centred STAIRS_OFFSET past the line.</summary>
    public static GoalStairs BuildStairs(Transform parent, float width)
    {
        var stairs = new SceneObject("Stairs", parent);
        stairs.transform.localPosition = new Vector3(STAIRS_OFFSET, 0, 0);
        var s = stairs.AddComponent<GoalStairs>();
        s.originalStep = BuildStepTemplate(stairs.transform, width);
        return s;
    }

    /// <summary>
    /// One step: its origin is its top; the trigger is one step high above it, where the bottom rider of
    /// the tower passes; the column below is wider than the course so that it hides the floor under it.
    /// </summary>
    private static GoalStep BuildStepTemplate(Transform parent, float width)
    {
        var so = new SceneObject("Step", parent);
        var box = so.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(STEP_DEPTH, STEP_HEIGHT, width);
        box.center = new Vector3(RIDER_HALF_DEPTH + STEP_DEPTH / 2, STEP_HEIGHT / 2, 0);

        var block = new SceneObject("Block", so.transform);
        block.transform.localPosition = new Vector3(0, BLOCK_LIFT - COLUMN_DEPTH / 2, 0);
        block.transform.localScale = new Vector3(STEP_DEPTH, COLUMN_DEPTH, width + 0.2f);
        var r = block.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.sharedMaterial = _step;

        // At the front edge, in front of the rider who will stand in the middle.
        var label = new SceneObject("Label", so.transform);
        label.transform.localPosition = new Vector3(-STEP_DEPTH / 2 + 0.3f, BLOCK_LIFT + 0.5f, 0);
        var text = label.AddComponent<TextMesh>();
        text.characterSize = 0.7f;
        text.bold = true;
        text.color = Color.white;

        var step = so.AddComponent<GoalStep>();
        step.mesh = r;
        step.boxCollider = box;
        step.text = text;
        step.stepColors = (Color[])STEP_COLORS.Clone();
        step.topColor = TOP_COLOR;
        so.SetActive(false);
        return step;
    }

    /// <summary>A chequered band on the floor just before the line.</summary>
    private static void BuildLine(Transform parent, float width)
    {
        const int across = 10;
        float tile = width / across;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < across; i++)
            {
                var t = new SceneObject("LineTile", parent);
                t.transform.localPosition = new Vector3(-tile * (row + 0.5f), 0.01f, -width / 2 + tile * (i + 0.5f));
                t.transform.localScale = new Vector3(tile, 0.02f, tile);
                var r = t.AddComponent<MeshRenderer>();
                r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
                r.sharedMaterial = (row + i) % 2 == 0 ? _tileLight : _tileDark;
            }
    }

    /// <summary>
    /// Two posts beside the course and a banner hinged on them in halves, just behind the line; the banner
    /// parts when the level is won, so neither the tower nor a rider flying to it meets the arch. No colliders.
    /// </summary>
    private static GoalArch BuildArch(Transform parent, float width)
    {
        const float back = -0.8f;
        float side = ArchHalfSpan(width);
        foreach (float z in (ReadOnlySpan<float>)[-side, side])
            Part(parent, "Post", new Vector3(back, (ARCH_HEIGHT - POST_FOOT) / 2, z), new Vector3(0.4f, ARCH_HEIGHT + POST_FOOT, 0.4f), _post);
        var arch = parent.sceneObject.AddComponent<GoalArch>();
        // The camera sees +Z on its left.
        arch.leftHinge = BannerHalf(parent, new Vector3(back, ARCH_HEIGHT, -side), side, 1f, "AL");
        arch.rightHinge = BannerHalf(parent, new Vector3(back, ARCH_HEIGHT, side), side, -1f, "GO");
        return arch;
    }

    /// <summary>Posts stand this far outside the course's edge: clear of the widest kind's riders at the edge.</summary>
    public const float POST_CLEARANCE = 1.6f;
    /// <summary>The posts reach below the course, as they stand beside it.</summary>
    private const float POST_FOOT = 3f;

    public static float ArchHalfSpan(float width) => width / 2 + POST_CLEARANCE;

    /// <summary>Half the banner, from its post's top to the middle; towards reads +1 from the −Z post.</summary>
    private static Transform BannerHalf(Transform parent, Vector3 hingeAt, float side, float towards, string word)
    {
        var hinge = new SceneObject("BannerHinge", parent).transform;
        hinge.localPosition = hingeAt;
        Part(hinge, "Banner", new Vector3(0, -0.5f, towards * side / 2), new Vector3(0.3f, 1f, side), _banner);
        var label = new SceneObject("BannerLabel", hinge);
        // The two words meet at the middle, where the banner parts.
        label.transform.localPosition = new Vector3(-0.16f, -0.5f, towards * (side - 0.6f));
        // Read by the camera looking along +X.
        label.transform.localRotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var text = label.AddComponent<TextMesh>();
        text.text = word;
        text.characterSize = 0.9f;
        text.bold = true;
        text.faceCamera = false;
        text.color = Color.white;
        return hinge;
    }

    private static void Part(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var so = new SceneObject(name, parent);
        so.transform.localPosition = at;
        so.transform.localScale = size;
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.sharedMaterial = material;
    }

    /// <summary>Bursts of confetti in three colour ranges from the top of the arch.</summary>
    private static ParticleSystem BuildConfetti(Transform parent)
    {
        var root = Confetti(parent, new Vector3(0, ARCH_HEIGHT, 0), Color.FromBytes(255, 80, 80), Color.FromBytes(255, 200, 60));
        Confetti(root.transform, Vector3.Zero, Color.FromBytes(80, 200, 255), Color.FromBytes(140, 90, 240));
        Confetti(root.transform, Vector3.Zero, Color.FromBytes(90, 230, 120), Color.FromBytes(255, 120, 210));
        return root;
    }

    private static ParticleSystem Confetti(Transform parent, Vector3 at, Color a, Color b)
    {
        var so = new SceneObject("Confetti", parent);
        so.transform.localPosition = at;
        // Cones open along +Z; up.
        so.transform.localRotation = Transform.LookRotation(Vector3.UnitY, -Vector3.UnitX);
        var ps = so.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.5f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 60)];
        ps.startLifetime = new ValueRange(1.6f, 2.4f);
        ps.startSpeed = new ValueRange(6f, 11f);
        ps.startSize = new ValueRange(0.15f, 0.3f);
        ps.startColorMode = ParticleColorMode.RandomBetweenTwo;
        ps.startColorMin = a;
        ps.startColor = b;
        ps.endColor = b with { a = 0f };
        ps.gravityModifier = 0.6f;
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 1.5f;
        ps.shapeAngle = 40f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        // Paper flips over as it falls; the faces catch the light in turn.
        ps.renderMode = ParticleRenderMode.TumblingPaper;
        ps.tumbleSpeed = new ValueRange(240f, 900f);
        var r = so.AddComponent<ParticleSystemRenderer>();
        r.sharedMaterial = _confetti;
        return ps;
    }
}
