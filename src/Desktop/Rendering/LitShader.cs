using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Our one surface shader: texture × colour × vertex colour, lit by one directional light plus a hemispheric
/// ambient term, with an emission colour and linear distance fog. Unlit materials skip the light but keep the fog.
/// The instanced variant takes each copy's model matrix from a per-instance attribute, so many copies of one mesh
/// and material go in one draw call; the parts variant takes it from a uniform array indexed by a per-vertex part
/// number, so the merged parts of one figure go in one draw call.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the two batched variants differ only in where a vertex finds its model matrix
    const string BatchedVertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void place(mat4 model)
        {
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texScale;
            fragNormal = normalize(mat3(model) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }

        """;

    const string InstancedVertex = BatchedVertexHead + """
        in mat4 instanceTransform;
        void main() { place(instanceTransform); }
        """;

    const string PartsVertex = BatchedVertexHead + """
        in vec2 vertexTexCoord2;
        uniform vec4 parts[128];
        void main()
        {
            int i = int(vertexTexCoord2.x + 0.5) * 4;
            place(mat4(parts[i], parts[i + 1], parts[i + 2], parts[i + 3]));
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            // software GL shades every pixel on the CPU: one square root for the eye, powers by squaring
            vec3 eye = viewPos - fragPosition;
            float eyeDistance = length(eye);
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                vec3 sky = ambient * (0.8 + 0.35 * n.y);
                vec3 toEye = eye / max(eyeDistance, 1e-6);
                float s = max(dot(n, normalize(toEye - lightDir)), 0.0);
                s *= s; s *= s; s *= s; s *= s; s *= s;
                rgb = base.rgb * (sky + lightColor * diffuse) + lightColor * (s * 0.18);
            }
            rgb += emission;
            float fog = fogColor.a * clamp((eyeDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor.rgb, fog), base.a);
        }
        """;

    public readonly Shader Shader;
    public RlMaterial Material;
    readonly int _texScale, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _unlit, _emission;

    public enum Variant { Plain, Instanced, Parts }

    public LitShader(Variant variant = Variant.Plain)
    {
        bool instanced = variant == Variant.Instanced;
        Shader = Raylib.LoadShaderFromMemory(variant switch { Variant.Instanced => InstancedVertex, Variant.Parts => PartsVertex, _ => Vertex }, Fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the surface shader did not compile (see the log above)");
        // raylib feeds the instances' matrices to the attribute at the model-matrix location
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced
            ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform")
            : Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = variant != Variant.Plain ? -1 : Raylib.GetShaderLocation(Shader, "matNormal");
        _texScale = Raylib.GetShaderLocation(Shader, "texScale");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>Light, ambient, fog and eye position for one camera's pass.</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>What a material sets beyond its texture and colour.</summary>
    public void SetSurface(Vector2 texScale, bool unlit, Vector3 emission)
    {
        Raylib.SetShaderValue(Shader, _texScale, texScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
    }

    Bonewave.Engine.Material _lastSurface;

    /// <summary>
    /// Readies a draw in <paramref name="mat"/> with <paramref name="texture"/>: its surface uniforms go up only
    /// when the material differs from the last one since <see cref="ForgetMaterial"/>.
    /// </summary>
    public void SetMaterial(Bonewave.Engine.Material mat, Raylib_cs.Texture2D texture)
    {
        if (!ReferenceEquals(mat, _lastSurface))
        {
            _lastSurface = mat;
            var e = mat.emission;
            SetSurface(mat.textureScale, mat.unlit, new Vector3(e.r, e.g, e.b));
        }
        Material.Maps[0].Texture = texture;
        Material.Maps[0].Color = Rl.ToRl(mat.color);
    }

    /// <summary>At the start of a pass: the next <see cref="SetMaterial"/> sets its surface whatever it is.</summary>
    public void ForgetMaterial() => _lastSurface = null;

    public void Dispose()
    {
        Raylib.MemFree(Material.Maps);
        Material = default;
        Raylib.UnloadShader(Shader);
    }
}
