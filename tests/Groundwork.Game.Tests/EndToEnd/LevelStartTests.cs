using Groundwork.Engine.Physics;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Rendering;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>
/// Each level starts with its one-shot targets as its job needs them: what must wait is off until the job reaches
/// it, what the player goes for first is armed. A content edit that breaks a level's start fails here.
/// </summary>
public class LevelStartTests
{
    /// <summary>
    /// Level, object (path inside the level root), state: "armed" (box collider on, renderer on where it has one),
    /// "waiting" (box collider and renderer off), "shown" / "hidden" (the object's own switch).
    /// </summary>
    public static TheoryData<int, string, string> Targets => new()
    {
        { 1, "VanBay", "armed" },
        { 2, "ExcavatorBay", "armed" },
        { 2, "GravelPile", "armed" },
        { 2, "DropPlace", "waiting" },      // armed only once a load is dug
        { 2, "PileArrow", "shown" },
        { 6, "Heaps/Patch1/Piece", "armed" },
        { 6, "Heaps/Patch5/Piece", "armed" },
        { 6, "HeapArrow", "shown" },
        { 12, "CleaningStart", "armed" },
        { 12, "WorkZones/BusStop", "armed" },
        { 12, "WorkZones/Depot", "armed" },
        { 12, "RouteArrows", "shown" },
        { 12, "Canvas/BrushOn", "shown" },
        { 12, "Canvas/BrushOff", "hidden" },
        { 12, "RoadCleaner/Body/Broom/Turning", "hidden" }, // the broom, and its pick-up volume, turn 3 s in
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_level_starts_with_its_target_in_the_state_its_job_needs(int level, string path, string state)
    {
        var progress = ProgressStore.InMemory();
        progress.SetInt("level", level);
        progress.SetInt("levelUnlock", level);
        var kit = TestKit.FromContent("GamePlay", progress);
        kit.Frames(2);
        var target = kit.Rt.Scenes.FindByPath($"/Levels/Level{level:00}/{path}");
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
            default: throw new ArgumentException(state);
        }
    }
}
