using Engine.Rendering;
using Content.Art;

namespace Content.Art.Effects;

/// <summary>
/// The puff of dust kicked up where a foot lands: a few soft, pale puffs that spread low and fade. Built as an
/// inactive template and played as pooled copies, so running never piles effects up.
/// </summary>
public static class StepDust
{
    public const string NAME = "StepDust";
    /// <summary>Puffs per footfall.</summary>
    public const int PUFFS = 8;
    /// <summary>The longest a puff lives: a copy is free again after this.</summary>
    public const float MAX_LIFETIME = 0.55f;

    private static Material? _material;

    /// <summary>Dust puffs, warm grey over the soft disc: readable on grass, sand, ice and basalt alike.</summary>
    public static Material material => _material ??= new Material("StepDust") { color = Color.white, mainTexture = Look.softDisc };

    /// <summary>A dust template under a parent; scale grows the puffs with the size of the animal.</summary>
    public static ParticleSystem Build(Transform parent, float scale, int prewarm)
    {
        var so = new SceneObject(NAME, parent);
        // The hemisphere's axis (+Z) points up: puffs leave the ground, never go into it.
        so.transform.rotation = Transform.FromEuler(new Vector3(-90f, 0f, 0f));
        var ps = so.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, PUFFS)];
        // Short-lived: the dust stays by the feet that raised it instead of trailing far behind the run.
        ps.startLifetime = new ValueRange(0.3f, MAX_LIFETIME);
        ps.startSpeed = new ValueRange(0.8f * scale, 1.8f * scale);
        ps.startSize = new ValueRange(0.4f * scale, 0.7f * scale);
        ps.startColorMode = ParticleColorMode.RandomBetweenTwo;
        ps.startColorMin = new Color(0.8f, 0.74f, 0.64f, 0.9f);
        ps.startColor = new Color(0.96f, 0.92f, 0.84f, 0.95f);
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.endSizeMultiplier = 2f;
        // Dust hangs in the air a moment: a faint pull down against the puff's own lift.
        ps.gravityModifier = 0.05f;
        ps.shape = ParticleShape.Hemisphere;
        ps.shapeRadius = 0.25f * scale;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = PUFFS;
        // Slowly turning soft chunks: lit on top, shaded below, so the puff has a body.
        ps.renderMode = ParticleRenderMode.TumblingChunk;
        ps.tumbleSpeed = new ValueRange(60f, 240f);
        so.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
        so.SetActive(false);
        ParticlePool.Prewarm(ps, prewarm);
        return ps;
    }
}
