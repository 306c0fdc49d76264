using Desktop.Platform;
using Engine.Runtime;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Runtime.Color;
using EMaterial = Engine.Rendering.Material;
using ETexture = Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// Draws the loaded scene and the persistent layer through every enabled camera: lit, fogged meshes,
/// batched by mesh and surface, instanced where a batch is large enough. It only reads the scene.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Batches with at least this many copies are drawn in one instanced call.</summary>
    public const int INSTANCING_MIN = 4;

    /// <summary>Off draws every object with its own call (for measuring what instancing buys).</summary>
    public bool instancing = true;

    /// <summary>Off draws what lies outside the camera's view too (for measuring like for like).</summary>
    public bool culling = true;

    /// <summary>Draw calls and objects of the last frame.</summary>
    public int drawCalls { get; private set; }
    /// <summary>
    /// Counted per camera, so an object seen by two cameras adds two.
    /// </summary>
    public int drawnObjects { get; private set; }

    private readonly OnceLog _log;
    private readonly LitShader _lit;
    private readonly LitShader _litInstanced;
    private readonly LitShader _faceted;
    private readonly LitShader _facetedInstanced;
    // The same four for painted surfaces (bands, trims); the others skip that work for every pixel.
    private readonly LitShader _paintedLit, _paintedLitInstanced, _paintedFaceted, _paintedFacetedInstanced;
    private readonly ShadowMap _shadowMap;
    private RlMaterial _material;
    private RlMaterial _materialInstanced;
    private readonly RlTexture _white;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly List<Camera> _cameras = new(2);
    private readonly SkinnedMeshes _skinned;
    // Room for a full course: a kind or surface first seen in play takes kept room instead of growing these.
    private const int BATCH_ROOM = 256;
    private readonly Dictionary<BatchKey, Batch> _batchByKey = new(BATCH_ROOM);
    private readonly List<Batch> _batches = new(BATCH_ROOM);
    private readonly List<TransparentItem> _transparent = new(BATCH_ROOM);
    // A surface keeps its batch (and the room its copies grew) from frame to frame while it is drawn; one
    // not drawn in a frame goes back to the pool (a scrolling texture offset is a new surface each frame).
    private readonly List<Batch> _pool = new(BATCH_ROOM);
    private readonly List<BatchKey> _stale = new(BATCH_ROOM);
    // A batch for each surface the loaded scenes hold, with room for every copy of it there is: kept apart
    // from the pool, so a course of thousands of bricks never grows a batch in play.
    private readonly Dictionary<BatchKey, Batch> _reserved = new(BATCH_ROOM);
    private readonly Dictionary<BatchKey, int> _copies = new(BATCH_ROOM);
    private readonly Dictionary<BatchKey, int> _templateCopies = new(BATCH_ROOM);
    private int _frameNo;
    private FogCull _fogCull = FogCull.none;
    private Camera3D _placeholderCamera = new() { Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective, Target = Vector3.UnitZ };

    /// <summary>Extra 3D drawing after the meshes, under the same camera (labels, particles, markers).</summary>
    public readonly List<IWorldLayer> worldLayers = new();

    public unsafe SceneRenderer(OnceLog log)
    {
        _log = log;
        for (int i = 0; i < BATCH_ROOM; i++) _pool.Add(new Batch());
        _meshes = new GpuMeshes(log);
        _textures = new GpuTextures(log);
        _skinned = new SkinnedMeshes(log);
        shadows = shadowsWanted ?? !RaylibLog.softwareRenderer;
        if (shadowsWanted is null && RaylibLog.softwareRenderer)
            Debug.Log("Cast shadows are off on this software renderer (--shadows on draws them).");
        _lit = new LitShader(instanced: false, shadows: shadows);
        _litInstanced = new LitShader(instanced: true, shadows: shadows);
        // Without its own shader a faceted mesh is still drawn, by the plain one, lit by its stand-in normals.
        _faceted = new LitShader(instanced: false, faceted: true, shadows: shadows) is { valid: true } f ? f : _lit;
        _facetedInstanced = new LitShader(instanced: true, faceted: true, shadows: shadows) is { valid: true } fi ? fi : _litInstanced;
        _paintedLit = new LitShader(instanced: false, shadows: shadows, painted: true) is { valid: true } p ? p : _lit;
        _paintedLitInstanced = new LitShader(instanced: true, shadows: shadows, painted: true) is { valid: true } pi ? pi : _litInstanced;
        _paintedFaceted = new LitShader(instanced: false, faceted: true, shadows: shadows, painted: true) is { valid: true } pf ? pf : _faceted;
        _paintedFacetedInstanced = new LitShader(instanced: true, faceted: true, shadows: shadows, painted: true) is { valid: true } pfi ? pfi : _facetedInstanced;
        if (!_lit.valid) Debug.LogWarning("The lit shader did not compile; meshes are drawn unlit.");
        _material = Raylib.LoadMaterialDefault();
        _materialInstanced = Raylib.LoadMaterialDefault();
        if (_lit.valid) _material.Shader = _lit.shader;
        if (_litInstanced.valid) _materialInstanced.Shader = _litInstanced.shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _shadowMap = new ShadowMap(shadows);
        if (_shadowMap.valid)
        {
            _material.Maps[(int)MaterialMapIndex.Normal].Texture = _shadowMap.depthTexture;
            _materialInstanced.Maps[(int)MaterialMapIndex.Normal].Texture = _shadowMap.depthTexture;
        }
    }

    /// <summary>Whether the key light's shadow map is drawn (contact shadows are the scene's own); fixed when made.</summary>
    public readonly bool shadows;

    /// <summary>The shadow map asked for (--shadows); unset, it is on unless OpenGL runs in software.</summary>
    public static bool? shadowsWanted;

    public GpuTextures textures => _textures;

    public GpuMeshes meshes => _meshes;

    /// <summary>Draws every camera's view into the viewport (window pixels, origin top-left).</summary>
    private readonly List<Renderer> _readying = new();
    private readonly List<ParticleSystem> _readyingParticles = new();

    /// <summary>
    /// Uploads what the loaded scenes can show (inactive objects and templates too) and the given meshes, so
    /// that nothing is converted and uploaded for the first time in the middle of play.
    /// </summary>
    public void Ready(IReadOnlyList<Engine.Rendering.Mesh> extra)
    {
        _meshes.BeginLoad();
        _skinned.BeginLoad();
        _copies.Clear();
        _templateCopies.Clear();
        int transparent = ReadyScene(SceneManager.activeScene, _copies) + ReadyScene(SceneManager.persistent, _copies);
        // A course is built as a template and played as a copy of it: room for the larger of the two.
        transparent = Math.Max(transparent, ReadyScene(SceneManager.templates, _templateCopies));
        for (int i = 0; i < extra.Count; i++) _meshes.Ready(extra[i]);
        ReserveBatches();
        _transparent.EnsureCapacity(BATCH_ROOM + transparent);
    }

    private void ReserveBatches()
    {
        foreach (var (key, n) in _templateCopies)
            if (!_copies.TryGetValue(key, out int m) || m < n) _copies[key] = n;
        // Surfaces the new scenes no longer hold give their room back.
        _stale.Clear();
        foreach (var key in _reserved.Keys)
            if (_copies.GetValueOrDefault(key) <= Batch.FIRST_ROOM) _stale.Add(key);
        foreach (var key in _stale) _reserved.Remove(key);
        _stale.Clear();
        foreach (var (key, n) in _copies)
        {
            // Surfaces of a handful of copies fit a pooled batch's first room.
            if (n <= Batch.FIRST_ROOM) continue;
            if (!_reserved.TryGetValue(key, out var batch))
            {
                batch = new Batch { frame = int.MinValue };
                _reserved[key] = batch;
            }
            batch.Reserve(n);
        }
    }

    /// <summary>Readies a scene's meshes and counts its copies of each opaque surface; returns its transparent copies.</summary>
    private int ReadyScene(Scene scene, Dictionary<BatchKey, int> copies)
    {
        int transparent = 0;
        var roots = scene.rootObjects;
        for (int r = 0; r < roots.Count; r++)
        {
            roots[r].GetComponentsInChildren(_readying, includeInactive: true);
            foreach (var renderer in _readying)
            {
                if (renderer is MeshRenderer { mesh: { } mesh } meshRenderer)
                {
                    _meshes.Ready(mesh);
                    var mats = renderer._sharedMaterials;
                    var mat = mats.Length > 0 ? mats[0] : null;
                    if (mat is not { decal: true } && (mat?.color.a ?? 1f) < OPAQUE) transparent++;
                    else
                    {
                        var key = KeyOf(mesh, mat, meshRenderer.castShadows);
                        copies[key] = copies.GetValueOrDefault(key) + 1;
                    }
                }
                else if (renderer is SkinnedMeshRenderer { sharedMesh: { } skinnedMesh })
                {
                    if (skinnedMesh.isSkinned) _skinned.Ready(skinnedMesh);
                    else _meshes.Ready(skinnedMesh);
                }
            }
            roots[r].GetComponentsInChildren(_readyingParticles, includeInactive: true);
            foreach (var ps in _readyingParticles)
                if (ps.particleRenderer is { mesh: { } particleMesh }) _meshes.Ready(particleMesh);
        }
        _readying.Clear();
        _readyingParticles.Clear();
        return transparent;
    }

    private const float OPAQUE = 0.999f;

    private static BatchKey KeyOf(object meshKey, EMaterial? mat, bool casts)
    {
        ETexture? tex = mat?.mainTexture;
        var uv = mat is null ? new Vector4(0, 0, 1, 1) : new Vector4(mat.mainTextureOffset, mat.mainTextureScale.X, mat.mainTextureScale.Y);
        var e = mat?.emissionColor ?? EColor.black;
        var look = mat is null ? default : SurfaceLook.From(mat.pattern);
        bool decal = mat is { decal: true };
        return new BatchKey(meshKey, tex, uv, new Vector3(e.r, e.g, e.b), look, casts && !decal, decal);
    }

    public void Render(PixelRect viewport, int windowWidth, int windowHeight)
    {
        drawCalls = 0;
        drawnObjects = 0;
        // Layers prepare once per frame, before the camera loop, while their Draw runs once per
        // camera.
        for (int i = 0; i < worldLayers.Count; i++) worldLayers[i].Prepare();
        Camera.GetAllCameras(_cameras);
        var cams = _cameras;
        // With no camera nothing else would clear the viewport, and the previous picture could
        // stay on screen.
        if (cams.Count == 0)
        {
            Raylib.BeginScissorMode(viewport.x, viewport.y, viewport.width, viewport.height);
            Raylib.ClearBackground(RlColor.Black);
            Raylib.EndScissorMode();
        }
        // The first camera clears; later ones draw over its colour and depth.
        for (int i = 0; i < cams.Count; i++) RenderCamera(cams[i], viewport, windowWidth, windowHeight, clear: i == 0);
        // Comes after the last camera, so what any camera used carries this frame's number before
        // the skinned cache looks for entries to evict.
        _meshes.EndFrame();
        _textures.EndFrame();
        _skinned.EndFrame();
    }

    private unsafe void RenderCamera(Camera cam, PixelRect vp, int windowWidth, int windowHeight, bool clear)
    {
        var t = cam.transform;
        var camPos = t.position;
        var view = ViewMath.View(camPos, t.rotation);
        var proj = ViewMath.Projection(cam.fieldOfView, vp.width / (float)vp.height, cam.nearClipPlane, cam.farClipPlane);
        var frustum = Frustum.From(view * proj);

        if (clear)
        {
            Raylib.BeginScissorMode(vp.x, vp.y, vp.width, vp.height);
            Raylib.ClearBackground(ToRl(cam.backgroundColor));
            DrawSky(cam, t.rotation, vp);
            Raylib.EndScissorMode();
        }

        var lighting = CurrentLighting();
        _fogCull = culling ? FogCull.For(cam, camPos) : FogCull.none;
        BuildBatches(cam, frustum, camPos);

        // Inside 3D mode: its end puts back the 2D projection that the light's pass replaces.
        Raylib.BeginMode3D(_placeholderCamera);
        if (shadows && RenderSettings.shadows && _shadowMap.valid)
        {
            ShadowMap.Focus(camPos, Vector3.Transform(Vector3.UnitZ, t.rotation), lighting.lightDirection, out lighting.lightViewProjection);
            lighting.shadowParams = _shadowMap.parameters;
            _shadowMap.Begin(lighting.lightViewProjection);
            DrawBatches(depthOnly: true);
            _shadowMap.End(windowWidth, windowHeight);
        }
        Rlgl.Viewport(vp.x, windowHeight - vp.y - vp.height, vp.width, vp.height);
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        // The mirrored view turns outward faces clockwise on screen, so the counter-clockwise ones are the backs.
        Rlgl.SetCullFace(0);

        _lit.SetScene(lighting, camPos);
        _litInstanced.SetScene(lighting, camPos);
        _faceted.SetScene(lighting, camPos);
        _facetedInstanced.SetScene(lighting, camPos);
        _paintedLit.SetScene(lighting, camPos);
        _paintedLitInstanced.SetScene(lighting, camPos);
        _paintedFaceted.SetScene(lighting, camPos);
        _paintedFacetedInstanced.SetScene(lighting, camPos);

        DrawBatches(depthOnly: false);
        DrawDecals();
        DrawTransparent();

        var ctx = new WorldDrawContext(cam, camPos, t.rotation, view, proj, vp, frustum, _fogCull);
        for (int i = 0; i < worldLayers.Count; i++) worldLayers[i].Draw(ctx);

        Raylib.EndMode3D();
        // raylib leaves the last material map's texture unit active; 2D drawing binds on unit 0.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetCullFace(1);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    internal static SceneLighting CurrentLighting()
    {
        var fog = RenderSettings.fogColor;
        var amb = RenderSettings.ambientLight;
        var ground = RenderSettings.ambientGroundLight ?? amb;
        var lc = RenderSettings.lightColor;
        var dir = RenderSettings.lightDirection;
        if (dir.LengthSquared() < 1e-12f) dir = -Vector3.UnitY;
        return new SceneLighting
        {
            lightDirection = Vector3.Normalize(dir),
            lightColor = new Vector3(lc.r, lc.g, lc.b),
            ambient = new Vector3(amb.r, amb.g, amb.b),
            groundAmbient = new Vector3(ground.r, ground.g, ground.b),
            fogColor = new Vector3(fog.r, fog.g, fog.b),
            fogRange = RenderSettings.fog
                ? new Vector2(RenderSettings.fogStartDistance, MathF.Max(RenderSettings.fogEndDistance, RenderSettings.fogStartDistance + 1e-3f))
                : new Vector2(float.MaxValue * 0.5f, float.MaxValue),
        };
    }

    private void BuildBatches(Camera cam, in Frustum frustum, Vector3 camPos)
    {
        foreach (var (key, batch) in _batchByKey)
            if (batch.frame != _frameNo) _stale.Add(key);
        for (int i = 0; i < _stale.Count; i++)
        {
            _batchByKey.Remove(_stale[i], out var batch);
            batch!.count = 0;
            if (_reserved.ContainsKey(_stale[i])) continue;
            batch.texture = null;
            _pool.Add(batch);
        }
        _stale.Clear();
        _frameNo++;
        _batches.Clear();
        _transparent.Clear();
        var renderers = Renderer.activeRenderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (!cam.DrawsLayer(r.sceneObject.layer)) continue;
            var mats = r._sharedMaterials;
            var mat = mats.Length > 0 ? mats[0] : null;
            switch (r)
            {
                case MeshRenderer mr:
                    if (mr.mesh is { } mesh && _meshes.TryGet(mesh, out var gpu))
                        Add(mesh, gpu, mr.transform.localToWorldMatrix, mat, EColor.white, frustum, camPos, mr.castShadows);
                    break;
                case SkinnedMeshRenderer smr:
                    AddSkinned(smr, mat, frustum, camPos);
                    break;
            }
        }
        AddMeshParticles(cam, frustum, camPos);
    }

    // Particles whose renderer names a mesh are that mesh at the particle's size and colour.
    private void AddMeshParticles(Camera cam, in Frustum frustum, Vector3 camPos)
    {
        var systems = ParticleSystem.liveSystems;
        for (int s = 0; s < systems.Length; s++)
        {
            var ps = systems[s];
            var pr = ps.particleRenderer;
            if (pr is null || !pr.enabled || pr.mesh is not { } mesh || ps.particleCount == 0) continue;
            if (!cam.DrawsLayer(ps.sceneObject.layer) || !_meshes.TryGet(mesh, out var gpu)) continue;
            var mat = pr.sharedMaterial;
            var particles = ps.particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                Add(mesh, gpu, Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateTranslation(p.position), mat, p.color, frustum, camPos, casts: false);
            }
        }
    }

    private void AddSkinned(SkinnedMeshRenderer smr, EMaterial? mat, in Frustum frustum, Vector3 camPos)
    {
        var mesh = smr.sharedMesh;
        if (mesh is null) return;
        if (!mesh.isSkinned)
        {
            if (_meshes.TryGet(mesh, out var rigid)) Add(mesh, rigid, smr.transform.localToWorldMatrix, mat, EColor.white, frustum, camPos, smr.castShadows);
            return;
        }
        if (_skinned.TryGetParts(mesh, out var parts))
        {
            // One rigid part per bone: each drawn at its bone's skin matrix, so copies of a figure batch together.
            for (int p = 0; p < parts.Length; p++)
                Add(parts[p].key, parts[p].gpu, smr.GetSkinMatrix(parts[p].bone), mat, EColor.white, frustum, camPos, smr.castShadows);
            return;
        }
        if (_skinned.TryBake(smr, out var baked, out var key)) Add(key, baked, Matrix4x4.Identity, mat, EColor.white, frustum, camPos, smr.castShadows);
    }

    /// <summary>Queues one copy of a mesh for this camera: into its batch, or the transparent list; culled when out of view.</summary>
    internal void Add(object meshKey, in GpuMesh gpu, in Matrix4x4 world, EMaterial? mat, EColor tint, in Frustum frustum, Vector3 camPos, bool casts)
    {
        var centre = Vector3.Transform(gpu.centre, world);
        float radius = gpu.radius * MaxScale(world);
        if (culling && (!frustum.MayContain(centre, radius) || _fogCull.Hides(centre, radius))) return;

        var color = (mat?.color ?? EColor.white) * tint;
        var key = KeyOf(meshKey, mat, casts);

        var m = ViewMath.ToRaylib(world);
        // The unused bottom row carries the colour; the instanced shader reads it from there.
        m.M41 = color.r; m.M42 = color.g; m.M43 = color.b; m.M44 = color.a;

        if (color.a < OPAQUE && !key.decal)
        {
            _transparent.Add(new TransparentItem(gpu, key.texture, key.uv, key.emission, key.look, m, Vector3.DistanceSquared(camPos, centre)));
            return;
        }
        if (!_batchByKey.TryGetValue(key, out var batch))
        {
            if (!_reserved.TryGetValue(key, out batch))
            {
                if (_pool.Count > 0)
                {
                    batch = _pool[^1];
                    _pool.RemoveAt(_pool.Count - 1);
                }
                else batch = new Batch();
            }
            batch.frame = _frameNo - 1;
            batch.texture = key.texture;
            batch.uv = key.uv;
            batch.emission = key.emission;
            batch.look = key.look;
            batch.casts = key.casts;
            batch.decal = key.decal;
            _batchByKey[key] = batch;
        }
        if (batch.frame != _frameNo)
        {
            // First copy this frame: a mesh uploaded again since keeps its key but not its GPU copy.
            batch.frame = _frameNo;
            batch.count = 0;
            batch.gpu = gpu;
            _batches.Add(batch);
        }
        batch.Add(m);
    }

    /// <summary>Draws the opaque batches; for the shadow map only those that cast, into depth alone.</summary>
    private unsafe void DrawBatches(bool depthOnly)
    {
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            if (batch.decal) continue;
            if (depthOnly)
            {
                if (batch.casts) DrawDepth(batch);
                continue;
            }
            DrawBatch(batch);
        }
    }

    /// <summary>Blended marks on the ground, over the solid surfaces and under everything else see-through.</summary>
    private void DrawDecals()
    {
        bool any = false;
        for (int b = 0; b < _batches.Count; b++)
        {
            if (!_batches[b].decal) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }
            DrawBatch(_batches[b]);
        }
        if (any) Rlgl.EnableDepthMask();
    }

    private unsafe void DrawBatch(Batch batch)
    {
        var texture = ResolveTexture(batch.texture);
        bool inst = instancing && batch.count >= INSTANCING_MIN && _litInstanced.valid;
        if (inst)
        {
            var instancedShader = batch.look.isEmpty
                ? batch.gpu.faceted ? _facetedInstanced : _litInstanced
                : batch.gpu.faceted ? _paintedFacetedInstanced : _paintedLitInstanced;
            instancedShader.SetSurface(batch.uv, batch.emission, batch.look);
            if (instancedShader.valid) _materialInstanced.Shader = instancedShader.shader;
            _materialInstanced.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            _materialInstanced.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
            Raylib.DrawMeshInstanced(batch.gpu.mesh, _materialInstanced, batch.transforms, batch.count);
            drawCalls++;
            drawnObjects += batch.count;
            return;
        }
        UseShader(batch.gpu, batch.look).SetSurface(batch.uv, batch.emission, batch.look);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        for (int i = 0; i < batch.count; i++) DrawOne(batch.gpu, batch.transforms[i]);
    }

    private void DrawDepth(Batch batch)
    {
        if (instancing && batch.count >= INSTANCING_MIN && _shadowMap.instancedValid)
        {
            Raylib.DrawMeshInstanced(batch.gpu.mesh, _shadowMap.instancedMaterial, batch.transforms, batch.count);
            drawCalls++;
            return;
        }
        for (int i = 0; i < batch.count; i++)
        {
            var m = batch.transforms[i];
            m.M41 = 0; m.M42 = 0; m.M43 = 0; m.M44 = 1;
            Raylib.DrawMesh(batch.gpu.mesh, _shadowMap.material, m);
            drawCalls++;
        }
    }

    /// <summary>
    /// The sky: the fog colour at the horizon, the sky colour towards the zenith. The camera never rolls, so
    /// the horizon is a row of the viewport, found from the camera's pitch and field of view.
    /// </summary>
    private static void DrawSky(Camera cam, Quaternion rotation, PixelRect vp)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float halfFov = Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 360f;
        float tanHalf = MathF.Tan(halfFov);
        // Rows from the viewport's top where the view looks at an elevation (up to the zenith band).
        float Row(float elevation)
        {
            float a = elevation - pitch;
            if (a >= MathF.PI / 2 - 1e-3f) return float.NegativeInfinity;
            return vp.height * 0.5f * (1f - MathF.Tan(a) / tanHalf);
        }
        if (RenderSettings.skyColor is not { } top) return;
        float horizon = Row(0f);
        if (horizon <= 0f) return;
        float zenith = Row(SKY_GRADIENT_ELEVATION);
        var bottom = cam.backgroundColor;
        // The band is cut at the viewport's top: its colour there is the one part-way up.
        float share = float.IsNegativeInfinity(zenith) ? 0f : Math.Clamp(-zenith / (horizon - zenith), 0f, 1f);
        var topColour = EColor.Lerp(top, bottom, share);
        int rows = (int)MathF.Min(MathF.Ceiling(horizon), vp.height);
        float endShare = horizon > vp.height ? (horizon - vp.height) / (horizon - MathF.Max(zenith, 0f)) : 0f;
        var bottomColour = EColor.Lerp(bottom, topColour, Math.Clamp(endShare, 0f, 1f));
        Raylib.DrawRectangleGradientV(vp.x, vp.y, vp.width, rows, ToRl(topColour), ToRl(bottomColour));
    }

    /// <summary>Elevation where the sky has its full colour (radians above the horizon).</summary>
    private const float SKY_GRADIENT_ELEVATION = 0.6f;

    /// <summary>
    /// Undoes the packing done in Add. The matrix is a copy, so restoring its bottom row to 0, 0,
    /// 0, 1 leaves the queued one intact; with the colour left in, raylib would draw with a
    /// distorted transform.
    /// </summary>
    private unsafe void DrawOne(in GpuMesh gpu, Matrix4x4 m)
    {
        var c = new EColor(m.M41, m.M42, m.M43, m.M44);
        m.M41 = 0; m.M42 = 0; m.M43 = 0; m.M44 = 1;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(c);
        Raylib.DrawMesh(gpu.mesh, _material, m);
        drawCalls++;
        drawnObjects++;
    }

    private unsafe void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(TransparentItem.FarthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            UseShader(item.gpu, item.look).SetSurface(item.uv, item.emission, item.look);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = ResolveTexture(item.texture);
            DrawOne(item.gpu, item.transform);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Puts the shader for the mesh's kind into the one-by-one material.</summary>
    private LitShader UseShader(in GpuMesh gpu, in SurfaceLook look)
    {
        var shader = look.isEmpty ? gpu.faceted ? _faceted : _lit : gpu.faceted ? _paintedFaceted : _paintedLit;
        if (shader.valid) _material.Shader = shader.shader;
        return shader;
    }

    /// <summary>
    /// No texture, or one the cache can't supply, falls back to white, and the surface shows its
    /// plain colour.
    /// </summary>
    private RlTexture ResolveTexture(ETexture? tex) =>
        tex is not null && _textures.TryGet(tex, out var gpuTex) ? gpuTex : _white;

    /// <summary>
    /// The first three rows are where the mesh's axes end up, so their lengths are the scales.
    /// Comparing squares needs a single root at the end.
    /// </summary>
    private static float MaxScale(in Matrix4x4 w)
    {
        float x = w.M11 * w.M11 + w.M12 * w.M12 + w.M13 * w.M13;
        float y = w.M21 * w.M21 + w.M22 * w.M22 + w.M23 * w.M23;
        float z = w.M31 * w.M31 + w.M32 * w.M32 + w.M33 * w.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// Clamped before the cast because a byte would wrap: 1.2 gives 306, which becomes 255 here
    /// instead of 50. A value of 0.5 gives 128.
    /// </summary>
    public static RlColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        _shadowMap.Dispose();
        _skinned.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        if (_paintedLit != _lit) _paintedLit.Unload();
        if (_paintedLitInstanced != _litInstanced) _paintedLitInstanced.Unload();
        if (_paintedFaceted != _faceted) _paintedFaceted.Unload();
        if (_paintedFacetedInstanced != _facetedInstanced) _paintedFacetedInstanced.Unload();
        if (_faceted != _lit) _faceted.Unload();
        if (_facetedInstanced != _litInstanced) _facetedInstanced.Unload();
        _lit.Unload();
        _litInstanced.Unload();
    }

    private readonly record struct BatchKey(object mesh, ETexture? texture, Vector4 uv, Vector3 emission, SurfaceLook look, bool casts, bool decal);

    private sealed class Batch
    {
        public GpuMesh gpu;
        public ETexture? texture;
        public Vector4 uv;
        public Vector3 emission;
        public SurfaceLook look;
        public bool casts;
        public bool decal;
        public int frame;
        public const int FIRST_ROOM = 64;
        public Matrix4x4[] transforms = new Matrix4x4[FIRST_ROOM];
        public int count;

        /// <summary>Room for n copies (a load's work, never a frame's).</summary>
        public void Reserve(int n)
        {
            if (transforms.Length < n) transforms = new Matrix4x4[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n)];
        }

        public void Add(in Matrix4x4 m)
        {
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            transforms[count++] = m;
        }
    }

    private readonly struct TransparentItem(GpuMesh gpu, ETexture? texture, Vector4 uv, Vector3 emission, SurfaceLook look, Matrix4x4 transform, float distanceSq)
    {
        public readonly SurfaceLook look = look;
        public readonly GpuMesh gpu = gpu;
        public readonly ETexture? texture = texture;
        public readonly Vector4 uv = uv;
        public readonly Vector3 emission = emission;
        public readonly Matrix4x4 transform = transform;
        public readonly float distanceSq = distanceSq;

        // A comparison, not a comparer: sorting through IComparer wraps it in a new delegate on every call.
        public static readonly Comparison<TransparentItem> FarthestFirst = static (a, b) => b.distanceSq.CompareTo(a.distanceSq);
    }
}
