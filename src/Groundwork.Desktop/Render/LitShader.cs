using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>One directional light with ambient, drawn instanced; a texture with offset and scale.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out float fragDist;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // Inverse-transpose for a rotation times a scale, without an inverse per vertex.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            fragTexCoord = vertexTexCoord;
            fragDist = length(world.xyz - viewPos);
            gl_Position = mvp * world;
        }
        """;

    private const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in float fragDist;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform int unlit;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * texScale + texOffset) * colDiffuse;
            vec3 c = base.rgb;
            if (unlit == 0)
            {
                float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
                c = base.rgb * (ambient + lightColor * d);
                float f = clamp(1.0 - exp(-fogDensity * fragDist), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    public Shader Shader;
    private readonly int _lightDir, _lightColor, _ambient, _texOffset, _texScale, _unlit, _viewPos, _fogColor, _fogDensity;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vs, Fs);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _texOffset = GetShaderLocation(Shader, "texOffset");
        _texScale = GetShaderLocation(Shader, "texScale");
        _unlit = GetShaderLocation(Shader, "unlit");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
    }

    public void SetLight(Vector3 dir, Vector3 color, Vector3 ambient, Vector3 fog, float fogDensity)
    {
        var d = Vector3.Normalize(dir.LengthSquared() > 1e-8f ? dir : -Vector3.UnitY);
        SetShaderValue(Shader, _lightDir, d, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fog, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetView(Vector3 pos) => SetShaderValue(Shader, _viewPos, pos, ShaderUniformDataType.Vec3);

    public void SetSurface(Vector2 offset, Vector2 scale, bool unlit)
    {
        SetShaderValue(Shader, _texOffset, offset, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, _texScale, scale, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => UnloadShader(Shader);
}
