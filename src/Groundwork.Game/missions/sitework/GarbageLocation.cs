using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// A marker along the cleaning area: hidden while a working vehicle is inside it, which is slowed
/// by a heavy drag there. Its minimap icon goes at the first entry and does not come back.
/// </summary>
public sealed class GarbageLocation : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag is "Cleaner" or "Roller")
        {
            MinimapIcon.RemoveFrom(Owner);
            Owner.GetComponent<MeshRenderer>()!.Enabled = false;
            BodyOf(other, 3).drag = 1.5f;
        }
        if (other.Tag == "Buldozer")
        {
            MinimapIcon.RemoveFrom(Owner);
            Owner.GetComponent<MeshRenderer>()!.Enabled = false;
            BodyOf(other, 2).drag = 1.5f;
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.Tag is "Cleaner" or "Roller")
        {
            Owner.GetComponent<MeshRenderer>()!.Enabled = true;
            BodyOf(other, 3).drag = 0.05f;
        }
        if (other.Tag == "Buldozer")
        {
            Owner.GetComponent<MeshRenderer>()!.Enabled = true;
            // The bulldozer keeps its working drag after it drives out.
            BodyOf(other, 2).drag = 1.5f;
        }
    }

    // The cleaner's and roller's colliders sit three levels below their root, the bulldozer's two.
    private static PhysicsBody BodyOf(Collider vehiclePart, int steps) =>
        VehicleFreezing.RootOf(vehiclePart, steps)!.GetComponent<PhysicsBody>()!;
}
