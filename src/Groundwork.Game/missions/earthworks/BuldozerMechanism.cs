using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// A piece the bulldozer pushes: the blade's touch raises its dust for three seconds, the piece
/// takes its end size and is counted once by the counter on its parent.
/// </summary>
public sealed class BuldozerMechanism : Behaviour
{
    public float Endscale;
    private SceneObject? Hand;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "Buld" || OneShotTrigger.HasFired(Owner)) return;
        Owner.GetComponent<BoxCollider>()!.Enabled = false;
        Hand = other.Owner;
        PlayDust();
        Tweens.ScaleLocal(Owner, new Vector3(Endscale), 0.5f).OnComplete(() =>
            Owner.Parent!.GetComponent<GravelParent>()!.ChildInc());
    }

    private void PlayDust()
    {
        Hand!.GetChild(0).SetActive(true);
        // Never cancelled: each push hides the blade's dust three seconds after itself.
        Invoke(nameof(StopDust), 3f);
    }

    private void StopDust() => Hand!.GetChild(0).SetActive(false);
}
