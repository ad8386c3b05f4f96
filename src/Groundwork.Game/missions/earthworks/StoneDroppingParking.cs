using System.Collections;
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// The dumping place of the stone-dropping level: the truck is frozen in the dumping pose, lets go
/// of its wall pieces, opens its gate and tips its container, and the level completes.
/// </summary>
public sealed class StoneDroppingParking : Behaviour
{
    public Vector3 Pos;
    public Vector3 Rot;
    public Vector3 GateRot;
    public Vector3 ContainerRot;
    public SceneObject Container;
    public SceneObject Gate;
    public SceneObject WallPieces;
    public SceneObject UpCollider;
    public int level;

    protected override void OnStart()
    {
        WallPieces.SetActive(true);
        UpCollider.SetActive(true);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!OneShotTrigger.Accept(Owner, other, "Loader")) return;
        var truck = VehicleFreezing.RootOf(other)!;
        VehicleFreezing.Freeze(truck);
        // The place is given in world space, the heading relative to the truck's parent.
        truck.Position = Pos;
        truck.LocalEulerAngles = Rot;
        StartRoutine(DropStones());
    }

    private IEnumerator DropStones()
    {
        yield return Wait.ForSeconds(1f);
        UpCollider.SetActive(false);
        // The pieces stay where they are while the container tips away from under them.
        WallPieces.SetParent(null, keepWorldPose: true);
        yield return Wait.ForSeconds(3f);
        Tweens.RotateLocal(Gate, GateRot, 1f).OnComplete(() =>
            Tweens.RotateLocal(Container, ContainerRot, 3f).OnComplete(() => GameManager.Instance.LevelComplete()));
    }
}
