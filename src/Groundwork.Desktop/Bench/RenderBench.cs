/*
 * Builds a fixed scene of primitives and a HUD, then times two ways of drawing it in one window.
 * Run loads the scene that Build fills, steps it a single frame, opens the window and only then
 * creates RawScene, which needs both the loaded objects and a live GL context. After a warm-up,
 * blocks of host frames and RawScene frames alternate into separate lists, and Median reduces each
 * list to the printed figure. Both sides draw the same Runtime, so RawScene takes its camera,
 * props and UI from there. RawScene must be disposed before the host closes the window.
 */
using System.Diagnostics;
using System.Numerics;
using Groundwork.Desktop.Cli;
using Groundwork.Desktop.Host;
using Groundwork.Desktop.Render;
using Groundwork.Engine;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Groundwork.Engine.Rendering.Camera;
using EColor = Groundwork.Engine.Rendering.Color;

namespace Groundwork.Desktop.Bench;

/// <summary>
/// Frame times of our renderer and UI against raw raylib drawing the same frame, like for like on the low preset: the
/// same primitives with the same shader (matrices made once, no scene walk), the same ground, sky and UI, alternating
/// in blocks in one run so both see the same machine. Prints medians, their ratio and the GL renderer's name.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Box stands in the list twice, so a third of the props are boxes. Build walks this list by i
    /// % 6 and moves to the next colour after each full walk: prop 13 gets mesh 1 (cylinder) and
    /// colour 13 / 6 = 2.
    /// </summary>
    private static readonly PrimitiveMesh[] Meshes = [PrimitiveMesh.Box, PrimitiveMesh.Cylinder, PrimitiveMesh.Sphere, PrimitiveMesh.Cone, PrimitiveMesh.Capsule, PrimitiveMesh.Box];
    private static readonly EColor[] Colors =
    [
        new(0.9f, 0.7f, 0.1f), new(0.8f, 0.2f, 0.15f), new(0.2f, 0.5f, 0.85f), new(0.3f, 0.7f, 0.3f),
        new(0.6f, 0.6f, 0.6f), new(0.45f, 0.3f, 0.2f), new(0.95f, 0.95f, 0.9f), new(0.15f, 0.15f, 0.2f),
    ];

    /// <summary>A scene of <paramref name="n"/> primitives in view, a camera, and a HUD canvas.</summary>
    public static void Build(GameScene scene, int n)
    {
        var cam = scene.Add(new SceneObject("Camera"));
        cam.Position = new Vector3(0, 28, -42);
        // From (0, 28, -42) towards (0, 0, 22) the view drops 28 over a run of 64, about 24
        // degrees down across the grid.
        cam.Rotation = Engine.Maths.VectorExt.LookRotation(new Vector3(0, 0, 22) - cam.Position, Vector3.UnitY);
        cam.AddComponent<ECamera>().fieldOfView = 60;
        var root = scene.Add(new SceneObject("Props"));
        // The factor 1.6 makes the grid wider than deep. For 1500 props, sqrt(2400) is just under
        // 49, so there are 49 columns and 31 rows, the last one partly filled.
        int cols = (int)MathF.Ceiling(MathF.Sqrt(n * 1.6f));
        for (int i = 0; i < n; i++)
        {
            var o = scene.Add(new SceneObject("P" + i), root);
            int cx = i % cols, cz = i / cols;
            // Half the column count is taken off so the grid straddles x = 0, while z grows away
            // from the camera. With 49 columns x runs from -36.75 to 35.25.
            o.LocalPosition = new Vector3((cx - cols * 0.5f) * 1.5f, 0.6f, cz * 1.5f);
            // 37 shares no factor with 360, so neighbours face different ways and a yaw comes back
            // only after 360 props.
            o.LocalEulerAngles = new Vector3(0, (i * 37) % 360, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = Meshes[i % Meshes.Length];
            r.size = new Vector3(0.9f, 1.1f, 0.9f);
            r.material = new Engine.Rendering.Material { color = Colors[(i / 6) % Colors.Length] };
        }
        var canvas = scene.Add(new SceneObject("Canvas"));
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 6; i++)
        {
            var b = scene.Add(new SceneObject("Button" + i), canvas);
            var rect = b.AddComponent<UIRect>();
            rect.anchorMin = rect.anchorMax = new Vector2(1, 1);
            rect.pivot = new Vector2(1, 1);
            // Three buttons to a row, stepping inwards from the (1, 1) corner. The step of 130 is
            // the 110 button plus a gap of 20; button 4 lands at (-150, -150).
            rect.position = new Vector2(-20 - (i % 3) * 130, -20 - (i / 3) * 130);
            rect.size = new Vector2(110, 110);
            b.AddComponent<Engine.UI.Image>().color = new EColor(0.2f, 0.2f, 0.25f, 0.8f);
            b.AddComponent<Button>();
            var label = scene.Add(new SceneObject("Label"), b);
            label.AddComponent<Engine.UI.Text>().text = "Arm " + i;
        }
        var title = scene.Add(new SceneObject("Title"), canvas);
        var tr = title.AddComponent<UIRect>();
        tr.anchorMin = new Vector2(0, 0); tr.anchorMax = new Vector2(1, 0); tr.pivot = new Vector2(0.5f, 0); tr.size = new Vector2(0, 60);
        title.AddComponent<Engine.UI.Image>().color = new EColor(0, 0, 0, 0.5f);
        title.AddComponent<Engine.UI.Text>().text = "Level 3: dig the gravel and drop it at the place";
        var fill = scene.Add(new SceneObject("Progress"), canvas);
        var fr = fill.AddComponent<UIRect>();
        fr.anchorMin = fr.anchorMax = new Vector2(0, 1); fr.pivot = new Vector2(0, 1); fr.position = new Vector2(20, -20); fr.size = new Vector2(300, 30);
        var img = fill.AddComponent<Engine.UI.Image>();
        img.fillMethod = FillMethod.Horizontal; img.fillAmount = 0.6f; img.color = new EColor(0.2f, 0.8f, 0.3f);
    }

    /// <summary>
    /// Needs a display, since both sides draw in a real window. Closing that window ends the timing
    /// loop early, but the report is still printed and the result is still 0.
    /// </summary>
    public static int Run(Options o)
    {
        var rt = new Runtime();
        rt.EngineLog.Quiet = true;
        rt.Settings.Set("graphics.quality", "low");
        rt.Scenes.Register("Bench", s => Build(s, o.BenchObjects));
        rt.Scenes.LoadNow("Bench");
        // No window exists yet to give a size, so it is set by hand before the frame below runs at
        // the benchmark's resolution.
        rt.Ui.ScreenSize = new Vector2(o.Width, o.Height);
        rt.RunFrame(Engine.Timing.Clock.NominalFrame);
        var driver = new RunDriver(rt);
        // Vsync is off because waiting for the display would hide the difference between the two
        // sides. The using keeps the window open until the method returns, after raw has been
        // disposed.
        using var host = new WindowHost(rt, driver, new WindowSettings(o.Width, o.Height, false, VSync: false, Audio: false));
        host.Open();
        var raw = new RawScene(rt);

        var ours = new List<double>();
        var rawTimes = new List<double>();
        var sw = new Stopwatch();
        const int Block = 10;
        // Whole blocks for each side, at least one: 300 frames give 30 blocks each, while 25
        // frames give 2 blocks, so 20 frames.
        int blocks = Math.Max(1, o.BenchFrames / Block);
        // These frames are not timed, so first-use costs such as JIT compilation stay out of the
        // samples.
        for (int warm = 0; warm < 30; warm++) { host.Draw(null, Engine.Timing.Clock.NominalFrame); raw.Draw(); }
        // Even blocks are ours and odd ones raw, so slow drift in machine load falls on both. The
        // close request is looked at once a block, not once a frame.
        for (int b = 0; b < blocks * 2 && !WindowShouldClose(); b++)
        {
            bool mine = b % 2 == 0;
            var list = mine ? ours : rawTimes;
            for (int f = 0; f < Block; f++)
            {
                sw.Restart();
                if (mine) host.Draw(null, Engine.Timing.Clock.NominalFrame); else raw.Draw();
                // The elapsed time is read before Add runs, so growth of the list is not counted.
                list.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        // Measured apart from the timed blocks, over 100 of our frames. The counter covers this
        // thread only, and the whole-number division drops any fraction of a byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++) host.Draw(null, Engine.Timing.Clock.NominalFrame);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        raw.Dispose();

        double mo = Median(ours), mr = Median(rawTimes);
        Console.WriteLine($"render bench: {o.BenchObjects} primitives at {o.Width}x{o.Height} on low, vsync off, {ours.Count} frames each");
        Console.WriteLine($"  GL renderer: {GlInfo.RendererName()} ({Rlgl.GetVersion()})");
        Console.WriteLine($"  ours (renderer + UI): median {mo:0.000} ms");
        Console.WriteLine($"  raw raylib:           median {mr:0.000} ms");
        // Above 1 our side is slower: 1.100 means its median frame takes ten percent longer.
        Console.WriteLine($"  ratio ours/raw:       {mo / mr:0.000}");
        Console.WriteLine($"  managed allocation per frame (ours): {perFrame} bytes");
        return 0;
    }

    /// <summary>
    /// Sorts a copy, leaving the samples in frame order. An even count averages the middle pair, so
    /// 300 samples use indexes 149 and 150. An empty list gives NaN, as for raw when the window
    /// closes before its first block.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) * 0.5;
    }

    /// <summary>
    /// The same frame drawn straight through raylib: matrices made once, grouped by mesh, each with its colour, the
    /// ground, the sky and the same laid-out UI.
    /// </summary>
    private sealed unsafe class RawScene : IDisposable
    {
        private readonly Runtime _rt;
        private readonly Primitives _prims = new();
        private readonly LitShader _shader = new(shadows: false, surfaces: false);
        private readonly SkyPass _sky = new();
        private readonly UiRenderer _ui = new(_ => { });
        /// <summary>
        /// One instanced draw per entry. Colour is packed with each matrix, so props of different
        /// colours can share an entry; the matrices are already transposed for raylib.
        /// </summary>
        private readonly List<(PrimitiveMesh Mesh, int Lod, Matrix4x4[] M)> _groups = new();
        private Raylib_cs.Material _mat;
        /// <summary>
        /// Taken once in the constructor. The matrices' levels of detail were chosen from this
        /// position, so the camera must stay put while the scene is in use.
        /// </summary>
        private readonly ViewPose _pose;

        public RawScene(Runtime rt)
        {
            _rt = rt;
            _mat = LoadMaterialDefault();
            _mat.Shader = _shader.Shader;
            _pose = SceneRenderer.PoseOf(rt.Scenes.FindObjectOfType<ECamera>());
            // The same meshes our renderer picks (level of detail fixed once), so only the per-frame work differs.
            var byKey = new Dictionary<(PrimitiveMesh, int), List<Matrix4x4>>();
            foreach (var r in rt.Scenes.FindObjectsOfType<MeshRenderer>())
            {
                // Row-vector order: the size is applied first, in the prop's own space, then its
                // world placement.
                var w = Matrix4x4.CreateScale(r.size) * r.Owner.WorldMatrix;
                // Half the diagonal of the size box. For (0.9, 1.1, 0.9) that is half of 1.68,
                // about 0.84.
                float radius = 0.5f * new Vector3(r.size.X, r.size.Y, r.size.Z).Length();
                int lod = Primitives.LevelFor(radius, Vector3.Distance(_pose.Position, w.Translation), _pose.Fov, false);
                var key = (r.mesh, lod);
                if (!byKey.TryGetValue(key, out var l)) byKey[key] = l = new();
                // raylib's instanced draw wants its own matrix order, and turns it back for the shader.
                l.Add(Matrix4x4.Transpose(LitShader.Instance(_prims.Base(r.mesh) * w, r.material.color)));
            }
            // Arrays rather than lists, so that Draw can pin them and hand them over without
            // copying each frame.
            foreach (var kv in byKey) _groups.Add((kv.Key.Item1, kv.Key.Item2, kv.Value.ToArray()));
            var sky = new Sky();
            _shader.SetLight(sky.lightDirection, new Vector3(1, 0.97f, 0.9f), new Vector3(0.42f, 0.45f, 0.5f), new Vector3(0.42f, 0.45f, 0.5f), new Vector3(0.78f, 0.86f, 0.95f), 0.0015f, 0f);
        }

        /// <summary>
        /// The order matters: ground and props, then sky, then the UI over the finished 3D picture.
        /// </summary>
        public void Draw()
        {
            var sky = new Sky();
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.SkyBlue);
            SceneRenderer.Begin3D(_pose);
            _shader.SetView(_pose.Position);
            // The ground follows the camera in x and z and lies just under y = 0. It goes through
            // the instanced path with a count of 1, so the same shader draws it; g is a local, so
            // its address needs no pinning.
            var g = Matrix4x4.Transpose(LitShader.Instance(Matrix4x4.CreateScale(4000f, 1f, 4000f) * Matrix4x4.CreateTranslation(_pose.Position.X, -0.02f, _pose.Position.Z), sky.groundColor));
            _shader.SetSurface(Vector2.Zero, new Vector2(500, 500), 0f, false);
            DrawMeshInstanced(_prims.Mesh(PrimitiveMesh.Plane), _mat, &g, 1);
            // Surface values stay in the shader until set again, so the ground's must be replaced
            // before the props are drawn.
            _shader.SetSurface(Vector2.Zero, Vector2.One, 0f, false);
            foreach (var (mesh, lod, m) in _groups)
            {
                // Pinned so the garbage collector cannot move the array while native code reads
                // it. A group holds at least one matrix, so p is not null.
                fixed (Matrix4x4* p = m) DrawMeshInstanced(_prims.Mesh(mesh, lod), _mat, p, m.Length);
            }
            Rlgl.DrawRenderBatchActive();
            // The cast avoids whole-number division (1280 / 720 would give 1), and Max guards
            // against a height of zero. The last argument repeats the ground's height.
            _sky.Draw(_pose, (float)GetScreenWidth() / Math.Max(1, GetScreenHeight()), sky, -0.02f);
            SceneRenderer.End3D();
            _ui.Draw(_rt.Ui);
            EndDrawing();
        }

        /// <summary>
        /// Call while the window is still open, because these objects hold GL resources.
        /// </summary>
        public void Dispose() { _ui.Dispose(); _sky.Dispose(); _shader.Dispose(); _prims.Dispose(); }
    }
}
