using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;

namespace Groundwork.Game.hud;

/// <summary>
/// Whether the running HUD shows the keyboard legend or the mouse's on-screen buttons. The legend is the rule on a
/// desktop: the cards list each action with its key or pad glyph. The buttons come up when the player takes the
/// mouse to them (moves the pointer into the lower part of the screen, where the cards are, or clicks) and go again
/// at the next key or pad input; with "ui.onScreenButtons" set to "true" they stay up. Either way the same hold
/// controls and axes sit underneath, so a replay, which drives axes, plays the same.
/// </summary>
public sealed class HudMode : Behaviour
{
    public const string SettingKey = "ui.onScreenButtons";

    /// <summary>The pointer brings the buttons up when it moves into the screen below this share of its height.</summary>
    public float lowerArea = 0.5f;
    /// <summary>Other parts of the scene whose pieces change with the legend too (the levels' own HUD).</summary>
    public List<SceneObject> alsoUnder = new();

    private readonly List<LegendPlace> places = new();
    private readonly List<SteeringAndButtonsOption> drives = new();
    // The axes the key table drives, and which of them the devices held last frame: read by index, so a frame
    // allocates nothing.
    private readonly List<string> axes = new();
    private bool[] axesBefore = [];
    private Vector2 pointerBefore;
    private bool mouse;
    private bool shown;

    /// <summary>True while the on-screen buttons show, false while the legend does.</summary>
    public bool Buttons { get; private set; }

    /// <summary>Whether the setting keeps the on-screen buttons up.</summary>
    public static bool Pinned(Engine.Progress.Settings settings) =>
        string.Equals(settings.GetString(SettingKey, "false").Trim(), "true", StringComparison.OrdinalIgnoreCase);

    protected override void OnStart()
    {
        places.AddRange(Owner.GetComponentsInChildren<LegendPlace>(includeInactive: true));
        foreach (var o in alsoUnder) places.AddRange(o.GetComponentsInChildren<LegendPlace>(includeInactive: true));
        drives.AddRange(Owner.GetComponentsInChildren<SteeringAndButtonsOption>(includeInactive: true));
        pointerBefore = Runtime.Input.PointerPosition;
        foreach (var a in Runtime.Input.Bindings.AxisNames)
            if (a != Axes.CameraOrbitDrag) axes.Add(a);
        axesBefore = new bool[axes.Count];
        Buttons = Pinned(Runtime.Settings);
        Apply();
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        bool moved = pointer != pointerBefore;
        pointerBefore = pointer;
        bool keys = input.AnyKeyDown | NewAxis(input);
        if (input.PointerPressed || moved && pointer.Y >= Runtime.Ui.ScreenSize.Y * lowerArea) mouse = true;
        else if (keys) mouse = false;
        Buttons = mouse || Pinned(Runtime.Settings);
        if (Buttons != shown) Apply();
    }

    // A bound axis the devices put on this frame (keys and the pad; a recording plays its axes only). The on-screen
    // buttons hold axes of their own, which are not the devices'; a right-drag look-around is the mouse's.
    private bool NewAxis(InputState input)
    {
        bool any = false;
        for (int i = 0; i < axes.Count; i++)
        {
            bool on = input.DeviceAxes.TryGetValue(axes[i], out float v) && v != 0f;
            any |= on && !axesBefore[i];
            axesBefore[i] = on;
        }
        return any;
    }

    private void Apply()
    {
        shown = Buttons;
        foreach (var p in places) p.Apply(Buttons);
        foreach (var d in drives) d.ShowControls(Buttons);
    }
}
