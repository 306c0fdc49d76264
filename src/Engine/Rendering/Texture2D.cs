namespace Engine.Rendering;

/// <summary>An RGBA8 pixel buffer, row 0 at the bottom; the host uploads it once per version.</summary>
public sealed class Texture2D : Asset
{
    public int width { get; }
    public int height { get; }

    private byte[]? _rgba;
    private Action<Texture2D>? _makePixels;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture must be at least 1×1.");
        this.width = width;
        this.height = height;
        this.name = name;
    }

    /// <summary>
    /// A texture whose pixels are made by makePixels the first time anything reads or writes them (on that
    /// caller's thread): one that may never be looked at costs no memory for them.
    /// </summary>
    public static Texture2D Deferred(int width, int height, string name, Action<Texture2D> makePixels) =>
        new(width, height, name) { _makePixels = makePixels };

    /// <summary>Whether the pixels exist yet (a deferred texture's are made on first use).</summary>
    public bool pixelsMade => _rgba is not null;

    /// <summary>Raw RGBA8 bytes, rows bottom to top.</summary>
    public ReadOnlySpan<byte> rawData => Pixels();

    /// <summary>Raw RGBA8 bytes to write in place, rows bottom to top; the texture counts as changed.</summary>
    public Span<byte> EditRawData()
    {
        var rgba = Pixels();
        Touch();
        return rgba;
    }

    private byte[] Pixels()
    {
        if (_rgba is not null) return _rgba;
        _rgba = new byte[width * height * 4];
        var make = _makePixels;
        _makePixels = null;
        make?.Invoke(this);
        return _rgba;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var rgba = Pixels();
        int i = (y * width + x) * 4;
        rgba[i] = ToByte(c.r);
        rgba[i + 1] = ToByte(c.g);
        rgba[i + 2] = ToByte(c.b);
        rgba[i + 3] = ToByte(c.a);
        Touch();
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        var rgba = Pixels();
        int i = (y * width + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        var rgba = Pixels();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a;
        }
        Touch();
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and so 128, while 1.2 gives 306, held to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
