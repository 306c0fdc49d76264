/*
 * Keeps one GPU texture per engine pixel buffer. TryGet uploads on first request, overwrites the
 * pixels when the version differs and stamps the frame of use. EndFrame advances that frame count
 * and periodically unloads entries left unused, so a later TryGet uploads them again.
 */
using Desktop.Platform;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using ETexture = Engine.Rendering.Texture2D;

namespace Desktop.Rendering;

/// <summary>The GPU copies of the engine's pixel buffers: uploaded once, refreshed when their version changes.</summary>
internal sealed class GpuTextures : IDisposable
{
    private struct Entry
    {
        public RlTexture texture;
        public int version;
        public int lastUsed;
    }

    public const int EVICT_AFTER_FRAMES = 600;

    // Room for every texture a course shows: one uploaded again after its eviction never grows the table in play.
    private readonly Dictionary<ETexture, Entry> _entries = new(256);
    private readonly List<ETexture> _evict = new(256);
    private readonly OnceLog _log;
    private int _frame;

    public GpuTextures(OnceLog log) => _log = log;

    /// <summary>The GPU texture of a pixel buffer; false (reported once) when it could not be uploaded.</summary>
    public unsafe bool TryGet(ETexture source, out RlTexture texture)
    {
        if (_entries.TryGetValue(source, out var e))
        {
            if (e.version != source.version)
            {
                // Overwrites the existing texture in place, so the buffer must keep the size and
                // format it was uploaded with.
                fixed (byte* p = source.rawData) Raylib.UpdateTexture(e.texture, p);
                e.version = source.version;
            }
            e.lastUsed = _frame;
            // Entry is a struct and e a copy, so without this the new version and frame stamp
            // would be lost.
            _entries[source] = e;
            texture = e.texture;
            return true;
        }
        fixed (byte* p = source.rawData)
        {
            var image = new Image
            {
                Data = p,
                Width = source.width,
                Height = source.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // A failed upload stores no entry, so the next request tries again.
        if (texture.Id == 0)
        {
            _log.Warning(source, "texture", $"Texture '{source.name}' ({source.width}x{source.height}) could not be uploaded; drawn without it.");
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        _entries[source] = new Entry { texture = texture, version = source.version, lastUsed = _frame };
        return true;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % EVICT_AFTER_FRAMES != 0) return;
        // The sweep runs on multiples of 600 and needs an age above 600: last used at frame 599, a
        // texture goes at 1200; at frame 600, it stays until 1800.
        foreach (var (tex, e) in _entries)
            if (_frame - e.lastUsed > EVICT_AFTER_FRAMES) _evict.Add(tex);
        foreach (var tex in _evict)
            if (_entries.Remove(tex, out var e)) Raylib.UnloadTexture(e.texture);
        _evict.Clear();
    }

    /// <summary>
    /// Must run while the graphics context still exists, as it deletes textures.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.texture);
        _entries.Clear();
    }
}
