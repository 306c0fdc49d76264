using Engine.Rendering;

namespace ExtensionMethods;

public static class SceneObjectExtension
{
    /// <summary>Replaces the object's own renderer materials index by index, as far as both lists reach.</summary>
    public static void SetMaterials(this SceneObject so, Material[] materials)
    {
        var renderer = so.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var current = renderer.materials;
        int n = Math.Min(current.Length, materials.Length);
        for (int i = 0; i < n; i++) current[i] = materials[i];
        renderer.materials = current;
    }
}
