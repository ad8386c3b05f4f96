using Groundwork.Engine.Scene;
using Groundwork.Game.hud;

namespace Groundwork.Game.core;

/// <summary>
/// Counts a job's pieces as the scene's hooks report them (<see cref="CountMe"/>: a strip rolled, a dummy knocked
/// down) for the HUD's counter, and calls <see cref="onReached"/> once, on the count that reaches <see cref="target"/>.
/// </summary>
public sealed class Tally : Component, IJobCount
{
    public int target;
    public List<Hook> onReached = new();

    private int count;

    public int Done => count;
    public int Target => target;

    /// <summary>One more piece done (bound in the scene data).</summary>
    public void CountMe()
    {
        count++;
        if (count == target) Hooks.InvokeAll(onReached);
    }
}
