using System.Numerics;
using Groundwork.Desktop.Devices;
using Groundwork.Desktop.Render;
using Groundwork.Desktop.Sound;
using Groundwork.Engine;
using Groundwork.Engine.Audio;
using Groundwork.Engine.Files;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Host;

/// <summary>What the window needs to know beyond the run itself.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen, bool VSync = true, string? FinalScreenshot = null, bool Audio = true);

/// <summary>
/// The game in a window: each frame samples the devices (or the replay), runs the engine's
/// frame, then draws the 3D view, the UI, the minimap and the F3 numbers. F11 and Alt+Enter
/// switch full screen; F12 saves a picture; losing focus pauses the application.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Runtime _rt;
    private readonly RunDriver _driver;
    private readonly WindowSettings _ws;
    private SceneRenderer _scene = null!;
    private UiRenderer _ui = null!;
    private MinimapRenderer _minimap = null!;
    private AudioOutput? _audio;
    private readonly DeviceInput _devices;
    private bool _stats;
    private bool _appPaused;
    private bool _open;
    private bool _pictureAsked;
    private Action<string> _warn = _ => { }, _info = _ => { };
    private readonly float[] _frameTimes = new float[120];
    private int _frameIndex;

    public WindowHost(Runtime rt, RunDriver driver, WindowSettings ws)
    {
        _rt = rt;
        _driver = driver;
        _ws = ws;
        _devices = new DeviceInput(rt.Ui);
    }

    /// <summary>No display means raylib would crash the process; ask first.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Open()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_ws.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(_ws.Width, _ws.Height, "Groundwork");
        _open = true;
        SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        SetWindowMinSize(320, 240);
        if (_ws.VSync)
        {
            int hz = GetMonitorRefreshRate(GetCurrentMonitor());
            SetTargetFPS(hz > 0 ? hz : 60);
        }
        else SetTargetFPS(0);
        if (_ws.Fullscreen) ToggleBorderlessWindowed();
        Action<string> warn = _warn = m => _rt.EngineLog.Warn(m);
        _info = m => _rt.EngineLog.Info(m);
        _scene = new SceneRenderer(warn);
        _ui = new UiRenderer(warn);
        _minimap = new MinimapRenderer();
        if (_ws.Audio) _audio = new AudioOutput(ReadClips(), m => _rt.EngineLog.Info(m));
    }

    /// <summary>The sound recipes of the content folder; without them the game runs silent and says why.</summary>
    private ClipBook ReadClips()
    {
        if (_rt.Scenes.Files?.Content is not { } content) return new ClipBook();
        try { return DataFile.Read<ClipBook>(content, ClipBook.File); }
        catch (SceneFileException e)
        {
            _rt.EngineLog.Error($"no sounds:{Environment.NewLine}{e.Message}");
            return new ClipBook();
        }
    }

    /// <summary>Runs until the window closes or the run is done.</summary>
    public void Run()
    {
        if (!_open) Open();
        bool first = true;
        while (!WindowShouldClose())
        {
            float dt = first ? Engine.Timing.Clock.NominalFrame : GetFrameTime();
            first = false;
            if (!(dt > 0f)) dt = Engine.Timing.Clock.NominalFrame;
            if (dt > 0.1f) dt = 0.1f; // a stall (a drag of the window) must not fling the physics
            WindowKeys();
            Focus();
            if (_driver.Player == null) _rt.Ui.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
            _driver.Frame(dt, _devices);
            _audio?.Update(_rt);
            bool last = _driver.Done;
            Draw(last ? _ws.FinalScreenshot : null, dt);
            // The renderer drops the batches it has not used for a while.
            if (_rt.Clock.FrameCount % 600 == 0) _scene.Trim();
            if (last) break;
        }
    }

    private void WindowKeys()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter))) ToggleBorderlessWindowed();
        if (IsKeyPressed(KeyboardKey.F3)) _stats = !_stats;
        _pictureAsked |= IsKeyPressed(KeyboardKey.F12);
    }

    private void Focus()
    {
        bool paused = !IsWindowFocused() || IsWindowMinimized();
        if (paused == _appPaused) return;
        _appPaused = paused;
        if (!_driver.Deterministic) _rt.SetApplicationPaused(paused);
    }

    /// <summary>Draws the frame that ran (reading the scene, changing nothing); saves it to <paramref name="screenshot"/> if asked.</summary>
    public void Draw(string? screenshot, float dt)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        _scene.Follow(_rt.Settings, _warn);
        var pose = SceneRenderer.PoseOf(_scene.ActiveCamera(_rt));
        var map = _minimap.Find(_rt);
        if (map != null) _minimap.RenderTexture(_rt, map, _scene);
        _scene.Collect(_rt, pose, h > 0 ? (float)w / h : 1f);
        _scene.RenderShadows();

        BeginDrawing();
        ClearBackground(pose.Background.ToRay());
        SceneRenderer.Begin3D(pose);
        _scene.Draw(pose);
        SceneRenderer.End3D();
        _ui.Draw(_rt.Ui);
        // A full-screen ad covers the map too.
        if (map != null && !_rt.Hold.Covered) _minimap.DrawOverlay(map, w, h);
        if (_stats) Stats(dt);
        if (screenshot != null && !Screenshots.Save(screenshot)) _rt.EngineLog.Error($"could not write the screenshot {screenshot}");
        if (_pictureAsked)
        {
            _pictureAsked = false;
            var path = Screenshots.NewPicturePath();
            if (Screenshots.Save(path)) _rt.EngineLog.Info("screenshot saved to " + path);
            else _rt.EngineLog.Error("could not save a screenshot to " + path);
        }
        _scene.FrameDrawn(_rt.Settings, _info);
        EndDrawing();
    }

    private void Stats(float dt)
    {
        _frameTimes[_frameIndex++ % _frameTimes.Length] = dt;
        int n = Math.Min(_frameIndex, _frameTimes.Length);
        float sum = 0;
        for (int i = 0; i < n; i++) sum += _frameTimes[i];
        float avg = n > 0 ? sum / n : dt;
        DrawRectangle(8, 8, 330, 58, new Raylib_cs.Color(0, 0, 0, 160));
        DrawTextEx(_ui.Font, $"{avg * 1000f:0.00} ms  {GetFPS()} fps", new Vector2(16, 12), 22, 1, Raylib_cs.Color.White);
        DrawTextEx(_ui.Font, $"{_scene.Drawn} drawn  {_scene.Culled} culled  {_scene.DrawCalls} calls", new Vector2(16, 38), 18, 1, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (!_open) return;
        _audio?.Dispose();
        _minimap.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        CloseWindow();
        _open = false;
    }
}
