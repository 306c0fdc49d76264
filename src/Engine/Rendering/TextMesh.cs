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

    /// <summary>
    /// Where the screens' furniture lies over the world, in screen points (empty when nothing does): the host
    /// draws a label whose anchor falls there faint, so a number never reads through or beside the HUD's bars.
    /// </summary>
    public static Rect coveredArea;

    /// <summary>The share of its alpha a label keeps deep inside <see cref="coveredArea"/>.</summary>
    public const float COVERED_ALPHA = 0.2f;

    /// <summary>
    /// The share of its alpha a label anchored at a screen point keeps: all of it outside the covered area,
    /// <see cref="COVERED_ALPHA"/> inside, easing between over the margin (screen points) inside the area's edges.
    /// </summary>
    public static float CoverShare(Vector2 screenPoint, float margin)
    {
        var a = coveredArea;
        if (a.width <= 0 || a.height <= 0 || !a.Contains(screenPoint)) return 1f;
        float depth = MathF.Min(MathF.Min(screenPoint.X - a.xMin, a.xMax - screenPoint.X), MathF.Min(screenPoint.Y - a.yMin, a.yMax - screenPoint.Y));
        float t = margin > 0 ? Math.Clamp(depth / margin, 0f, 1f) : 1f;
        return 1f - (1f - COVERED_ALPHA) * t;
    }

    internal static void ResetActive()
    {
        _active.Clear();
        coveredArea = default;
    }
}
