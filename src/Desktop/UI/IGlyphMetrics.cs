namespace Desktop.UI;

/// <summary>How far the pen moves for a character at a glyph height, letter spacing included.</summary>
public interface IGlyphMetrics
{
    float Advance(char c, float size);
}
