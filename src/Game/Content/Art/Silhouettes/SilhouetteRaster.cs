namespace Content.Art.Silhouettes;

/// <summary>
/// A small CPU rasterizer for flat-coloured triangles seen orthographically: the nearest triangle wins each
/// sample (a depth buffer) and several samples a pixel smooth the edges. The picture is drawn in bands of
/// rows, each with only its own triangles, so the buffers stay small and in cache; they are the caller's,
/// kept from one picture to the next.
/// </summary>
internal static class SilhouetteRaster
{
    /// <summary>Pixel rows drawn at once.</summary>
    private const int BAND_ROWS = 16;

    /// <summary>
    /// Draws the triangles (three indices each into points; points in sample units, y up from the bottom row,
    /// z growing away from the viewer) in their packed colours (0: left out). Writes each pixel's samples
    /// covered into coverage and, where any are, its straight mean colour and covered fraction as RGBA8 into
    /// rgba (other pixels keep what they hold). Pixels run row by row from the bottom.
    /// </summary>
    public static void Render(ReadOnlySpan<Vector3> points, ReadOnlySpan<int> triangles, ReadOnlySpan<uint> colors,
        int width, int height, int samples, Span<byte> rgba, Span<byte> coverage, SilhouetteBuffers buffers)
    {
        int sw = width * samples;
        int bandSamples = BAND_ROWS * samples;
        int bands = (height + BAND_ROWS - 1) / BAND_ROWS;
        int count = colors.Length;
        coverage[..(width * height)].Clear();

        // Bin the triangles by the bands their rows touch (counting pass, then filling).
        var start = SilhouetteBuffers.Fit(ref buffers.bandStart, bands + 1);
        Array.Clear(start);
        for (int t = 0; t < count; t++)
        {
            if (!BandRange(points, triangles, colors, t, bandSamples, bands, out int b0, out int b1)) continue;
            for (int b = b0; b <= b1; b++) start[b + 1]++;
        }
        for (int b = 0; b < bands; b++) start[b + 1] += start[b];
        var binned = SilhouetteBuffers.Fit(ref buffers.binned, start[bands]);
        var fill = SilhouetteBuffers.Fit(ref buffers.bandFill, bands + 1);
        Array.Copy(start, fill, bands + 1);
        for (int t = 0; t < count; t++)
        {
            if (!BandRange(points, triangles, colors, t, bandSamples, bands, out int b0, out int b1)) continue;
            for (int b = b0; b <= b1; b++) binned[fill[b]++] = t;
        }

        var depth = SilhouetteBuffers.Fit(ref buffers.depth, sw * bandSamples);
        var color = SilhouetteBuffers.Fit(ref buffers.color, sw * bandSamples);
        for (int b = 0; b < bands; b++)
        {
            // A band no triangle touches stays empty: nothing to draw or resolve.
            if (start[b] == start[b + 1]) continue;
            Array.Fill(depth, float.PositiveInfinity);
            Array.Clear(color);
            int y0 = b * bandSamples;
            int rows = Math.Min(bandSamples, height * samples - y0);
            for (int i = start[b]; i < start[b + 1]; i++)
            {
                int t = binned[i];
                Fill(points[triangles[3 * t]], points[triangles[3 * t + 1]], points[triangles[3 * t + 2]], colors[t],
                    sw, y0, rows, depth, color);
            }
            Resolve(color, sw, samples, b * BAND_ROWS, rows / samples, width, rgba, coverage);
        }
    }

    private static bool BandRange(ReadOnlySpan<Vector3> p, ReadOnlySpan<int> tris, ReadOnlySpan<uint> colors, int t, int bandSamples, int bands, out int b0, out int b1)
    {
        b0 = b1 = 0;
        if (colors[t] == 0) return false;
        float ya = p[tris[3 * t]].Y, yb = p[tris[3 * t + 1]].Y, yc = p[tris[3 * t + 2]].Y;
        b0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ya, MathF.Min(yb, yc))) / bandSamples);
        b1 = Math.Min(bands - 1, (int)MathF.Floor(MathF.Max(ya, MathF.Max(yb, yc))) / bandSamples);
        return b0 <= b1 && MathF.Max(ya, MathF.Max(yb, yc)) >= 0f;
    }

    /// <summary>One triangle into the band of sample rows y0 to y0 + rows, at interpolated depth.</summary>
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, uint argb, int sw, int y0, int rows, float[] depth, uint[] color)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        if (area < 0) { (b, c) = (c, b); area = -area; }
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(sw - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int ya = Math.Max(y0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int yb = Math.Min(y0 + rows - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (x0 > x1 || ya > yb) return;
        float inv = 1f / area;
        // Edge functions at the first sample centre and their steps along x and y.
        float px = x0 + 0.5f, py = ya + 0.5f;
        float e0 = Edge(b, c, px, py), e1 = Edge(c, a, px, py), e2 = Edge(a, b, px, py);
        float e0x = -(c.Y - b.Y), e1x = -(a.Y - c.Y), e2x = -(b.Y - a.Y);
        float e0y = c.X - b.X, e1y = a.X - c.X, e2y = b.X - a.X;
        for (int y = ya; y <= yb; y++, e0 += e0y, e1 += e1y, e2 += e2y)
        {
            // The row's span inside all three edges, found by solving each edge for x (a sample of slack
            // each side; the test below is exact).
            float lo = 0f, hi = x1 - x0;
            if (!Span(e0, e0x, ref lo, ref hi) || !Span(e1, e1x, ref lo, ref hi) || !Span(e2, e2x, ref lo, ref hi)) continue;
            int xs = Math.Max(x0, x0 + (int)MathF.Floor(lo) - 1), xe = Math.Min(x1, x0 + (int)MathF.Ceiling(hi) + 1);
            int k = xs - x0;
            float w0 = e0 + e0x * k, w1 = e1 + e1x * k, w2 = e2 + e2x * k;
            int row = (y - y0) * sw;
            for (int x = xs; x <= xe; x++, w0 += e0x, w1 += e1x, w2 += e2x)
            {
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = (w0 * a.Z + w1 * b.Z + w2 * c.Z) * inv;
                int i = row + x;
                if (z < depth[i])
                {
                    depth[i] = z;
                    color[i] = argb;
                }
            }
        }
    }

    /// <summary>Narrows [lo, hi] (steps from the row's first sample) to where e + step·k ≥ 0; false when nothing is left.</summary>
    private static bool Span(float e, float step, ref float lo, ref float hi)
    {
        if (step > 0f) lo = MathF.Max(lo, -e / step);
        else if (step < 0f) hi = MathF.Min(hi, e / -step);
        else if (e < 0f) return false;
        return lo <= hi + 1f;
    }

    // Twice the signed area of (p, q, point): positive when the point lies to the left of p→q.
    private static float Edge(Vector3 p, Vector3 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);

    /// <summary>Averages the samples of a band's pixels: samples covered, and the straight colour and covered fraction where any are.</summary>
    private static void Resolve(uint[] color, int sw, int s, int pixelRow0, int pixelRows, int width, Span<byte> rgba, Span<byte> coverage)
    {
        float n = s * s;
        for (int py = 0; py < pixelRows; py++)
        {
            for (int x = 0; x < width; x++)
            {
                int covered = 0;
                uint r = 0, g = 0, b = 0;
                for (int sy = 0; sy < s; sy++)
                {
                    int row = (py * s + sy) * sw + x * s;
                    for (int sx = 0; sx < s; sx++)
                    {
                        uint c = color[row + sx];
                        if (c == 0) continue;
                        covered++;
                        r += (c >> 16) & 0xFF;
                        g += (c >> 8) & 0xFF;
                        b += c & 0xFF;
                    }
                }
                if (covered == 0) continue;
                int p = (pixelRow0 + py) * width + x;
                coverage[p] = (byte)covered;
                var mean = new Vector3(r, g, b) / (255f * covered);
                int o = 4 * p;
                rgba[o] = ToByte(mean.X);
                rgba[o + 1] = ToByte(mean.Y);
                rgba[o + 2] = ToByte(mean.Z);
                rgba[o + 3] = ToByte(covered / n);
            }
        }
    }

    /// <summary>A channel of 0..1 as a byte, rounded as the textures round it.</summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static uint Pack(Color c)
    {
        uint r = (uint)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255);
        uint g = (uint)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255);
        uint b = (uint)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255);
        return 0xFF000000u | (r << 16) | (g << 8) | b;
    }

    /// <summary>
    /// Exact Euclidean distance, in pixels, from every pixel to the nearest pixel where inside holds
    /// (0 on those), into d: two passes of the lower envelope of parabolas, by columns then by rows.
    /// </summary>
    public static void DistanceTo(ReadOnlySpan<bool> inside, int w, int h, Span<float> d, SilhouetteBuffers buffers)
    {
        // Squared distances on the pixel grid are whole numbers below this, all exact in single precision.
        float far = (float)(w + h) * (w + h);
        for (int i = 0; i < w * h; i++) d[i] = inside[i] ? 0f : far;
        int n = Math.Max(w, h);
        var f = SilhouetteBuffers.Fit(ref buffers.lineIn, n);
        var line = SilhouetteBuffers.Fit(ref buffers.lineOut, n);
        var v = SilhouetteBuffers.Fit(ref buffers.hull, n);
        var z = SilhouetteBuffers.Fit(ref buffers.hullBounds, n + 1);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = d[y * w + x];
            Envelope(f, h, line, v, z);
            for (int y = 0; y < h; y++) d[y * w + x] = line[y];
        }
        for (int y = 0; y < h; y++)
        {
            var row = d.Slice(y * w, w);
            row.CopyTo(f);
            Envelope(f, w, line, v, z);
            for (int x = 0; x < w; x++) row[x] = MathF.Sqrt(line[x]);
        }
    }

    /// <summary>A 3 × 3 box blur in place (edges repeat), one pass along each axis.</summary>
    public static void Blur(Span<float> f, int w, int h, SilhouetteBuffers buffers)
    {
        var line = SilhouetteBuffers.Fit(ref buffers.lineIn, Math.Max(w, h));
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++) line[x] = f[row + x];
            for (int x = 0; x < w; x++)
                f[row + x] = (line[Math.Max(0, x - 1)] + line[x] + line[Math.Min(w - 1, x + 1)]) / 3f;
        }
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) line[y] = f[y * w + x];
            for (int y = 0; y < h; y++)
                f[y * w + x] = (line[Math.Max(0, y - 1)] + line[y] + line[Math.Min(h - 1, y + 1)]) / 3f;
        }
    }

    // One-dimensional squared distance transform of a sampled function (Felzenszwalb and Huttenlocher).
    private static void Envelope(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    private static float Meet(float[] f, int q, int p) => (f[q] + q * q - (f[p] + p * p)) / (2f * (q - p));
}
