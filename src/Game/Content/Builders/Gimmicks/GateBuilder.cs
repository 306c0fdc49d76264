using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Content.Art;

namespace Content.Builders.Gimmicks;

/// <summary>Hurdles (striped gates that knock every rider off while closed) and the openers that open them.</summary>
public static class GateBuilder
{
    public const float GATE_HEIGHT = 2.4f;
    public const float PLATE_THICKNESS = 0.12f;
    public const int STRIPES = 6;
    public const float OPENER_SIZE = 1.6f;

    /// <summary>
    /// A gate across the course. Its plates are made lying flat forwards (the open gate) and stand up when
    /// the level starts; the tilt way lets them fall back flat, the slide way parts them to both sides.
    /// </summary>
    public static Hurdle BuildHurdle(Transform parent, Vector3 at, HurdleOpenWay way, float width)
    {
        var root = new SceneObject("Hurdle", parent);
        root.transform.localPosition = at;
        ObstacleParts.Trigger(root, width);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float z = side * (width / 2 + 0.2f);
            ObstacleParts.Block(root.transform, "Post", new Vector3(0, (GATE_HEIGHT + 0.4f) / 2, z), new Vector3(0.35f, GATE_HEIGHT + 0.4f, 0.35f), Look.hurdlePost);
            ObstacleParts.Block(root.transform, "PostCap", new Vector3(0, GATE_HEIGHT + 0.5f, z), new Vector3(0.5f, 0.2f, 0.5f), Look.hurdleStripe);
        }

        // Under the posts and the standing gate: the plates are built lying flat.
        ObstacleParts.ContactShadow(root.transform);
        var plates = new SceneObject("Plates", root.transform);
        float strip = width / STRIPES;
        for (int i = 0; i < STRIPES; i++)
        {
            var plate = new SceneObject("Plate", plates.transform);
            plate.transform.localPosition = new Vector3(GATE_HEIGHT / 2, PLATE_THICKNESS / 2, -width / 2 + strip * (i + 0.5f));
            // Bands of alternating colour along each plate: standing, the gate shows level stripes.
            for (int band = 0; band < 4; band++)
            {
                var material = band % 2 == 0 ? Look.hurdleStripe : Look.hurdleStripeLight;
                ObstacleParts.Block(plate.transform, "Band", new Vector3(-GATE_HEIGHT / 2 + GATE_HEIGHT / 4 * (band + 0.5f), 0, 0),
                    new Vector3(GATE_HEIGHT / 4, PLATE_THICKNESS, strip - 0.04f), material);
            }
        }
        var hurdle = root.AddComponent<Hurdle>();
        hurdle.plates = plates;
        hurdle.openWay = way;
        return hurdle;
    }

    /// <summary>A glowing green dome on a grey base; running over it opens its hurdle and it goes grey.</summary>
    public static Opener BuildOpener(Transform parent, Vector3 at)
    {
        var root = new SceneObject("Opener", parent);
        root.transform.localPosition = at;
        ObstacleParts.Trigger(root, OPENER_SIZE, OPENER_SIZE, 1.5f);
        ObstacleParts.Block(root.transform, "Base", new Vector3(0, 0.05f, 0), new Vector3(OPENER_SIZE + 0.5f, 0.1f, OPENER_SIZE + 0.5f), Look.openerBase, MeshFactory.disk);
        var dome = ObstacleParts.Block(root.transform, "Dome", new Vector3(0, 0.1f, 0), new Vector3(OPENER_SIZE * 0.8f, 1.1f, OPENER_SIZE * 0.8f), Look.openerDome, MeshFactory.dome);

        var glow = new SceneObject("Glow", root.transform);
        glow.transform.localPosition = new Vector3(0, 0.2f, 0);
        // Cones open along +Z; turned to open upwards.
        glow.transform.localRotation = Transform.LookRotation(Vector3.UnitY, Vector3.UnitX);
        var ps = glow.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.loop = true;
        ps.duration = 1f;
        ps.emissionRate = 16f;
        ps.maxParticles = 40;
        ps.startLifetime = new ValueRange(0.8f, 1.4f);
        ps.startSpeed = new ValueRange(0.6f, 1.4f);
        ps.startSize = new ValueRange(0.12f, 0.22f);
        ps.startColor = Look.openerGlow.color;
        ps.endColor = new Color(0.6f, 1f, 0.6f, 0f);
        ps.endSizeMultiplier = 0.4f;
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.6f;
        ps.shapeAngle = 15f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        glow.AddComponent<ParticleSystemRenderer>().sharedMaterial = Look.openerGlow;

        var opener = root.AddComponent<Opener>();
        opener.domeRenderer = dome.GetComponent<MeshRenderer>();
        opener.glowEffect = ps;
        return opener;
    }
}
