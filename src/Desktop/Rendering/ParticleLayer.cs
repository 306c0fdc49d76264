using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Runtime.Color;

namespace Desktop.Rendering;

/// <summary>
/// Particles without a mesh: camera-facing squares of their size, coloured by the particle times the
/// renderer's material, textured when the material has a texture, blended over the scene (depth tested,
/// not written). Systems draw farthest first. Particles with a mesh go through the mesh batches instead.
/// </summary>
internal sealed class ParticleLayer(GpuTextures textures) : IWorldLayer
{
    private const int CHUNK = 1024;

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

        var right = ctx.right;
        var up = ctx.up;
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
            var particles = ps.particles;
            for (int start = 0; start < particles.Length; start += CHUNK)
            {
                int end = Math.Min(particles.Length, start + CHUNK);
                Rlgl.CheckRenderBatchLimit((end - start) * 4);
                Rlgl.SetTexture(tex);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i < end; i++)
                {
                    ref readonly var p = ref particles[i];
                    if (!ctx.frustum.MayContain(p.position, p.size)) continue;
                    var c = SceneRenderer.ToRl(p.color * tint);
                    if (c.A == 0) continue;
                    var r = right * (p.size * 0.5f);
                    var u = up * (p.size * 0.5f);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Corner(p.position - r + u, 0, 1);
                    Corner(p.position - r - u, 0, 0);
                    Corner(p.position + r - u, 1, 0);
                    Corner(p.position + r + u, 1, 1);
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

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
