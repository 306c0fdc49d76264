using Engine.Rendering;

namespace Content.Art;

/// <summary>Shared materials of the game's look: flat, saturated, readable at phone size.</summary>
public static class Look
{
    private static Material Make(string name, Color c) => new(name) { color = c };

    /// <summary>
    /// The six themes in order. Each lane stands out from the ground beside it in brightness, carries bands
    /// across it that stream by at speed and a trim of a third colour along both edges.
    /// </summary>
    public static readonly ThemeLook[] themes =
    [
        new("Meadow", lane: Color.FromBytes(150, 222, 105), stripe: Color.FromBytes(126, 202, 86), trim: Color.FromBytes(232, 104, 52),
            ground: Color.FromBytes(56, 126, 60), fog: RenderSettings.DEFAULT_FOG, sky: Color.FromBytes(82, 150, 235),
            ambient: new Color(0.42f, 0.42f, 0.48f), groundAmbient: new Color(0.24f, 0.3f, 0.22f)),
        new("Dunes", lane: Color.FromBytes(214, 120, 70), stripe: Color.FromBytes(194, 102, 56), trim: Color.FromBytes(255, 238, 204),
            ground: Color.FromBytes(240, 212, 150), fog: Color.FromBytes(245, 190, 130), sky: Color.FromBytes(240, 150, 92),
            ambient: new Color(0.46f, 0.42f, 0.38f), groundAmbient: new Color(0.38f, 0.3f, 0.2f)),
        new("Glacier", lane: Color.FromBytes(78, 156, 222), stripe: Color.FromBytes(62, 136, 204), trim: Color.FromBytes(26, 60, 116),
            ground: Color.FromBytes(236, 244, 252), fog: Color.FromBytes(200, 225, 240), sky: Color.FromBytes(120, 170, 230),
            ambient: new Color(0.44f, 0.47f, 0.54f), groundAmbient: new Color(0.34f, 0.38f, 0.44f)),
        new("Lava", lane: Color.FromBytes(112, 98, 96), stripe: Color.FromBytes(92, 80, 80), trim: Color.FromBytes(240, 84, 16), trimGlow: 0.5f,
            ground: Color.FromBytes(42, 32, 34), fog: Color.FromBytes(120, 50, 40), sky: Color.FromBytes(60, 18, 22),
            ambient: new Color(0.45f, 0.36f, 0.36f), groundAmbient: new Color(0.5f, 0.22f, 0.1f)),
        new("Twilight", lane: Color.FromBytes(64, 190, 186), stripe: Color.FromBytes(48, 164, 162), trim: Color.FromBytes(255, 206, 96), trimGlow: 0.35f,
            ground: Color.FromBytes(52, 40, 86), fog: Color.FromBytes(95, 80, 140), sky: Color.FromBytes(38, 28, 88),
            ambient: new Color(0.4f, 0.38f, 0.52f), groundAmbient: new Color(0.22f, 0.18f, 0.3f)),
        new("Jungle", lane: Color.FromBytes(176, 200, 78), stripe: Color.FromBytes(152, 178, 64), trim: Color.FromBytes(120, 74, 40),
            ground: Color.FromBytes(28, 78, 42), fog: Color.FromBytes(120, 165, 110), sky: Color.FromBytes(140, 196, 136),
            ambient: new Color(0.4f, 0.46f, 0.38f), groundAmbient: new Color(0.2f, 0.3f, 0.18f)),
    ];

    /// <summary>Bands across a lane: one every this many units of course (half of it the band colour).</summary>
    public const float STRIPE_PERIOD = 2.4f;
    /// <summary>Width of a lane's edge trim.</summary>
    public const float TRIM_WIDTH = 0.35f;

    private static Material Lane(ThemeLook t) => new("Floor" + t.name)
    {
        color = t.lane,
        pattern = new SurfacePattern(t.stripe, STRIPE_PERIOD, t.trim, TRIM_WIDTH, t.trimGlow),
    };

    /// <summary>Floor skin per theme; theme 0 (meadow) is the floor's own material.</summary>
    public static readonly Material[] floorSkins = [.. themes.Select(Lane)];

    public static Material floor => floorSkins[0];
    public static readonly Material floorEdge = Make("FloorEdge", Color.FromBytes(80, 150, 70));
    public static readonly Material player = Make("Player", Color.FromBytes(245, 240, 225));
    public static readonly Material playerNose = Make("PlayerNose", Color.FromBytes(240, 120, 60));

    /// <summary>A slope in the first theme: the meadow lane a shade lighter, with its bands and trims.</summary>
    public static readonly Material slope = new("Slope")
    {
        color = Color.FromBytes(170, 232, 124),
        pattern = floorSkins[0].pattern,
    };
    public static readonly Material ramp = Make("Ramp", Color.FromBytes(250, 200, 60));
    public static readonly Material rampStripe = Make("RampStripe", Color.FromBytes(235, 90, 50));
    public static readonly Material fence = Make("Fence", Color.FromBytes(245, 245, 250));
    public static readonly Material board = Make("Board", Color.FromBytes(180, 120, 70));
    public static readonly Material conveyorRail = Make("ConveyorRail", Color.FromBytes(90, 95, 110));
    public static readonly Material plate = Make("Plate", Color.FromBytes(120, 170, 220));
    public static readonly Material rotaryDisk = Make("RotaryDisk", Color.FromBytes(90, 170, 230));
    public static readonly Material rotaryItem = Make("RotaryItem", Color.FromBytes(255, 225, 90));
    public static readonly Material landerMark = Make("LanderMark", Color.FromBytes(255, 255, 255));
    public static readonly Material turbo = new("Turbo") { color = Color.FromBytes(255, 190, 60), emissionColor = Color.FromBytes(255, 120, 20) };

    /// <summary>A stickman's body: a warm white that every bone colour replaces cleanly.</summary>
    public static readonly Material stickman = Make("Stickman", Color.FromBytes(250, 248, 240));

    /// <summary>A white disc fading to clear at its rim: soft shadows and smoke puffs.</summary>
    public static Texture2D softDisc => _softDisc ??= BuildSoftDisc(64);
    private static Texture2D? _softDisc;

    /// <summary>The soft round shadow under a figure standing on the course (transparent, so drawn blended).</summary>
    public static readonly Material stickmanShadow = new("StickmanShadow") { color = new Color(0.05f, 0.08f, 0.12f, 0.42f), mainTexture = softDisc, decal = true };

    /// <summary>A smoke puff's particles: the particle colour over the soft disc.</summary>
    public static readonly Material smoke = new("Smoke") { color = Color.white, mainTexture = softDisc };

    /// <summary>A white square with rounded, smoothed corners: the faces of a crumb that tumbles.</summary>
    public static Texture2D roundedChip => _roundedChip ??= BuildRoundedChip(32);
    private static Texture2D? _roundedChip;

    private static Texture2D BuildRoundedChip(int size)
    {
        var tex = new Texture2D(size, size, "RoundedChip");
        float c = size / 2f, corner = size * 0.3f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance outside the square inset by the corner radius, less the radius: negative inside.
                float dx = MathF.Max(MathF.Abs(x + 0.5f - c) - (c - corner), 0f);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - c) - (c - corner), 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy) - corner;
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - d / 1.5f)));
            }
        return tex;
    }

    private static Texture2D BuildSoftDisc(int size)
    {
        var tex = new Texture2D(size, size, "SoftDisc");
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / c;
                // Solid in the middle, a smooth fall-off over the outer half.
                float a = Mathf.Clamp01((1f - d) / 0.55f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return tex;
    }
    public static readonly Material reducerPanel = Make("ReducerPanel", Color.FromBytes(235, 50, 60, 215));
    /// <summary>A pit's walls from its rim down, each band darker, and its bottom: a hole reads as depth, not ground.</summary>
    public static readonly Material[] pitWalls =
    [
        Make("PitWall", Color.FromBytes(78, 58, 44)),
        Make("PitWallDeep", Color.FromBytes(44, 33, 27)),
        Make("PitWallDeepest", Color.FromBytes(22, 18, 16)),
    ];
    public static readonly Material pitBottom = Make("PitBottom", Color.FromBytes(8, 8, 10));
    public static readonly Material pitRim = Make("PitRim", Color.FromBytes(245, 190, 60));
    /// <summary>The panel's blink when the runner hits it.</summary>
    public static readonly Material reducerFlash = new("ReducerFlash") { color = Color.FromBytes(255, 215, 215, 235), emissionColor = Color.FromBytes(200, 120, 120) };
    public static readonly Material reducerFrame = Make("ReducerFrame", Color.FromBytes(170, 25, 40));
    public static readonly Material brick = Make("Brick", Color.FromBytes(196, 92, 62));
    public static readonly Material brickDark = Make("BrickDark", Color.FromBytes(160, 70, 50));
    /// <summary>Crumbs of a broken wall: the dust's colour over a rounded chip.</summary>
    public static readonly Material brickDust = new("BrickDust") { color = Color.FromBytes(215, 160, 120), mainTexture = roundedChip };
    public static readonly Material barrierPole = Make("BarrierPole", Color.FromBytes(85, 90, 105));
    public static readonly Material glass = new("Glass") { color = Color.FromBytes(170, 225, 255, 110), emissionColor = Color.FromBytes(20, 40, 60) };
    public static readonly Material splinter = new("Splinter") { color = Color.FromBytes(190, 235, 255, 170), emissionColor = Color.FromBytes(30, 60, 80) };
    public static readonly Material spike = Make("Spike", Color.FromBytes(176, 182, 194));
    public static readonly Material spikeBase = Make("SpikeBase", Color.FromBytes(92, 96, 108));
    // A standing gate faces the runner, away from the light above: a little glow keeps its stripes bright.
    public static readonly Material hurdleStripe = new("HurdleStripe") { color = Color.FromBytes(232, 58, 48), emissionColor = Color.FromBytes(60, 10, 8) };
    public static readonly Material hurdleStripeLight = new("HurdleStripeLight") { color = Color.FromBytes(250, 248, 240), emissionColor = Color.FromBytes(80, 80, 76) };
    public static readonly Material hurdlePost = Make("HurdlePost", Color.FromBytes(60, 62, 74));
    public static readonly Material openerDome = new("OpenerDome") { color = Color.FromBytes(90, 240, 110), emissionColor = Color.FromBytes(40, 170, 60) };
    public static readonly Material openerBase = Make("OpenerBase", Color.FromBytes(110, 115, 125));
    public static readonly Material openerGlow = new("OpenerGlow") { color = Color.FromBytes(150, 255, 160), emissionColor = Color.FromBytes(80, 255, 100) };
}

/// <summary>The colours of one theme: its lane (surface, bands, edge trims), ground, fog, sky and ambient light.</summary>
public sealed record ThemeLook(string name, Color lane, Color stripe, Color trim, Color ground, Color fog, Color sky,
    Color ambient, Color groundAmbient, float trimGlow = 0f)
{
    /// <summary>Puts the theme's sky and ambient light into the scene (the fog is the theme manager's).</summary>
    public void Apply()
    {
        RenderSettings.skyColor = sky;
        RenderSettings.ambientLight = ambient;
        RenderSettings.ambientGroundLight = groundAmbient;
    }
}
