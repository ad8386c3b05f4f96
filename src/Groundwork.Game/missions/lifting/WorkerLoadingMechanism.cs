using System.Collections;
using System.Numerics;
using Groundwork.Engine.Animation;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;

namespace Groundwork.Game.missions.lifting;

/// <summary>
/// The barrel loading cut-scene: the worker walks to the stack, takes a barrel, walks to the van and
/// puts it in, twice; then the tail gate animates and, 2 s later, camera and control go back to the player.
/// </summary>
public sealed class WorkerLoadingMechanism : Behaviour
{
    // The second barrel stands beside the first one in the van.
    private const float SecondBarrelX = 0.71f;

    public SceneObject Worker;
    public SceneObject Barrel1;
    public SceneObject Barrel2;
    public SceneObject WorkerHand;
    public SceneObject VanPlace;
    public SceneObject VanTailGate;
    public SceneObject AnimCam;
    public SceneObject VehicleCam;
    public SceneObject Vehicle;
    public SceneObject BarrelPoint;
    public SceneObject VanPoint;
    public Animator anim;
    public Vector3 HandPos;
    public Vector3 HandRot;
    public Vector3 VanPos;
    public Vector3 VanRot;

    protected override void OnStart()
    {
        Barrel1.SetActive(true);
        Barrel2.SetActive(true);
    }

    /// <summary>Carries the first barrel, then the second.</summary>
    public void StartLoading() => Carry(Barrel1, 3f, null, NextStartLoading);

    /// <summary>Carries the second barrel, then opens the tail gate and hands back.</summary>
    public void NextStartLoading()
    {
        // From the van the walk back to the stack is longer than the first one.
        Carry(Barrel2, 10f, SecondBarrelX, () =>
        {
            VanTailGate.GetComponent<Animator>()!.Enabled = true;
            StartRoutine(StartTask());
        });
    }

    /// <summary>One trip: to the stack, barrel into the hand, to the van, barrel into the van (at <paramref name="vanX"/> if given).</summary>
    private void Carry(SceneObject barrel, float walkToStack, float? vanX, Action done)
    {
        WalkTo(BarrelPoint, walkToStack, () =>
        {
            anim.SetBool("Walk", false);
            anim.SetBool("Hold", true);
            barrel.SetParent(WorkerHand, keepWorldPose: true);
            Tweens.MoveLocal(barrel, HandPos, 1f);
            Tweens.RotateLocal(barrel, HandRot, 1f).OnComplete(() =>
                WalkTo(VanPoint, 8f, () =>
                {
                    anim.SetBool("Walk", false);
                    anim.SetBool("Hold", false);
                    barrel.SetParent(VanPlace, keepWorldPose: true);
                    Tweens.MoveLocal(barrel, vanX is { } x ? VanPos.WithX(x) : VanPos, 1f);
                    Tweens.RotateLocal(barrel, VanRot, 1f).OnComplete(done);
                }));
        });
    }

    private void WalkTo(SceneObject point, float seconds, Action arrived)
    {
        var target = point.Position;
        var way = target - Worker.Position;
        // Already standing on the point: there is no way to face, so the worker keeps its facing.
        if (way.LengthSquared() > 0f) Worker.Rotation = VectorExt.LookRotation(way, Vector3.UnitY);
        anim.SetBool("Walk", true);
        Tweens.MoveLocal(Worker, target, seconds).OnComplete(arrived);
    }

    /// <summary>Hands the view and the driving back; a vehicle a bay froze stays frozen.</summary>
    private IEnumerator StartTask()
    {
        yield return Wait.ForSeconds(2f);
        AnimCam.SetActive(false);
        VehicleCam.SetActive(true);
        Vehicle.GetComponent<VehicleController>()!.ControlEnabled = true;
    }
}
