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

    /// <summary>Two maps of one size taken in turns, so the view never waits for the one being drawn; a caster's shadow lags one frame.</summary>
    private sealed class Pair
    {
        public readonly RenderTexture2D[] Targets = new RenderTexture2D[2];
        public readonly Matrix4x4[] ViewProjections = new Matrix4x4[2];
        public Alternating Turns;
    }

    // Each size made is kept, as each preset's shader is: switching presets back and forth remakes nothing.
    private readonly Dictionary<int, Pair> _pairs = new();
    private readonly HashSet<int> _failed = new();
    private Pair? _pair;
    private bool _soft;
    private int _drawing;
    private readonly Shader _depthShader;
    public Raylib_cs.Material Material;
    public int Size { get; private set; }
    public float Range { get; private set; }
    /// <summary>World to the clip space of the map being read, raylib's order (view times projection).</summary>
    public Matrix4x4 LightViewProjection => _pair!.ViewProjections[_pair.Turns.Shown];
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    /// <summary>The depth of the map being read: the one finished last.</summary>
    public uint DepthTexture => _pair!.Targets[_pair.Turns.Shown].Depth.Id;
    /// <summary>Whether maps are in use and can be made (or are).</summary>
    public bool Ready => Size > 0 && !_failed.Contains(Size);
    /// <summary>Whether the maps of the size in use are made.</summary>
    public bool Made => _pair != null;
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

    /// <summary>
    /// Uses maps <paramref name="size"/> texels square covering <paramref name="range"/> metres each way from the focus,
    /// read soft (four texels blended) or sharp; 0 uses none. They are made when first drawn (see <see cref="Prepare"/>):
    /// a screen where nothing casts a shadow (the boot screen) holds none.
    /// </summary>
    public void Use(int size, float range, bool soft)
    {
        Range = range;
        Size = size;
        _soft = soft;
        _pair = size > 0 && _pairs.TryGetValue(size, out var kept) ? kept : null;
        if (_pair != null) foreach (var t in _pair.Targets) ShadowTexture.Filter(t.Depth.Id, soft);
    }

    /// <summary>Makes the maps of the size in use if they are not yet made; false if the GL cannot (it is not asked again).</summary>
    public bool Prepare()
    {
        if (_pair != null) return true;
        if (!Ready) return false;
        var pair = Make(Size);
        if (pair.Targets[0].Id == 0)
        {
            _failed.Add(Size);
            return false;
        }
        _pairs[Size] = _pair = pair;
        foreach (var t in pair.Targets) ShadowTexture.Filter(t.Depth.Id, _soft);
        return true;
    }

    /// <summary>Two maps of <paramref name="size"/>, cleared to the far plane (so one read before it is first drawn shades nothing); ids of 0 if the GL cannot.</summary>
    private static Pair Make(int size)
    {
        var pair = new Pair();
        for (int i = 0; i < 2; i++)
        {
            // Without the GL's depth compare the lighting shader cannot read a map.
            uint depth = ShadowTexture.Make(size);
            uint fbo = depth == 0 ? 0 : Rlgl.LoadFramebuffer();
            if (fbo != 0)
            {
                Rlgl.EnableFramebuffer(fbo);
                Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            }
            bool ok = fbo != 0 && Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (!ok)
            {
                if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
                if (depth != 0) Rlgl.UnloadTexture(depth);
                Free(pair);
                return new Pair();
            }
            pair.Targets[i] = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
                Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
            BeginTextureMode(pair.Targets[i]);
            Rlgl.ClearScreenBuffers();
            EndTextureMode();
            pair.ViewProjections[i] = Matrix4x4.Identity;
        }
        return pair;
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
        var pair = _pair!;
        pair.Turns.FrameStarts();
        _drawing = pair.Turns.Draw();
        pair.ViewProjections[_drawing] = Raymath.MatrixMultiply(View, Projection);
    }

    public void Begin()
    {
        BeginTextureMode(_pair!.Targets[_drawing]);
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

    private static void Free(Pair pair)
    {
        // Unloading a framebuffer deletes its depth texture too.
        foreach (var t in pair.Targets)
            if (t.Id != 0) Rlgl.UnloadFramebuffer(t.Id);
    }

    public void Dispose()
    {
        foreach (var pair in _pairs.Values) Free(pair);
        _pairs.Clear();
        _pair = null;
        UnloadShader(_depthShader);
    }
}
