using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Runtime.Color;

namespace Desktop.Rendering;

/// <summary>
/// Particles without a mesh, coloured by the particle times the renderer's material, textured when the material
/// has a texture, blended over the scene (depth tested, not written): camera-facing squares of their size, or
/// tumbling pieces (paper rectangles, chunks) at their orientation, each face lit on the CPU against the key
/// light so that a flip shows. All go into the same quad batch. Systems draw farthest first. Particles with a
/// mesh go through the mesh batches instead.
/// </summary>
internal sealed class ParticleLayer(GpuTextures textures) : IWorldLayer
{
    private const int CHUNK = 1024;
    /// <summary>A paper piece's width and height as fractions of the particle's size.</summary>
    private const float PAPER_WIDTH = 1.2f, PAPER_HEIGHT = 0.7f;
    /// <summary>Of the key light on the far side of a paper piece, the share that shows through it.</summary>
    private const float PAPER_THROUGH = 0.6f;
    /// <summary>Of the key light, the share a paper piece scatters whichever way it is turned: edge-on it still shows its colour.</summary>
    private const float PAPER_SCATTER = 0.3f;
    /// <summary>A chunk's half extents as fractions of the particle's size: a little flat, a little long.</summary>
    private const float CHUNK_X = 0.5f, CHUNK_Y = 0.38f, CHUNK_Z = 0.44f;
    /// <summary>A chunk's face fades from square-on to edge-on between these cosines of its angle to the eye.</summary>
    private const float EDGE_ON = 0.2f, SQUARE_ON = 0.55f;
    /// <summary>The glint off a paper face turned to mirror the light at the eye.</summary>
    private const float GLINT = 0.55f, GLINT_POWER = 24f;

    private readonly List<(ParticleSystem system, float distanceSq)> _order = new(128);

    public int drawnParticles { get; private set; }

    public void Prepare() => drawnParticles = 0;

    public void Draw(in WorldDrawContext ctx)
    {
        _order.Clear();
        var systems = ParticleSystem.liveSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0 || !ctx.camera.DrawsLayer(ps.sceneObject.layer)) continue;
            var pr = ps.particleRenderer;
            if (pr is not null && (!pr.enabled || pr.mesh is not null)) continue;
            _order.Add((ps, Vector3.DistanceSquared(ps.transform.position, ctx.position)));
        }
        if (_order.Count == 0) return;
        _order.Sort(static (a, b) => b.distanceSq.CompareTo(a.distanceSq));

        var light = new Light(SceneRenderer.CurrentLighting());
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < _order.Count; s++)
        {
            var ps = _order[s].system;
            var mat = ps.particleRenderer?.sharedMaterial;
            var tint = mat?.color ?? EColor.white;
            uint tex = Rlgl.GetTextureIdDefault();
            if (mat?.mainTexture is { } t && textures.TryGet(t, out var gpuTex)) tex = gpuTex.Id;
            var mode = ps.renderMode;
            int cornersEach = mode == ParticleRenderMode.TumblingChunk ? 12 : 4;
            var particles = ps.particles;
            for (int start = 0; start < particles.Length; start += CHUNK)
            {
                int end = Math.Min(particles.Length, start + CHUNK);
                Rlgl.CheckRenderBatchLimit((end - start) * cornersEach);
                Rlgl.SetTexture(tex);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i < end; i++)
                {
                    ref readonly var p = ref particles[i];
                    if (!ctx.frustum.MayContain(p.position, p.size) || ctx.fog.Hides(p.position, p.size)) continue;
                    var c = p.color * tint;
                    if (c.a <= 0.5f / 255f) continue;
                    switch (mode)
                    {
                        case ParticleRenderMode.TumblingPaper: Paper(p, c, ctx.position, light); break;
                        case ParticleRenderMode.TumblingChunk: Chunk(p, c, ctx.position, light); break;
                        default: Square(p, c, ctx.right, ctx.up); break;
                    }
                    drawnParticles++;
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Square(in Particle p, EColor c, Vector3 right, Vector3 up)
    {
        SetColor(c);
        Quad(p.position, right * (p.size * 0.5f), up * (p.size * 0.5f));
    }

    /// <summary>One two-sided rectangle: the side towards the eye is the one lit, with a glint as it turns past the light.</summary>
    private static void Paper(in Particle p, EColor c, Vector3 eye, in Light light)
    {
        var rot = p.rotation;
        var n = Vector3.Transform(Vector3.UnitZ, rot);
        var toEye = eye - p.position;
        if (Vector3.Dot(n, toEye) < 0f) n = -n;
        var shade = light.Diffuse(n) + light.Through(n, PAPER_THROUGH) + light.Scatter(PAPER_SCATTER);
        var h = Vector3.Normalize(light.toLight + Vector3.Normalize(toEye));
        float glint = GLINT * MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), GLINT_POWER);
        SetColor(Lit(c, shade, glint));
        Quad(p.position, Vector3.Transform(Vector3.UnitX, rot) * (p.size * 0.5f * PAPER_WIDTH), Vector3.Transform(Vector3.UnitY, rot) * (p.size * 0.5f * PAPER_HEIGHT));
    }

    /// <summary>The three faces of a small box turned towards the eye, each lit by its own normal (a convex box's front faces never overlap).</summary>
    private static void Chunk(in Particle p, EColor c, Vector3 eye, in Light light)
    {
        var rot = p.rotation;
        float s = p.size;
        var ax = Vector3.Transform(Vector3.UnitX, rot) * (s * CHUNK_X);
        var ay = Vector3.Transform(Vector3.UnitY, rot) * (s * CHUNK_Y);
        var az = Vector3.Transform(Vector3.UnitZ, rot) * (s * CHUNK_Z);
        var toEye = eye - p.position;
        Face(p.position, ax, ay, az, toEye, c, light);
        Face(p.position, ay, az, ax, toEye, c, light);
        Face(p.position, az, ax, ay, toEye, c, light);
    }

    /// <summary>
    /// The face of the box across <paramref name="normal"/> on the eye's side, spanned by the other two half
    /// extents; a face turning edge-on fades out, so a soft chunk never shows a sliver of its side.
    /// </summary>
    private static void Face(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v, Vector3 toEye, EColor c, in Light light)
    {
        var n = Vector3.Normalize(normal);
        float facing = Vector3.Dot(n, Vector3.Normalize(toEye));
        if (facing < 0f)
        {
            n = -n;
            normal = -normal;
            facing = -facing;
        }
        float fade = Math.Clamp((facing - EDGE_ON) / (SQUARE_ON - EDGE_ON), 0f, 1f);
        if (fade <= 0f) return;
        var lit = Lit(c, light.Diffuse(n), 0f);
        SetColor(lit with { a = lit.a * fade * fade * (3f - 2f * fade) });
        Quad(centre + normal, u, v);
    }

    private static EColor Lit(EColor c, Vector3 shade, float glint) =>
        new(MathF.Min(c.r * shade.X + glint, 1f), MathF.Min(c.g * shade.Y + glint, 1f), MathF.Min(c.b * shade.Z + glint, 1f), c.a);

    private static void SetColor(EColor c)
    {
        var rl = SceneRenderer.ToRl(c);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
    }

    private static void Quad(Vector3 centre, Vector3 r, Vector3 u)
    {
        Corner(centre - r + u, 0, 1);
        Corner(centre - r - u, 0, 0);
        Corner(centre + r - u, 1, 0);
        Corner(centre + r + u, 1, 1);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The scene's key light and sky light as the lit shader mixes them, for faces lit here.</summary>
    private readonly struct Light(in SceneLighting l)
    {
        public readonly Vector3 toLight = -l.lightDirection;
        private readonly Vector3 _color = l.lightColor;
        private readonly Vector3 _sky = l.ambient;
        private readonly Vector3 _ground = l.groundAmbient;

        public Vector3 Diffuse(Vector3 n) =>
            Vector3.Lerp(_ground, _sky, n.Y * 0.5f + 0.5f) + _color * MathF.Max(Vector3.Dot(n, toLight), 0f);

        /// <summary>What a thin sheet lets through of the light falling on its other side.</summary>
        public Vector3 Scatter(float share) => _color * share;

        public Vector3 Through(Vector3 n, float share) => _color * (share * MathF.Max(-Vector3.Dot(n, toLight), 0f));
    }
}
