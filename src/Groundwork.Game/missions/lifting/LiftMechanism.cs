using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.lifting;

/// <summary>
/// The lift marker on a load (its parent): the lifter's lift hand touching it takes the load into
/// the hand's carried pose. The marker fires once.
/// </summary>
public sealed class LiftMechanism : Behaviour
{
    public Vector3 LiftPos;
    public Vector3 LiftRot;
    public bool inCar;
    public SceneObject Destination;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "LifHand" || OneShotTrigger.HasFired(Owner)) return;
        OneShotTrigger.Hide(Owner);
        var load = Owner.Parent!;
        load.SetParent(other.Owner, keepWorldPose: true);
        Tweens.MoveLocal(load, LiftPos, 1f);
        Tweens.RotateLocal(load, LiftRot, 1f);
        // Shown while the load is still swinging into the hand, so the player sees where to go.
        if (inCar) Destination.SetActive(true);
    }
}
