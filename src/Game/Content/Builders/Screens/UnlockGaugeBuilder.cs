using Content.Art.Silhouettes;
using Engine.Rendering;
using Engine.UI;
using ui;
using Content.Art;

namespace Content.Builders.Screens;

/// <summary>
/// The skeleton unlock gauge of the success screen: turning rays behind the next kind's silhouette (its
/// outline, and the riders shown through a mask whose top edge is the fill line), the percentage below,
/// the coming-soon text and the burst of sparkles at an unlock. Layout units of the 1080 × 1920 reference.
/// </summary>
public static class UnlockGaugeBuilder
{
    /// <summary>The gauge's own box, centred on its slot.</summary>
    public static readonly Vector2 SIZE = new(1080, 900);
    /// <summary>The silhouettes' box is drawn at this scale, leaving room at the screen's sides and for the pulse.</summary>
    public const float SILHOUETTE_SCALE = 0.9f;
    /// <summary>Where the silhouettes' box is centred, from the gauge's centre.</summary>
    private static readonly Vector2 SILHOUETTE_CENTRE = new(0, 70);
    private static readonly Vector2 PERCENT_POSITION = new(0, -345);
    private const int PERCENT_FONT = 110;
    private const int COMING_SOON_FONT = 84;
    public const string COMING_SOON_TEXT = "MORE SKELETONS\nCOMING SOON!";
    private const float RAYS_SIZE = 1180f;
    private static readonly Color RAYS_COLOR = new(1f, 0.86f, 0.42f, 1f);
    private static readonly Color SPARKLE_GOLD = new(1f, 0.78f, 0.2f, 1f);
    /// <summary>Sparkles that can show at once.</summary>
    private const int SPARKLES = 64;

    /// <summary>
    /// Builds the gauge under a slot of the success screen and returns it, ready for
    /// <see cref="SkeletonUnlockUi.SetSkeleton"/>, <see cref="SkeletonUnlockUi.HideParts"/> and
    /// <see cref="SkeletonUnlockUi.ShowParts"/>.
    /// </summary>
    public static SkeletonUnlockUi Build(Transform slot)
    {
        var root = UiFactory.Rect("SkeletonUnlock", slot, new Vector2(0.5f, 0.5f), Vector2.Zero, SIZE);
        var gauge = root.sceneObject.AddComponent<SkeletonUnlockUi>();

        var rays = UiFactory.Rect("RadiusShine", root, new Vector2(0.5f, 0.5f), SILHOUETTE_CENTRE, new Vector2(RAYS_SIZE, RAYS_SIZE));
        gauge.radiusShine = UiFactory.Image(rays, RAYS_COLOR, Sprites.rays);

        var box = new Vector2(SkeletonSilhouettes.BOX_WIDTH, SkeletonSilhouettes.BOX_HEIGHT);
        // The pulse scales the container about its centre; the frame inside puts the pictures' top edge at
        // its own pivot, so the fill line's offsets count from that edge.
        var container = UiFactory.Rect("Skeleton", root, new Vector2(0.5f, 0.5f), SILHOUETTE_CENTRE, box);
        container.localScale = new Vector3(SILHOUETTE_SCALE, SILHOUETTE_SCALE, 1f);
        gauge.skeletonContainer = container;
        var frame = TopRect("Frame", container, box);
        gauge.skeletonOutline = UiFactory.Image(TopRect("Outline", frame, box), Color.white);
        var mask = TopRect("Mask", frame, box);
        gauge.skeletonMask = mask.sceneObject.AddComponent<RectMask>();
        gauge.skeletonGauge = UiFactory.Image(TopRect("Gauge", mask, box), Color.white);

        // Empty until a kind is prepared: the coming-soon state shows no percentage.
        gauge.nameText = UiFactory.Label(root, "Percentage", "", new Vector2(0.5f, 0.5f), PERCENT_POSITION, new Vector2(640, 150), PERCENT_FONT, Color.white);
        gauge.nameText.shrinkToFit = true;
        var comingSoon = UiFactory.Label(root, "ComingSoon", COMING_SOON_TEXT, new Vector2(0.5f, 0.5f), SILHOUETTE_CENTRE, new Vector2(1000, 300), COMING_SOON_FONT, Color.white);
        comingSoon.lineSpacing = 1.1f;
        comingSoon.sceneObject.SetActive(false);
        gauge.comingSoonText = comingSoon;

        gauge.particle = Sparkles(root);
        return gauge;
    }

    /// <summary>A box hanging from its parent's top edge, its pivot on that edge.</summary>
    private static RectTransform TopRect(string name, Transform parent, Vector2 size)
    {
        var rt = UiFactory.Rect(name, parent, new Vector2(0.5f, 1f), Vector2.Zero, size);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A one-off burst of gold and white sparkles flung out and falling, drawn by image widgets.</summary>
    private static ParticleSystem Sparkles(RectTransform root)
    {
        var rt = UiFactory.Rect("UnlockParticles", root, new Vector2(0.5f, 0.5f), SILHOUETTE_CENTRE, Vector2.Zero);
        var so = rt.sceneObject;
        var ps = so.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 1f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 40), new ParticleBurst(0.18f, 22)];
        ps.startLifetime = new ValueRange(0.8f, 1.5f);
        // In the gauge's layout units per second: the system moves its particles in its own units.
        ps.startSpeed = new ValueRange(450f, 1150f);
        ps.startSize = new ValueRange(30f, 70f);
        ps.endSizeMultiplier = 0.35f;
        ps.startColorMode = ParticleColorMode.RandomBetweenTwo;
        ps.startColorMin = SPARKLE_GOLD;
        ps.startColor = Color.white;
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.gravityModifier = 110f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 80f;
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.maxParticles = SPARKLES;
        ps.stopAction = ParticleStopAction.Disable;
        // The world's particle pass must not draw these: they are screen widgets.
        so.AddComponent<ParticleSystemRenderer>().enabled = false;

        var mirror = so.AddComponent<UiParticleImages>();
        mirror.system = ps;
        mirror.images = new Image[SPARKLES];
        for (int i = 0; i < SPARKLES; i++)
        {
            var spark = UiFactory.Rect("Sparkle", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
            mirror.images[i] = UiFactory.Image(spark, Color.white, Sprites.sparkle);
            spark.sceneObject.SetActive(false);
        }
        so.SetActive(false);
        return ps;
    }
}
