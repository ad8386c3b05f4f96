using System.Numerics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// How a piece of the running HUD changes between the keyboard legend and the mouse's on-screen buttons (the
/// <see cref="HudMode"/> above it switches): a mouse button hides in the legend, a legend line hides while the
/// buttons show, and a card or label may take another place and size in the legend.
/// </summary>
public sealed class LegendPlace : Behaviour
{
    /// <summary>Shown with the on-screen buttons only (a hold button, a slider).</summary>
    public bool buttonsOnly;
    /// <summary>Shown in the legend only (a key line, a position bar).</summary>
    public bool legendOnly;
    /// <summary>Whether the legend puts it at <see cref="position"/> with <see cref="size"/>.</summary>
    public bool move;
    public Vector2 position;
    public Vector2 size;

    private Vector2 homePosition, homeSize;
    private bool homeKnown;

    internal void Apply(bool buttons)
    {
        if (buttonsOnly) Owner.SetActive(buttons);
        if (legendOnly) Owner.SetActive(!buttons);
        if (!move || GetComponent<UIRect>() is not { } r) return;
        if (!homeKnown)
        {
            (homePosition, homeSize) = (r.position, r.size);
            homeKnown = true;
        }
        (r.position, r.size) = buttons ? (homePosition, homeSize) : (position, size);
    }
}
