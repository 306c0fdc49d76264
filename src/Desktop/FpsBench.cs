using System.Diagnostics;
using System.Globalization;
using Desktop.Demo;
using Desktop.Platform;
using Desktop.Rendering;
using Engine.Runtime;
using Engine.Rendering;
using Raylib_cs;
using Debug = Engine.Runtime.Debug;
using Material = Engine.Rendering.Material;
using Transform = Engine.Scenes.Transform;

namespace Desktop;

/// <summary>
/// A measuring program, not a test: frame times of 500 lit cubes and 100 spheres drawn through the host
/// (one call per object, then instanced) beside a bare raylib loop drawing the same meshes with the same
/// shader and matrices (the ratio of the two is what the host costs), then of a real level played through.
/// </summary>
internal static partial class FpsBench
{
    public const string SCENE = "FpsBench";
    public const int CUBES = 500;
    public const int SPHERES = 100;
    private const int WARMUP = 30;

    public static int Run(HostOptions options, int frames)
    {
        using var window = Window.OpenOnDisplay(options, out int failure);
        if (window is null) return failure;
        Raylib.SetTargetFPS(0);
        window.UpdateViewport();
        using var bare = new BareLoop(window);
        var bareInstanced = RunShapes(window, bare, frames);
        return RunLevel(options, window, bare, bareInstanced);
    }

    /// <summary>The shapes scene through the host beside the bare loop; the bare loop's instanced figures.</summary>
    private static FrameStats RunShapes(Window window, BareLoop bare, int frames)
    {
        SceneManager.RegisterScene(SCENE, Build);
        GameLoop.LoadFirstScene(SCENE);
        using var renderer = new SceneRenderer(new OnceLog());
        // Host and bare take turns in short rounds, so that load from elsewhere on the machine falls on both alike.
        // Instanced and per-object drawing are measured apart: llvmpipe runs slower for a while after a switch.
        // The host is measured without its view culling (the bare loop draws all 600), and once with it.
        renderer.culling = false;
        var results = Measure(
        [
            ("host, instanced", () => { renderer.instancing = true; HostFrame(renderer, window); }),
            ("bare raylib, instanced", () => bare.Frame(instanced: true)),
        ], frames);
        results.AddRange(Measure(
        [
            ("host, one call per object", () => { renderer.instancing = false; HostFrame(renderer, window); }),
            ("bare raylib, one call per object", () => bare.Frame(instanced: false)),
        ], frames));
        renderer.culling = true;
        results.AddRange(Measure([("host, instanced, view culling on", () => { renderer.instancing = true; HostFrame(renderer, window); })], frames));
        HostFrame(renderer, window);

        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(inv, $"{CUBES} cubes + {SPHERES} spheres, {window.width}x{window.height}, {frames / ROUNDS * ROUNDS} frames per case in {ROUNDS} interleaved rounds, draw calls when instanced: {renderer.drawCalls}, objects the host drew after culling: {renderer.drawnObjects} of {CUBES + SPHERES}"));
        foreach (var r in results) Print(r);
        Console.Out.WriteLine(string.Create(inv, $"  host/bare instanced: {results[0].medianMs / results[1].medianMs:F3}   host/bare per object: {results[2].medianMs / results[3].medianMs:F3}"));
        Console.Out.Flush();
        return results[1];
    }

    /// <summary>One measured case: the spread of its frame times, not only the middle.</summary>
    internal readonly record struct FrameStats(string name, int frames, double medianMs, double p95Ms, double worstMs, double meanMs, int overBudget, long bytesPerFrame)
    {
        /// <summary>A frame longer than this misses a 60 Hz display's refresh.</summary>
        public const double BUDGET_MS = 1000.0 / 60.0;

        /// <summary>Sorts the times in place.</summary>
        public static FrameStats Of(string name, List<double> times, long bytes)
        {
            if (times.Count == 0) return new FrameStats(name, 0, 0, 0, 0, 0, 0, 0);
            double sum = 0;
            int over = 0;
            foreach (var t in times)
            {
                sum += t;
                if (t > BUDGET_MS) over++;
            }
            times.Sort();
            return new FrameStats(name, times.Count, times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.95))],
                times[^1], sum / times.Count, over, bytes / times.Count);
        }
    }

    private static void Print(in FrameStats r) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {r.name,-34} median {r.medianMs,6:F2} ms ({1000 / r.medianMs,5:F1} fps)  p95 {r.p95Ms,6:F2}  worst {r.worstMs,6:F2}  mean {r.meanMs,6:F2} ms  over {FrameStats.BUDGET_MS:F1} ms: {r.overBudget,4} of {r.frames}  alloc {r.bytesPerFrame} B/frame"));

    // Everything the window loop does each frame, minus input and the widget overlay (the scene has none).
    private static void HostFrame(SceneRenderer renderer, Window window)
    {
        window.UpdateViewport();
        FrameGuard.Tick(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Render(window.world, window.width, window.height);
        Raylib.EndDrawing();
    }

    private const int ROUNDS = 6;

    private static List<FrameStats> Measure((string name, Action frame)[] cases, int frames)
    {
        int perRound = Math.Max(1, frames / ROUNDS);
        var times = new List<double>[cases.Length];
        var bytes = new long[cases.Length];
        for (int c = 0; c < cases.Length; c++) times[c] = new List<double>(perRound * ROUNDS);
        var sw = new Stopwatch();
        for (int round = 0; round < ROUNDS; round++)
        {
            for (int c = 0; c < cases.Length; c++)
            {
                // The first frames after a switch settle the driver's buffers; they are not counted.
                for (int i = 0; i < WARMUP; i++) cases[c].frame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < perRound; i++)
                {
                    sw.Restart();
                    cases[c].frame();
                    times[c].Add(sw.Elapsed.TotalMilliseconds);
                }
                bytes[c] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        var results = new List<FrameStats>();
        for (int c = 0; c < cases.Length; c++) results.Add(FrameStats.Of(cases[c].name, times[c], bytes[c]));
        return results;
    }

    /// <summary>Where the bench puts its objects: a grid of cubes in front of the camera, spheres above them.</summary>
    internal static IEnumerable<(PrimitiveType kind, Vector3 position, int colour)> Layout()
    {
        for (int i = 0; i < CUBES; i++)
            yield return (PrimitiveType.Cube, new Vector3(6 + (i / 20) * 2.2f, 0.5f, (i % 20 - 9.5f) * 1.6f), i % 5);
        for (int i = 0; i < SPHERES; i++)
            yield return (PrimitiveType.Sphere, new Vector3(8 + (i / 10) * 5f, 2.4f, (i % 10 - 4.5f) * 3f), i % 5);
    }

    internal static readonly Engine.Runtime.Color[] COLOURS =
        [DemoScenes.RED, DemoScenes.BLUE, DemoScenes.YELLOW, DemoScenes.FLOOR_COLOR, new(0.9f, 0.9f, 0.9f)];

    internal static readonly Vector3 CAMERA_POSITION = new(-6f, 9f, 0f);
    internal static readonly Vector3 CAMERA_LOOK = new(1f, -0.55f, 0f);

    private static void Build(Scene scene)
    {
        RenderSettings.fogColor = DemoScenes.SKY_COLOR;
        DemoScenes.AddCamera(CAMERA_POSITION, CAMERA_LOOK, DemoScenes.SKY_COLOR);
        var mats = new Material[COLOURS.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material($"Bench {i}") { color = COLOURS[i] };
        int n = 0;
        foreach (var (kind, pos, colour) in Layout())
            DemoScenes.Primitive($"Bench {n++}", kind, pos, Vector3.One, mats[colour]);
    }

    /// <summary>The same picture straight through raylib: fixed matrices, one shader set-up per frame.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly Window _window;
        private readonly LitShader _lit = new(instanced: false);
        private readonly LitShader _litInstanced = new(instanced: true);
        private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        private Raylib_cs.Material _materialInstanced = Raylib.LoadMaterialDefault();
        private readonly GpuMesh _cube = GpuMeshes.Upload(MeshData.Primitive(PrimitiveType.Cube));
        private readonly GpuMesh _sphere = GpuMeshes.Upload(MeshData.Primitive(PrimitiveType.Sphere));
        private readonly Matrix4x4[] _cubes = new Matrix4x4[CUBES];
        private readonly Matrix4x4[] _spheres = new Matrix4x4[SPHERES];
        private readonly Raylib_cs.Color[] _cubeColours = new Raylib_cs.Color[CUBES];
        private readonly Raylib_cs.Color[] _sphereColours = new Raylib_cs.Color[SPHERES];

        public BareLoop(Window window)
        {
            _window = window;
            _material.Shader = _lit.shader;
            _materialInstanced.Shader = _litInstanced.shader;
            int c = 0, s = 0;
            foreach (var (kind, pos, colour) in Layout())
            {
                var m = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(pos));
                var col = COLOURS[colour];
                m.M41 = col.r; m.M42 = col.g; m.M43 = col.b; m.M44 = 1;
                if (kind == PrimitiveType.Cube) { _cubeColours[c] = SceneRenderer.ToRl(col); _cubes[c++] = m; }
                else { _sphereColours[s] = SceneRenderer.ToRl(col); _spheres[s++] = m; }
            }
        }

        /// <summary>Frames drawn before measuring again: llvmpipe runs slower for a while after other drawing.</summary>
        public void Settle()
        {
            for (int i = 0; i < WARMUP; i++) Frame(instanced: true);
        }

        public void Frame(bool instanced)
        {
            var vp = _window.world;
            var view = ViewMath.View(CAMERA_POSITION, Transform.LookRotation(CAMERA_LOOK, Vector3.UnitY));
            var proj = ViewMath.Projection(60f, vp.width / (float)vp.height, 0.3f, 400f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(SceneRenderer.ToRl(DemoScenes.SKY_COLOR));
            Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = 60, Target = Vector3.UnitX });
            Rlgl.SetMatrixProjection(ViewMath.ToRaylib(proj));
            Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
            Rlgl.SetCullFace(0);
            var lighting = new SceneLighting
            {
                lightDirection = Vector3.Normalize(RenderSettings.lightDirection),
                lightColor = new Vector3(0.85f, 0.84f, 0.8f),
                ambient = new Vector3(0.42f, 0.42f, 0.48f),
                fogColor = new Vector3(DemoScenes.SKY_COLOR.r, DemoScenes.SKY_COLOR.g, DemoScenes.SKY_COLOR.b),
                fogRange = new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance),
            };
            var shader = instanced ? _litInstanced : _lit;
            shader.SetScene(lighting, CAMERA_POSITION);
            shader.SetSurface(new Vector4(0, 0, 1, 1), Vector3.Zero);
            if (instanced)
            {
                _materialInstanced.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
                Raylib.DrawMeshInstanced(_cube.mesh, _materialInstanced, _cubes, CUBES);
                Raylib.DrawMeshInstanced(_sphere.mesh, _materialInstanced, _spheres, SPHERES);
            }
            else
            {
                Draw(_cube, _cubes, _cubeColours);
                Draw(_sphere, _spheres, _sphereColours);
            }
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
            Raylib.EndDrawing();
        }

        private void Draw(GpuMesh mesh, Matrix4x4[] transforms, Raylib_cs.Color[] colours)
        {
            for (int i = 0; i < transforms.Length; i++)
            {
                var m = transforms[i];
                m.M41 = 0; m.M42 = 0; m.M43 = 0;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = colours[i];
                Raylib.DrawMesh(mesh.mesh, _material, m);
            }
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_cube.mesh);
            Raylib.UnloadMesh(_sphere.mesh);
            _lit.Unload();
            _litInstanced.Unload();
        }
    }
}
