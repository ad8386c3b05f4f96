using Xunit;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Controls;

/// <summary>
/// Each driven machine is tuned for its job: it reaches its pace briskly, stops short on the brake, slows to a stand
/// within a few seconds when the player lets go (no long coasting past the mark) and turns tight enough for its
/// level's roads.
/// </summary>
public class VehicleHandlingTests
{
    private readonly ITestOutputHelper _out;
    public VehicleHandlingTests(ITestOutputHelper output) => _out = output;

    // prefab, top speed (m/s), longest 0-to-top (s), longest braking from top (m), longest coast-down (s),
    // widest full-lock circle at 3 m/s and at 6 m/s (m)
    public static TheoryData<string, float, float, float, float, float, float> Targets => new()
    {
        { "van", 10f, 5f, 9f, 3.5f, 5.5f, 8f },
        { "tipping_truck", 9f, 6f, 10f, 4f, 7f, 9f },
        { "concrete_mixer", 8f, 6f, 9f, 4f, 7f, 9f },
        { "road_cleaner", 7f, 5f, 7f, 3.5f, 6f, 8f },
        { "driller", 6f, 5f, 6f, 3f, 6f, 8f },
        { "magnetic_picker", 6f, 5f, 6f, 3f, 6f, 8f },
        { "jaw_forklift", 5f, 4f, 5f, 3f, 5f, 7f },
        { "lifter", 5f, 4f, 5f, 3f, 4.5f, 7f },
        { "pallet_jack", 4f, 3f, 4f, 2.5f, 3.5f, 6f },
        { "bulldozer", 4.5f, 4f, 4f, 2.5f, 6f, 8f },
        { "road_roller", 4f, 4f, 4f, 2.5f, 6f, 8f },
        { "excavator", 3.5f, 4f, 4f, 2.5f, 6f, 8f },
    };

    [Theory, MemberData(nameof(Targets))]
    public void A_machine_drives_as_its_job_asks(string prefab, float top, float zeroToTop, float braking, float coast, float turnSlow, float turnFast)
    {
        var h = VehicleHandling.Measure(prefab);
        _out.WriteLine($"{prefab}: {h}");
        Assert.InRange(h.TopSpeed, top * 0.95f, top * 1.05f);
        Assert.True(h.ZeroToTop <= zeroToTop, $"{prefab}: {h}");
        Assert.True(h.BrakingDistance <= braking, $"{prefab}: {h}");
        Assert.True(h.CoastDown <= coast, $"{prefab}: {h}");
        Assert.True(h.TurnRadiusSlow <= turnSlow, $"{prefab}: {h}");
        Assert.True(h.TurnRadiusAtSpeed <= turnFast, $"{prefab}: {h}");
    }
}
