using Desktop.UI;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// 3D text labels: each label's text is drawn once into a texture (white, so its colour can change
/// freely) whenever its text, size or weight change; every frame it is drawn as a quad in label space,
/// depth tested, farthest first.
/// </summary>
internal sealed class LabelLayer(FontSet fonts) : IWorldLayer, IDisposable
{
    /// <summary>Texture pixels around the text, so filtering never cuts a glyph's edge.</summary>
    private const int PAD = 2;
    /// <summary>Share of the screen's height over which a label fades as it passes under the HUD's bars.</summary>
    private const float COVER_FADE = 0.04f;

    private sealed class Cached
    {
        public RenderTexture2D target;
        public int version = -1, fontSize = -1;
        public bool bold;
        public float linePixels;
        // The text block inside the texture, in pixels.
        public float blockWidth, blockHeight;
        public int lastUsed;
    }

    // Room for a busy course's labels: a label first seen in play (a goal step lit, a rider's number)
    // takes a kept entry instead of growing these.
    private const int ROOM = 256;
    private readonly Dictionary<TextMesh, Cached> _cache = new(ROOM);
    private readonly Stack<Cached> _spare = new(ROOM);
    private readonly List<(TextMesh label, Cached tex, float distanceSq)> _order = new(ROOM);
    private readonly List<TextMesh> _stale = new(ROOM);
    private int _frame;

    public int drawnLabels { get; private set; }

    private readonly List<TextMesh> _counting = new(ROOM);

    /// <summary>
    /// Makes room for every label the loaded scenes hold (inactive ones and templates too) and draws their
    /// texts, so that a course of hundreds of numbered walls and stickmen neither grows nor draws a text
    /// for the first time in play.
    /// </summary>
    public void Ready()
    {
        int n = Ready(Engine.Scenes.SceneManager.activeScene) + Ready(Engine.Scenes.SceneManager.persistent)
            + Ready(Engine.Scenes.SceneManager.templates);
        _cache.EnsureCapacity(_cache.Count + n);
        _order.EnsureCapacity(n);
        _stale.EnsureCapacity(_cache.Count + n);
        for (int i = _spare.Count; i < n; i++) _spare.Push(new Cached());
    }

    /// <summary>Draws the texts of a scene's labels that are shown now; returns how many labels it holds.</summary>
    private int Ready(Engine.Scenes.Scene scene)
    {
        int n = 0;
        var roots = scene.rootObjects;
        for (int r = 0; r < roots.Count; r++)
        {
            roots[r].GetComponentsInChildren(_counting, includeInactive: true);
            n += _counting.Count;
            foreach (var label in _counting)
                if (label.isActiveAndEnabled && label.text.Length > 0) Cache(label);
        }
        _counting.Clear();
        return n;
    }

    private void Cache(TextMesh label)
    {
        if (!_cache.TryGetValue(label, out var c))
        {
            c = _spare.Count > 0 ? _spare.Pop() : new Cached();
            c.version = c.fontSize = -1;
            _cache[label] = c;
        }
        c.lastUsed = _frame;
        if (c.version != label.textVersion || c.fontSize != label.fontSize || c.bold != label.bold) Render(label, c);
    }

    /// <summary>Pixels per line a label's glyphs are drawn at: finer for larger font sizes.</summary>
    public static float LinePixels(int fontSize) => Math.Clamp((fontSize > 0 ? fontSize : TextMesh.DEFAULT_FONT_SIZE) * 6f, 48f, 128f);

    public void Prepare()
    {
        _frame++;
        drawnLabels = 0;
        var labels = TextMesh.activeLabels;
        for (int i = 0; i < labels.Length; i++)
        {
            var label = labels[i];
            if (label.text.Length > 0) Cache(label);
        }
        if (_frame % GpuMeshes.EVICT_AFTER_FRAMES == 0) Forget();
    }

    private void Render(TextMesh label, Cached c)
    {
        var face = fonts.For(label.bold);
        float px = LinePixels(label.fontSize);
        string text = label.text;
        float widest = 0;
        int lines = 1;
        float w = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { widest = MathF.Max(widest, w); w = 0; lines++; continue; }
            w += face.Advance(ch, px);
        }
        widest = MathF.Max(widest, w);
        float height = px * (1 + (lines - 1) * label.lineSpacing);
        int tw = (int)MathF.Ceiling(widest) + PAD * 2, th = (int)MathF.Ceiling(height) + PAD * 2;
        if (c.target.Id == 0 || c.target.Texture.Width != tw || c.target.Texture.Height != th)
        {
            if (c.target.Id != 0) Raylib.UnloadRenderTexture(c.target);
            c.target = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(c.target.Texture, TextureFilter.Bilinear);
        }
        c.version = label.textVersion;
        c.fontSize = label.fontSize;
        c.bold = label.bold;
        c.linePixels = px;
        c.blockWidth = widest;
        c.blockHeight = height;

        Raylib.BeginTextureMode(c.target);
        // White everywhere, alpha only where glyphs are: filtered edges then fade out instead of darkening.
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        const int GL_ONE = 1, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;
        Rlgl.SetBlendFactorsSeparate(GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        int lineStart = 0, line = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            float lw = 0;
            for (int k = lineStart; k < i; k++) lw += face.Advance(text[k], px);
            float x = PAD + label.alignment switch
            {
                TextAlignment.Left => 0,
                TextAlignment.Right => widest - lw,
                _ => (widest - lw) * 0.5f,
            };
            float y = PAD + line * px * label.lineSpacing;
            for (int k = lineStart; k < i; k++)
            {
                char ch = text[k];
                if (ch != ' ') Raylib.DrawTextCodepoint(face.font, char.IsSurrogate(ch) ? '?' : ch, new Vector2(x, y), px, Raylib_cs.Color.White);
                x += face.Advance(ch, px);
            }
            lineStart = i + 1;
            line++;
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    public void Draw(in WorldDrawContext ctx)
    {
        _order.Clear();
        var labels = TextMesh.activeLabels;
        for (int i = 0; i < labels.Length; i++)
        {
            var label = labels[i];
            if (label.text.Length == 0 || !ctx.camera.DrawsLayer(label.sceneObject.layer)) continue;
            if (!_cache.TryGetValue(label, out var c) || c.target.Id == 0) continue;
            _order.Add((label, c, Vector3.DistanceSquared(label.transform.position, ctx.position)));
        }
        if (_order.Count == 0) return;
        _order.Sort(static (a, b) => b.distanceSq.CompareTo(a.distanceSq));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Labels fade out over this much of the screen as they pass under the HUD's bars.
        float coverMargin = Engine.Runtime.Screen.height * COVER_FADE;
        for (int i = 0; i < _order.Count; i++)
        {
            var (label, c, _) = _order[i];
            var m = label.GetLabelMatrix(ctx.camera);
            // Label space: one unit per line, the anchor at the origin; the texture's padding lies around the block.
            float unit = 1f / c.linePixels;
            var pivot = label.anchorPivot;
            float x0 = -pivot.X * c.blockWidth * unit - PAD * unit;
            float y0 = -pivot.Y * c.blockHeight * unit - PAD * unit;
            float x1 = x0 + c.target.Texture.Width * unit;
            float y1 = y0 + c.target.Texture.Height * unit;
            // The quad's corners lie within this of its anchor, in the world.
            float reach = MathF.Max(MathF.Max(-x0, x1), MathF.Max(-y0, y1)) * 1.415f * MaxScale(m);
            if (ctx.fog.Hides(label.transform.position, reach)) continue;
            var col = SceneRenderer.ToRl(label.color);
            var at = ctx.camera.WorldToScreenPoint(label.transform.position);
            col.A = (byte)MathF.Round(col.A * TextMesh.CoverShare(new Vector2(at.X, at.Y), coverMargin));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(c.target.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            // A render target's first row is the bottom of what was drawn into it, so v runs up with y.
            Corner(m, x0, y1, 0, 1);
            Corner(m, x0, y0, 0, 0);
            Corner(m, x1, y0, 1, 0);
            Corner(m, x1, y1, 1, 1);
            Rlgl.End();
            Rlgl.SetTexture(0);
            drawnLabels++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23));

    private static void Corner(in Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Forget()
    {
        foreach (var (label, c) in _cache)
            if (_frame - c.lastUsed > GpuMeshes.EVICT_AFTER_FRAMES) _stale.Add(label);
        foreach (var label in _stale)
        {
            if (!_cache.Remove(label, out var c)) continue;
            if (c.target.Id != 0) Raylib.UnloadRenderTexture(c.target);
            c.target = default;
            _spare.Push(c);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var c in _cache.Values)
            if (c.target.Id != 0) Raylib.UnloadRenderTexture(c.target);
        _cache.Clear();
    }
}
