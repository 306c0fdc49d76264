using Engine.Rendering;
using Engine.UI;

namespace Content;

/// <summary>Procedural sprites: shapes drawn into pixel buffers once per process, tinted by their widgets.</summary>
public static class Sprites
{
    private static Sprite? _roundedRect;
    private static Sprite? _circle;
    private static Sprite? _bone;

    /// <summary>A white rounded rectangle for buttons and panels.</summary>
    public static Sprite roundedRect => _roundedRect ??= Make("RoundedRect", 128, 64, (x, y) => RoundedRectCoverage(x, y, 128, 64, 22));

    /// <summary>A white disc.</summary>
    public static Sprite circle => _circle ??= Make("Circle", 96, 96, (x, y) => Disc(x, y, 48, 48, 46));

    /// <summary>A white bone shape: a bar with two knobs at each end.</summary>
    public static Sprite bone => _bone ??= Make("Bone", 192, 72, BoneCoverage);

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
