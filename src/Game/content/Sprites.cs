using Engine.Rendering;
using Engine.UI;

namespace Content;

/// <summary>Procedural sprites: shapes drawn into pixel buffers once per process, tinted by their widgets.</summary>
public static class Sprites
{
    private static Sprite? _roundedRect;
    private static Sprite? _circle;
    private static Sprite? _bone;
    private static Sprite? _coin;
    private static Sprite? _sparkle;
    private static Sprite? _rays;
    private static Sprite? _rulerTick;
    private static Sprite? _rulerMarker;

    /// <summary>A white rounded rectangle for buttons and panels.</summary>
    public static Sprite roundedRect => _roundedRect ??= Make("RoundedRect", 128, 64, (x, y) => RoundedRectCoverage(x, y, 128, 64, 22));

    /// <summary>A white disc.</summary>
    public static Sprite circle => _circle ??= Make("Circle", 96, 96, (x, y) => Disc(x, y, 48, 48, 46));

    /// <summary>A white bone shape: a bar with two knobs at each end.</summary>
    public static Sprite bone => _bone ??= Make("Bone", 192, 72, BoneCoverage);

    /// <summary>A gold coin in its own colours (draw it with a white tint): rim, face, an engraved ring and a shine.</summary>
    public static Sprite coin => _coin ??= MakeColored("Coin", 128, 128, CoinColor);

    /// <summary>A white four-pointed star with a soft glow, for sparkles.</summary>
    public static Sprite sparkle => _sparkle ??= Make("Sparkle", 64, 64, SparkleCoverage);

    /// <summary>White rays round a soft glow, fading outwards: the shine behind an unlock's silhouette.</summary>
    public static Sprite rays => _rays ??= Make("Rays", 512, 512, RaysCoverage);

    /// <summary>A white upright pill: one tick of the HUD's bone ruler.</summary>
    public static Sprite rulerTick => _rulerTick ??= Make("RulerTick", 24, 96, (x, y) => RoundedRectCoverage(x, y, 24, 96, 11));

    /// <summary>A white rounded triangle pointing down: the ruler's fixed marker.</summary>
    public static Sprite rulerMarker => _rulerMarker ??= Make("RulerMarker", 64, 48, MarkerCoverage);

    private static Sprite Make(string name, int w, int h, Func<float, float, float> coverage)
    {
        var tex = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(coverage(x + 0.5f, y + 0.5f))));
        var s = Sprite.Create(tex);
        s.name = name;
        return s;
    }

    private static Sprite MakeColored(string name, int w, int h, Func<float, float, Color> color)
    {
        var tex = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, color(x + 0.5f, y + 0.5f));
        var s = Sprite.Create(tex);
        s.name = name;
        return s;
    }

    private static readonly Color COIN_RIM = Color.FromBytes(196, 128, 20);
    private static readonly Color COIN_FACE = Color.FromBytes(255, 200, 40);
    private static readonly Color COIN_ENGRAVING = Color.FromBytes(230, 160, 25);
    private static readonly Color COIN_SHINE = Color.FromBytes(255, 250, 215);

    private static Color CoinColor(float x, float y)
    {
        const float c = 64f;
        float outline = Mathf.Clamp01(Disc(x, y, c, c, 61));
        if (outline <= 0f) return new Color(1, 1, 1, 0);
        // Rows count from the bottom: the face sits a little up so the rim reads thicker below, like an edge.
        float face = Mathf.Clamp01(Disc(x, y, c, c + 2, 50));
        var col = Color.Lerp(COIN_RIM, COIN_FACE, face);
        float r = MathF.Sqrt((x - c) * (x - c) + (y - c - 2) * (y - c - 2));
        float engraving = Mathf.Clamp01(2.5f - MathF.Abs(r - 38f));
        col = Color.Lerp(col, COIN_ENGRAVING, engraving * face);
        // A crescent of shine towards the top left.
        float shine = Mathf.Clamp01(Disc(x, y, 46, 86, 20)) * (1f - Mathf.Clamp01(Disc(x, y, 54, 78, 20)));
        col = Color.Lerp(col, COIN_SHINE, 0.85f * shine * face);
        return new Color(col.r, col.g, col.b, outline);
    }

    private static float SparkleCoverage(float x, float y)
    {
        float dx = MathF.Abs(x - 32) / 30f, dy = MathF.Abs(y - 32) / 30f;
        // A star: the points thin out along both axes; a faint round glow behind it.
        float star = 1.15f - (MathF.Sqrt(dx) + MathF.Sqrt(dy));
        float glow = 0.45f * (1f - MathF.Sqrt(dx * dx + dy * dy) / 0.55f);
        return MathF.Max(star * 3f, glow);
    }

    private const int RAY_COUNT = 14;

    private static float RaysCoverage(float x, float y)
    {
        float dx = x - 256f, dy = y - 256f;
        float r = MathF.Sqrt(dx * dx + dy * dy) / 256f;
        if (r >= 1f) return 0f;
        // Where the angle falls between two rays' middles, 0 (a ray's axis) to 1 (the gap between).
        float turns = (MathF.Atan2(dy, dx) / (2f * MathF.PI) + 1f) * RAY_COUNT;
        float across = MathF.Abs(turns - MathF.Floor(turns) - 0.5f) * 2f;
        // Soft-edged wedges, about as wide as the gaps; the edge blur grows outwards with the wedge.
        float ray = Mathf.Clamp01((0.5f - across) * 256f * r * 2f * MathF.PI / RAY_COUNT / 3f + 0.5f);
        float fade = MathF.Pow(1f - r, 1.3f);
        float glow = MathF.Pow(Mathf.Clamp01(1f - r * 1.8f), 2f);
        return MathF.Max(ray * fade * 0.85f, glow * 0.7f);
    }

    private static float MarkerCoverage(float x, float y)
    {
        // The distance inside each of the three edges of a triangle with its point at the bottom; rounded by the minimum.
        const float top = 44f, point = 6f, half = 28f;
        float sx = MathF.Abs(x - 32f);
        float slope = half / (top - point);
        float edge = ((y - point) * slope - sx) / MathF.Sqrt(1f + slope * slope);
        return MathF.Min(top - y, edge) + 0.5f;
    }

    private static float Disc(float x, float y, float cx, float cy, float r) =>
        r + 0.5f - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static float RoundedRectCoverage(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Max(MathF.Abs(x - w / 2) - (w / 2 - r - 1), 0);
        float qy = MathF.Max(MathF.Abs(y - h / 2) - (h / 2 - r - 1), 0);
        return r + 0.5f - MathF.Sqrt(qx * qx + qy * qy);
    }

    private static float BoneCoverage(float x, float y)
    {
        float bar = MathF.Min(MathF.Min(x - 30, 162 - x), 14 - MathF.Abs(y - 36));
        float knobs = MathF.Max(MathF.Max(Disc(x, y, 28, 22, 18), Disc(x, y, 28, 50, 18)),
                                MathF.Max(Disc(x, y, 164, 22, 18), Disc(x, y, 164, 50, 18)));
        return MathF.Max(bar, knobs);
    }
}
