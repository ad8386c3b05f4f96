using System.Collections;
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// Where the bucket drops its load: counts the loads, grows the heap (its first child) and either
/// completes the level at <see cref="countToWin"/> or switches the pile on for the next load.
/// </summary>
public sealed class DropPlace : Behaviour, hud.IJobCount
{
    public SceneObject Indicator;
    public SceneObject Gravel;
    public int countToWin;
    private int count;
    public Vector3 Increment;

    internal int Count => count;

    int hud.IJobCount.Done => count;
    int hud.IJobCount.Target => countToWin;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "ExcHand") return;
        var bucket = other.Owner;
        count++;
        bucket.GetChild(0).SetActive(false);
        Owner.GetComponent<MeshRenderer>()!.Enabled = false;
        Owner.GetComponent<BoxCollider>()!.Enabled = false;
        var heap = Owner.GetChild(0);
        var target = heap.LocalScale + Increment;
        StartRoutine(PlayDust(bucket));
        // The bucket opens and tips the load out.
        Tweens.RotateLocal(bucket, new Vector3(-70f, 0f, 0f), 1f);
        Tweens.ScaleLocal(heap, target, 1f).OnComplete(() =>
        {
            if (countToWin == count) StartRoutine(CompleteMyLevel());
            else
            {
                Gravel.GetComponent<Collider>()!.Enabled = true;
                Indicator.SetActive(true);
            }
        });
    }

    private IEnumerator PlayDust(SceneObject bucket) => BucketDust.Play(bucket);

    private IEnumerator CompleteMyLevel() => LevelCompletion.After(3f);
}
