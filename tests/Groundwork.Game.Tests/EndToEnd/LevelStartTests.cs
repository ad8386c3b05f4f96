using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Xunit;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>
/// Each level starts with its one-shot targets as its job needs them: what must wait is off until the job reaches
/// it, what the player goes for first is armed. A content edit that breaks a level's start fails here.
/// </summary>
public class LevelStartTests
{
    /// <summary>
    /// Level, object (path inside the level root, or from the scene root when it starts with "/"), state: "armed"
    /// (box collider on, renderer on where it has one), "waiting" (box collider and renderer off), "shown" / "hidden"
    /// (the object's own switch), "standing" (upright), "absent" (no such object).
    /// </summary>
    public static TheoryData<int, string, string> Targets => new()
    {
        { 1, "VanBay", "armed" },
        { 2, "ExcavatorBay", "armed" },
        { 2, "GravelPile", "armed" },
        { 2, "DropPlace", "waiting" },      // armed only once a load is dug
        { 2, "PileArrow", "shown" },
        { 3, "WorkBay", "armed" },
        { 3, "Load1", "armed" },
        { 3, "Load1/Marker", "shown" },
        { 3, "Load2", "waiting" },          // each crate waits for the one before to be in the van
        { 3, "Load2/Marker", "hidden" },
        { 3, "Load3", "waiting" },
        { 3, "Load3/Marker", "hidden" },
        { 3, "Van/DropZone", "hidden" },    // shown while a crate is gripped
        { 3, "Canal", "armed" },
        { 4, "DrillSpot", "armed" },
        { 4, "SpotArrow", "shown" },
        { 4, "DrillStation", "hidden" },  // comes up with the start button once the driller is on the spot
        { 4, "Hud/DrillStart", "hidden" },
        { 4, "Driller/Body/MastBase/Mast/DrillArm/DrillHead/TurningRod", "hidden" },
        { 5, "LoadingBay", "armed" },
        { 5, "UnloadingBay", "hidden" },    // shown by the excavator once the truck is loaded
        { 5, "LoadingCam", "hidden" },
        { 5, "UnloadingCam", "hidden" },
        { 5, "TippingTruck/Body/Container/Gravel", "hidden" },
        { 5, "Pond", "armed" },
        { 5, "Cone1", "armed" },
        { 6, "Heaps/Patch1/Piece", "armed" },
        { 6, "Heaps/Patch5/Piece", "armed" },
        { 6, "Heaps/Boulder1", "armed" },
        { 6, "Heaps/Boulder3", "armed" },
        { 6, "HeapArrow", "shown" },
        { 7, "Zone", "armed" },
        { 7, "ZoneArrow", "shown" },
        { 7, "MagneticPicker/Body/Crane/Piston/Magnet/Glow", "hidden" },  // the magnet starts off
        { 7, "Hud/MagnetButton/Light", "hidden" },
        { 8, "Pallet1/LiftTrigger", "armed" },
        { 8, "Place1", "armed" },
        { 8, "Pallet2/LiftTrigger", "hidden" }, // each pallet and place waits for the one before to be filled
        { 8, "Place2", "hidden" },
        { 8, "Pallet3/LiftTrigger", "hidden" },
        { 8, "Place3", "hidden" },
        { 9, "DumpPlace", "armed" },
        { 9, "WallTruck/WallPieces", "shown" },  // the dumping place puts the load on the truck
        { 9, "WallTruck/Straps", "shown" },
        { 9, "DumpCam", "hidden" },
        { 9, "PitWest", "armed" },
        { 9, "PitEast", "armed" },
        { 9, "Cone3", "armed" },
        { 10, "LoadingBay", "armed" },
        { 10, "LoadingBay/Marker", "shown" },
        { 10, "DeliveryBay", "hidden" },        // shown when the van is handed back, loaded
        { 10, "AnimCam", "hidden" },
        { 10, "DeliveryVan/GateOpener", "hidden" },
        { 10, "River", "armed" },
        { 11, "Marker1", "armed" },
        { 11, "Marker3", "armed" },
        { 11, "Bay1", "armed" },
        { 11, "Form1/Filled", "hidden" },  // shown by the pour
        { 11, "Form3/Filled", "hidden" },
        { 11, "ConcreteMixer/Body/Pour/Concrete", "hidden" },  // the pour runs only inside a bay
        { 12, "CleaningStart", "armed" },
        { 12, "WorkZones/BusStop", "armed" },
        { 12, "WorkZones/Depot", "armed" },
        { 12, "RouteArrows", "shown" },
        { 12, "Canvas/BrushOn", "shown" },
        { 12, "Canvas/BrushOff", "hidden" },
        { 12, "RoadCleaner/Body/Broom/Turning", "hidden" }, // the broom, and its pick-up volume, turn 3 s in
        { 13, "Car1/LiftTrigger", "armed" },
        { 13, "Place1", "armed" },
        { 13, "Car2/LiftTrigger", "hidden" },   // each car and place waits for the car before to be loaded
        { 13, "Place2", "hidden" },
        { 13, "Car3/LiftTrigger", "hidden" },
        { 13, "Place3", "hidden" },
        { 13, "Harbour", "armed" },
        { 14, "/Canvas/InGame/TimerPanel", "shown" },  // the clock runs from the start
        { 14, "Strips/Strip1", "armed" },
        { 14, "Strips/Strip5", "armed" },
        { 14, "Strips/Strip1/Rolled", "hidden" },       // shown by the roller's first pass
        { 14, "Strips/Strip5/Rolled", "hidden" },
        { 14, "Strips/Strip1/Arrow", "shown" },
        { 15, "DemolitionVan/_Time_Bomb", "shown" },   // the charge rides on the van
        { 15, "/Charge", "absent" },                   // and nothing is set yet
        { 15, "/Explosion", "absent" },
        { 15, "_bombPlacingPosition", "armed" },
        { 15, "_bombPlacingPosition/Arrow", "shown" },
        { 15, "SafeArea", "hidden" },                  // shown once the charge is set
        { 15, "Templates", "hidden" },
        { 15, "Hud/Warning", "hidden" },
        { 16, "Dummies/Dummy1", "armed" },
        { 16, "Dummies/Dummy1/Body", "standing" },
        { 16, "Dummies/Dummy2/Body", "standing" },
        { 16, "Dummies/Dummy3/Body", "standing" },
        { 16, "Dummies/Dummy4/Body", "standing" },
        { 16, "Dummies/Dummy5/Body", "standing" },
        { 16, "Dummies/Dummy6", "armed" },
        { 16, "Dummies/Dummy6/Body", "standing" },
        { 16, "Pit", "armed" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_level_starts_with_its_target_in_the_state_its_job_needs(int level, string path, string state)
    {
        var kit = Ladder.GamePlayAt(level);
        var target = kit.Rt.Scenes.FindByPath(path.StartsWith('/') ? path : $"/Levels/Level{level:00}/{path}");
        if (state == "absent")
        {
            Assert.Null(target);
            return;
        }
        Assert.NotNull(target);
        var box = target!.GetComponent<BoxCollider>();
        var look = target.GetComponent<MeshRenderer>();
        switch (state)
        {
            case "armed":
                Assert.True(target.ActiveInHierarchy);
                Assert.True(box!.Enabled, "its trigger is off");
                if (look != null) Assert.True(look.Enabled, "its marker is hidden");
                break;
            case "waiting":
                Assert.False(box!.Enabled, "its trigger is already on");
                if (look != null) Assert.False(look.Enabled, "its marker already shows");
                break;
            case "shown": Assert.True(target.ActiveSelf); break;
            case "hidden": Assert.False(target.ActiveSelf); break;
            case "standing":
                Assert.True(target.ActiveInHierarchy);
                Assert.True(target.Up.Y > 0.999f, $"it leans: up is {target.Up}");
                break;
            default: throw new ArgumentException(state);
        }
    }
}
