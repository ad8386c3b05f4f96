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

    /// <summary>
    /// Fills what the solid pass left empty (call inside the 3D pass, after the opaque batches). With the ground drawn
    /// at <paramref name="groundY"/> (null: none), the cells of the grid wholly on it are left out: the ground covers
    /// them, and software GL would still test every one of their pixels against it.
    /// </summary>
    public void Draw(in ViewPose v, float aspect, Sky sky, float? groundY)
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
        var ground = new GroundLine(v, right, up, t * aspect, t, groundY);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int r = 0; r < Rows; r++)
        {
            float y0 = -1f + 2f * r / Rows, y1 = -1f + 2f * (r + 1) / Rows;
            for (int c = 0; c < Columns; c++)
            {
                float x0 = -1f + 2f * c / Columns, x1 = -1f + 2f * (c + 1) / Columns;
                if (ground.Covers(x0, y0) && ground.Covers(x1, y0) && ground.Covers(x1, y1) && ground.Covers(x0, y1)) continue;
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

    /// <summary>
    /// Where on the screen (-1..1 each way) the view ray meets the ground nearer than the far plane. The ground is a
    /// plane round the eye, so those points lie below one line across the screen, and a cell whose four corners do is
    /// covered whole.
    /// </summary>
    internal readonly struct GroundLine
    {
        private readonly float _forward, _right, _up, _below;
        private readonly bool _any;

        public GroundLine(in ViewPose v, Vector3 right, Vector3 up, float tanX, float tanY, float? groundY)
        {
            // The ground's plane reaches 2 km round the eye; a little short of the far plane, for the depth's rounding.
            float reach = MathF.Min(v.Far, 1900f) * 0.98f;
            _any = groundY is { } gy && v.Position.Y > gy && reach > 0f;
            if (!_any) return;
            // Along a ray of unit depth the height falls by its Y; it meets the ground within reach where that Y is below this.
            _below = (groundY!.Value - v.Position.Y) / reach;
            _forward = Vector3.Normalize(v.Forward).Y;
            _right = right.Y * tanX;
            _up = up.Y * tanY;
        }

        public bool Covers(float x, float y) => _any && _forward + _right * x + _up * y < _below;
    }

    private static Vector3 V(Groundwork.Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => UnloadShader(_shader);
}
