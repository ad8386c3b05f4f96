using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.sitework;

/// <summary>A place marker for the mixer truck: it goes away when the truck reaches it.</summary>
public sealed class MudPlaceMechanism : Behaviour
{
    public SceneObject liquidGravel;

    protected override void OnTriggerEntered(Collider other)
    {
        OneShotTrigger.Accept(Owner, other, "Mixture");
    }
}
