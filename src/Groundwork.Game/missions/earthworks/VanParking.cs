using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.earthworks;

/// <summary>The van's destination bay: the van touching it completes the level at once.</summary>
public sealed class VanParking : Behaviour
{
    /// <summary>The level this bay belongs to (scene data; nothing reads it).</summary>
    public int level;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!OneShotTrigger.Accept(Owner, other, "Van")) return;
        GameManager.Instance.LevelComplete();
    }
}
