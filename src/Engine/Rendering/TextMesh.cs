using Engine.UI;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A text label in the 3D world (a reducer's "-3", a goal step's "x2.1"). The host draws the text block in
/// label space (<see cref="GetLabelMatrix"/>): x to the right and y up, one unit per line of text, placed so
/// that the anchor point (<see cref="anchorPivot"/> of the block's width and height) is at the origin.
/// With <see cref="faceCamera"/> the label turns to face the camera; otherwise it faces along its own −Z
/// (read by a viewer looking along its +Z). The host can render the glyphs once per
/// (<see cref="textVersion"/>, <see cref="fontSize"/>, <see cref="bold"/>) in white and tint them with
/// <see cref="color"/> when drawing; disabled labels and labels on inactive objects are not drawn.
/// </summary>
public sealed class TextMesh : Behaviour, IActiveSlot
{
    public const int DEFAULT_FONT_SIZE = 10;

    [Serialized] internal string _text = "";
    [Serialized] internal int _lineCount = 1;

    public Color color = Color.white;
    /// <summary>World height of one line = characterSize × fontSize / 10 (before the object's scale).</summary>
    public float characterSize = 1f;
    /// <summary>Font size in points; 0 means <see cref="DEFAULT_FONT_SIZE"/>. The host renders the glyphs at this size or finer.</summary>
    public int fontSize;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Distance between line starts, in lines.</summary>
    public float lineSpacing = 1f;
    public bool bold;
    public bool faceCamera = true;

    private int _activeSlot = -1;
    private static readonly ActiveSet<TextMesh> _active = new();

    int IActiveSlot.activeSlot { get => _activeSlot; set => _activeSlot = value; }

    /// <summary>Enabled labels on active objects of live scenes, in no particular order: what the host draws.</summary>
    public static ReadOnlySpan<TextMesh> activeLabels => _active.items;

    /// <summary>Bumped whenever the text changes, so that the host re-renders its cached glyph texture.</summary>
    public int textVersion { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _lineCount = 1;
            foreach (char c in value) if (c == '\n') _lineCount++;
            textVersion++;
        }
    }

    public int lineCount => _lineCount;

    /// <summary>World units per line before the object's scale.</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : DEFAULT_FONT_SIZE) * 0.1f;

    /// <summary>Anchor as a fraction of the text block: x 0 left … 1 right, y 0 bottom … 1 top.</summary>
    public Vector2 anchorPivot
    {
        get
        {
            int i = (int)anchor;
            float x = (i % 3) * 0.5f;
            float y = 1f - (i / 3) * 0.5f;
            return new Vector2(x, y);
        }
    }

    /// <summary>
    /// Label space to world: one unit per line (scaled by the object's scale), oriented like the camera when
    /// facing it (text upright on screen), otherwise like the object.
    /// </summary>
    public Matrix4x4 GetLabelMatrix(Camera? camera)
    {
        var rot = faceCamera && camera is not null ? camera.transform.rotation : transform.rotation;
        var scale = transform.lossyScale * lineHeight;
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(transform.position);
    }

    protected internal override void OnEnable() => _active.Add(this);

    protected internal override void OnDisable() => _active.Remove(this);

    internal override void OnDestroyedInternal() => _active.Remove(this);

    /// <summary>At most this many boxes of the screens' furniture are taken into account.</summary>
    public const int MAX_COVERED_AREAS = 8;
    /// <summary>The share of its alpha a label keeps under a covered area.</summary>
    public const float COVERED_ALPHA = 0.2f;

    private static readonly Rect[] _covered = new Rect[MAX_COVERED_AREAS];
    private static int _coveredCount;

    /// <summary>
    /// Where the screens' furniture lies over the world, in screen points (none by default): the host draws a
    /// label anchored under one of these boxes faint, so a number never reads through or beside the HUD's bars.
    /// </summary>
    public static ReadOnlySpan<Rect> coveredAreas => _covered.AsSpan(0, _coveredCount);

    /// <summary>Takes the boxes the furniture now covers (the first <see cref="MAX_COVERED_AREAS"/>); empty ones count for nothing.</summary>
    public static void SetCoveredAreas(ReadOnlySpan<Rect> areas)
    {
        _coveredCount = 0;
        foreach (var a in areas)
        {
            if (_coveredCount == MAX_COVERED_AREAS) break;
            if (a.width > 0 && a.height > 0) _covered[_coveredCount++] = a;
        }
    }

    /// <summary>
    /// The share of its alpha a label anchored at a screen point keeps: <see cref="COVERED_ALPHA"/> under a
    /// covered area, all of it from the margin (screen points) away from every one, easing between.
    /// </summary>
    public static float CoverShare(Vector2 screenPoint, float margin)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < _coveredCount; i++)
        {
            var a = _covered[i];
            float dx = MathF.Max(0f, MathF.Max(a.xMin - screenPoint.X, screenPoint.X - a.xMax));
            float dy = MathF.Max(0f, MathF.Max(a.yMin - screenPoint.Y, screenPoint.Y - a.yMax));
            nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dy * dy));
        }
        if (nearest == float.MaxValue) return 1f;
        float t = margin > 0 ? Math.Clamp(nearest / margin, 0f, 1f) : (nearest > 0 ? 1f : 0f);
        return COVERED_ALPHA + (1f - COVERED_ALPHA) * t;
    }

    internal static void ResetActive()
    {
        _active.Clear();
        _coveredCount = 0;
    }
}
