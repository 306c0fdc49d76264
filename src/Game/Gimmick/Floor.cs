using Bg;
using Engine.Physics;
using Engine.Rendering;
using ExtensionMethods;

namespace Gimmick;

/// <summary>
/// A walking surface: its own box collider is the trigger volume whose Z extent bounds the steering, its
/// <see cref="cube"/> child is the solid block underfoot, re-skinned per theme.
/// </summary>
public sealed class Floor : Behaviour
{
    public BoxCollider? cube;
    public BoxCollider? boxCollider;
    public int floorId;
    public Material?[] materials = new Material?[Consts.THEMES_COUNT];

    protected override void Awake()
    {
        Wiring.Require(this, cube, nameof(cube));
        boxCollider = GetComponent<BoxCollider>();
        ApplyThemeSkin();
    }

    private void ApplyThemeSkin()
    {
        var theme = ThemeManager.InstanceIfAny;
        if (theme is null || cube is null) return;
        int t = theme.themeId;
        // Theme 0 is the look the floor was made with.
        if (t == 0 || t < 0 || t >= Consts.THEMES_COUNT || t >= materials.Length) return;
        var skin = materials[t];
        if (skin is null) return;
        cube.sceneObject.SetMaterials([skin]);
    }
}
