using Groundwork.Engine;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>Levels 5 and 9 are finished by input alone: the autopilot still wins them, and the load ends where the job puts it.</summary>
public class HaulReplayTests
{
    private readonly ITestOutputHelper _out;
    public HaulReplayTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("level05")]
    [InlineData("level09")]
    public void The_autopilot_drives_the_truck_through_its_job_with_keyboard_input(string name)
    {
        var r = name == "level05" ? HaulRecording.RecordLevel05() : HaulRecording.RecordLevel09();
        _out.WriteLine(r.Trace);
        Assert.True(r.Completed, $"{name} was not completed:\n" + r.Trace);
        Assert.All(r.Replay.Frames.SelectMany(f => f.Axes), a => Assert.Contains(a.Value, new[] { -1f, 1f }));
        if (name == "level05") AssertGravelTipped(r.Rt); else AssertWallPiecesOut(r.Rt);
        CommittedReplays.WriteIfAsked(name, r.Replay);
    }

    // The heap on the road has grown to its full height and the truck's load is down to a film.
    private static void AssertGravelTipped(Runtime rt)
    {
        Assert.Equal(1f, rt.Scenes.FindByPath("/Levels/Level05/RoadHeap")!.LocalScale.Y, 3);
        Assert.Equal(0.05f, rt.Scenes.FindByPath("/Levels/Level05/TippingTruck/Body/Container/Gravel")!.LocalScale.Y, 3);
    }

    // Every piece has left the truck: behind the container's back edge, on the yard or on the pile there (a piece
    // on top of the others may lie a little above the bed's height, never high over it).
    private static void AssertWallPiecesOut(Runtime rt)
    {
        var truck = rt.Scenes.FindByPath("/Levels/Level09/WallTruck")!;
        float bedTop = truck.Position.Y + 1.525f, backEdge = truck.Position.Z - 2.9f;
        var pieces = rt.Scenes.FindByPath("/WallPieces")!.Children;
        Assert.Equal(8, pieces.Count);
        Assert.All(pieces, p =>
        {
            Assert.True(p.Position.Y < bedTop + 0.5f, $"{p.Name} is still up at {p.Position}");
            Assert.True(p.Position.Z < backEdge, $"{p.Name} is still over the truck at {p.Position}");
        });
    }
}
