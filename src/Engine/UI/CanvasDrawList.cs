/*
 * Flattens the widget trees into screen-space draw items that a host can paint front to back of
 * the list. Collect gets the sorted canvases and starts Walk on each; Walk carries fade, usability
 * and clip down the tree by value, so a change reaches an object's descendants but not its
 * siblings. Emit turns one graphic into an item, or drops it, and appends it to the shared static
 * list. That list is cleared and refilled by each Collect, so a host has to finish with one span
 * before asking for the next.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// What the host draws of the widgets, in order (later entries on top): every root canvas of the loaded
/// scene and the persistent layer by sorting order, each tree depth first (an object's graphics, then its
/// children in sibling order). Inactive objects, disabled graphics, transparent ones (after canvas groups)
/// and those wholly clipped or off the screen are left out. Built without allocating once warmed up.
/// </summary>
public static class CanvasDrawList
{
    /// <summary>
    /// Returned spans look straight into this list's storage, so nothing may add to it or clear it
    /// while a host is still reading.
    /// </summary>
    private static readonly List<CanvasDrawItem> _items = new(256);
    private static readonly List<Canvas> _canvases = new(8);

    /// <summary>Builds the list for the current state of the scene; valid until the next call.</summary>
    public static ReadOnlySpan<CanvasDrawItem> Collect()
    {
        _items.Clear();
        // Must precede the walk: it also lays out canvases after a window or reference change, and
        // Emit reads the resulting boxes and matrices.
        Canvas.CollectRootCanvases(_canvases);
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // The root's sorting order is handed to the whole tree, so the order set on a nested
            // canvas has no effect here.
            Walk(c.transform, 1f, true, false, default, c.sortingOrder, screen);
        }
        _canvases.Clear();
        return CollectionsMarshal.AsSpan(_items);
    }

    /// <summary>The list built by the last <see cref="Collect"/>.</summary>
    public static ReadOnlySpan<CanvasDrawItem> items => CollectionsMarshal.AsSpan(_items);

    private static void Walk(Transform t, float alpha, bool groupsInteractable, bool hasClip, Rect clip, int order, Rect screen)
    {
        var so = t.sceneObject;
        // The own flag is enough, since the walk starts at canvases active in the hierarchy and
        // never goes below an inactive object.
        if (!so._activeSelf) return;
        var comps = so._components;
        bool mask = false;
        // Groups are gathered before anything is drawn, so a group listed after an image on the
        // same object still fades it. Nested alphas of 0.5 and 0.5 leave 0.25.
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { _enabled: true } g:
                    alpha *= g.alpha;
                    if (!g.interactable) groupsInteractable = false;
                    break;
                case RectMask { _enabled: true }:
                    mask = true;
                    break;
            }
        }
        if (!(alpha > 0f)) return; // nothing below can show

        // Tints are written before the graphics pass because Emit multiplies them in. A disabled
        // widget gets white, which leaves its graphic's own colour unchanged.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s) continue;
            if (s is Toggle toggle) toggle.ShowState();
            if (s.targetGraphic is { } tg) tg._tint = s._enabled ? s.CurrentTint(groupsInteractable) : Color.white;
        }

        if (t is RectTransform rt)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { _enabled: true, _hiddenByOwner: false } g) Emit(g, rt, alpha, hasClip, clip, order, screen);
        }

        var children = t._children;
        if (children.Count == 0) return;
        // The mask narrows the clip only now, after this object's own graphics were emitted, so it
        // cuts the children alone. Nested masks intersect, and an empty result ends the branch.
        if (mask && t is RectTransform mrt)
        {
            var r = mrt.GetScreenRect();
            clip = hasClip ? Rect.Intersect(clip, r) : r;
            hasClip = true;
            if (clip.width <= 0 || clip.height <= 0) return;
        }
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, groupsInteractable, hasClip, clip, order, screen);
    }

    private static void Emit(Graphic g, RectTransform rt, float alpha, bool hasClip, Rect clip, int order, Rect screen)
    {
        var color = g.color * g._tint;
        color.a *= alpha;
        if (!(color.a > 0f)) return;

        var item = new CanvasDrawItem { graphic = g, sortingOrder = order, color = color, hasClip = hasClip, clipRect = clip };
        var r = rt.rect;
        switch (g)
        {
            case Image img:
                // The negated test also rejects a NaN amount.
                if (img.type == ImageType.Filled && !(img.fillAmount > 0f)) return;
                item.kind = CanvasDrawKind.Image;
                item.sprite = img.sprite;
                item.uvMin = img.sprite?.uvMin ?? Vector2.Zero;
                item.uvMax = img.sprite?.uvMax ?? Vector2.One;
                item.imageType = img.type;
                item.fillMethod = img.fillMethod;
                item.fillOrigin = img.fillOrigin;
                item.fillClockwise = img.fillClockwise;
                item.fillAmount = img.fillAmount;
                // Shrinking the local box here makes the corners, bounds and size below follow the
                // fitted picture.
                if (img.preserveAspect && img.sprite is { } sp) r = FitAspect(r, sp.aspect, rt._pivot);
                break;
            case Text txt:
                if (string.IsNullOrEmpty(txt.text)) return;
                item.kind = CanvasDrawKind.Text;
                item.text = txt.text;
                item.bold = txt.bold;
                item.alignment = txt.alignment;
                // Shrinking text is sent as best fit without wrapping, so a long line gets smaller
                // instead of breaking.
                item.horizontalOverflow = txt.shrinkToFit ? HorizontalWrapMode.Overflow : txt.horizontalOverflow;
                item.lineSpacing = txt.lineSpacing;
                item.bestFit = txt.resizeTextForBestFit || txt.shrinkToFit;
                item.outlineColor = txt.outlineColor;
                // The outline fades with the canvas groups but does not take the button tint.
                item.outlineColor.a *= alpha;
                break;
            default:
                return;
        }

        var m = rt.localToWorldMatrix;
        item.bottomLeft = Apply(m, r.xMin, r.yMin);
        item.topLeft = Apply(m, r.xMin, r.yMax);
        item.topRight = Apply(m, r.xMax, r.yMax);
        item.bottomRight = Apply(m, r.xMax, r.yMin);
        // All four corners are compared because a turned or mirrored box can have any of them
        // outermost.
        item.bounds = Rect.MinMaxRect(
            MathF.Min(MathF.Min(item.bottomLeft.X, item.topLeft.X), MathF.Min(item.topRight.X, item.bottomRight.X)),
            MathF.Min(MathF.Min(item.bottomLeft.Y, item.topLeft.Y), MathF.Min(item.topRight.Y, item.bottomRight.Y)),
            MathF.Max(MathF.Max(item.bottomLeft.X, item.topLeft.X), MathF.Max(item.topRight.X, item.bottomRight.X)),
            MathF.Max(MathF.Max(item.bottomLeft.Y, item.topLeft.Y), MathF.Max(item.topRight.Y, item.bottomRight.Y)));
        if (!Touches(item.bounds, screen) || (hasClip && !Touches(item.bounds, clip))) return;

        item.center = (item.bottomLeft + item.topRight) * 0.5f;
        // The length of each matrix row is that axis's scale whatever the turn: scale 2 turned by
        // 90 degrees gives M11 = 0, M12 = 2, so 2.
        float scaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        item.size = new Vector2(r.width * scaleX, r.height * scaleY);
        // A mirrored box is read as flipped left to right, so its turn comes from its up axis.
        item.flipX = m.M11 * m.M22 - m.M12 * m.M21 < 0f;
        // With a scale of (-1, 1) the determinant is negative and the up axis gives 0 degrees plus
        // a flip, where the right axis would have given 180.
        item.rotation = (item.flipX ? MathF.Atan2(-m.M21, m.M22) : MathF.Atan2(m.M12, m.M11)) * Mathf.RAD_TO_DEG;

        if (g is Text text)
        {
            item.fontSize = text.fontSize * scaleY;
            // Shrinking takes precedence over best fit and keeps fontSize as the upper limit. The
            // lower limit is capped by the upper one: minimum 40 with size 30 gives 30.
            if (text.shrinkToFit) item.minFontSize = MathF.Min(text.resizeTextMinSize, text.fontSize) * scaleY;
            else if (text.resizeTextForBestFit)
            {
                item.minFontSize = MathF.Min(text.resizeTextMinSize, text.resizeTextMaxSize) * scaleY;
                item.fontSize = text.resizeTextMaxSize * scaleY;
            }
            else item.minFontSize = item.fontSize;
            item.outlineWidth = text.outlineWidth * scaleY;
        }
        _items.Add(item);
    }

    /// <summary>
    /// Points are row vectors, so the translation sits in M41 and M42; local z is taken as 0 and
    /// the resulting depth is dropped.
    /// </summary>
    private static Vector2 Apply(in Matrix4x4 m, float x, float y) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    // Edges that only touch still count: a zero-width item on the border is rare and harmless.
    private static bool Touches(Rect a, Rect b) => a.xMin <= b.xMax && a.xMax >= b.xMin && a.yMin <= b.yMax && a.yMax >= b.yMin;

    /// <summary>The largest box of the sprite's proportions inside r, placed by the pivot.</summary>
    internal static Rect FitAspect(Rect r, float spriteAspect, Vector2 pivot)
    {
        // Empty boxes and sprites without proportions come back unchanged, which also keeps the
        // divisions below away from zero.
        if (r.width <= 0 || r.height <= 0 || spriteAspect <= 0) return r;
        float rectAspect = r.width / r.height;
        // Box wider than the sprite: 200 by 100 with aspect 1 gives width 100, and pivot 0.5 moves
        // the left edge by half the spare 100, so 50.
        if (rectAspect > spriteAspect)
        {
            float w = r.height * spriteAspect;
            r.x += (r.width - w) * pivot.X;
            r.width = w;
        }
        else
        {
            // Otherwise the height gives way: 100 by 200 with aspect 1 gives height 100, resting
            // at the bottom for pivot 0 and at the top for pivot 1.
            float h = r.width / spriteAspect;
            r.y += (r.height - h) * pivot.Y;
            r.height = h;
        }
        return r;
    }
}
