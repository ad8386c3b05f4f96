using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>
/// A chain job's count for the HUD's counter: how many of <see cref="targets"/> are done. With <see cref="holder"/>
/// set, a load is done once it sits on the holder (a crate set on the van); without, a place is done once its
/// one-shot trigger has fired (a pallet racked, a car on the transporter).
/// </summary>
public sealed class DeliveredCount : Component, IJobCount
{
    public List<SceneObject> targets = new();
    public SceneObject? holder;

    public int Done
    {
        get
        {
            int n = 0;
            foreach (var t in targets)
                if (holder != null ? t.Parent == holder : OneShotTrigger.HasFired(t)) n++;
            return n;
        }
    }

    public int Target => targets.Count;
}
