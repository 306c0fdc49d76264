using System.Text;
using Desktop.Platform;
using Desktop.Rendering;
using Engine.UI;
using Raylib_cs;
using EColor = Engine.Runtime.Color;
using RlColor = Raylib_cs.Color;

namespace Desktop.UI;

/// <summary>
/// Draws the widgets over the 3D view from the engine's draw list: images (plain, sprite, partly filled)
/// as textured polygons through their exact corners, texts laid out in their boxes, each clipped to its
/// mask and to the world's view.
/// </summary>
internal sealed class OverlayRenderer
{
    private readonly FontSet _fonts;
    private readonly GpuTextures _textures;
    // Room for every text of the game's screens; a text first shown in play takes a kept block.
    private const int TEXT_ROOM = 256;
    private readonly Dictionary<Graphic, TextBlock> _texts = new(TEXT_ROOM);
    private readonly Stack<TextBlock> _spareBlocks = new(TEXT_ROOM);
    private readonly List<Graphic> _stale = new(TEXT_ROOM);
    private readonly List<LineSpan> _scratch = new();
    private readonly Vector2[] _fill = new Vector2[CanvasDrawItem.MAX_FILL_POINTS];
    private int _frame;

    public OverlayRenderer(GpuTextures textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        // Made now, so that a text first shown in play (a pickup's "+1") takes a spare block instead of a new one.
        for (int i = 0; i < TEXT_ROOM; i++) _spareBlocks.Push(new TextBlock());
    }

    /// <summary>Glyph metrics of the font a text of that weight is drawn in (for checks and tests).</summary>
    internal IGlyphMetrics Metrics(bool bold) => _fonts.For(bold);

    /// <summary>
    /// Draws the widgets laid out in the screens' column; they may reach into the world's view beside it (a
    /// "+N" over a skeleton at the side), and a backdrop that covers the whole column covers the world's
    /// whole width, so a dimmed screen dims all of the window.
    /// </summary>
    public void Draw(PixelRect column, PixelRect world)
    {
        _frame++;
        var items = CanvasDrawList.Collect();
        if (items.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            // Mirrored and turned boxes come in either winding.
            Rlgl.DisableBackfaceCulling();
            var current = new PixelRect(-1, -1, -1, -1);
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                var clip = ClipFor(item, column, world);
                if (clip.width <= 0 || clip.height <= 0) continue;
                if (clip != current)
                {
                    Raylib.BeginScissorMode(clip.x, clip.y, clip.width, clip.height);
                    current = clip;
                }
                if (item.kind != CanvasDrawKind.Image) DrawText(item, column);
                else if (world.width > column.width && IsBackdrop(item, column)) DrawImage(item, world, world.width / (float)column.width);
                else DrawImage(item, column, 1f);
            }
            Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        if (_frame % GpuMeshes.EVICT_AFTER_FRAMES == 0) ForgetOldTexts();
    }

    /// <summary>An unturned, unclipped image over the whole column, within a pixel: a screen's backdrop.</summary>
    private static bool IsBackdrop(in CanvasDrawItem item, PixelRect column) =>
        !item.hasClip && item.rotation == 0 &&
        MathF.Abs(item.bottomLeft.X) <= 1f && MathF.Abs(item.bottomLeft.Y) <= 1f &&
        MathF.Abs(item.topRight.X - column.width) <= 1f && MathF.Abs(item.topRight.Y - column.height) <= 1f;

    /// <summary>The item's mask (column coordinates) within the world's view, which holds the column.</summary>
    private static PixelRect ClipFor(in CanvasDrawItem item, PixelRect column, PixelRect world)
    {
        int x0 = world.x, y0 = world.y, x1 = world.x + world.width, y1 = world.y + world.height;
        if (item.hasClip)
        {
            var c = item.clipRect;
            x0 = Math.Max(x0, column.x + (int)MathF.Floor(c.xMin));
            x1 = Math.Min(x1, column.x + (int)MathF.Ceiling(c.xMax));
            y0 = Math.Max(y0, column.y + column.height - (int)MathF.Ceiling(c.yMax));
            y1 = Math.Min(y1, column.y + column.height - (int)MathF.Floor(c.yMin));
        }
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Engine screen point (viewport, bottom-left origin) to window pixels.</summary>
    private static Vector2 ToWindow(Vector2 p, PixelRect vp) => new(vp.x + p.X, vp.y + vp.height - p.Y);

    /// <summary>Draws an image into vp, its screen x scaled by widen (a backdrop spread over the world's width).</summary>
    private void DrawImage(in CanvasDrawItem item, PixelRect vp, float widen)
    {
        int n = item.GetFillPolygon(_fill);
        if (n < 3) return;
        uint texId = Rlgl.GetTextureIdDefault();
        if (item.sprite is { } sprite && _textures.TryGet(sprite.texture, out var tex)) texId = tex.Id;
        var c = SceneRenderer.ToRl(item.color);
        var bl = item.bottomLeft;
        var right = item.bottomRight - bl;
        var up = item.topLeft - bl;
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        // Quads keep the texture: raylib's batch drops it when the draw mode changes.
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < n; i++)
        {
            // Each fan triangle as a quad with its last corner doubled.
            Vertex(_fill[0], item, bl, right, up, vp, widen);
            Vertex(_fill[i], item, bl, right, up, vp, widen);
            Vertex(_fill[i + 1], item, bl, right, up, vp, widen);
            Vertex(_fill[i + 1], item, bl, right, up, vp, widen);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 f, in CanvasDrawItem item, Vector2 bl, Vector2 right, Vector2 up, PixelRect vp, float widen)
    {
        var uv = item.uvMin + (item.uvMax - item.uvMin) * f;
        var at = bl + right * f.X + up * f.Y;
        var p = ToWindow(new Vector2(at.X * widen, at.Y), vp);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in CanvasDrawItem item, PixelRect vp)
    {
        if (item.text is null || item.size.X <= 0 || item.size.Y <= 0) return;
        var face = _fonts.For(item.bold);
        var block = Layout(item, face);
        if (block.lines.Count == 0) return;

        float size = block.size;
        float lineStep = size * item.lineSpacing;
        float blockHeight = TextLayout.BlockHeight(block.lines.Count, size, item.lineSpacing);
        float w = item.size.X, h = item.size.Y;
        int column = (int)item.alignment % 3, row = (int)item.alignment / 3;
        // Box-local frame: origin at the box's top-left, +Y down.
        float top = row switch { 0 => 0, 1 => (h - blockHeight) * 0.5f, _ => h - blockHeight };

        var centre = ToWindow(item.center, vp);
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        // The draw list turns counter-clockwise on the screen; the window's Y runs down.
        if (item.rotation != 0) Rlgl.Rotatef(-item.rotation, 0, 0, 1);
        Rlgl.Translatef(-w * 0.5f, -h * 0.5f, 0);
        var fill = SceneRenderer.ToRl(item.color);
        bool outline = item.outlineWidth > 0.01f && item.outlineColor.a > 0;
        var outlineColour = SceneRenderer.ToRl(item.outlineColor);
        for (int l = 0; l < block.lines.Count; l++)
        {
            var line = block.lines[l];
            float x = column switch { 0 => 0, 1 => (w - line.width) * 0.5f, _ => w - line.width };
            var pos = new Vector2(x, top + l * lineStep);
            if (outline)
            {
                float o = item.outlineWidth;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    DrawLine(face, item.text, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, outlineColour);
                }
            }
            DrawLine(face, item.text, line, pos, size, fill);
        }
        Rlgl.PopMatrix();
    }

    private static void DrawLine(FontFace face, string text, LineSpan line, Vector2 pos, float size, RlColor colour)
    {
        float x = pos.X;
        int end = line.start + line.length;
        for (int i = line.start; i < end; i++)
        {
            char c = text[i];
            if (char.IsSurrogate(c))
            {
                // Outside the loaded glyphs: drawn as the font's missing-glyph sign, once per pair.
                if (char.IsHighSurrogate(c) && i + 1 < end) i++;
                c = '?';
            }
            if (c != ' ') Raylib.DrawTextCodepoint(face.font, c, new Vector2(x, pos.Y), size, colour);
            x += face.Advance(c, size);
        }
    }

    private TextBlock Layout(in CanvasDrawItem item, FontFace face)
    {
        if (!_texts.TryGetValue(item.graphic, out var block))
        {
            block = _spareBlocks.Count > 0 ? _spareBlocks.Pop() : new TextBlock();
            _texts[item.graphic] = block;
        }
        block.lastUsed = _frame;
        bool wrap = item.horizontalOverflow == HorizontalWrapMode.Wrap;
        if (block.Matches(item, face, wrap)) return block;
        block.Remember(item, face, wrap);
        block.size = TextLayout.ForItem(item, face, block.lines);
        return block;
    }

    private void ForgetOldTexts()
    {
        foreach (var (g, b) in _texts)
            if (_frame - b.lastUsed > GpuMeshes.EVICT_AFTER_FRAMES) _stale.Add(g);
        foreach (var g in _stale)
        {
            if (!_texts.Remove(g, out var b)) continue;
            b.Forget();
            _spareBlocks.Push(b);
        }
        _stale.Clear();
    }


    /// <summary>A label's lines for the inputs they were laid out from; laid out again only when one changes.</summary>
    private sealed class TextBlock
    {
        public readonly List<LineSpan> lines = new(8);
        public float size;
        public int lastUsed;
        private string? _text;
        private FontFace? _face;
        private float _fontSize, _minSize, _width, _height, _lineSpacing;
        private bool _bestFit, _wrap;

        public bool Matches(in CanvasDrawItem item, FontFace face, bool wrap) =>
            ReferenceEquals(_text, item.text) && ReferenceEquals(_face, face) && _fontSize == item.fontSize &&
            _minSize == item.minFontSize && _width == item.size.X && _height == item.size.Y &&
            _lineSpacing == item.lineSpacing && _bestFit == item.bestFit && _wrap == wrap;

        /// <summary>Matches nothing until laid out again, so a kept block never shows an old text.</summary>
        public void Forget()
        {
            _text = null;
            _face = null;
            lines.Clear();
        }

        public void Remember(in CanvasDrawItem item, FontFace face, bool wrap)
        {
            _text = item.text;
            _face = face;
            _fontSize = item.fontSize;
            _minSize = item.minFontSize;
            _width = item.size.X;
            _height = item.size.Y;
            _lineSpacing = item.lineSpacing;
            _bestFit = item.bestFit;
            _wrap = wrap;
        }
    }
}
