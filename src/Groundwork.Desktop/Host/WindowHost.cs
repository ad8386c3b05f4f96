using System.Numerics;
using Groundwork.Desktop.Devices;
using Groundwork.Desktop.Render;
using Groundwork.Desktop.Sound;
using Groundwork.Engine;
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
    private Runtime _rt = null!;
    private RunDriver _driver = null!;
    private readonly WindowSettings _ws;
    private SceneRenderer _scene = null!;
    private UiRenderer _ui = null!;
    private MinimapRenderer _minimap = null!;
    private AudioOutput? _audio;
    private AudioStart? _audioStart;
    private DeviceInput _devices = null!;
    private Task<RawClicks?>? _clicks;
    private bool _appPaused;
    private Display.DisplayApplier _display = null!;
    private readonly Display.FrameStats _frameStats = new();
    private bool _open;
    private bool _pictureAsked;
    private Action<string> _warn = _ => { }, _info = _ => { };
    private readonly List<string> _earlyWarnings = new();
    private bool _attached;

    public WindowHost(Runtime rt, RunDriver driver, WindowSettings ws) : this(ws) { Attach(rt, driver); }

    /// <summary>A window that may open before its run exists (<see cref="Attach"/> gives it the run).</summary>
    public WindowHost(WindowSettings ws) { _ws = ws; }

    /// <summary>Gives the window its run; the renderers' warnings from before go to the run's log.</summary>
    public void Attach(Runtime rt, RunDriver driver)
    {
        _rt = rt;
        _driver = driver;
        // The run may have been built on a worker; its frames run on this thread.
        rt.MakeCurrent();
        _attached = true;
        foreach (var m in _earlyWarnings) rt.EngineLog.Warn(m);
        _earlyWarnings.Clear();
        LoadCollector.Follow(rt);
        if (_open) Connect();
    }

    /// <summary>No display means raylib would crash the process; ask first.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Open()
    {
        if (_open) return;
        // What the renderers can make without a GL is started from a worker, so this thread goes straight to the window.
        var ahead = Task.Run(() =>
        {
            UiFonts.Prepare();
            Textures.MakeAhead(Textures.Grass);
            Primitives.Prepare();
        });
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_ws.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(_ws.Width, _ws.Height, "Groundwork");
        // The clicks' own X connection opens beside the renderers, after the window's (which makes Xlib thread-safe).
        _clicks = Task.Run(RawClicks.Open);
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
        Action<string> warn = _warn = m => { if (_attached) _rt.EngineLog.Warn(m); else _earlyWarnings.Add(m); };
        _info = m => _rt.EngineLog.Info(m);
        ahead.GetAwaiter().GetResult();
        _scene = new SceneRenderer(warn);
        _ui = new UiRenderer(warn);
        _minimap = new MinimapRenderer();
        if (_attached) Connect();
    }

    /// <summary>What the window needs the run for: the player's display settings and the sounds.</summary>
    private void Connect()
    {
        _display = new Display.DisplayApplier(_rt);
        _devices = new DeviceInput(_rt.Ui, _clicks!.GetAwaiter().GetResult());
        if (_ws.Audio) _audioStart = new AudioStart(_rt);
    }

    /// <summary>The sound output from the frame after the first on (the first frame is drawn while it opens).</summary>
    private AudioOutput? Audio()
    {
        if (_audioStart is { } starting)
        {
            _audioStart = null;
            _audio = starting.Take();
        }
        return _audio;
    }

    /// <summary>Runs until the window closes or the run is done.</summary>
    public void Run()
    {
        if (!_open) Open();
        bool first = true;
        while (!WindowShouldClose())
        {
            float dt = first ? Engine.Timing.Clock.NominalFrame : GetFrameTime();
            if (!first) _frameStats.Add(dt);
            first = false;
            if (!(dt > 0f)) dt = Engine.Timing.Clock.NominalFrame;
            if (dt > 0.1f) dt = 0.1f; // a stall (a drag of the window) must not fling the physics
            WindowKeys();
            // A replay keeps the window it was recorded in.
            if (_driver.Player == null) _display.Update();
            Focus();
            if (_driver.Player == null) _rt.Ui.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
            _driver.Frame(dt, _devices);
            // The first frame's sounds start once it is drawn, the sound device having opened beside it.
            if (_audioStart == null) _audio?.Update(_rt);
            bool last = _driver.Done;
            Draw(last ? _ws.FinalScreenshot : null, dt);
            if (_audioStart != null) Audio()?.Update(_rt);
            // The renderer drops the batches it has not used for a while.
            if (_rt.Clock.FrameCount % 600 == 0) _scene.Trim();
            if (last) break;
        }
    }

    private void WindowKeys()
    {
        _devices.DrainPresses();
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (_devices.Pressed(KeyboardKey.F11) || (alt && _devices.Pressed(KeyboardKey.Enter)))
        {
            if (_driver.Player == null) _display.ToggleFullScreen(); else ToggleBorderlessWindowed();
        }
        if (_devices.Pressed(KeyboardKey.F3))
            Engine.UI.PlayerSettings.Set(_rt.Settings, Engine.UI.PlayerSettings.ShowFrameTime, ShowStats ? "false" : "true");
        _pictureAsked |= _devices.Pressed(KeyboardKey.F12);
    }

    private bool ShowStats => Engine.UI.PlayerSettings.GetBool(_rt.Settings, Engine.UI.PlayerSettings.ShowFrameTime);

    private void Focus()
    {
        // Minimised always holds the game; only losing the focus is the player's choice.
        bool paused = IsWindowMinimized() || !IsWindowFocused() && Engine.UI.PlayerSettings.GetBool(_rt.Settings, Engine.UI.PlayerSettings.PauseOnFocusLoss);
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
        // Under the UI: a panel over the game (pause, settings) covers the map as it covers the rest.
        if (map != null && !_rt.Hold.Covered) _minimap.DrawOverlay(map, w, h);
        _ui.Draw(_rt.Ui);
        if (ShowStats) Stats(w, h);
        if (screenshot != null && Screenshots.Save(screenshot) is { } failed) _rt.EngineLog.Error($"could not write the screenshot {screenshot}: {failed}");
        if (_pictureAsked)
        {
            _pictureAsked = false;
            var path = Screenshots.NewPicturePath();
            // The toast comes into the next picture, never this one.
            if (Screenshots.Save(path) is { } why) _rt.FileProblem($"Could not save a screenshot to {path}: {why}");
            else
            {
                _rt.EngineLog.Info("screenshot saved to " + path);
                _rt.Ui.Notices.Toast("Screenshot saved to " + path);
            }
        }
        _scene.FrameDrawn(_rt.Settings, _info);
        EndDrawing();
    }

    /// <summary>
    /// The F3 panel, top right under the map (the pause and job buttons have the top left, the HUD the bottom): the frame time
    /// and the frames a second both from the same measured frames, the memory, and what the renderer drew.
    /// </summary>
    private void Stats(int w, int h)
    {
        float scale = MathF.Max(0.75f, h / 720f);
        float size = 18f * scale, line = 22f * scale, pad = 8f * scale;
        var (ms, fps) = _frameStats.Average();
        long managed = GC.GetTotalMemory(false) >> 20;
        long process = Environment.WorkingSet >> 20;
        var box = new Rectangle(w - 422f * scale, 224f * scale, 410f * scale, 3 * line + 2 * pad);
        DrawRectangleRounded(box, 0.15f, 6, new Raylib_cs.Color(0, 0, 0, 170));
        float x = box.X + pad, y = box.Y + pad;
        DrawTextEx(_ui.Font, $"{ms:0.00} ms   {fps:0} fps", new Vector2(x, y), size * 1.15f, 1, Raylib_cs.Color.White);
        DrawTextEx(_ui.Font, $"memory {managed} MB managed, {process} MB in all", new Vector2(x, y + line), size, 1, Raylib_cs.Color.White);
        DrawTextEx(_ui.Font, $"{_scene.Drawn} drawn  {_scene.Culled} culled  {_scene.DrawCalls} calls", new Vector2(x, y + 2 * line), size, 1, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (!_open) return;
        Audio()?.Dispose();
        _minimap.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        CloseWindow();
        _open = false;
    }
}
