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
    private static Sprite? _panel;
    private static Sprite? _happy;
    private static Sprite? _sad;
    private static Sprite? _rays;
    private static Sprite? _button;
    private static Sprite? _ring;
    private static Sprite? _play;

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

    /// <summary>A white backdrop, denser towards the edges: tinted dark, it dims the scene and frames the screen's middle.</summary>
    public static Sprite panel => _panel ??= Make("Panel", 64, 112, PanelCoverage);

    /// <summary>A beaming face in its own colours: closed happy eyes, a wide open smile, rosy cheeks.</summary>
    public static Sprite emoticonHappy => _happy ??= MakeColored("EmoticonHappy", 192, 192, (x, y) => FaceColor(x, y, happy: true));

    /// <summary>A glum face in its own colours: sad brows, a frown and a tear.</summary>
    public static Sprite emoticonSad => _sad ??= MakeColored("EmoticonSad", 192, 192, (x, y) => FaceColor(x, y, happy: false));

    /// <summary>White sun rays fading outwards, to turn slowly behind a happy face.</summary>
    public static Sprite rays => _rays ??= Make("Rays", 192, 192, RaysCoverage);

    /// <summary>A white button face with a darker lip below and a shine above; tinted by its widget.</summary>
    public static Sprite button => _button ??= MakeColored("Button", 192, 64, ButtonColor);

    /// <summary>A white ring, for radially filled spinners.</summary>
    public static Sprite ring => _ring ??= Make("Ring", 96, 96, (x, y) => MathF.Min(Disc(x, y, 48, 48, 46), 12f - MathF.Abs(MathF.Sqrt((x - 48) * (x - 48) + (y - 48) * (y - 48)) - 34f)));

    /// <summary>A white "play the video" mark: a triangle pointing right inside a rounded box.</summary>
    public static Sprite play => _play ??= Make("Play", 96, 72, PlayCoverage);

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

    private static float PanelCoverage(float x, float y)
    {
        float dx = (x - 32f) / 32f, dy = (y - 56f) / 56f;
        float d = MathF.Sqrt(dx * dx * 0.6f + dy * dy);
        return 0.72f + 0.28f * Mathf.Clamp01(d * d);
    }

    private static float RaysCoverage(float x, float y)
    {
        float dx = x - 96f, dy = y - 96f;
        float r = MathF.Sqrt(dx * dx + dy * dy) / 96f;
        if (r >= 1f) return 0f;
        float a = MathF.Atan2(dy, dx);
        // Twelve soft-edged rays, widening outwards like a sunburst.
        float ray = Mathf.Clamp01((MathF.Cos(a * 12f) - 0.35f) * 3f);
        float fade = (1f - r) * Mathf.Clamp01(r * 6f);
        return ray * fade * 0.85f + 0.25f * (1f - r) * (1f - r);
    }

    private static readonly Color FACE = Color.FromBytes(255, 206, 60);
    private static readonly Color FACE_SAD = Color.FromBytes(255, 196, 72);
    private static readonly Color FACE_RIM = Color.FromBytes(222, 140, 24);
    private static readonly Color FACE_INK = Color.FromBytes(92, 52, 24);
    private static readonly Color MOUTH = Color.FromBytes(150, 40, 40);
    private static readonly Color TONGUE = Color.FromBytes(240, 96, 96);
    private static readonly Color CHEEK = Color.FromBytes(255, 128, 110);
    private static readonly Color TEAR = Color.FromBytes(90, 170, 255);

    private static Color FaceColor(float x, float y, bool happy)
    {
        const float c = 96f;
        float outline = Mathf.Clamp01(Disc(x, y, c, c, 92));
        if (outline <= 0f) return new Color(1, 1, 1, 0);
        float face = Mathf.Clamp01(Disc(x, y, c, c + 3, 84));
        var col = Color.Lerp(FACE_RIM, happy ? FACE : FACE_SAD, face);
        // A soft shine on the upper left of the face.
        float shine = Mathf.Clamp01(Disc(x, y, 66, 140, 30) / 30f);
        col = Color.Lerp(col, Color.white, 0.35f * shine * face);
        if (happy)
        {
            // Closed, laughing eyes: arcs bowed upwards.
            col = Color.Lerp(col, FACE_INK, Arc(x, y, 64, 112, 18, 5.5f, upper: true));
            col = Color.Lerp(col, FACE_INK, Arc(x, y, 128, 112, 18, 5.5f, upper: true));
            col = Color.Lerp(col, CHEEK, 0.6f * Mathf.Clamp01(Disc(x, y, 46, 86, 13) / 6f));
            col = Color.Lerp(col, CHEEK, 0.6f * Mathf.Clamp01(Disc(x, y, 146, 86, 13) / 6f));
            // A wide open smile: the lower half of a disc, a tongue at its bottom.
            float mouth = Mathf.Clamp01(MathF.Min(Disc(x, y, c, 92, 46), 92f - y + 0.5f));
            float tongue = Mathf.Clamp01(MathF.Min(Disc(x, y, c, 48, 26), Disc(x, y, c, 92, 44)));
            col = Color.Lerp(col, FACE_INK, mouth);
            col = Color.Lerp(col, MOUTH, Mathf.Clamp01(MathF.Min(Disc(x, y, c, 92, 41), 88f - y + 0.5f)));
            col = Color.Lerp(col, TONGUE, tongue * mouth);
        }
        else
        {
            // Round eyes with sad brows slanting down to the sides.
            col = Color.Lerp(col, FACE_INK, Mathf.Clamp01(Disc(x, y, 66, 104, 11)));
            col = Color.Lerp(col, FACE_INK, Mathf.Clamp01(Disc(x, y, 126, 104, 11)));
            col = Color.Lerp(col, Color.white, Mathf.Clamp01(Disc(x, y, 70, 108, 3.5f)));
            col = Color.Lerp(col, Color.white, Mathf.Clamp01(Disc(x, y, 130, 108, 3.5f)));
            col = Color.Lerp(col, FACE_INK, Segment(x, y, 46, 126, 80, 138, 4.5f));
            col = Color.Lerp(col, FACE_INK, Segment(x, y, 146, 126, 112, 138, 4.5f));
            // A frown: the upper half of a ring.
            col = Color.Lerp(col, FACE_INK, Arc(x, y, c, 34, 34, 6f, upper: true));
            // A tear under the left eye.
            float tear = Mathf.Clamp01(MathF.Max(Disc(x, y, 56, 70, 9), MathF.Min(Disc(x, y, 56, 76, 11), 10f - MathF.Abs(x - 56) - (y - 70) * 0.55f)));
            col = Color.Lerp(col, TEAR, tear);
        }
        return new Color(col.r, col.g, col.b, outline);
    }

    /// <summary>Coverage of the upper or lower half of a ring of radius r and half thickness w.</summary>
    private static float Arc(float x, float y, float cx, float cy, float r, float w, bool upper)
    {
        if (upper ? y < cy : y > cy) return 0f;
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Mathf.Clamp01(w + 0.5f - MathF.Abs(d - r));
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by, float w)
    {
        float px = x - ax, py = y - ay, ex = bx - ax, ey = by - ay;
        float t = Mathf.Clamp01((px * ex + py * ey) / (ex * ex + ey * ey));
        float dx = px - ex * t, dy = py - ey * t;
        return Mathf.Clamp01(w + 0.5f - MathF.Sqrt(dx * dx + dy * dy));
    }

    private static Color ButtonColor(float x, float y)
    {
        float cover = Mathf.Clamp01(RoundedRectCoverage(x, y, 192, 64, 24));
        if (cover <= 0f) return new Color(1, 1, 1, 0);
        // Rows count from the bottom: the face stands on a darker lip, with a band of shine across its top.
        float face = Mathf.Clamp01(RoundedRectCoverage(x, y - 6f, 192, 58, 22));
        float v = (0.62f + 0.38f * face) * (1f - 0.12f * (1f - y / 64f));
        float gloss = face * Mathf.Clamp01((y - 44f) / 8f) * (1f - Mathf.Clamp01((y - 57f) / 3f));
        v = MathF.Min(1f, v + 0.22f * gloss);
        return new Color(v, v, v, cover);
    }

    private static float PlayCoverage(float x, float y)
    {
        float box = RoundedRectCoverage(x, y, 96, 72, 14);
        // A triangle pointing right, cut out of the box.
        float triangle = MathF.Min(x - 38f, (64f - x) * 0.9f - MathF.Abs(y - 36f));
        return MathF.Min(box, 1f - Mathf.Clamp01(triangle + 0.5f));
    }
}
