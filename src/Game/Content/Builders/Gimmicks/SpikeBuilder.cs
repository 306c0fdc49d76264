/*
 * Lays a spike row out as a grid under one root: trigger cells side by side across the course (Z),
 * each holding a line of cones along it (X), with the finished grid handed to a Spike component.
 */
using Engine.Physics;
using Gimmick;
using Content.Art;

namespace Content.Builders.Gimmicks;

/// <summary>A row of grey metal spikes across the course; each spike is its own trigger and costs one rider.</summary>
public static class SpikeBuilder
{
    public const float SPIKE_HEIGHT = 0.8f;
    public const float CONE_SPACING = 0.6f;

    public static Spike BuildSpikes(Transform parent, Vector3 at, int count, float width, float depth)
    {
        var root = new SceneObject("Spikes", parent);
        root.transform.localPosition = at;
        ObstacleParts.Block(root.transform, "Base", new Vector3(0, 0.04f, 0), new Vector3(depth, 0.08f, width), Look.spikeBase);
        float cell = width / count;
        // At least one cone, however shallow the row, so the divisions by cones below hold; depth
        // 2 gives 3.33, rounded to 3.
        int cones = Math.Max(1, (int)MathF.Round(depth / CONE_SPACING));
        // The tighter of the two spacings sets the size, so cones stay round and never overlap:
        // cell 1.2 and depth 2 over 3 cones give 0.67 * 0.85, about 0.57.
        float coneSize = MathF.Min(cell, depth / cones) * 0.85f;
        SceneObject? first = null;
        for (int i = 0; i < count; i++)
        {
            var spike = new SceneObject("Spike", root.transform);
            spike.transform.localPosition = new Vector3(0, 0, -width / 2 + cell * (i + 0.5f));
            var box = spike.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0, SPIKE_HEIGHT / 2, 0);
            box.size = new Vector3(depth, SPIKE_HEIGHT, cell * 0.9f);
            for (int k = 0; k < cones; k++)
            {
                float x = -depth / 2 + depth / cones * (k + 0.5f);
                var cone = ObstacleParts.Block(spike.transform, "Cone", new Vector3(x, 0.08f, 0), new Vector3(coneSize, SPIKE_HEIGHT, coneSize), Look.spike, MeshFactory.cone);
                first ??= cone;
            }
        }
        // Measured from the renderers already under the root, so it must follow the base and
        // cones.
        ObstacleParts.ContactShadow(root.transform);
        var s = root.AddComponent<Spike>();
        s.originalMesh = first;
        s.meshContainer = root.transform;
        s.colliderContainer = root.transform;
        s.columns = count;
        s.rows = cones;
        return s;
    }
}
