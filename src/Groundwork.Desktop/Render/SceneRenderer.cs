using System.Numerics;
using Groundwork.Engine;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Groundwork.Engine.Rendering.Camera;
using EColor = Groundwork.Engine.Rendering.Color;
using EMaterial = Groundwork.Engine.Rendering.Material;

namespace Groundwork.Desktop.Render;

/// <summary>Where a view looks from, in the engine's own axes.</summary>
internal struct ViewPose
{
    public Vector3 Position, Forward, Up;
    public float Fov, Near, Far;
    public bool Orthographic;
    public EColor Background;
}

/// <summary>
/// Draws the scene's renderers: collected once per frame into batches by mesh and material,
/// culled against the view, drawn instanced with one lighting shader under the sun's shadow map;
/// the sky fills what the solid world left; particles go to soft puffs drawn last
/// (<see cref="ParticleRenderer"/>). Batches and their arrays are kept between frames, so a
/// steady scene allocates nothing. The graphics preset comes from the settings and applies the
/// frame it changes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly record struct BatchKey(PrimitiveMesh Mesh, int Lod, bool Transparent, string Texture, Vector2 Offset, Vector2 Scale, float Tile, bool Unlit, bool Casts, bool ShadowOnly);

    private sealed class Batch
    {
        public BatchKey Key;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;
        /// <summary>Where this batch's matrices start in the frame's instance buffer.</summary>
        public int First;
        public bool Used;

        public void Add(in Matrix4x4 m, EColor tint)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            Matrices[Count++] = LitShader.Instance(m, tint);
        }
    }

    private readonly Primitives _prims = new();
    private LitShader _shader = null!;
    /// <summary>The preset's shader without the sun's map, for views the map does not cover (the minimap from above).</summary>
    private LitShader _unshadowed = null!;
    /// <summary>The one of the two the view being drawn uses.</summary>
    private LitShader _lit = null!;
    private readonly ShadowMap _shadow = new();
    private readonly SkyPass _skyPass = new();
    private readonly ContactShadows _contacts = new();
    private readonly ParticleRenderer _particles = new();
    private readonly ParticleBatches _puffs = new();
    private readonly InstanceBuffer _instances = new();
    private readonly Matrix4x4[] _ground = new Matrix4x4[1];
    private int _groundFirst = -1;
    /// <summary>The ground's height as last seen (the sky that says it may come late in the walk).</summary>
    private float _groundY;
    private readonly Textures _textures;
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _order = new();
    private uint _white;
    private readonly Frustum _frustum = new();
    private Vector3 _eye;
    private float _fov;
    private bool _ortho;
    private ECamera? _camera;
    private int _cameraDepth;
    private Sky? _sky;
    private readonly Sky _defaultSky = new();
    private string? _qualityText;
    private readonly QualityProbe _probe = new();
    private readonly Dictionary<(bool Shadows, bool Surfaces), LitShader> _shaders = new();
    private bool _litView;
    private float _aspect = 1f;
    private bool _shadowPass;
    private Vector3 _shadowFocus;

    /// <summary>The graphics preset in use.</summary>
    public Quality Quality { get; private set; } = Quality.Medium;

    /// <summary>Renderers drawn and culled in the last frame (F3 shows them).</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }
    public int DrawCalls { get; private set; }

    private readonly Action<string> _warn;

    public SceneRenderer(Action<string> warn)
    {
        _warn = warn;
        _textures = new Textures(warn);
        _white = Rlgl.GetTextureIdDefault();
        // The preset's shaders and map are made on the first frame, from the settings (made here, a low machine
        // would also hold medium's).
    }

    /// <summary>Follows "graphics.quality" in the settings; a changed value takes effect at once.</summary>
    public void Follow(Engine.Progress.Settings settings, Action<string> warn)
    {
        _probe.FrameStarts();
        if (_probe.Running(settings))
        {
            if (Quality != Quality.High) Use(Quality.High);
            return;
        }
        var text = settings.GetString(Quality.Key, "");
        if (ReferenceEquals(text, _qualityText)) return;
        _qualityText = text;
        Use(Quality.From(settings, warn));
    }

    /// <summary>Call after the frame's drawing, before it is shown: the first run's preset probe times it.</summary>
    public void FrameDrawn(Engine.Progress.Settings settings, Action<string> log) => _probe.FrameDrawn(settings, _litView && Drawn > 20, log);

    public void Use(Quality q)
    {
        // Each preset's shader is compiled once and kept, so switching back and forth costs nothing after the first time.
        _shader = ShaderFor(q.Shadows, q.Surfaces);
        _unshadowed = q.Shadows ? ShaderFor(false, q.Surfaces) : _shader;
        Quality = q;
        _shadow.Use(q.ShadowSize, q.ShadowRange, q.ShadowTaps > 1);
        _puffs.Density = q.ParticleDensity;
    }

    private LitShader ShaderFor(bool shadows, bool surfaces)
    {
        if (!_shaders.TryGetValue((shadows, surfaces), out var shader)) _shaders[(shadows, surfaces)] = shader = new LitShader(shadows, surfaces);
        return shader;
    }

    /// <summary>The camera that renders: the enabled one on an active object with the highest depth.</summary>
    public ECamera? ActiveCamera(Runtime rt)
    {
        _camera = null;
        for (int s = 0; s < 2; s++)
        {
            var roots = (s == 0 ? rt.Scenes.Current : rt.Scenes.Persistent).Roots;
            for (int i = 0; i < roots.Count; i++) FindCamera(roots[i]);
        }
        return _camera;
    }

    private void FindCamera(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ECamera { IsActiveAndEnabled: true } c && (_camera == null || c.depth > _cameraDepth)) { _camera = c; _cameraDepth = c.depth; }
            else if (comps[i] is Sky { IsActiveAndEnabled: true } s) _sky ??= s;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) FindCamera(ch[i]);
    }

    public Sky CurrentSky => _sky ?? _defaultSky;

    public static ViewPose PoseOf(ECamera? cam)
    {
        if (cam == null)
            return new ViewPose { Position = new(0, 12, -24), Forward = Vector3.Normalize(new Vector3(0, -0.45f, 1)), Up = Vector3.UnitY, Fov = 60, Near = 0.1f, Far = 600, Background = new EColor(0.55f, 0.72f, 0.9f) };
        var w = cam.Owner.WorldMatrix;
        return new ViewPose
        {
            Position = w.Translation,
            Forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, w)),
            Up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, w)),
            Fov = cam.fieldOfView,
            Near = Math.Max(0.01f, cam.near),
            Far = Math.Max(cam.near + 1f, cam.far),
            Background = cam.background,
        };
    }

    /// <summary>Finds the sky, then gathers every visible renderer and live particle into batches.</summary>
    public void Collect(Runtime rt, in ViewPose view, float aspect)
    {
        if (_shader is null) Use(Quality);
        _sky = null;
        foreach (var b in _order) { b.Count = 0; b.Used = false; }
        var pose = view;
        if (!view.Orthographic) pose.Far = MathF.Min(view.Far, Quality.DrawDistance);
        _frustum.Set(pose, aspect);
        _aspect = aspect;
        // The shadow map covers the ground ahead of the eye; casters off screen but inside it are gathered too.
        _shadowPass = !view.Orthographic && Quality.Shadows && _shadow.Ready;
        _litView = !view.Orthographic;
        var ahead = Vector3.Normalize(view.Forward with { Y = 0 });
        if (!float.IsFinite(ahead.X)) ahead = Vector3.Zero;
        _shadowFocus = new Vector3(view.Position.X, 0f, view.Position.Z) + ahead * (_shadow.Range * 0.55f);
        _contacts.Begin(!view.Orthographic);
        _puffs.Begin(view.Position, Vector3.Normalize(view.Forward), _frustum);
        _eye = view.Position;
        _fov = view.Fov;
        _ortho = view.Orthographic;
        Drawn = Culled = 0;
        // The two loaded scenes by hand: the enumerator of LoadedScenes would allocate every frame.
        for (int s = 0; s < 2; s++)
        {
            var roots = (s == 0 ? rt.Scenes.Current : rt.Scenes.Persistent).Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity, false);
        }
        _puffs.End();
        _groundY = CurrentSky.groundHeight;
        Upload(view);
    }

    /// <summary>The frame's instances, the ground's among them, in one upload for the shadow pass and the view to share.</summary>
    private void Upload(in ViewPose view)
    {
        _instances.Clear();
        foreach (var b in _order)
            if (b.Count > 0) b.First = _instances.Add(b.Matrices, b.Count);
        var s = CurrentSky;
        _groundFirst = -1;
        if (s.ground)
        {
            var colour = Quality.Surfaces ? s.groundColor : Palette.Mul(s.groundColor, _textures.Mean(Textures.Grass));
            _ground[0] = LitShader.Instance(Matrix4x4.CreateScale(4000f, 1f, 4000f) * Matrix4x4.CreateTranslation(view.Position.X, s.groundHeight, view.Position.Z), colour);
            _groundFirst = _instances.Add(_ground, 1);
        }
        _instances.Upload();
    }

    private void Walk(SceneObject o, in Matrix4x4 parent, bool hasParent)
    {
        if (!o.ActiveInHierarchy) return;
        var world = hasParent ? o.LocalMatrix * parent : o.LocalMatrix;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.IsActiveAndEnabled:
                    AddRenderer(r, world);
                    break;
                case ParticleEmitter e when e.IsActiveAndEnabled || e.Live.Count > 0:
                    _puffs.Add(e);
                    break;
                case Sky s when s.IsActiveAndEnabled:
                    _sky ??= s;
                    break;
                case VehicleController v:
                    _contacts.Add(v, world);
                    break;
                case HydraulicRam ram when ram.IsActiveAndEnabled && ram.to is { IsGone: false, ActiveInHierarchy: true }:
                    AddRam(ram, world.Translation);
                    break;
            }
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], world, true);
    }

    private void AddRenderer(MeshRenderer r, in Matrix4x4 world)
    {
        var m = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.center) * world;
        AddPart(r.mesh, m, r.material ?? Fallback, r.castShadow);
    }

    /// <summary>The barrel from the ram's pin toward the rod's end, and the rod from that end back into the barrel.</summary>
    private void AddRam(HydraulicRam ram, Vector3 pin)
    {
        var eye = ram.to!.WorldMatrix.Translation;
        var d = eye - pin;
        float len = d.Length();
        if (len < 1e-3f) return;
        var dir = d / len;
        float barrel = MathF.Min(ram.barrelLength, len);
        float rod = MathF.Max(len - barrel * 0.85f, 0.05f);
        AddPart(PrimitiveMesh.Cylinder, Segment(pin, dir, barrel, ram.radius), ram.BarrelMaterial, true);
        AddPart(PrimitiveMesh.Cylinder, Segment(eye - dir * rod, dir, rod, ram.radius * 0.5f), ram.RodMaterial, true);
    }

    /// <summary>A unit cylinder (along Y) stretched from <paramref name="from"/> along <paramref name="dir"/>.</summary>
    private static Matrix4x4 Segment(Vector3 from, Vector3 dir, float length, float radius)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float s = axis.Length();
        var turn = s < 1e-5f
            ? (dir.Y >= 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(axis / s, MathF.Atan2(s, dir.Y));
        return Matrix4x4.CreateScale(radius * 2f, length, radius * 2f) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(from + dir * (length * 0.5f));
    }

    private void AddPart(PrimitiveMesh mesh, in Matrix4x4 m, EMaterial mat, bool castShadow)
    {
        float radius = 0.5f * MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23 + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
        // A slab lying on the ground (a road, a pad, a lane mark) throws no shadow anyone sees: the map leaves it out.
        float top = m.Translation.Y + 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
        bool casts = _shadowPass && castShadow && !mat.unlit && mat.color.A >= 0.999f && top > _groundY + 0.3f;
        bool seen = Visible(m.Translation, radius);
        if (!seen)
        {
            Culled++;
            var flat = new Vector2(m.Translation.X - _shadowFocus.X, m.Translation.Z - _shadowFocus.Z);
            float reach = _shadow.Range * 1.45f + radius;
            if (!casts || flat.LengthSquared() > reach * reach) return;
        }
        else Drawn++;
        int lod = Primitives.LevelFor(radius, Vector3.Distance(_eye, m.Translation), _fov, _ortho);
        // The colour rides with each instance, so parts that differ only in paint share one draw.
        // Without surfaces a texture only gives the part its mean colour, which rides with the instance too, so it does
        // not split a batch either.
        var key = Quality.Surfaces
            ? new BatchKey(mesh, lod, mat.color.A < 0.999f, mat.texture ?? "", mat.textureOffset, mat.textureScale, mat.tile, mat.unlit, casts, !seen)
            : new BatchKey(mesh, lod, mat.color.A < 0.999f, "", Vector2.Zero, Vector2.One, 0f, mat.unlit, casts, !seen);
        var tint = Quality.Surfaces || string.IsNullOrEmpty(mat.texture) ? mat.color : Palette.Mul(mat.color, _textures.Mean(mat.texture));
        BatchFor(key).Add(_prims.Base(mesh) * m, tint);
    }

    private static readonly EMaterial Fallback = new();

    private Batch BatchFor(in BatchKey key)
    {
        if (!_batches.TryGetValue(key, out var b))
        {
            b = new Batch { Key = key };
            _batches[key] = b;
            _order.Add(b);
        }
        b.Used = true;
        return b;
    }

    private bool Visible(Vector3 c, float r) => _frustum.Contains(c, r);

    /// <summary>The raylib camera for a pose (the engine's X axis points right on screen; see <see cref="Begin3D"/>).</summary>
    public static Camera3D ToRay(in ViewPose v) =>
        new(v.Position, v.Position + v.Forward, v.Up, v.Fov, v.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

    /// <summary>
    /// Starts the 3D pass. Our axes are left-handed (X right, Y up, Z forward) and OpenGL's are not,
    /// so the projection mirrors X and the face culling turns round with it.
    /// </summary>
    public static void Begin3D(in ViewPose v)
    {
        Rlgl.SetClipPlanes(v.Near, v.Far);
        BeginMode3D(ToRay(v));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.MultMatrixf(Matrix4x4.CreateScale(-1f, 1f, 1f));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0);
    }

    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        EndMode3D();
    }

    /// <summary>Renders the sun's shadow map from the collected casters (call after <see cref="Collect"/>, outside any other pass).</summary>
    public void RenderShadows()
    {
        if (!_shadowPass) return;
        if (!_shadow.Made && !AnyCaster())
        {
            // Nothing has cast a shadow yet (the boot screen): no maps to make, and none to read.
            _shadowPass = false;
            return;
        }
        if (!_shadow.Prepare())
        {
            // Drawn without shadows then, as on low; the next frames do not gather casters for it.
            _shadowPass = false;
            _warn("the GL cannot make the sun's shadow map here; drawing without shadows");
            return;
        }
        _shadow.Aim(_shadowFocus, CurrentSky.lightDirection);
        _shadow.Begin();
        var depth = _shadow.Material.Shader;
        InstanceBuffer.BeginShader(depth, Raylib_cs.Color.White);
        int model = depth.Locs[(int)ShaderLocationIndex.MatrixModel];
        foreach (var b in _order)
        {
            if (b.Count == 0 || !b.Key.Casts) continue;
            _instances.Draw(_prims.Mesh(b.Key.Mesh, 1), model, b.First, b.Count);
        }
        InstanceBuffer.EndShader(0);
        _shadow.End();
    }

    private bool AnyCaster()
    {
        foreach (var b in _order)
            if (b.Count > 0 && b.Key.Casts) return true;
        return false;
    }

    /// <summary>
    /// Draws the collected batches: the opaque ones, the sky where they left the screen empty, then see-through ones
    /// and the particles without depth writes.
    /// </summary>
    public void Draw(in ViewPose view)
    {
        var s = CurrentSky;
        float far = view.Orthographic ? view.Far : MathF.Min(view.Far, Quality.DrawDistance);
        // Fog reaches the horizon's colour just before the far plane, so the world's end never shows.
        float fog = view.Orthographic ? 0f : 2.15f / (far * 0.92f);
        var ambient = V(s.ambient);
        bool shadows = _shadowPass && !view.Orthographic;
        _lit = shadows || !Quality.Shadows ? _shader : _unshadowed;
        _lit.SetLight(s.lightDirection, V(s.lightColor), Palette.AmbientFromSky(ambient, V(s.top)), Palette.AmbientFromGround(ambient, V(s.groundColor)), V(s.horizon), fog, s.groundHeight + 0.02f);
        _lit.SetView(view.Position);
        if (shadows) _lit.SetShadow(_shadow.LightViewProjection, 2f * _shadow.Range / Math.Max(1, _shadow.Size));
        DrawCalls = 0;
        _sinceFlush = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                if (!view.Orthographic) { _skyPass.Draw(view, _aspect, s, _groundFirst >= 0 ? s.groundHeight : null); DrawCalls++; }
                Rlgl.DisableDepthMask();
                DrawBlobs();
            }
            BeginLit(shadows);
            foreach (var b in _order)
            {
                if (b.Count == 0 || b.Key.ShadowOnly || b.Key.Transparent != (pass == 1)) continue;
                DrawOne(b.Key.Mesh, b.Key.Lod, b.Key.Texture, b.Key.Offset, b.Key.Scale, b.Key.Tile, b.Key.Unlit, b.First, b.Count);
            }
            // The ground after what stands on it: its pixels under them fail the depth test before they are shaded.
            if (pass == 0 && _groundFirst >= 0) DrawOne(PrimitiveMesh.Plane, 0, Textures.Grass, Vector2.Zero, Vector2.One, 5f, false, _groundFirst, 1);
            InstanceBuffer.EndShader(shadows ? 2 : 1);
            if (pass == 1)
            {
                DrawCalls += _particles.Draw(_puffs, view, s, fog);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
        }
    }

    private uint _boundTexture;

    /// <summary>The lighting shader bound for a run of draws, with the sun's depth map on the second slot.</summary>
    private void BeginLit(bool shadows)
    {
        // What raylib drew so far goes first, in order.
        Rlgl.DrawRenderBatchActive();
        var sh = _lit.Shader;
        InstanceBuffer.BeginShader(sh, Raylib_cs.Color.White);
        if (shadows) InstanceBuffer.BindTexture(1, sh.Locs[(int)ShaderLocationIndex.MapMetalness], _shadow.DepthTexture);
        _boundTexture = 0;
    }

    private void DrawOne(PrimitiveMesh mesh, int lod, string texture, Vector2 offset, Vector2 scale, float tile, bool unlit, int first, int n)
    {
        var sh = _lit.Shader;
        uint tex = texture.Length > 0 && Quality.Surfaces ? _textures.Get(texture).Id : _white;
        if (tex != _boundTexture)
        {
            InstanceBuffer.BindTexture(0, sh.Locs[(int)ShaderLocationIndex.MapAlbedo], tex);
            _boundTexture = tex;
        }
        _lit.SetSurface(offset, scale, tile, unlit);
        var m = _prims.Mesh(mesh, lod);
        _instances.Draw(m, sh.Locs[(int)ShaderLocationIndex.MatrixModel], first, n);
        DrawCalls++;
        _sinceFlush += m.TriangleCount * n;
        if (_sinceFlush >= FlushEvery)
        {
            GlLibrary.Flush();
            _sinceFlush = 0;
        }
    }

    /// <summary>
    /// The view's triangles are handed to the GL in parts of about this many: software GL then rasterises each part
    /// while the next is sent, where it would otherwise wait for the whole frame (6-14% of a frame on llvmpipe, on every
    /// preset). Flushing after every few draws instead cost the textured presets more than it saved.
    /// </summary>
    private const int FlushEvery = 2500;
    private int _sinceFlush;

    /// <summary>
    /// A soft blob under each vehicle keeps it on the ground where the sun's shadow alone leaves it floating: a few quads
    /// that cost only the pixels they cover (darkening the ground in the lighting shader cost every ground pixel a loop
    /// over the vehicles), drawn by raylib's own textured shader (the low lighting shader samples no texture).
    /// </summary>
    private void DrawBlobs()
    {
        if (_contacts.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Get(Textures.Blob).Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 150);
        for (int i = 0; i < _contacts.Count; i++)
        {
            var m = _contacts.Blob(i);
            Corner(m, -0.5f, -0.5f, 0f, 0f);
            Corner(m, -0.5f, 0.5f, 0f, 1f);
            Corner(m, 0.5f, 0.5f, 1f, 1f);
            Corner(m, 0.5f, -0.5f, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private static void Corner(in Matrix4x4 m, float x, float z, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, 0f, z), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector3 V(EColor c) => new(c.R, c.G, c.B);

    /// <summary>Forgets batches that went unused (after a scene load), so the table does not grow for ever.</summary>
    public void Trim()
    {
        for (int i = _order.Count - 1; i >= 0; i--)
            if (!_order[i].Used) { _batches.Remove(_order[i].Key); _order.RemoveAt(i); }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _particles.Dispose();
        _shadow.Dispose();
        _instances.Dispose();
        _skyPass.Dispose();
        foreach (var sh in _shaders.Values) sh.Dispose();
        _prims.Dispose();
    }
}
