using System.Numerics;
using Groundwork.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Groundwork.Desktop.Render;

/// <summary>
/// Draws particle batches as soft round puffs facing the camera: one instanced octagon per batch, a generated puff texture,
/// lit like a ball by the scene's sun and ambient and fogged like everything else, so dust sits in the same light as the
/// ground it came from. Drawn after the see-through meshes, blended, without depth writes.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        // Not a transform: [0] = centre and size, [1] = alpha, angle, shade, [2] = velocity and stretch.
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float weight;
        out vec2 fragTexCoord;
        out float fragAlpha;
        out float fragLight;
        out vec3 fragBase;
        out vec3 fragLit;
        void main()
        {
            vec4 a = instanceTransform[0];
            vec4 b = instanceTransform[1];
            float c = cos(b.y), s = sin(b.y);
            vec2 q = vertexPosition.xy;
            vec2 r = vec2(q.x * c - q.y * s, q.x * s + q.y * c);
            // Lit as a ball bulging toward the eye, its light taken as linear across the disc so the corners carry it
            // exactly and the pixels only clamp it. Dust is shaded flatter, so a cloud of puffs merges.
            vec3 l = -lightDir;
            float bulge = mix(0.5, 1.0, weight);
            float wrap = mix(0.45, 0.1, weight);
            float lin = bulge * 2.0 * (r.x * dot(l, camRight) + r.y * dot(l, camUp)) - 0.8 * dot(l, camForward);
            fragLight = (lin + wrap) / (1.0 + wrap);
            // Clumps streak along the way they move across the view.
            vec4 v = instanceTransform[2];
            vec2 dir = vec2(dot(v.xyz, camRight), dot(v.xyz, camUp));
            float len = length(dir);
            if (len > 1e-4 && v.w > 1.0001) { dir /= len; r += dir * dot(r, dir) * (v.w - 1.0); }
            // Brought toward the eye by half its size, so the ground behind does not slice the puff in two.
            vec3 centre = a.xyz - camForward * (a.w * 0.5);
            vec3 world = centre + (camRight * r.x + camUp * r.y) * a.w;
            // One fog amount per puff, from its centre (the same curve as the solid world's); folded in here so the pixels do
            // one multiply-add.
            float fd = fogDensity * length(a.xyz - viewPos);
            float f = 1.0 - exp(-fd * fd);
            vec3 tint = colDiffuse.rgb * b.z * (1.0 - f);
            fragBase = tint * ambient + fogColor * f;
            fragLit = tint * lightColor;
            fragTexCoord = vertexTexCoord;
            fragAlpha = b.x;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        in float fragAlpha;
        in float fragLight;
        in vec3 fragBase;
        in vec3 fragLit;
        uniform sampler2D texture0;
        uniform float weight;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a;
            // Clumps: the soft falloff squeezed into a firm rim.
            a = mix(a, smoothstep(0.1, 0.45, a), weight) * fragAlpha;
            if (a < 0.004) discard;
            finalColor = vec4(fragBase + fragLit * clamp(fragLight, 0.0, 1.0), a);
        }
        """;

    private const int PuffSize = 64;
    private readonly Shader _shader;
    private readonly int _viewPos, _camRight, _camUp, _camForward, _lightDir, _lightColor, _ambient, _fogColor, _fogDensity, _weight;
    private Raylib_cs.Material _material;
    private Mesh _shape;
    private readonly Texture2D _puff;

    public ParticleRenderer()
    {
        _shader = LoadShaderFromMemory(Vs, Fs);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("the particle shader did not compile");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        _viewPos = GetShaderLocation(_shader, "viewPos");
        _camRight = GetShaderLocation(_shader, "camRight");
        _camUp = GetShaderLocation(_shader, "camUp");
        _camForward = GetShaderLocation(_shader, "camForward");
        _lightDir = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogDensity = GetShaderLocation(_shader, "fogDensity");
        _weight = GetShaderLocation(_shader, "weight");
        _shape = Octagon();
        _puff = Puff();
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _puff;
    }

    /// <summary>Draws the batches in their order (already back to front); returns the draw calls made.</summary>
    public int Draw(ParticleBatches batches, in ViewPose view, Sky sky, float fogDensity)
    {
        if (batches.Count == 0) return 0;
        var fwd = Vector3.Normalize(view.Forward);
        var right = Vector3.Cross(view.Up, fwd);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(fwd, right);
        var light = sky.lightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sky.lightDirection) : -Vector3.UnitY;
        SetShaderValue(_shader, _viewPos, view.Position, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _camRight, right, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _camUp, up, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _camForward, fwd, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _lightDir, light, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _lightColor, V(sky.lightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambient, V(sky.ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogColor, V(sky.horizon), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        // The shape's winding turns with the view (and the mirrored projection); a puff has no back to hide.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            SetShaderValue(_shader, _weight, b.Weight, ShaderUniformDataType.Float);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = b.Color.WithAlpha(1f).ToRay();
            fixed (Matrix4x4* m = b.Instances) DrawMeshInstanced(_shape, _material, m, b.Count);
        }
        Rlgl.EnableBackfaceCulling();
        return batches.Count;
    }

    private static Vector3 V(Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// An octagon in X/Y around its centre, just holding the unit-wide disc: the puff is round, and a quad's corners
    /// would be blended for nothing (software GL pays for every pixel).
    /// </summary>
    private static Mesh Octagon()
    {
        const int n = 8;
        var mesh = new Mesh { VertexCount = n, TriangleCount = n - 2 };
        mesh.Vertices = (float*)MemAlloc(n * 3 * sizeof(float));
        mesh.TexCoords = (float*)MemAlloc(n * 2 * sizeof(float));
        mesh.Indices = (ushort*)MemAlloc((n - 2) * 3 * sizeof(ushort));
        float rim = 0.5f / MathF.Cos(MathF.PI / n);
        for (int i = 0; i < n; i++)
        {
            // Flat sides on the axes, so the corners stay inside the texture.
            float th = (i + 0.5f) * MathF.Tau / n;
            float x = rim * MathF.Cos(th), y = rim * MathF.Sin(th);
            mesh.Vertices[i * 3] = x; mesh.Vertices[i * 3 + 1] = y; mesh.Vertices[i * 3 + 2] = 0f;
            mesh.TexCoords[i * 2] = x + 0.5f; mesh.TexCoords[i * 2 + 1] = y + 0.5f;
        }
        for (int i = 0; i < n - 2; i++)
        {
            mesh.Indices[i * 3] = 0; mesh.Indices[i * 3 + 1] = (ushort)(i + 1); mesh.Indices[i * 3 + 2] = (ushort)(i + 2);
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// White with a soft round alpha: full in the middle, easing to nothing at the rim, the rim a little lumpy and the
    /// inside a little uneven so turned copies of it read as billows rather than one disc repeated.
    /// </summary>
    private static Texture2D Puff()
    {
        var img = GenImageColor(PuffSize, PuffSize, new RColor(255, 255, 255, 0));
        for (int y = 0; y < PuffSize; y++)
            for (int x = 0; x < PuffSize; x++)
            {
                byte a = (byte)MathF.Round(PuffAlpha((x + 0.5f) / PuffSize * 2f - 1f, (y + 0.5f) / PuffSize * 2f - 1f) * 255f);
                ImageDrawPixel(ref img, x, y, new RColor((byte)255, (byte)255, (byte)255, a));
            }
        // Mipmaps made here rather than by the GL: a software GL's first mipmap pass costs more than a frame.
        ImageMipmaps(ref img);
        var t = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(t, TextureFilter.Trilinear);
        SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>The puff's alpha at (x, y) in -1..1; zero on and outside the unit circle.</summary>
    internal static float PuffAlpha(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float th = MathF.Atan2(y, x);
        float rim = 0.9f + 0.05f * MathF.Sin(3f * th + 0.7f) + 0.04f * MathF.Sin(5f * th + 2.1f);
        float u = Math.Clamp(r / rim, 0f, 1f);
        float s = Math.Clamp((u - 0.25f) / 0.75f, 0f, 1f);
        float body = 1f - s * s * (3f - 2f * s);
        float lumps = 0.88f + 0.12f * MathF.Sin(4.1f * x + 1.3f) * MathF.Sin(3.7f * y + 0.4f);
        return Math.Clamp(body * lumps, 0f, 1f);
    }

    public void Dispose()
    {
        UnloadTexture(_puff);
        UnloadMesh(_shape);
        UnloadShader(_shader);
    }
}
