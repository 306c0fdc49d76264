/*
 * Builds one GLSL program from a shared vertex and fragment source, with defines choosing the
 * instanced and faceted paths. The constructor compiles it and looks up the uniform locations
 * once. SetScene then fills in light, fog and eye position, and SetSurface the values that differ
 * between surfaces. Both write into the program itself, so values stay until they are set again.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Directional light, ambient light, emission and linear distance fog, GLSL 330. The instanced variant
/// takes the model matrix per instance and carries the instance's RGBA in the matrix's unused bottom row;
/// the faceted variant lights each face by its own normal, worked out from the surface's slope on screen.
/// </summary>
internal sealed class LitShader
{
    /// <summary>
    /// There is no #version here because the constructor puts it, and the defines, in front. GLSL
    /// indexes columns first, so model[0][3] is the bottom row of column 0: the tint must be read
    /// from there before the row is reset to 0, 0, 0, 1, or the position would be skewed by the
    /// colour. The inverse transpose keeps normals perpendicular under uneven scale. With
    /// uvTransform (0.5, 0, 2, 1), u = 0.25 becomes 0.25 * 2 + 0.5 = 1.
    /// </summary>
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
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 tint;
        void main() {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            mat3 normalMatrix = transpose(inverse(mat3(model)));
        #else
            mat4 model = matModel;
            tint = vec4(1.0);
            mat3 normalMatrix = mat3(matNormal);
        #endif
            vec4 wp = model * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
        #ifdef FACETED
            fragNormal = vec3(0.0);
        #else
            fragNormal = normalMatrix * vertexNormal;
        #endif
            fragUv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            gl_Position = matProjection * matView * wp;
        }
        """;

    /// <summary>
    /// Emission is added after lighting, so it shows in the dark, but fog still covers it; alpha is
    /// left out of the fog. With fogRange (10, 50), a point 30 away gets f = 20 / 40 = 0.5, half
    /// fog colour. The 1e-4 floor avoids dividing by zero when start and end are equal. The inputs
    /// and uniforms must match the names the constructor looks up.
    /// </summary>
    private const string FS = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;    // raylib fills it from the material's albedo colour
        uniform vec3 emission;
        uniform vec3 lightDir;      // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end distance
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * tint * texture(texture0, fragUv);
        #ifdef FACETED
            // Front faces only are drawn, so the face's normal is the one turned towards the eye.
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            if (dot(n, viewPos - fragPos) < 0.0) n = -n;
        #else
            vec3 n = normalize(fragNormal);
        #endif
            float diff = max(dot(n, -lightDir), 0.0);
            vec3 c = base.rgb * (ambient + lightColor * diff) + emission;
            float f = clamp((distance(viewPos, fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    public Shader shader;
    public readonly bool instanced;
    public readonly bool faceted;
    /// <summary>
    /// False when compiling failed and shader is only raylib's default one.
    /// </summary>
    public readonly bool valid;
    private readonly int _uvTransform, _emission, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;

    public unsafe LitShader(bool instanced, bool faceted = false)
    {
        this.instanced = instanced;
        this.faceted = faceted;
        // GLSL wants #version ahead of everything but comments and blank space, so it leads and
        // the defines follow.
        string defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (faceted ? "#define FACETED\n" : "");
        shader = Raylib.LoadShaderFromMemory(defines + VS, defines + FS);
        // raylib hands back its default shader when compiling fails.
        valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        // raylib's instanced drawing reads the per-instance matrix through the MatrixModel slot,
        // so that slot must hold the attribute's location instead of a uniform's.
        if (instanced && valid)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // A name the program lacks gives -1, and OpenGL ignores writes to that location.
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    /// <summary>
    /// viewPos drives both the fog distance and the faceted normal's direction, so it has to be set
    /// again whenever the eye moves, including between cameras.
    /// </summary>
    public void SetScene(in SceneLighting l, Vector3 viewPos)
    {
        Raylib.SetShaderValue(shader, _lightDir, l.lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, l.lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, l.ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, l.fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, l.fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// uvTransform holds the offset in xy and the scale in zw; (0, 0, 1, 1) leaves the UVs
    /// unchanged.
    /// </summary>
    public void SetSurface(Vector4 uvTransform, Vector3 emission)
    {
        Raylib.SetShaderValue(shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _emission, emission, ShaderUniformDataType.Vec3);
    }

    public void Unload()
    {
        // The default shader belongs to raylib and serves its other drawing, so it is not unloaded
        // here.
        if (valid) Raylib.UnloadShader(shader);
    }
}
