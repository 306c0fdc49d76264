using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A widget's layout box: anchors, pivot, anchored position and size in reference units.
/// The box is laid out inside the parent's box: the anchors are fractions of the parent's rectangle,
/// the pivot is the point of this box that sits at the anchored position (measured from the anchor
/// point) and about which the box scales and turns. The local position kept by the transform is the
/// pivot's place relative to the parent's pivot, so local x/y writes and anchored-position writes are
/// two views of the same value; under a canvas the world position is in screen pixels.
/// </summary>
public class RectTransform : Transform
{
    [Serialized] internal Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized] internal Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized] internal Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized] internal Vector2 _anchoredPosition;
    [Serialized] internal Vector2 _sizeDelta = new(100, 100);

    // Derived from the fields above and the parent's box; refreshed whenever one of them changes.
    internal Vector2 _rectSize = new(100, 100);

    /// <summary>Set while a root canvas lays this box out to cover the screen.</summary>
    internal Canvas? _drivenBy;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; ApplyLayout(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; ApplyLayout(); }
    }

    /// <summary>The point (fractions of this box) that the anchored position places and that scale and rotation keep fixed.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { _pivot = value; ApplyLayout(); }
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's layout units.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            ApplyLayout(recurse: false);
        }
    }

    /// <summary>The box's size less the part that the anchors give (the full size when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; ApplyLayout(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            ApplyLayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            ApplyLayout();
        }
    }

    /// <summary>The box in its own layout units, relative to its pivot.</summary>
    public Rect rect => new(-_pivot.X * _rectSize.X, -_pivot.Y * _rectSize.Y, _rectSize.X, _rectSize.Y);

    /// <summary>Sets the size delta so that the box has this size with its current anchors.</summary>
    public void SetSize(Vector2 size) => sizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);

    /// <summary>Anchors, pivot, position and size at once, laid out once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        ApplyLayout();
    }

    /// <summary>Stretches the box over its whole parent, inset by a margin in layout units.</summary>
    public void Stretch(float margin = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * margin, -2f * margin));

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right (screen pixels under a canvas).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The screen-pixel rectangle that holds the box (its bounds when turned).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>
    /// The point of this box's plane under a screen point, in local layout units (relative to the pivot);
    /// false when the box is squashed to nothing.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        var m = localToWorldMatrix;
        // The overlay is flat: only the 2D part of the transform matters.
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        float px = screen.X - m.M41, py = screen.Y - m.M42;
        local = new Vector2((px * d - py * c) / det, (py * a - px * b) / det);
        return true;
    }

    /// <summary>Whether a screen point falls inside the box (turns and scales included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var p) && rect.Contains(p);

    // ---- layout ---------------------------------------------------------------------------------

    private Vector2 ParentSize() => _parent is RectTransform p ? p._rectSize : Vector2.Zero;

    /// <summary>Where the anchored position is measured from, relative to the parent's pivot.</summary>
    private Vector2 AnchorReference()
    {
        if (_parent is not RectTransform p) return Vector2.Zero;
        var size = p._rectSize;
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return (anchor - p._pivot) * size;
    }

    /// <summary>Recomputes the size and the local x/y from the layout fields, then lays out the children.</summary>
    internal void ApplyLayout(bool recurse = true)
    {
        if (_drivenBy is not null)
        {
            _drivenBy.Drive();
            return;
        }
        var size = ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        bool sizeChanged = size != _rectSize;
        _rectSize = size;
        var local = AnchorReference() + _anchoredPosition;
        _localPosition = new Vector3(local.X, local.Y, _localPosition.Z);
        MarkDirty();
        if (recurse || sizeChanged) LayoutChildren();
    }

    internal void LayoutChildren()
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i] is RectTransform rt) rt.ApplyLayout();
    }

    internal override void OnLocalPositionWrittenInternal()
    {
        if (_drivenBy is not null)
        {
            _drivenBy.Drive(); // a covering canvas stays where the screen is
            return;
        }
        var local = new Vector2(_localPosition.X, _localPosition.Y);
        _anchoredPosition = local - AnchorReference();
    }

    internal override void OnParentChangedInternal(bool worldPositionStays)
    {
        GetComponent<Canvas>()?.UpdateDriving();
        if (_drivenBy is not null) return;
        if (worldPositionStays)
        {
            // Keep the place on the screen; the layout values follow from it.
            OnLocalPositionWrittenInternal();
            var size = ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
            if (size != _rectSize)
            {
                _rectSize = size;
                LayoutChildren();
            }
        }
        else ApplyLayout();
    }

    internal override void OnClonedInternal(Component original) => ApplyLayout();
}
