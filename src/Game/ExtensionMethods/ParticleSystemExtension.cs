using Engine.Rendering;

namespace ExtensionMethods;

public static class ParticleSystemExtension
{
    /// <summary>
    /// Overwrites the particle renderer's first materials with the given ones, as far as both lists reach;
    /// the renderer's further materials stay. Without a particle renderer nothing happens.
    /// </summary>
    public static void SetRendererMaterials(this ParticleSystem ps, Material[] materials)
    {
        var renderer = ps.particleRenderer;
        if (renderer is null) return;
        var list = renderer.materials;
        int n = Math.Min(list.Length, materials.Length);
        for (int i = 0; i < n; i++) list[i] = materials[i];
        renderer.materials = list;
    }
}
