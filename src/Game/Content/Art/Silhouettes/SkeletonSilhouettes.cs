using System.Diagnostics;
using Engine.Rendering;
using ui;

namespace Content.Art.Silhouettes;

/// <summary>
/// The unlock gauge's pictures of the kinds that unlock (roster kinds 1 to 6), drawn from the rigs:
/// each fully ridden kind seen from its side, orthographically. The gauge picture shows the riders in their
/// colours, the outline picture the kind's shape, empty; both cover the same box pixel for pixel, and the
/// kind spans the rows of its <see cref="SkeletonUnlockUi.SKELETON_MASK_RANGES"/> pair below the box's top.
/// </summary>
public static class SkeletonSilhouettes
{
    /// <summary>The box both pictures are drawn over (the gauge's mask), in layout units.</summary>
    public const float BOX_WIDTH = 1060f;
    public const float BOX_HEIGHT = 760f;
    /// <summary>Texture pixels per layout unit: sharp on a phone-sized window, soft only when drawn larger than 1080 wide.</summary>
    public const float PIXELS_PER_UNIT = 0.75f;
    /// <summary>Samples per pixel along each axis, for smooth edges.</summary>
    public const int SAMPLES = 2;
    /// <summary>Pixels kept clear inside the range and the box's sides, for the smoothed edge.</summary>
    public const int EDGE_PIXELS = 1;

    /// <summary>Width of the outline's light rim around the shape, in pixels.</summary>
    private const float RIM = 8f * PIXELS_PER_UNIT;
    /// <summary>Gaps between riders narrower than twice this (pixels) are closed in the outline's shape.</summary>
    private const float CLOSE_GAPS = 12f * PIXELS_PER_UNIT;
    private static readonly Color RIM_COLOR = new(1f, 1f, 1f, 0.95f);
    private static readonly Color EMPTY_COLOR = new(0.08f, 0.07f, 0.16f, 0.6f);
    // Light from above, in front and a little ahead: the riders' faces towards the viewer read lit.
    private static readonly Vector3 LIGHT = Vector3.Normalize(new Vector3(0.35f, 0.8f, -0.5f));
    private const float AMBIENT = 0.58f;
    private const float DIFFUSE = 0.42f;

    private static PictureSet? _pictures;

    /// <summary>Milliseconds the making of the pictures has taken so far (rigs and rasterizing).</summary>
    public static double buildMilliseconds { get; private set; }

    public static string GaugePath(int kind) =>
        SkeletonUnlockUi.SKELETON_SPRITE_PATH + string.Format(SkeletonUnlockUi.SKELETON_SPRITE_FORMAT, kind, 1);

    public static string OutlinePath(int kind) =>
        SkeletonUnlockUi.SKELETON_SPRITE_PATH + string.Format(SkeletonUnlockUi.SKELETON_OUTLINE_FORMAT, kind, 1);

    /// <summary>
    /// Registers each picture under its resource path. The textures are made once per process; a kind's
    /// pixels are drawn the first time either of its pictures is read (the window's upload, a test), or
    /// all at once by <see cref="DrawAll"/> (the launch scene does, while its title shows in a window).
    /// </summary>
    public static void Register()
    {
        for (int k = 1; k <= SkeletonUnlockUi.SKELETON_MASK_RANGES.Length; k++)
        {
            int index = k - 1;
            Resources.Register(GaugePath(k), () => EnsureMade().gauges[index]);
            Resources.Register(OutlinePath(k), () => EnsureMade().outlines[index]);
        }
    }

    /// <summary>The pictures, made on the first call; their pixels are drawn on first use.</summary>
    public static (Texture2D[] gauges, Texture2D[] outlines) EnsureMade()
    {
        _pictures ??= new PictureSet();
        return (_pictures.gauges, _pictures.outlines);
    }

    /// <summary>
    /// Draws every kind's pictures not drawn yet, side by side, so that no screen waits for them later
    /// (on the main thread: the rigs are scene objects).
    /// </summary>
    public static void DrawAll()
    {
        EnsureMade();
        _pictures!.DrawAll();
    }

    /// <summary>Drops the process's pictures, as a fresh process starts without them (for tests).</summary>
    internal static void Forget() => _pictures = null;

    /// <summary>Every kind's gauge and outline pictures made afresh (index k − 1 for kind k), drawn now or on first read.</summary>
    internal static (Texture2D[] gauges, Texture2D[] outlines) MakeAll(bool drawNow = true)
    {
        var set = new PictureSet();
        if (drawNow) set.DrawAll();
        return (set.gauges, set.outlines);
    }

    /// <summary>The two pictures of every kind that unlocks, each kind's pixels drawn once, when first needed.</summary>
    private sealed class PictureSet
    {
        public readonly Texture2D[] gauges, outlines;
        private readonly bool[] _drawn;

        public PictureSet()
        {
            int n = SkeletonUnlockUi.SKELETON_MASK_RANGES.Length;
            var (w, h) = PixelSize();
            gauges = new Texture2D[n];
            outlines = new Texture2D[n];
            _drawn = new bool[n];
            for (int i = 0; i < n; i++)
            {
                int index = i;
                string name = string.Format(SkeletonUnlockUi.SKELETON_SPRITE_FORMAT, i + 1, 1);
                gauges[i] = Texture2D.Deferred(w, h, name, _ => DrawOne(index));
                outlines[i] = Texture2D.Deferred(w, h, name + "_outline", _ => DrawOne(index));
            }
        }

        /// <summary>One kind's pictures, at the first read of either, on the reader's thread.</summary>
        private void DrawOne(int index)
        {
            // Drawing writes the pair's pixels, which calls here again for the other picture.
            if (_drawn[index]) return;
            _drawn[index] = true;
            Timed(() => Draw(RiddenKindView.Of(index + 1), index, new SilhouetteBuffers()));
        }

        public void DrawAll()
        {
            var pending = new List<int>();
            for (int i = 0; i < _drawn.Length; i++)
                if (!_drawn[i])
                {
                    _drawn[i] = true;
                    pending.Add(i);
                }
            if (pending.Count == 0) return;
            Timed(() =>
            {
                // The rigs are scene objects, built here on the main thread; the pictures are plain arrays,
                // drawn side by side, each worker keeping its set of working arrays. Two kinds at a time: a
                // ridden kind and its arrays are large, and all seven at once set the session's peak of memory.
                var sets = new SilhouetteBuffers[KINDS_AT_ONCE];
                for (int i = 0; i < sets.Length; i++) sets[i] = new SilhouetteBuffers();
                var views = new RiddenKindView[KINDS_AT_ONCE];
                for (int first = 0; first < pending.Count; first += KINDS_AT_ONCE)
                {
                    int n = Math.Min(KINDS_AT_ONCE, pending.Count - first);
                    for (int p = 0; p < n; p++) views[p] = RiddenKindView.Of(pending[first + p] + 1);
                    Parallel.For(0, n, p => Draw(views[p], pending[first + p], sets[p]));
                }
            });
        }

        private const int KINDS_AT_ONCE = 2;

        private void Draw(RiddenKindView view, int index, SilhouetteBuffers buffers)
        {
            var (top, bottom) = SkeletonUnlockUi.SKELETON_MASK_RANGES[index];
            Make(view, top, bottom, gauges[index], outlines[index], buffers);
        }

        private static void Timed(Action draw)
        {
            var clock = Stopwatch.StartNew();
            try
            {
                draw();
            }
            catch (Exception e)
            {
                // The game goes on without them: the gauge shows the pictures left clear.
                Debug.LogError("Skeleton silhouettes could not be made: " + (e is AggregateException a ? a.InnerException?.Message : e.Message));
            }
            buildMilliseconds += clock.Elapsed.TotalMilliseconds;
            Debug.Log($"Skeleton silhouettes drawn in {clock.Elapsed.TotalMilliseconds:F0} ms.");
        }
    }

    private static (int w, int h) PixelSize() =>
        ((int)MathF.Round(BOX_WIDTH * PIXELS_PER_UNIT), (int)MathF.Round(BOX_HEIGHT * PIXELS_PER_UNIT));

    /// <summary>Draws the gauge and outline pictures of a kind whose shape spans top to bottom (layout units below the box's top).</summary>
    private static void Make(RiddenKindView view, float top, float bottom, Texture2D gauge, Texture2D outline, SilhouetteBuffers buffers)
    {
        var (w, h) = PixelSize();
        var points = SilhouetteBuffers.Fit(ref buffers.points, view.vertexCount).AsSpan(0, view.vertexCount);
        var triangles = SilhouetteBuffers.Fit(ref buffers.triangles, 3 * view.triangleCount).AsSpan(0, 3 * view.triangleCount);
        var colors = SilhouetteBuffers.Fit(ref buffers.litColors, view.triangleCount).AsSpan(0, view.triangleCount);
        view.LayOut(points, triangles);
        Project(view, w, h, top, bottom, points, triangles, colors);
        // The riders are drawn straight into the gauge's pixels; the outline reads only how much each pixel is covered.
        gauge.Fill(ClearColor(view));
        var coverage = SilhouetteBuffers.Fit(ref buffers.coverage, w * h);
        SilhouetteRaster.Render(points, triangles, colors, w, h, SAMPLES, gauge.EditRawData(), coverage, buffers);
        DrawOutline(outline, coverage, w, h, buffers);
    }

    /// <summary>
    /// Each triangle's lit colour (0 for a face that cannot show), then every vertex (given in the kind's
    /// space) in sample units, in place: y up from the bottom row, depth away from a viewer on the −Z side.
    /// </summary>
    private static void Project(RiddenKindView view, int w, int h, float top, float bottom, Span<Vector3> points, ReadOnlySpan<int> tris, Span<uint> colors)
    {
        colors.Clear();
        var size = view.max - view.min;
        if (!(size.X > 0 && size.Y > 0)) return;

        int t = 0;
        foreach (var body in view.bodies)
            for (int end = t + body.mesh.triangles.Length / 3; t < end; t++)
            {
                var a = points[tris[3 * t]];
                var normal = Vector3.Cross(points[tris[3 * t + 1]] - a, points[tris[3 * t + 2]] - a);
                float len = normal.Length();
                // The bodies are closed and wound outwards: a face turned away from the viewer is always hidden.
                if (!(len > 0f) || normal.Z >= 0f) continue;
                normal /= len;
                float lit = AMBIENT + DIFFUSE * MathF.Max(0f, Vector3.Dot(normal, LIGHT));
                var c = body.color;
                colors[t] = SilhouetteRaster.Pack(new Color(c.r * lit, c.g * lit, c.b * lit));
            }

        float topPx = top * PIXELS_PER_UNIT + EDGE_PIXELS, bottomPx = bottom * PIXELS_PER_UNIT - EDGE_PIXELS;
        float scale = (bottomPx - topPx) / size.Y;
        float room = w - 2 * EDGE_PIXELS;
        float drop = 0f;
        if (size.X * scale > room)
        {
            // Too long for the box at the range's height: as large as fits, centred in the range.
            float fitted = room / size.X;
            drop = (bottomPx - topPx - size.Y * fitted) / 2f;
            scale = fitted;
        }
        float midX = (view.min.X + view.max.X) / 2f;
        float ss = SAMPLES;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            points[i] = new Vector3((w / 2f + (p.X - midX) * scale) * ss, (h - topPx - drop - (view.max.Y - p.Y) * scale) * ss, p.Z);
        }
    }

    /// <summary>What the gauge's clear pixels hold: the riders' mean colour, so filtering at the edges brings in no light or dark fringe.</summary>
    private static Color ClearColor(RiddenKindView view)
    {
        var mean = Vector3.Zero;
        foreach (var body in view.bodies)
        {
            var c = new Vector3(body.color.r, body.color.g, body.color.b);
            for (int t = body.mesh.triangles.Length / 3; t > 0; t--) mean += c;
        }
        if (view.triangleCount > 0) mean /= view.triangleCount;
        return new Color(mean.X, mean.Y, mean.Z, 0f);
    }

    /// <summary>
    /// The kind's shape with its narrow gaps closed, dark and see-through, inside a light rim: what the gauge
    /// fills. The gauge's own pixels lie inside it. The shape's distances are worked out at half the
    /// resolution and read back smoothly.
    /// </summary>
    private static void DrawOutline(Texture2D tex, ReadOnlySpan<byte> coverage, int w, int h, SilhouetteBuffers buffers)
    {
        float samples = SAMPLES * SAMPLES;
        int cw = (w + 1) / 2, ch = (h + 1) / 2;
        var inside = SilhouetteBuffers.Fit(ref buffers.inside, cw * ch).AsSpan(0, cw * ch);
        for (int y = 0; y < ch; y++)
            for (int x = 0; x < cw; x++)
            {
                float sum = 0f;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int fx = Math.Min(w - 1, 2 * x + dx), fy = Math.Min(h - 1, 2 * y + dy);
                        sum += coverage[fy * w + fx] / samples;
                    }
                inside[y * cw + x] = sum >= 2f;
            }
        // Closing: grow the shape by the gap width, then shrink it back by as much.
        float close = CLOSE_GAPS / 2f;
        var grow = SilhouetteBuffers.Fit(ref buffers.grow, cw * ch).AsSpan(0, cw * ch);
        SilhouetteRaster.DistanceTo(inside, cw, ch, grow, buffers);
        for (int i = 0; i < inside.Length; i++) inside[i] = grow[i] > close;
        var shrink = SilhouetteBuffers.Fit(ref buffers.shrink, cw * ch).AsSpan(0, cw * ch);
        SilhouetteRaster.DistanceTo(inside, cw, ch, shrink, buffers);
        // Distances to pixel centres step along a slanted edge; a light blur leaves a smooth contour.
        SilhouetteRaster.Blur(shrink, cw, ch, buffers);
        SilhouetteRaster.Blur(shrink, cw, ch, buffers);

        tex.Fill(RIM_COLOR.WithAlpha(0f));
        var rgba = tex.EditRawData();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // How far outside the closed shape's edge, in full pixels (negative inside).
                float outside = 2f * (close - Bilinear(shrink, cw, ch, (x + 0.5f) / 2f - 0.5f, (y + 0.5f) / 2f - 0.5f));
                if (outside > RIM + 1f) continue;
                int i = y * w + x;
                float emptyCover = MathF.Max(Mathf.Clamp01(0.5f - outside), coverage[i] / samples);
                float rimCover = Mathf.Clamp01(RIM + 0.5f - outside) * (1f - emptyCover);
                float a = emptyCover * EMPTY_COLOR.a + rimCover * RIM_COLOR.a;
                if (!(a > 0.002f)) continue;
                float wr = rimCover * RIM_COLOR.a / a, we = 1f - wr;
                int o = 4 * i;
                rgba[o] = SilhouetteRaster.ToByte(RIM_COLOR.r * wr + EMPTY_COLOR.r * we);
                rgba[o + 1] = SilhouetteRaster.ToByte(RIM_COLOR.g * wr + EMPTY_COLOR.g * we);
                rgba[o + 2] = SilhouetteRaster.ToByte(RIM_COLOR.b * wr + EMPTY_COLOR.b * we);
                rgba[o + 3] = SilhouetteRaster.ToByte(a);
            }
    }

    private static float Bilinear(ReadOnlySpan<float> f, int w, int h, float x, float y)
    {
        x = Math.Clamp(x, 0f, w - 1);
        y = Math.Clamp(y, 0f, h - 1);
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(w - 1, x0 + 1), y1 = Math.Min(h - 1, y0 + 1);
        float tx = x - x0, ty = y - y0;
        float top = f[y0 * w + x0] + (f[y0 * w + x1] - f[y0 * w + x0]) * tx;
        float bottom = f[y1 * w + x0] + (f[y1 * w + x1] - f[y1 * w + x0]) * tx;
        return top + (bottom - top) * ty;
    }
}
