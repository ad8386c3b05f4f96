using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// A load that rides on a vehicle, the wall pieces on the truck: while it rides (it is still a child of the object it
/// started under), its pieces' bodies are off, so the pieces stay put and their colliders move with the vehicle as part
/// of it. Once the load is let go (detached from that object), every piece's body comes on and the pieces fall and
/// tumble on their own. A load that starts on nothing falls at once.
/// </summary>
public sealed class CarriedLoad : Behaviour
{
    private SceneObject? carrier;
    private List<PhysicsBody> pieces = new();
    private bool released;

    /// <summary>True once the pieces are on their own.</summary>
    public bool Released => released;

    // Before the pieces come to life, so no physics step ever sees them loose on the vehicle.
    protected override void OnCreate()
    {
        carrier = Owner.Parent;
        pieces = Owner.GetComponentsInChildren<PhysicsBody>(includeInactive: true);
        if (Owner.GetComponent<PhysicsBody>() is { } own) pieces.Remove(own);
        if (carrier == null) { released = true; return; }
        foreach (var piece in pieces) piece.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (released || Owner.Parent == carrier) return;
        released = true;
        foreach (var piece in pieces) piece.Enabled = true;
    }
}
