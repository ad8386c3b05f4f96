using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// A pouring area: the mixer truck unloads while its "Mixture" collider is inside. Every exit stops
/// the unloading, even with the truck still inside another area.
/// </summary>
public sealed class MixtureTriger : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "Mixture") return;
        other.Owner.GetComponentInParent<MixtureUnloadingController>()!.startUnload();
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.Tag != "Mixture") return;
        other.Owner.GetComponentInParent<MixtureUnloadingController>()!.StopUnload();
    }
}
