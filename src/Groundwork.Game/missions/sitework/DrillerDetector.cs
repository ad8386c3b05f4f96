using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// The drilling spot: the driller arriving drops the spot's minimap icon and gets its arm control
/// switched on. The volume stays live, so a later arrival switches the arm on again.
/// </summary>
public sealed class DrillerDetector : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "Driller") return;
        MinimapIcon.RemoveFrom(Owner);
        // The driller's root sits three levels above its tagged hull.
        VehicleFreezing.RootOf(other)!.GetComponent<ExcavatorControl>()!.Enabled = true;
    }
}
