using System.Numerics;
using Groundwork.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The sky, drawn after the solid world at the far plane, so only the pixels nothing covers pay for it: the horizon's
/// colour at and below the horizon (the colour the fog fades into, so the world has no edge), the zenith's above, and
/// a glow around the sun.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    // The colour is worked out per corner of a coarse grid over the screen: the sky changes slowly across it, and
    // software GL pays for every line a pixel shader runs on the sky's half of the screen (and for every triangle, so
    // the grid stays coarse).
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec3 skyColor;
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            vec3 d = normalize(camForward + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
            float up = clamp(d.y, 0.0, 1.0);
            vec3 c = mix(skyHorizon, skyTop, smoothstep(0.0, 0.3, up));
            float s = max(dot(d, sunDir), 0.0);
            s *= s; s *= s; s *= s;
            skyColor = c + sunColor * (0.14 * s) * smoothstep(0.0, 0.05, up);
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    private const string Fs = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor, 1.0); }
        """;

    private const int Columns = 8, Rows = 8;

    private readonly Shader _shader;
    private readonly int _fwd, _right, _up, _tan, _top, _horizon, _sun, _sunColor;

    public SkyPass()
    {
        _shader = LoadShaderFromMemory(Vs, Fs);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("the sky shader did not compile");
        _fwd = GetShaderLocation(_shader, "camForward");
        _right = GetShaderLocation(_shader, "camRight");
        _up = GetShaderLocation(_shader, "camUp");
        _tan = GetShaderLocation(_shader, "tanHalf");
        _top = GetShaderLocation(_shader, "skyTop");
        _horizon = GetShaderLocation(_shader, "skyHorizon");
        _sun = GetShaderLocation(_shader, "sunDir");
        _sunColor = GetShaderLocation(_shader, "sunColor");
    }

    /// <summary>Fills what the solid pass left empty (call inside the 3D pass, after the opaque batches).</summary>
    public void Draw(in ViewPose v, float aspect, Sky sky)
    {
        var f = Vector3.Normalize(v.Forward);
        var right = Vector3.Normalize(Vector3.Cross(v.Up, f));
        var up = Vector3.Cross(f, right);
        float t = MathF.Tan(v.Fov * MathF.PI / 360f);
        var sun = sky.lightDirection.LengthSquared() > 1e-8f ? -Vector3.Normalize(sky.lightDirection) : Vector3.UnitY;
        Rlgl.DrawRenderBatchActive();
        BeginShaderMode(_shader);
        SetShaderValue(_shader, _fwd, f, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _right, right, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _up, up, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _tan, new Vector2(t * aspect, t), ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _top, V(sky.top), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _horizon, V(sky.horizon), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _sun, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _sunColor, V(sky.lightColor), ShaderUniformDataType.Vec3);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int r = 0; r < Rows; r++)
        {
            float y0 = -1f + 2f * r / Rows, y1 = -1f + 2f * (r + 1) / Rows;
            for (int c = 0; c < Columns; c++)
            {
                float x0 = -1f + 2f * c / Columns, x1 = -1f + 2f * (c + 1) / Columns;
                Rlgl.Vertex3f(x0, y0, 0);
                Rlgl.Vertex3f(x1, y0, 0);
                Rlgl.Vertex3f(x1, y1, 0);
                Rlgl.Vertex3f(x0, y1, 0);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndShaderMode();
    }

    private static Vector3 V(Groundwork.Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => UnloadShader(_shader);
}
