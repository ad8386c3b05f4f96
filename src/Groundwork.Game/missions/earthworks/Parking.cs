using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// A parking bay: the vehicle whose collider carries <see cref="CarTag"/> hides the bay, is snapped
/// onto it and frozen when <see cref="useFreez"/> is on, and arm-equipped vehicles get their arm
/// control switched on. It never completes the level.
/// </summary>
public sealed class Parking : Behaviour
{
    public string CarTag = "";
    public bool useFreez;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!OneShotTrigger.Accept(Owner, other, CarTag)) return;
        if (useFreez)
        {
            // The bay's pose is the parking pose. A vehicle laid out without the usual three levels is not moved.
            var root = VehicleFreezing.RootOf(other);
            if (root != null)
            {
                root.Position = Owner.Position;
                root.Rotation = Owner.Rotation;
            }
            VehicleFreezing.FreezeFrom(other.Owner);
        }
        if (CarTag is "Excavator" or "JawForklifter" or "Driller")
        {
            var arm = other.Owner.GetComponentInParent<ExcavatorControl>();
            if (arm != null) arm.Enabled = true;
        }
    }
}
