using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One graphic to draw, in screen pixels with the origin at the bottom-left (+Y up). The four corners
/// are the exact box (turns, scales and mirroring included); centre, size, rotation and flipX describe
/// the same box for hosts that draw rotated rectangles.
/// </summary>
public struct CanvasDrawItem
{
    public CanvasDrawKind kind;

    /// <summary>The widget this entry comes from.</summary>
    public Graphic graphic;

    /// <summary>Sorting order of the canvas it draws on.</summary>
    public int sortingOrder;

    public Vector2 bottomLeft, topLeft, topRight, bottomRight;
    public Vector2 center;

    /// <summary>Width and height of the box on the screen.</summary>
    public Vector2 size;

    /// <summary>Degrees, counter-clockwise on the screen, that the box is turned by.</summary>
    public float rotation;

    /// <summary>The box is mirrored: draw its picture flipped left to right, then turn it by the rotation.</summary>
    public bool flipX;

    /// <summary>Screen rectangle that holds the box.</summary>
    public Rect bounds;

    /// <summary>The graphic's colour times its button tint, alpha times every canvas group above.</summary>
    public Color color;

    /// <summary>When set, only the part inside the clip rectangle (screen pixels) may show.</summary>
    public bool hasClip;
    public Rect clipRect;

    // ---- image ----
    public Sprite? sprite;

    /// <summary>Texture coordinates of the box's bottom-left and top-right corners (0..1, v up).</summary>
    public Vector2 uvMin, uvMax;

    public ImageType imageType;
    public FillMethod fillMethod;
    public FillOrigin fillOrigin;
    public bool fillClockwise;
    public float fillAmount;

    // ---- text ----
    public string? text;

    /// <summary>Glyph height in screen pixels (for best fit: the largest allowed).</summary>
    public float fontSize;

    /// <summary>With best fit, the smallest glyph height in screen pixels the host may shrink to.</summary>
    public float minFontSize;
    public bool bestFit;
    public bool bold;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public float lineSpacing;

    /// <summary>Outline width in screen pixels; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor;

    /// <summary>Most points a fill shape can have.</summary>
    public const int MAX_FILL_POINTS = 8;

    /// <summary>
    /// The visible part of an image as a triangle fan around the first point, in fractions of the box
    /// (0,0 = bottom-left corner, 1,1 = top-right); texture coordinates follow by the same fractions
    /// between uvMin and uvMax. Returns the number of points written (0 when nothing shows).
    /// </summary>
    public readonly int GetFillPolygon(Span<Vector2> points)
    {
        if (points.Length < MAX_FILL_POINTS) throw new ArgumentException($"Room for {MAX_FILL_POINTS} points is needed.", nameof(points));
        if (imageType != ImageType.Filled || fillAmount >= 1f)
        {
            points[0] = new Vector2(0, 0);
            points[1] = new Vector2(1, 0);
            points[2] = new Vector2(1, 1);
            points[3] = new Vector2(0, 1);
            return 4;
        }
        float a = fillAmount;
        if (!(a > 0f)) return 0;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float x0 = fillOrigin == FillOrigin.Right ? 1f - a : 0f, x1 = x0 + a;
                points[0] = new Vector2(x0, 0);
                points[1] = new Vector2(x1, 0);
                points[2] = new Vector2(x1, 1);
                points[3] = new Vector2(x0, 1);
                return 4;
            }
            case FillMethod.Vertical:
            {
                float y0 = fillOrigin == FillOrigin.Top ? 1f - a : 0f, y1 = y0 + a;
                points[0] = new Vector2(0, y0);
                points[1] = new Vector2(1, y0);
                points[2] = new Vector2(1, y1);
                points[3] = new Vector2(0, y1);
                return 4;
            }
            default:
                return RadialPolygon(points, a);
        }
    }

    private readonly int RadialPolygon(Span<Vector2> points, float amount)
    {
        // Angles in degrees, counter-clockwise from +X; the sweep runs from the origin edge's middle.
        float start = fillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = amount * 360f * (fillClockwise ? -1f : 1f);
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = OnSquare(start);
        // Corners of the box lie at 45 + 90k degrees; add the ones the sweep passes.
        float end = start + sweep;
        if (sweep < 0)
        {
            float corner = MathF.Floor((start - 45f) / 90f) * 90f + 45f;
            if (corner >= start) corner -= 90f;
            for (; corner > end; corner -= 90f) points[n++] = OnSquare(corner);
        }
        else
        {
            float corner = MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
            if (corner <= start) corner += 90f;
            for (; corner < end; corner += 90f) points[n++] = OnSquare(corner);
        }
        points[n++] = OnSquare(end);
        return n;
    }

    /// <summary>Where a ray from the box's centre at an angle leaves the box, in fractions of it.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        float r = degrees * Mathf.DEG_TO_RAD;
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + 0.5f * dx / m, 0.5f + 0.5f * dy / m);
    }
}
