using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.core;

/// <summary>
/// Freezing holds a vehicle still and ignores the driver; releasing makes it drivable again.
/// Missions reach the vehicle root from its tagged collider by a fixed number of parent steps.
/// </summary>
public static class VehicleFreezing
{
    /// <summary>Every constraint set and the controller's switch off (either may be missing).</summary>
    public static void Freeze(PhysicsBody? body, VehicleController? controller)
    {
        if (controller != null) controller.ControlEnabled = false;
        body?.FreezeAll();
    }

    /// <summary>The controller's switch on and every constraint cleared (either may be missing).</summary>
    public static void Release(PhysicsBody? body, VehicleController? controller)
    {
        if (controller != null) controller.ControlEnabled = true;
        body?.ReleaseAll();
    }

    /// <summary>Freezes the vehicle whose root is <paramref name="vehicle"/>.</summary>
    public static void Freeze(SceneObject vehicle) =>
        Freeze(vehicle.GetComponent<PhysicsBody>(), vehicle.GetComponent<VehicleController>());

    /// <summary>Releases the vehicle whose root is <paramref name="vehicle"/>.</summary>
    public static void Release(SceneObject vehicle) =>
        Release(vehicle.GetComponent<PhysicsBody>(), vehicle.GetComponent<VehicleController>());

    /// <summary>Freezes the nearest body and controller found upward from a part of the vehicle (its collider).</summary>
    public static void FreezeFrom(SceneObject part) =>
        Freeze(part.GetComponentInParent<PhysicsBody>(), part.GetComponentInParent<VehicleController>());

    /// <summary>The ancestor <paramref name="steps"/> parents up (3 for most vehicles, 2 for the bulldozer), or null.</summary>
    public static SceneObject? RootOf(Collider collider, int steps = 3)
    {
        var o = collider.Owner;
        for (int i = 0; i < steps && o != null; i++) o = o.Parent;
        return o;
    }
}
