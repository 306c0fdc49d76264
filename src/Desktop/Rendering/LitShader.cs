using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Directional light, ambient light, emission and linear distance fog, GLSL 330. The instanced variant
/// takes the model matrix per instance and carries the instance's RGBA in the matrix's unused bottom row;
/// the faceted variant lights each face by its own normal, worked out from the surface's slope on screen.
/// </summary>
internal sealed class LitShader
{
    private const string VS = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 uvTransform;   // offset xy, scale zw
        uniform mat4 lightViewProj;
        out vec3 fragPos;
        #ifdef SHADOWS
        out vec3 fragShadow;        // where the point lies in the shadow map (0..1 in all three)
        #endif
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 tint;
        #ifdef PAINTED
        out vec2 fragSide;          // local z, the object's depth along its local Z (world units)
        #endif
        void main() {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
        #if defined(DEPTH_ONLY) || defined(FACETED)
            mat3 normalMatrix = mat3(1.0);
        #else
            // The inverse transpose up to a positive scale (the fragment stage normalizes): the cofactors,
            // three cross products, where inverse() costs a software renderer far more for every vertex.
            vec3 c0 = model[0].xyz, c1 = model[1].xyz, c2 = model[2].xyz;
            mat3 normalMatrix = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            if (dot(c0, normalMatrix[0]) < 0.0) normalMatrix = -normalMatrix;
        #endif
        #else
            mat4 model = matModel;
            tint = vec4(1.0);
            mat3 normalMatrix = mat3(matNormal);
        #endif
            vec4 wp = model * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
        #ifdef SHADOWS
            // An orthographic light: the map position is linear in the world, so it is exact interpolated.
            fragShadow = (lightViewProj * wp).xyz * 0.5 + 0.5;
        #endif
        #ifdef PAINTED
            fragSide = vec2(vertexPosition.z, length(model[2].xyz));
        #endif
        #ifdef FACETED
            fragNormal = vec3(0.0);
        #else
            fragNormal = normalMatrix * vertexNormal;
        #endif
            fragUv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            // Vector by vector: a software renderer multiplies the two matrices anew for every vertex otherwise.
            gl_Position = matProjection * (matView * wp);
        }
        """;

    private const string FS = """
        in vec3 fragPos;
        #ifdef SHADOWS
        in vec3 fragShadow;
        #endif
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 tint;
        #ifdef PAINTED
        in vec2 fragSide;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;    // raylib fills it from the material's albedo colour
        uniform vec3 emission;
        uniform vec3 lightDir;      // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambient;       // from the sky, on faces turned up
        uniform vec3 groundAmbient; // bounced off the ground, on faces turned down
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end distance
        uniform vec4 stripe;        // band colour, period along world X (0: none)
        uniform vec4 trim;          // side strip colour, width (0: none)
        uniform float trimGlow;
        uniform vec4 shadowParams;  // texel size, strength (0: no shadows), depth bias
        out vec4 finalColor;

        float lit() {
        #ifndef SHADOWS
            return 1.0;
        #else
            if (shadowParams.y <= 0.0) return 1.0;
            vec3 s = fragShadow;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            // Four taps a texel and a half apart, each weighed by where the point falls between them:
            // an edge softened over about three texels.
            float d = shadowParams.x * 1.5;
            vec2 f = fract(s.xy / d - 0.5);
            vec2 o = (floor(s.xy / d - 0.5) + 0.5) * d;
            float z = s.z - shadowParams.z;
            float a = step(z, texture(shadowMap, o).r);
            float b = step(z, texture(shadowMap, o + vec2(d, 0.0)).r);
            float c = step(z, texture(shadowMap, o + vec2(0.0, d)).r);
            float e = step(z, texture(shadowMap, o + vec2(d, d)).r);
            float light = mix(mix(a, b, f.x), mix(c, e, f.x), f.y);
            return mix(1.0, light, shadowParams.y);
        #endif
        }

        void main() {
            vec4 base = colDiffuse * tint * texture(texture0, fragUv);
        #ifdef FACETED
            // Front faces only are drawn, so the face's normal is the one turned towards the eye.
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            if (dot(n, viewPos - fragPos) < 0.0) n = -n;
        #else
            vec3 n = normalize(fragNormal);
        #endif
            vec3 glow = emission;
        #ifdef PAINTED
            if (stripe.w > 0.0) {
                float t = fragPos.x / stripe.w;
                float w = fwidth(t);
                // Bands fade out where they would shimmer (far off, at a grazing angle).
                float band = smoothstep(0.25 - w, 0.25 + w, abs(fract(t) - 0.5)) * (1.0 - clamp(w * 2.0, 0.0, 1.0));
                base.rgb = mix(base.rgb, stripe.rgb, band);
            }
            // Distance in from the nearer long side, in world units; only on objects wide enough for two trims.
            float inset = (0.5 - abs(fragSide.x)) * fragSide.y;
            if (trim.w > 0.0 && fragSide.y > trim.w * 4.0) {
                float w = fwidth(inset);
                float edge = 1.0 - smoothstep(trim.w - w, trim.w + w, inset);
                base.rgb = mix(base.rgb, trim.rgb, edge);
                glow += trim.rgb * trimGlow * edge;
            }
        #endif
            vec3 toEye = normalize(viewPos - fragPos);
            float diff = max(dot(n, -lightDir), 0.0);
            // Faces turned from the light are dark already: only the others look into the shadow map.
            if (diff > 0.0) diff *= lit();
            vec3 amb = mix(groundAmbient, ambient, n.y * 0.5 + 0.5);
            // A rim of sky light on faces seen edge-on and turned sideways: figures part from the ground.
            float edgeOn = 1.0 - max(dot(n, toEye), 0.0);
            float rim = edgeOn * edgeOn * edgeOn * (1.0 - n.y * n.y) * 0.45;
            vec3 c = base.rgb * (amb + lightColor * diff) + ambient * rim + glow;
            float f = clamp((distance(viewPos, fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    // The shadow map's pass: depth only.
    private const string DEPTH_FS = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public Shader shader;
    public readonly bool instanced;
    public readonly bool faceted;
    public readonly bool depthOnly;
    public readonly bool valid;
    private readonly int _uvTransform, _emission, _lightDir, _lightColor, _ambient, _groundAmbient, _viewPos, _fogColor, _fogRange;
    private readonly int _stripe, _trim, _trimGlow, _lightViewProj, _shadowParams;

    /// <param name="shadows">Without, the shader never looks into a shadow map (cheaper on a software renderer).</param>
    /// <param name="painted">With, the shader paints a material's bands and trims (see <see cref="SurfaceLook"/>).</param>
    public unsafe LitShader(bool instanced, bool faceted = false, bool depthOnly = false, bool shadows = false, bool painted = false)
    {
        this.instanced = instanced;
        this.faceted = faceted;
        this.depthOnly = depthOnly;
        string defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (faceted ? "#define FACETED\n" : "") + (depthOnly ? "#define DEPTH_ONLY\n" : "") + (shadows ? "#define SHADOWS\n" : "") + (painted ? "#define PAINTED\n" : "");
        shader = Raylib.LoadShaderFromMemory(defines + VS, defines + (depthOnly ? DEPTH_FS : FS));
        // raylib hands back its default shader when compiling fails.
        valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (instanced && valid)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // raylib binds a material's normal map to this sampler: the shadow map travels in that slot.
        if (valid && !depthOnly) shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(shader, "shadowMap");
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _stripe = Raylib.GetShaderLocation(shader, "stripe");
        _trim = Raylib.GetShaderLocation(shader, "trim");
        _trimGlow = Raylib.GetShaderLocation(shader, "trimGlow");
        _lightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");
        _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
    }

    public void SetScene(in SceneLighting l, Vector3 viewPos)
    {
        if (depthOnly) return;
        Raylib.SetShaderValue(shader, _lightDir, l.lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, l.lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, l.ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _groundAmbient, l.groundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, l.fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, l.fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(shader, _lightViewProj, ViewMath.ToRaylib(l.lightViewProjection));
        Raylib.SetShaderValue(shader, _shadowParams, l.shadowParams, ShaderUniformDataType.Vec4);
    }

    public void SetSurface(Vector4 uvTransform, Vector3 emission) => SetSurface(uvTransform, emission, default);

    public void SetSurface(Vector4 uvTransform, Vector3 emission, in SurfaceLook pattern)
    {
        if (depthOnly) return;
        Raylib.SetShaderValue(shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _stripe, pattern.stripe, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _trim, pattern.trim, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _trimGlow, pattern.trimGlow, ShaderUniformDataType.Float);
    }

    public void Unload()
    {
        if (valid) Raylib.UnloadShader(shader);
    }
}

/// <summary>A material's painted pattern as the shader takes it (see Engine.Rendering.SurfacePattern).</summary>
internal readonly record struct SurfaceLook(Vector4 stripe, Vector4 trim, float trimGlow)
{
    public bool isEmpty => stripe.W <= 0f && trim.W <= 0f;

    public static SurfaceLook From(Engine.Rendering.SurfacePattern p) => p.isEmpty ? default : new(
        new Vector4(p.stripeColor.r, p.stripeColor.g, p.stripeColor.b, MathF.Max(p.stripePeriod, 0f)),
        new Vector4(p.trimColor.r, p.trimColor.g, p.trimColor.b, MathF.Max(p.trimWidth, 0f)),
        p.trimGlow);
}
