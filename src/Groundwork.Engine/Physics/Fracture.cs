using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Physics;

/// <summary>
/// A breakable rock: its direct children are its fragments. A collider of <see cref="toolTag"/>
/// touching a fragment detaches it: no longer a child (placed at the scene root where it stood),
/// now a free dynamic body of <see cref="fragmentMass"/>.
/// </summary>
public sealed class Fracture : Behaviour
{
    public string toolTag = "";
    public float fragmentMass = 30f;

    /// <summary>Fragments still attached.</summary>
    public int Remaining => Owner.ChildCount;

    protected internal override void OnPhysicsStep()
    {
        if (toolTag.Length == 0 || Owner.Scene?.PhysicsIfAny is not { } world) return;
        // Backwards, so detaching does not shift the fragments still to check.
        for (int i = Owner.ChildCount - 1; i >= 0; i--)
        {
            var fragment = Owner.GetChild(i);
            var piece = fragment.GetComponent<Collider>();
            if (piece is not { IsActiveAndEnabled: true } || !world.Queries.TouchesTagged(piece, toolTag)) continue;
            Detach(fragment);
        }
    }

    /// <summary>Frees one fragment: re-parented to the scene root keeping its pose, given its own body.</summary>
    public void Detach(SceneObject fragment)
    {
        if (fragment.Parent != Owner) return;
        fragment.SetParent(null, keepWorldPose: true);
        var body = fragment.GetComponent<PhysicsBody>() ?? fragment.AddComponent<PhysicsBody>();
        body.mass = fragmentMass;
        body.kinematic = false;
        body.ReleaseAll();
    }
}
