/*
 * Load walks the file's chunks, joins and inflates the image data, undoes each row's filter and
 * stores everything as RGBA. The indexer reads single pixels from that buffer, and Around, Bounds
 * and Centroid build on the indexer to answer questions about colour and place. A loaded image
 * does not change afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG (non-interlaced), rows top to bottom.</summary>
public sealed class Png
{
    public int width { get; private init; }
    public int height { get; private init; }
    /// <summary>
    /// Four bytes a pixel, row after row without padding, whatever the file's own channel count.
    /// </summary>
    private byte[] _rgba = [];

    /// <summary>
    /// Alpha is left out, so a transparent pixel still gives its stored colour.
    /// </summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static Png Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
            throw new InvalidDataException($"{path} is not a PNG.");
        int pos = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + len. Unknown types are stepped over and checksums are not compared.
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read.");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {data[9]} is not read.") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // The IDAT chunks are pieces of one zlib stream, so they are inflated only once all are
        // joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        // Each row has one filter byte in front: an RGB image 3 wide has a stride of 9 and takes
        // 10 bytes a row.
        var raw = new byte[h * (stride + 1)];
        z.ReadExactly(raw);
        var rgba = new byte[w * h * 4];
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so the finished row becomes prev.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            byte filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left, all already unfiltered, so bytes must be handled
                // from left to right. "Left" is the same channel one pixel back, and counts as 0
                // in the first pixel.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 200 + 100
                // gives 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png { width = w, height = h, _rgba = rgba };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The median of each channel over the (2r+1)² pixels around a point, so one edge pixel cannot fool a check.</summary>
    public (byte r, byte g, byte b) Around(int cx, int cy, int r = 2)
    {
        var rs = new List<byte>(); var gs = new List<byte>(); var bs = new List<byte>();
        // The square is cut at the image edges: with r = 2 a corner yields 9 pixels instead of 25.
        // At least one pixel must remain, or the medians have nothing to index.
        for (int y = Math.Max(0, cy - r); y <= Math.Min(height - 1, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(width - 1, cx + r); x++)
            {
                var p = this[x, y];
                rs.Add(p.r); gs.Add(p.g); bs.Add(p.b);
            }
        rs.Sort(); gs.Sort(); bs.Sort();
        // Channels are sorted apart, so the result may be a mix that no single pixel has.
        return (rs[rs.Count / 2], gs[gs.Count / 2], bs[bs.Count / 2]);
    }

    /// <summary>The box (left, top, right, bottom, inclusive) of the pixels that match; null when none do.</summary>
    public (int x0, int y0, int x1, int y1)? Bounds(Func<(byte r, byte g, byte b), bool> match)
    {
        // Starting values that any match replaces; x1 still at -1 means that nothing matched.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (match(this[x, y])) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    /// <summary>Centre of the pixels that match, in pixel coordinates (a pixel's centre is at +0.5); null when none do.</summary>
    public (double x, double y, int count)? Centroid(Func<(byte r, byte g, byte b), bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        double sx = 0, sy = 0;
        int n = 0;
        // Here x1 and y1 are exclusive, unlike the inclusive corners that Bounds returns, so pass
        // its right and bottom plus one.
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                if (match(this[x, y])) { sx += x + 0.5; sy += y + 0.5; n++; }
        // Matches at x 3 and 4 average 3.5 and 4.5 to 4.0, the border between the two pixels.
        return n == 0 ? null : (sx / n, sy / n, n);
    }
}
