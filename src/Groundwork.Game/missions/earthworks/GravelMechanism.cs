using System.Collections;
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// The gravel pile of the dig-and-dump job: the bucket entering it takes one load, the pile shrinks
/// and switches itself off, and the drop place is armed once the shrink has finished.
/// </summary>
public sealed class GravelMechanism : Behaviour
{
    public Vector3 Decrement;
    public SceneObject DropPlace;
    public SceneObject Indicator;
    public SceneObject Vehicle;
    public int OtherchildNo;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "ExcHand") return;
        var bucket = other.Owner;
        Owner.GetComponent<Collider>()!.Enabled = false;
        Indicator.SetActive(false);
        bucket.GetChild(OtherchildNo).SetActive(true);
        ReduceGravel();
        // The bucket curls shut over its load.
        Tweens.RotateLocal(bucket, new Vector3(70f, 0f, 0f), 1f);
        StartRoutine(PlayDust(bucket));
    }

    /// <summary>Shrinks the pile by one load; the drop place lights up when the shrink is done.</summary>
    public void ReduceGravel()
    {
        var target = Owner.LocalScale - Decrement;
        Tweens.ScaleLocal(Owner, target, 1f).OnComplete(() =>
        {
            DropPlace.GetComponent<MeshRenderer>()!.Enabled = true;
            DropPlace.GetComponent<BoxCollider>()!.Enabled = true;
        });
    }

    public void enablecoliider() => Owner.GetComponent<Collider>()!.Enabled = true;

    public void nextTask() { }

    private IEnumerator PlayDust(SceneObject bucket) => BucketDust.Play(bucket);
}
