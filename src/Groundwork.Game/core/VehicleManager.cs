using Groundwork.Engine;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;

namespace Groundwork.Game.core;

/// <summary>
/// Hands the level's vehicle to the player: its camera on, the vehicle released, the minimap on
/// it, and the work-tool panel of its number shown. Every vehicle waits frozen until then.
/// </summary>
public sealed class VehicleManager : Behaviour
{
    public List<SceneObject> Cars = new();
    public SceneObject VehicleCams;
    public SceneObject Map;
    public SceneObject ExcavatorControls;
    public SceneObject BuildozerControls;
    public SceneObject PalletControlls;
    public bool test;
    public int testID;

    private int CarId;

    internal int CurrentCarId => CarId;

    protected override void OnStart()
    {
        CarId = test ? testID : Preferences.Instance.Level;
        if (CarId < 1 || CarId > Cars.Count || CarId > VehicleCams.ChildCount)
        {
            Runtime.EngineLog.Error($"vehicle {CarId} does not exist (the game has {Cars.Count}); no vehicle is released");
            return;
        }
        startVehicle(Cars[CarId - 1]);
    }

    public void startVehicle(SceneObject vehicle)
    {
        // The camera follows the vehicle number, not the vehicle handed in.
        var cam = VehicleCams.GetChild(CarId - 1);
        cam.SetActive(true);
        (cam.GetComponent<ChaseCameraFeel>() ?? cam.AddComponent<ChaseCameraFeel>()).vehicle = vehicle;
        VehicleFreezing.Release(vehicle);
        Map.GetComponent<Minimap>()!.Follow(vehicle);
        Controls();
    }

    public void Controls()
    {
        if (CarId is 2 or 3 or 4 or 7) ExcavatorControls.SetActive(true);
        if (CarId == 6) BuildozerControls.SetActive(true);
        if (CarId == 8) PalletControlls.SetActive(true);
    }
}
