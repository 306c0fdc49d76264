using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// The key light's depth from above, over a square of the course around what the camera looks at: the lit
/// shader darkens what lies behind something else from the light. Drawn with the scene's batches (the
/// casters the camera sees), their back faces only, so a surface never shadows itself.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels a side: about 6 cm of course a texel, cheap enough for a software rasteriser.</summary>
    public const int SIZE = 1024;
    /// <summary>Half the side of the square of course that gets shadows (world units).</summary>
    public const float HALF_EXTENT = 32f;
    /// <summary>How far the square is centred ahead of the camera along its view (world units on the ground).</summary>
    public const float AHEAD = 24f;
    /// <summary>Depth of the light's box above and below the square's centre (world units).</summary>
    public const float DEPTH_RANGE = 60f;
    /// <summary>How dark a shadow is: the share of the key light it takes away.</summary>
    public const float STRENGTH = 0.78f;

    public readonly bool valid;
    public readonly bool instancedValid;
    private readonly uint _framebuffer;
    private readonly uint _depthId;
    private readonly LitShader _depth;
    private readonly LitShader _depthInstanced;
    public RlMaterial material;
    public RlMaterial instancedMaterial;

    public RlTexture depthTexture => new() { Id = _depthId, Width = SIZE, Height = SIZE, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Texel size, strength and depth bias, as the lit shader takes them.</summary>
    public Vector4 parameters => new(1f / SIZE, STRENGTH, DEPTH_BIAS / (2f * DEPTH_RANGE), 0f);

    /// <summary>How far behind the nearest depth a point must lie to be shadowed (world units).</summary>
    public const float DEPTH_BIAS = 0.06f;

    /// <param name="wanted">Without, nothing is made and the map stays invalid.</param>
    public ShadowMap(bool wanted)
    {
        _depth = new LitShader(instanced: false, depthOnly: true);
        _depthInstanced = new LitShader(instanced: true, depthOnly: true);
        material = Raylib.LoadMaterialDefault();
        instancedMaterial = Raylib.LoadMaterialDefault();
        if (!wanted || !_depth.valid) return;
        material.Shader = _depth.shader;
        instancedValid = _depthInstanced.valid;
        if (instancedValid) instancedMaterial.Shader = _depthInstanced.shader;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) return;
        Rlgl.EnableFramebuffer(_framebuffer);
        _depthId = Rlgl.LoadTextureDepth(SIZE, SIZE, false);
        Rlgl.FramebufferAttach(_framebuffer, _depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        valid = _depthId != 0 && Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!valid) Engine.Runtime.Debug.LogWarning("The shadow map could not be made; the scene is drawn without shadows.");
    }

    /// <summary>
    /// The light's view and projection for this frame: an orthographic box looking along the light, centred
    /// on the ground a little ahead of where the camera looks, moved in whole texels so edges never crawl.
    /// </summary>
    public static void Focus(Vector3 cameraPosition, Vector3 cameraForward, Vector3 lightDirection, out Matrix4x4 viewProjection)
    {
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitX;
        var centre = new Vector3(cameraPosition.X, 0f, cameraPosition.Z) + flat * AHEAD;
        var up = MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, lightDirection, up);
        // Snap the centre to the texel grid in the light's own plane.
        float texel = 2f * HALF_EXTENT / SIZE;
        var c = Vector3.Transform(centre, view);
        c.X = MathF.Round(c.X / texel) * texel;
        c.Y = MathF.Round(c.Y / texel) * texel;
        view *= Matrix4x4.CreateTranslation(-c);
        float n = -DEPTH_RANGE, f = DEPTH_RANGE;
        // OpenGL orthographic (clip depth −1..1), row-vector layout; the view looks down −Z.
        var ortho = new Matrix4x4(
            1f / HALF_EXTENT, 0, 0, 0,
            0, 1f / HALF_EXTENT, 0, 0,
            0, 0, -2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        viewProjection = view * ortho;
    }

    /// <summary>Starts drawing depth from the light into the map.</summary>
    public void Begin(Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, SIZE, SIZE);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Unmirrored, the light's view shows outward faces counter-clockwise: culling those leaves the backs.
        Rlgl.SetCullFace(0);
    }

    public void End(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    public void Dispose()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        _depth.Unload();
        _depthInstanced.Unload();
    }
}
