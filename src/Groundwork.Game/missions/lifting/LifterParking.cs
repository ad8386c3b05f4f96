using System.Collections;
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.lifting;

/// <summary>
/// A place for a lifted load: the load's "RCar" collider arriving settles the load into the place,
/// then the next place and load are shown, or the last place completes the level 3 s later.
/// A place is filled once, and a placed load cannot fill another.
/// </summary>
public sealed class LifterParking : Behaviour
{
    public Vector3 Pos;
    public Vector3 Rot;
    public bool isLast;
    public bool useScale;
    public Vector3 Scale;
    public SceneObject nextVanPlace;
    public SceneObject NextContainer;
    public int level;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "RCar" || OneShotTrigger.HasFired(Owner)) return;
        other.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        OneShotTrigger.Hide(Owner);
        var load = other.Owner.Parent!;
        load.SetParent(Owner, keepWorldPose: true);
        if (useScale) Tweens.ScaleLocal(load, Scale, 0.5f);
        Tweens.MoveLocal(load, Pos, 1f);
        Tweens.RotateLocal(load, Rot, 1f).OnComplete(() =>
        {
            if (isLast) StartRoutine(CompleteMyLevel());
            else NextTask();
        });
    }

    private void NextTask()
    {
        nextVanPlace.SetActive(true);
        NextContainer.SetActive(true);
    }

    private IEnumerator CompleteMyLevel() => LevelCompletion.After(3f);
}
