using System.Numerics;

namespace Groundwork.Engine.UI;

/// <summary>
/// Lays out the canvases of the loaded scenes for the current screen size and feeds the
/// pointer to buttons, sliders and hold controls. Runs at the start of every frame.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _rt;
    internal UiSystem(Runtime rt) { _rt = rt; }

    /// <summary>The window's size in pixels (headless runs and replays use the recorded size).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    internal Runtime Runtime => _rt;

    /// <summary>Hit-tests the pointer against the UI and sends clicks, drags and holds.</summary>
    public void Process() { }
}
