namespace Engine.UI;

/// <summary>
/// A label drawn in the widget's box. The host lays it out: it wraps lines at the box's width unless
/// the overflow says otherwise, places the block by the alignment and, with best fit, picks the largest
/// size between the two limits at which the text fits the box; shrink to fit keeps it on one line and only
/// ever makes it smaller than its font size.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Glyph height in layout units.</summary>
    public int fontSize = 40;

    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

    public bool resizeTextForBestFit;

    /// <summary>
    /// One line that never wraps: drawn at the font size when it fits the box, else at the largest smaller
    /// size (not below the best-fit minimum) at which it does. For numbers, whose width grows with the value.
    /// </summary>
    public bool shrinkToFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 80;

    /// <summary>Width of an outline around the glyphs in layout units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;

    // Labels let presses through unless asked otherwise, so a caption never hides a button below it.
    public Text() => raycastTarget = false;
}
