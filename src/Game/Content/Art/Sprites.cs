using Engine.Rendering;
using Engine.UI;
using Content.Builders;

namespace Content.Art;

/// <summary>Procedural sprites: shapes drawn into pixel buffers once per process, tinted by their widgets.</summary>
public static class Sprites
{
    private static Sprite? _roundedRect;
    private static Sprite? _circle;
    private static Sprite? _bone;
    private static Sprite? _coin;
    private static Sprite? _sparkle;
    private static Sprite? _finger;
    private static Sprite? _orbit;
    private static Sprite? _switchOn;
    private static Sprite? _switchOff;
    private static Sprite? _close;
    private static Sprite? _info;
    private static Sprite? _gear;
    private static Sprite? _rays;
    private static Sprite? _rulerTick;
    private static Sprite? _rulerMarker;
    private static Sprite? _panel;
    private static Sprite? _happy;
    private static Sprite? _sad;
    private static Sprite? _faceRays;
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

    /// <summary>A pointing hand in its own colours, fingertip up at (78, 250) of its 192 × 256 pixels.</summary>
    public static Sprite finger => _finger ??= MakeColored("Finger", 192, 256, FingerColor);

    /// <summary>A white, gently bent arc with an arrowhead at each end, edged in soft ink so it reads on snow too: the path of a sliding finger.</summary>
    public static Sprite orbit => _orbit ??= MakeColored("Orbit", 512, 176, OrbitColor);

    /// <summary>A switch track with its knob, in its own colours: green with the knob right when on, grey with it left when off.</summary>
    public static Sprite switchOn => _switchOn ??= MakeColored("SwitchOn", 176, 96, (x, y) => SwitchColor(x, y, true));

    public static Sprite switchOff => _switchOff ??= MakeColored("SwitchOff", 176, 96, (x, y) => SwitchColor(x, y, false));

    /// <summary>A red round button face with a white cross.</summary>
    public static Sprite close => _close ??= MakeColored("Close", 112, 112, CloseColor);

    /// <summary>A blue round button face with a white "i".</summary>
    public static Sprite info => _info ??= MakeColored("Info", 112, 112, InfoColor);

    /// <summary>A white eight-toothed gear with a hole, for the settings button.</summary>
    public static Sprite gear => _gear ??= Make("Gear", 128, 128, GearCoverage);
    /// <summary>White rays round a soft glow, fading outwards: the shine behind an unlock's silhouette.</summary>
    public static Sprite rays => _rays ??= Make("Rays", 512, 512, RaysCoverage);

    /// <summary>A white upright pill: one tick of the HUD's bone ruler.</summary>
    public static Sprite rulerTick => _rulerTick ??= Make("RulerTick", 24, 96, (x, y) => RoundedRectCoverage(x, y, 24, 96, 11));

    /// <summary>A white rounded triangle pointing down: the ruler's fixed marker.</summary>
    public static Sprite rulerMarker => _rulerMarker ??= Make("RulerMarker", 64, 48, MarkerCoverage);
    /// <summary>A white backdrop, denser towards the edges: tinted dark, it dims the scene and frames the screen's middle.</summary>
    public static Sprite panel => _panel ??= Make("Panel", 64, 112, PanelCoverage);

    /// <summary>A beaming face in its own colours: closed happy eyes, a wide open smile, rosy cheeks.</summary>
    public static Sprite emoticonHappy => _happy ??= MakeColored("EmoticonHappy", 192, 192, (x, y) => FaceColor(x, y, happy: true));

    /// <summary>A glum face in its own colours: sad brows, a frown and a tear.</summary>
    public static Sprite emoticonSad => _sad ??= MakeColored("EmoticonSad", 192, 192, (x, y) => FaceColor(x, y, happy: false));

    /// <summary>White sun rays fading outwards, to turn slowly behind a happy face.</summary>
    public static Sprite faceRays => _faceRays ??= Make("FaceRays", 192, 192, FaceRaysCoverage);

    /// <summary>A white button face with a darker lip below and a shine above; tinted by its widget.</summary>
    public static Sprite button => _button ??= MakeColored("Button", 192, 64, ButtonColor);

    /// <summary>A white ring, for radially filled spinners.</summary>
    public static Sprite ring => _ring ??= Make("Ring", 96, 96, (x, y) => MathF.Min(Disc(x, y, 48, 48, 46), 12f - MathF.Abs(MathF.Sqrt((x - 48) * (x - 48) + (y - 48) * (y - 48)) - 34f)));

    /// <summary>A white "play the video" mark: a triangle pointing right inside a rounded box.</summary>
    public static Sprite play => _play ??= Make("Play", 96, 72, PlayCoverage);

    private static Sprite Make(string name, int w, int h, Func<float, float, float> coverage) =>
        MakeColored(name, w, h, (x, y) => new Color(1, 1, 1, Mathf.Clamp01(coverage(x, y))));

    private static Sprite MakeColored(string name, int w, int h, Func<float, float, Color> color)
    {
        void Paint(Texture2D tex)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    tex.SetPixel(x, y, color(x + 0.5f, y + 0.5f));
        }
        // Where no frame is drawn, the pixels are painted only if something reads them.
        Texture2D tex;
        if (Screen.neverDrawn) tex = Texture2D.Deferred(w, h, name, Paint);
        else
        {
            tex = new Texture2D(w, h, name);
            Paint(tex);
        }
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

    // ---- help and settings pictures -----------------------------------------------------------

    private static readonly Color INK = Color.FromBytes(38, 40, 56);
    private static readonly Color SKIN = Color.FromBytes(255, 236, 218);
    private static readonly Color SKIN_SHADE = Color.FromBytes(240, 200, 172);
    private static readonly Color CUFF = Color.FromBytes(70, 140, 235);
    private const float INK_WIDTH = 6f;

    private static Color FingerColor(float x, float y)
    {
        // Layers drawn back to front, each with its own ink outline, so the curled fingers show their creases.
        var col = new Color(INK.r, INK.g, INK.b, 0f);
        float alpha = 0f;
        Layer(ref col, ref alpha, Capsule(x, y, 50, 70, 28, 126, 19), Shade(y, 60, 140));
        Layer(ref col, ref alpha, RoundBox(x, y, 102, 96, 54, 58, 30), Shade(y, 40, 160));
        Layer(ref col, ref alpha, Disc(x, y, 170, 122, 17), Shade(y, 100, 140));
        Layer(ref col, ref alpha, Disc(x, y, 149, 141, 19), Shade(y, 118, 162));
        Layer(ref col, ref alpha, Disc(x, y, 124, 152, 20), Shade(y, 128, 174));
        Layer(ref col, ref alpha, Capsule(x, y, 78, 118, 78, 228, 22), Shade(y, 100, 250));
        Layer(ref col, ref alpha, RoundBox(x, y, 104, 30, 50, 24, 10), CUFF);
        return new Color(col.r, col.g, col.b, alpha);
    }

    /// <summary>Skin lit from above: shaded towards the bottom of a part.</summary>
    private static Color Shade(float y, float bottom, float top) => Color.Lerp(SKIN_SHADE, SKIN, Mathf.InverseLerp(bottom, top, y));

    private static void Layer(ref Color col, ref float alpha, float inside, Color fill)
    {
        if (inside <= 0f) return;
        var layer = Color.Lerp(INK, fill, Mathf.Clamp01(inside - INK_WIDTH));
        float cover = Mathf.Clamp01(inside);
        col = Color.Lerp(col, layer, alpha <= 0f ? 1f : cover);
        alpha = MathF.Max(alpha, cover);
    }

    private const float ORBIT_CX = 256, ORBIT_CY = -700, ORBIT_R = 840, ORBIT_HALF_WIDTH = 8;
    private static readonly float ORBIT_HALF_ANGLE = MathF.Asin(196f / ORBIT_R);

    private const float ORBIT_EDGE = 4f;

    private static Color OrbitColor(float x, float y)
    {
        // The shape grown by the edge width, inked; the shape itself white.
        float inside = OrbitCoverage(x, y) + ORBIT_EDGE;
        if (inside <= 0f) return new Color(1, 1, 1, 0);
        var col = Color.Lerp(INK, Color.white, Mathf.Clamp01(inside - ORBIT_EDGE));
        float alpha = Mathf.Lerp(0.45f, 1f, Mathf.Clamp01(inside - ORBIT_EDGE)) * Mathf.Clamp01(inside);
        return new Color(col.r, col.g, col.b, alpha);
    }

    private static float OrbitCoverage(float x, float y)
    {
        float dx = x - ORBIT_CX, dy = y - ORBIT_CY;
        float angle = MathF.Atan2(dx, dy);
        float band = MathF.Abs(angle) <= ORBIT_HALF_ANGLE
            ? ORBIT_HALF_WIDTH + 0.5f - MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - ORBIT_R)
            : -100f; // past its ends the arrowheads take over
        return MathF.Max(band, MathF.Max(OrbitArrow(x, y, 1f), OrbitArrow(x, y, -1f)));
    }

    /// <summary>The arrowhead at the right (side 1) or left (side −1) end of the arc, pointing along it.</summary>
    private static float OrbitArrow(float x, float y, float side)
    {
        float a = side * ORBIT_HALF_ANGLE;
        var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var t = new Vector2(side * MathF.Cos(a), -side * MathF.Sin(a));
        var end = new Vector2(ORBIT_CX, ORBIT_CY) + n * ORBIT_R;
        return Triangle(new Vector2(x, y), end + t * 46, end + n * 27, end - n * 27);
    }

    private static readonly Color SWITCH_ON = Color.FromBytes(88, 204, 112);
    private static readonly Color SWITCH_OFF = Color.FromBytes(178, 184, 198);
    private static readonly Color KNOB_SHADOW = Color.FromBytes(30, 40, 60);

    private static Color SwitchColor(float x, float y, bool on)
    {
        float track = RoundBox(x, y, 88, 48, 86, 46, 46);
        if (track <= 0f) return new Color(1, 1, 1, 0);
        var trackColor = on ? SWITCH_ON : SWITCH_OFF;
        // A darker rim and an inner shadow along the top give the track some depth.
        var col = Color.Lerp(trackColor * 0.8f, trackColor, Mathf.Clamp01(track - 4f));
        col = Color.Lerp(col, trackColor * 0.85f, 0.5f * Mathf.Clamp01(1f - MathF.Abs(y - 86f) / 8f) * Mathf.Clamp01(track - 4f));
        float kx = on ? 128 : 48;
        float shadow = Mathf.Clamp01(Disc(x, y, kx, 44, 38) / 6f);
        col = Color.Lerp(col, KNOB_SHADOW, 0.35f * shadow);
        float knob = Mathf.Clamp01(Disc(x, y, kx, 49, 36));
        var knobColor = Color.Lerp(Color.FromBytes(228, 230, 236), Color.white, Mathf.InverseLerp(20, 80, y));
        col = Color.Lerp(col, knobColor, knob);
        return new Color(col.r, col.g, col.b, Mathf.Clamp01(track));
    }

    private static readonly Color CLOSE_FACE = Color.FromBytes(238, 82, 84);
    private static readonly Color CLOSE_RIM = Color.FromBytes(176, 44, 58);
    private static readonly Color INFO_FACE = Color.FromBytes(72, 156, 238);
    private static readonly Color INFO_RIM = Color.FromBytes(36, 96, 186);

    private static Color CloseColor(float x, float y)
    {
        float cross = MathF.Max(Capsule(x, y, 34, 34, 78, 78, 9), Capsule(x, y, 34, 78, 78, 34, 9));
        return RoundFace(x, y, CLOSE_RIM, CLOSE_FACE, cross);
    }

    private static Color InfoColor(float x, float y)
    {
        float letter = MathF.Max(Disc(x, y, 56, 80, 10), Capsule(x, y, 56, 30, 56, 60, 9));
        return RoundFace(x, y, INFO_RIM, INFO_FACE, letter);
    }

    /// <summary>A round button face: rim, face lighter at the top, and a white symbol.</summary>
    private static Color RoundFace(float x, float y, Color rim, Color face, float symbol)
    {
        float outer = Disc(x, y, 56, 56, 54);
        if (outer <= 0f) return new Color(1, 1, 1, 0);
        var lit = Color.Lerp(face, Color.Lerp(face, Color.white, 0.25f), Mathf.InverseLerp(40, 100, y));
        var col = Color.Lerp(rim, lit, Mathf.Clamp01(Disc(x, y, 56, 59, 48)));
        col = Color.Lerp(col, Color.white, Mathf.Clamp01(symbol));
        return new Color(col.r, col.g, col.b, Mathf.Clamp01(outer));
    }

    private static float GearCoverage(float x, float y)
    {
        float dx = x - 64, dy = y - 64;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        const float step = MathF.PI / 4f;
        float a = MathF.Atan2(dy, dx) + step / 2f;
        float off = MathF.Abs(a - MathF.Round(a / step) * step - step / 2f) * r;
        float tooth = MathF.Min(60.5f - r, 11.5f - off);
        float body = 44.5f - r;
        float hole = r - 18.5f;
        return MathF.Min(MathF.Max(body, tooth), hole);
    }

    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, ux = bx - ax, uy = by - ay;
        float h = Mathf.Clamp01((px * ux + py * uy) / (ux * ux + uy * uy));
        float qx = px - ux * h, qy = py - uy * h;
        return r + 0.5f - MathF.Sqrt(qx * qx + qy * qy);
    }

    private static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - (hx - r), qy = MathF.Abs(y - cy) - (hy - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return r + 0.5f - outside - MathF.Min(MathF.Max(qx, qy), 0);
    }

    /// <summary>Coverage of a triangle: the distance inside its nearest edge.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float sign = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0 ? 1f : -1f;
        return MathF.Min(Edge(p, a, b, sign), MathF.Min(Edge(p, b, c, sign), Edge(p, c, a, sign))) + 0.5f;
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b, float sign)
    {
        var d = Vector2.Normalize(b - a);
        return sign * (d.X * (p.Y - a.Y) - d.Y * (p.X - a.X));
    }

    private static float PanelCoverage(float x, float y)
    {
        float dx = (x - 32f) / 32f, dy = (y - 56f) / 56f;
        float d = MathF.Sqrt(dx * dx * 0.6f + dy * dy);
        return 0.72f + 0.28f * Mathf.Clamp01(d * d);
    }

    private static float FaceRaysCoverage(float x, float y)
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
