using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>
/// The level waits while the briefing is open: time stands still until the player closes it. Pausing, or the
/// level ending, takes over the clock from it.
/// </summary>
public sealed class BriefingHold : Behaviour
{
    private bool holding;

    protected override void OnEnable() => holding = true;

    // Every frame, not once: the flow controller sets the clock running when the level starts, after this opened.
    protected override void OnFrame()
    {
        if (holding && GameRun.Of(Runtime).GameManager is { InPlay: true }) Time.TimeScale = 0f;
    }

    protected override void OnDisable()
    {
        if (!holding) return;
        holding = false;
        if (GameRun.Of(Runtime).GameManager is { InPlay: true }) Time.TimeScale = 1f;
    }
}
