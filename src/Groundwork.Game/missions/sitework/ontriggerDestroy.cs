using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.sitework;

/// <summary>Removes its own object, children and all, when a collider carrying <see cref="tag"/> touches it.</summary>
public sealed class ontriggerDestroy : Behaviour
{
    public string tag = "";

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != tag) return;
        Scenes.Destroy(Owner);
    }
}
