using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The sun's depth map: a square of the world around where the camera looks, seen straight down the light. Its centre
/// moves in whole texels of the map, so edges do not crawl as the camera moves.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        // One fixed place for the instance matrix in every shader that draws our meshes: raylib leaves it enabled
        // on a mesh after an instanced draw, and a shader that put it elsewhere would read it as normals.
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            // The bottom row carries the instance's colour: put back the affine one.
            mat4 t = instanceTransform;
            t[0].w = 0.0; t[1].w = 0.0; t[2].w = 0.0; t[3].w = 1.0;
            gl_Position = mvp * t * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Two maps taken in turns, so the view never waits for the one being drawn; a caster's shadow lags one frame.
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    private readonly Matrix4x4[] _viewProjections = new Matrix4x4[2];
    private Alternating _turns;
    private int _drawing;
    private readonly Shader _depthShader;
    public Raylib_cs.Material Material;
    public int Size { get; private set; }
    public float Range { get; private set; }
    /// <summary>World to the clip space of the map being read, raylib's order (view times projection).</summary>
    public Matrix4x4 LightViewProjection => _viewProjections[_turns.Shown];
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    /// <summary>The depth of the map being read: the one finished last.</summary>
    public uint DepthTexture => _targets[_turns.Shown].Depth.Id;
    public bool Ready => Size > 0;
    /// <summary>How deep the map's box is along the light, in metres.</summary>
    public const float Depth = 160f;

    public ShadowMap()
    {
        _depthShader = LoadShaderFromMemory(Vs, Fs);
        if (!IsShaderValid(_depthShader)) throw new InvalidOperationException("the shadow shader did not compile");
        _depthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_depthShader, "instanceTransform");
        Material = LoadMaterialDefault();
        Material.Shader = _depthShader;
    }

    /// <summary>Makes the map <paramref name="size"/> texels square (0 frees it).</summary>
    public void Resize(int size, float range)
    {
        Range = range;
        if (size == Size) return;
        Free();
        Size = size;
        if (size <= 0) return;
        for (int i = 0; i < 2; i++)
        {
            uint fbo = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(fbo);
            uint depth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            bool ok = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (!ok)
            {
                Rlgl.UnloadFramebuffer(fbo);
                Rlgl.UnloadTexture(depth);
                if (i == 1) Rlgl.UnloadFramebuffer(_targets[0].Id);
                Size = 0;
                return;
            }
            _targets[i] = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
                Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
            SetTextureWrap(_targets[i].Depth, TextureWrap.Clamp);
            // Cleared to the far plane, so a map read before it is first drawn shades nothing.
            BeginTextureMode(_targets[i]);
            Rlgl.ClearScreenBuffers();
            EndTextureMode();
            _viewProjections[i] = Matrix4x4.Identity;
        }
    }

    /// <summary>Aims the map at <paramref name="focus"/> for light travelling along <paramref name="lightDir"/>.</summary>
    public void Aim(Vector3 focus, Vector3 lightDir)
    {
        var l = Vector3.Normalize(lightDir);
        var up = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the focus to the map's texel grid in the light's own plane.
        var right = Vector3.Normalize(Vector3.Cross(up, l));
        var top = Vector3.Cross(l, right);
        float texel = 2f * Range / Size;
        float u = MathF.Floor(Vector3.Dot(focus, right) / texel) * texel;
        float v = MathF.Floor(Vector3.Dot(focus, top) / texel) * texel;
        float w = Vector3.Dot(focus, l);
        var centre = right * u + top * v + l * w;
        var eye = centre - l * (Depth * 0.5f);
        View = Raymath.MatrixLookAt(eye, centre, top);
        Projection = Raymath.MatrixOrtho(-Range, Range, -Range, Range, 0.0, Depth);
        _turns.FrameStarts();
        _drawing = _turns.Draw();
        _viewProjections[_drawing] = Raymath.MatrixMultiply(View, Projection);
    }

    public void Begin()
    {
        BeginTextureMode(_targets[_drawing]);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
        Rlgl.ColorMask(false, false, false, false);
        // Outside a 3D pass raylib leaves the depth test off, and with it off nothing is written to depth.
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, true);
        EndTextureMode();
    }

    private void Free()
    {
        if (Size <= 0) return;
        // Unloading a framebuffer deletes its depth texture too.
        Rlgl.UnloadFramebuffer(_targets[0].Id);
        Rlgl.UnloadFramebuffer(_targets[1].Id);
        Size = 0;
    }

    public void Dispose()
    {
        Free();
        UnloadShader(_depthShader);
    }
}
