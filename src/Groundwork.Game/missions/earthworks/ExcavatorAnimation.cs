using System.Numerics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// The scripted excavator of the loading station: one bucket of gravel dug from the roadside pile
/// and dumped into the truck in seven three-second moves, then the truck is handed back to the player.
/// </summary>
public sealed class ExcavatorAnimation : Behaviour
{
    private const float Move = 3f;

    public SceneObject Cab;
    public SceneObject Stick2;
    public SceneObject Stick1;
    public SceneObject Bucket;
    public Vector3 CabRot1;
    public Vector3 Stick2Rot1;
    public Vector3 Stick1Rot1;
    public Vector3 BucketRot1;
    public Vector3 CabRot2;
    public Vector3 Stick2Rot2;
    /// <summary>Unused: the first stick holds its digging pose through the dump.</summary>
    public Vector3 Stick1Rot2;
    public Vector3 BucketRot2;
    /// <summary>Unused: the excavator digs once.</summary>
    public int TimestoDig;
#pragma warning disable CS0169 // kept with the scene data's other fields; the single dig needs no count
    private int count;
#pragma warning restore CS0169
    public SceneObject RoadGravel;
    public SceneObject TruckGravel;
    public SceneObject HandGravel;
    public SceneObject Dust;
    public SceneObject ParkingUnloading;
    public SceneObject AnimCam;
    public SceneObject VehicleCam;
    public SceneObject Truck;

    /// <summary>Swings to the pile, lowers the arm and digs; the rest of the chain follows from there.</summary>
    public void PlayAnim() =>
        Tweens.RotateLocal(Cab, CabRot1, Move).OnComplete(() =>
            Tweens.RotateLocal(Stick1, Stick1Rot1, Move).OnComplete(() =>
                Tweens.RotateLocal(Stick2, Stick2Rot1, Move).OnComplete(Dig)));

    private void Dig()
    {
        Dust.SetActive(true);
        Tweens.ScaleLocal(RoadGravel, new Vector3(0.5089242f, 0.6717682f, 0.5846078f), Move);
        Tweens.ScaleLocalY(HandGravel, 0.4877599f, Move);
        Tweens.RotateLocal(Bucket, BucketRot1, Move).OnComplete(SwingToTruck);
    }

    private void SwingToTruck()
    {
        Dust.SetActive(false);
        Tweens.RotateLocal(Stick2, Stick2Rot2, Move).OnComplete(() =>
            Tweens.RotateLocal(Cab, CabRot2, Move).OnComplete(Dump));
    }

    // The bucket's gravel ends at -0.25, past flat, not at 0.25.
    private void Dump()
    {
        Dust.SetActive(true);
        Tweens.ScaleLocalY(HandGravel, -0.25f, Move);
        Tweens.ScaleLocalY(TruckGravel, 1.314986f, Move);
        Tweens.RotateLocal(Bucket, BucketRot2, Move).OnComplete(Release);
    }

    private void Release()
    {
        Dust.SetActive(false);
        ParkingUnloading.SetActive(true);
        AnimCam.SetActive(false);
        VehicleCam.SetActive(true);
        VehicleFreezing.Release(Truck);
    }
}
