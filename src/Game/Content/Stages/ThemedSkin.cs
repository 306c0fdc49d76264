using Bg;
using Engine.Rendering;

namespace Content.Stages;

/// <summary>
/// Dresses the renderers under a course piece in the level's theme, the way a floor takes its skin: every
/// renderer wearing <see cref="from"/> gets the theme's entry of <see cref="skins"/> (theme 0 keeps it).
/// </summary>
public sealed class ThemedSkin : Behaviour
{
    public Material? from;
    public Material[] skins = [];

    protected override void Awake()
    {
        int theme = ThemeManager.InstanceIfAny?.themeId ?? 0;
        if (theme <= 0 || theme >= skins.Length || from is null) return;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            if (r.sharedMaterial == from) r.sharedMaterial = skins[theme];
    }
}
