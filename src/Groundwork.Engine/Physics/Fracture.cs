using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Physics;

/// <summary>
/// A breakable rock: its direct children are its fragments. A collider of <see cref="toolTag"/>
/// touching a fragment detaches it: no longer a child, now a free dynamic body.
/// </summary>
public sealed class Fracture : Behaviour
{
    public string toolTag = "";
    public float fragmentMass = 30f;

    /// <summary>Fragments still attached.</summary>
    public int Remaining => Owner.ChildCount;
}
