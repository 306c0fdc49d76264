using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>A loaded raylib font with its advances read once, so laying out text needs no native calls.</summary>
internal sealed class FontFace : IGlyphMetrics, IDisposable
{
    public readonly Font font;
    public readonly bool owned;
    private readonly GlyphAdvances _advances;

    private FontFace(Font font, bool owned, float spacingPerSize)
    {
        this.font = font;
        this.owned = owned;
        _advances = GlyphAdvances.Of(font, spacingPerSize);
    }

    /// <summary>Codepoints the game's texts use: printable ASCII and Latin-1, dashes, quotes, arrows, a few symbols.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>The first font file of the list that loads; null when none does.</summary>
    public static FontFace? LoadFirst(IEnumerable<string> paths, int size)
    {
        var cps = Codepoints();
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            var f = Raylib.LoadFontEx(path, size, cps, cps.Length);
            if (!Raylib.IsFontValid(f) || f.Texture.Id == 0 || f.Texture.Id == Rlgl.GetTextureIdDefault()) continue;
            var tex = f.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            f.Texture = tex;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            Debug.LogDebug($"Font {path} loaded at {size} px ({f.GlyphCount} glyphs).");
            return new FontFace(f, owned: true, spacingPerSize: 0f);
        }
        return null;
    }

    /// <summary>raylib's built-in pixel font, used when no TrueType font is found.</summary>
    public static FontFace BuiltIn() => new(Raylib.GetFontDefault(), owned: false, spacingPerSize: 0.1f);

    public float Advance(char c, float size) => _advances.Advance(c, size);

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
