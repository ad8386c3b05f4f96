using System.Globalization;
using Groundwork.Engine;
using Groundwork.Engine.UI;
using static Raylib_cs.Raylib;
using Flag = Raylib_cs.ConfigFlags;

namespace Groundwork.Desktop.Display;

/// <summary>
/// Keeps the window as the player's settings ask: window mode, resolution, vertical sync and the frame cap. Reads the
/// settings each frame (a few look-ups) and changes the window only when one of them changed, so the settings screen
/// takes effect at once. Entries the settings file does not have leave the window as the command line opened it.
/// </summary>
internal sealed class DisplayApplier
{
    private readonly Runtime _rt;
    private string? _mode, _resolution, _vsync, _cap;

    public DisplayApplier(Runtime rt) { _rt = rt; }

    /// <summary>The mode the window is in now: "windowed", "borderless" or "fullscreen".</summary>
    public static string CurrentMode() => IsWindowFullscreen() ? "fullscreen" : IsWindowState(Flag.BorderlessWindowMode) ? "borderless" : "windowed";

    /// <summary>F11 and Alt+Enter: between a window and borderless full screen, kept in the settings.</summary>
    public void ToggleFullScreen()
    {
        var next = CurrentMode() == "windowed" ? "borderless" : "windowed";
        PlayerSettings.Set(_rt.Settings, PlayerSettings.WindowMode, next);
    }

    public void Update()
    {
        var s = _rt.Settings;
        string? mode = Read(s, PlayerSettings.WindowMode), res = Read(s, PlayerSettings.Resolution);
        string? vsync = Read(s, PlayerSettings.VSync), cap = Read(s, PlayerSettings.FrameCap);
        if ((mode != null || res != null) && (mode != _mode || res != _resolution))
            Window(mode ?? CurrentMode(), res ?? PlayerSettings.Get(s, PlayerSettings.Resolution));
        if ((vsync != null || cap != null) && (vsync != _vsync || cap != _cap))
            Pace((vsync ?? PlayerSettings.Get(s, PlayerSettings.VSync)) == "true", cap ?? PlayerSettings.Get(s, PlayerSettings.FrameCap));
        (_mode, _resolution, _vsync, _cap) = (mode, res, vsync, cap);
    }

    /// <summary>The setting as the file has it, or null when the file does not name it (a look-up, nothing made).</summary>
    private static string? Read(Engine.Progress.Settings s, string key) => s.Has(key) ? PlayerSettings.Get(s, key) : null;

    private static (int W, int H) Size(string res)
    {
        var parts = res.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private void Window(string mode, string res)
    {
        var (w, h) = Size(res);
        // Back to a plain window first: each mode is entered from there.
        if (IsWindowFullscreen()) ToggleFullscreen();
        if (IsWindowState(Flag.BorderlessWindowMode)) ToggleBorderlessWindowed();
        switch (mode)
        {
            case "borderless": ToggleBorderlessWindowed(); break;
            case "fullscreen":
                SetWindowSize(w, h);
                ToggleFullscreen();
                break;
            default:
                int m = GetCurrentMonitor();
                // A window no bigger than the monitor it is on, so its title bar stays in reach.
                w = Math.Min(w, Math.Max(320, GetMonitorWidth(m)));
                h = Math.Min(h, Math.Max(240, GetMonitorHeight(m)));
                SetWindowSize(w, h);
                SetWindowPosition(Math.Max(0, (GetMonitorWidth(m) - w) / 2), Math.Max(0, (GetMonitorHeight(m) - h) / 2));
                break;
        }
        _rt.EngineLog.Info($"window: {mode}, {res}");
    }

    private static void Pace(bool vsync, string cap)
    {
        if (vsync) SetWindowState(Flag.VSyncHint); else ClearWindowState(Flag.VSyncHint);
        int hz = GetMonitorRefreshRate(GetCurrentMonitor());
        int fps = cap == "off" ? (vsync ? (hz > 0 ? hz : 60) : 0) : int.Parse(cap, CultureInfo.InvariantCulture);
        SetTargetFPS(fps);
    }
}
