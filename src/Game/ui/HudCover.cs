using Engine.Rendering;
using Engine.UI;

namespace ui;

/// <summary>
/// The HUD's bars as one box: while the HUD shows, world labels (a wall's "-3", a goal step's "x2.1") whose
/// anchor falls under it are drawn faint, so they never read through or collide with the bars.
/// </summary>
public sealed class HudCover : Behaviour
{
    // Every frame: the box follows the window's size, and costs four corners.
    protected override void LateUpdate() => TextMesh.coveredArea = ((RectTransform)transform).GetScreenRect();

    protected override void OnDisable() => TextMesh.coveredArea = default;
}
