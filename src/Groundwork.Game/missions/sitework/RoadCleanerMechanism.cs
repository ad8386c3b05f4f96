using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// The turning brush: sweeps away the garbage and dust it touches, each with its own short effect
/// (child 0 the dust effect, child 1 the garbage effect).
/// </summary>
public sealed class RoadCleanerMechanism : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag == "Garbage")
        {
            Scenes.Destroy(other.Owner);
            Owner.GetChild(1).SetActive(true);
            Invoke(nameof(StopParticle), 3f);
        }
        if (other.Tag == "Dust")
        {
            Scenes.Destroy(other.Owner);
            Owner.GetChild(0).SetActive(true);
            Invoke(nameof(StopDustParticle), 3f);
        }
    }

    // Each hit hides the effect 3 s after itself, even over a later hit's effect.
    public void StopParticle() => Owner.GetChild(1).SetActive(false);

    public void StopDustParticle() => Owner.GetChild(0).SetActive(false);
}
