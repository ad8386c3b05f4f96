using Groundwork.Engine.Animation;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.lifting;

/// <summary>A spot on the worker's way: the worker arriving stops walking here, even if its move has not ended.</summary>
public sealed class WorkerPoints : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "Worker") return;
        other.Owner.Parent!.GetComponent<Animator>()!.SetBool("Walk", false);
    }
}
