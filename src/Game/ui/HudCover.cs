using Engine.Rendering;
using Engine.UI;

namespace ui;

/// <summary>
/// The HUD's bars: while the HUD shows, world labels (a wall's "-3", a goal step's "x2.1") anchored under one
/// of them are drawn faint, so they never read through or collide with the bars.
/// </summary>
public sealed class HudCover : Behaviour
{
    /// <summary>The level label, the coin counter, the progress bar, the ruler with its name: set by the builder.</summary>
    public RectTransform?[] bars = [];

    // Every frame: the boxes follow the window's size, and cost four corners each.
    protected override void LateUpdate()
    {
        // The faded labels only ever show.
        if (Screen.neverDrawn) return;
        int n = Math.Min(bars.Length, TextMesh.MAX_COVERED_AREAS);
        Span<Rect> boxes = stackalloc Rect[n];
        for (int i = 0; i < n; i++)
            boxes[i] = bars[i] is { } bar && bar.sceneObject.activeInHierarchy ? bar.GetScreenRect() : default;
        TextMesh.SetCoveredAreas(boxes);
    }

    protected override void OnDisable() => TextMesh.SetCoveredAreas([]);
}
