using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// The marker at the start of the cleaning area: offers the start button and goes when the cleaner
/// arrives. Its box collider goes with it, so it reacts once.
/// </summary>
public sealed class GarbageIndicator : Behaviour
{
    public SceneObject startBtn;

    protected override void OnStart() => startBtn.SetActive(true);

    protected override void OnTriggerEntered(Collider other)
    {
        OneShotTrigger.Accept(Owner, other, "Cleaner");
    }
}
