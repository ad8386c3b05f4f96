using System.Collections;
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Game.core;
using Groundwork.Game.hud;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// A scripted stop of the gravel haul. The truck arriving is frozen in place; at the loading
/// station the scripted excavator fills it and hands it back, at the unloading station it tips its
/// gravel onto the road and the level completes.
/// </summary>
public sealed class GravelLoadingUnloadingParking : Behaviour
{
    public Vector3 Pos;
    public Vector3 Rot;
    public bool loading;
    public bool Unloading;
    public int level;
    public SceneObject container;
    public SceneObject Gate;
    public SceneObject RoadGravel;
    public SceneObject TruckGravel;
    public SceneObject Dust;
    public SceneObject VehicleCam;
    public SceneObject AnimCam;
    public float RoadGravelscale;
    public float TruckGravelscale;
    public SceneObject AnimCamL;
    public SceneObject VehicleCamL;
    public SceneObject Excavator;
    public SceneObject TruckGrav;
    public SceneObject fader;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!OneShotTrigger.Accept(Owner, other, "Loader")) return;
        var truck = VehicleFreezing.RootOf(other)!;
        VehicleFreezing.Freeze(truck);
        truck.LocalPosition = Pos;
        truck.LocalEulerAngles = Rot;
        // A station marked both ways is a loading station.
        if (loading) StartRoutine(Loading());
        else if (Unloading) StartRoutine(UnLoading());
    }

    private IEnumerator Loading()
    {
        fader.GetComponent<Fader>()!.FadeMe(4);
        yield return Wait.ForSeconds(1f);
        AnimCamL.SetActive(true);
        VehicleCamL.SetActive(false);
        yield return Wait.ForSeconds(2f);
        TruckGrav.SetActive(true);
        yield return Wait.ForSeconds(3f);
        Excavator.GetComponent<ExcavatorAnimation>()!.PlayAnim();
    }

    private IEnumerator UnLoading()
    {
        VehicleCam.SetActive(false);
        AnimCam.SetActive(true);
        yield return Wait.ForSeconds(2f);
        Tweens.RotateLocal(container, new Vector3(-48.32f, 0f, 0f), 1f).OnComplete(() =>
            Tweens.RotateLocal(Gate, new Vector3(-120.74f, 0f, 0f), 1f).OnComplete(PourGravel));
    }

    // Both heaps change together; the road's heap decides when the pour is over.
    private void PourGravel()
    {
        Dust.SetActive(true);
        Tweens.ScaleLocalY(TruckGravel, TruckGravelscale, 4f);
        Tweens.ScaleLocalY(RoadGravel, RoadGravelscale, 4f).OnComplete(() =>
        {
            Dust.SetActive(false);
            StartRoutine(CompleteMyLevel());
        });
    }

    private IEnumerator CompleteMyLevel() => LevelCompletion.After(3f);
}
