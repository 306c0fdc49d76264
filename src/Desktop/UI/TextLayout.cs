using Engine.UI;

namespace Desktop.UI;

/// <summary>
/// Breaks a label into lines for its box: at line breaks always, and at spaces (or inside a word too long
/// for a line) when wrapping. Picks the best-fit size. Fills caller-owned lists; allocates nothing.
/// </summary>
public static class TextLayout
{
    public static void Lines(string text, float size, float maxWidth, bool wrap, IGlyphMetrics m, List<LineSpan> lines)
    {
        lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new LineSpan(lineStart, TrimEnd(text, lineStart, i), Width(text, lineStart, TrimEnd(text, lineStart, i), size, m)));
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float a = m.Advance(c, size);
            if (wrap && c != ' ' && i > lineStart && width + a > maxWidth)
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add(new LineSpan(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    while (lineStart < i && text[lineStart] == ' ') lineStart++;
                    width = Width(text, lineStart, i - lineStart, size, m);
                }
                else
                {
                    lines.Add(new LineSpan(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ' && i > lineStart && text[i - 1] != ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += a;
        }
        int len = TrimEnd(text, lineStart, text.Length);
        lines.Add(new LineSpan(lineStart, len, Width(text, lineStart, len, size, m)));
    }

    /// <summary>
    /// Lays a draw list's label out as the window draws it (wrapping, best fit and shrink to fit as the label
    /// asks); returns the glyph height and leaves the lines in the list.
    /// </summary>
    public static float ForItem(in CanvasDrawItem item, IGlyphMetrics m, List<LineSpan> lines)
    {
        bool wrap = item.horizontalOverflow == HorizontalWrapMode.Wrap;
        if (item.bestFit) return FitSize(item.text!, item.fontSize, item.minFontSize, item.size.X, item.size.Y, item.lineSpacing, wrap, m, lines);
        float size = MathF.Max(1f, item.fontSize);
        Lines(item.text!, size, item.size.X, wrap, m, lines);
        return size;
    }

    /// <summary>Height of a block of lines: each line is one size tall, spaced by the line spacing.</summary>
    public static float BlockHeight(int lineCount, float size, float lineSpacing) =>
        lineCount <= 0 ? 0 : size * (1 + (lineCount - 1) * lineSpacing);

    /// <summary>
    /// The largest whole size from max down to min at which the text fits the box (the smallest when
    /// none does); the lines are left laid out at that size.
    /// </summary>
    public static float FitSize(string text, float maxSize, float minSize, float boxWidth, float boxHeight, float lineSpacing, bool wrap,
        IGlyphMetrics m, List<LineSpan> lines)
    {
        int hi = Math.Max(1, (int)MathF.Floor(maxSize)), lo = Math.Max(1, (int)MathF.Ceiling(MathF.Min(minSize, maxSize)));
        if (Fits(text, hi, boxWidth, boxHeight, lineSpacing, wrap, m, lines)) return hi;
        // Binary search for the largest size that fits, between lo (assumed) and hi (does not fit).
        int good = lo;
        int bad = hi;
        while (bad - good > 1)
        {
            int mid = (good + bad) / 2;
            if (Fits(text, mid, boxWidth, boxHeight, lineSpacing, wrap, m, lines)) good = mid;
            else bad = mid;
        }
        Lines(text, good, boxWidth, wrap, m, lines);
        return good;
    }

    private static bool Fits(string text, float size, float w, float h, float lineSpacing, bool wrap, IGlyphMetrics m, List<LineSpan> lines)
    {
        Lines(text, size, w, wrap, m, lines);
        if (BlockHeight(lines.Count, size, lineSpacing) > h + 0.01f) return false;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].width > w + 0.01f) return false;
        return true;
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end - start;
    }

    private static float Width(string text, int start, int length, float size, IGlyphMetrics m)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += m.Advance(text[i], size);
        return w;
    }
}
