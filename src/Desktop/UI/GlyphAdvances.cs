using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// A font's pen advance per character, read once from its glyphs at the size they were rasterised at and
/// scaled to any glyph height. The window lays text out with these; a test can read the same from the font
/// file without a window.
/// </summary>
internal sealed class GlyphAdvances : IGlyphMetrics
{
    private readonly float[] _advance = new float[0x3000];
    private readonly float _baseSize;
    /// <summary>Extra pen movement per glyph as a fraction of the size (raylib's own font wants some).</summary>
    private readonly float _spacingPerSize;
    private float _fallback;

    private GlyphAdvances(int baseSize, float spacingPerSize)
    {
        _baseSize = Math.Max(1, baseSize);
        _spacingPerSize = spacingPerSize;
    }

    /// <summary>The advances of a loaded font (a glyph without one is as wide as its box in the atlas).</summary>
    public static unsafe GlyphAdvances Of(Font font, float spacingPerSize)
    {
        var a = new GlyphAdvances(font.BaseSize, spacingPerSize);
        for (int i = 0; i < font.GlyphCount; i++) a.Set(font.Glyphs[i].Value, font.Glyphs[i].AdvanceX, font.Recs[i].Width);
        a.Done();
        return a;
    }

    /// <summary>Reads a font file's advances at a rasterising size, as <see cref="FontFace.LoadFirst"/> loads it; null when it cannot be read.</summary>
    public static unsafe GlyphAdvances? FromFile(string path, int size)
    {
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        var cps = FontFace.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, codepoints, cps.Length, FontType.Default);
        if (glyphs is null) return null;
        var a = new GlyphAdvances(size, 0f);
        for (int i = 0; i < cps.Length; i++) a.Set(glyphs[i].Value, glyphs[i].AdvanceX, glyphs[i].Image.Width);
        Raylib.UnloadFontData(glyphs, cps.Length);
        a.Done();
        return a;
    }

    private void Set(int codepoint, int advance, float boxWidth)
    {
        if ((uint)codepoint >= (uint)_advance.Length) return;
        _advance[codepoint] = advance != 0 ? advance : boxWidth;
    }

    private void Done() => _fallback = _advance['?'] > 0 ? _advance['?'] : _baseSize * 0.5f;

    public float Advance(char c, float size)
    {
        float a = c < _advance.Length ? _advance[c] : 0;
        if (a <= 0) a = c == ' ' ? _baseSize * 0.3f : _fallback;
        return a * size / _baseSize + _spacingPerSize * size;
    }
}
