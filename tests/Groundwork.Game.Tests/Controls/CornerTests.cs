using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Physics;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;

namespace Groundwork.Game.Tests.Controls;

/// <summary>
/// The van takes level 1's right-hand corner (an 8 m road into an 8 m road) the way a new player drives it: held at a
/// steady pace in the right lane, full lock from anywhere over a few metres of the approach, then kept to the middle of the new
/// road. It keeps off the grass either side (kerb to kerb, with its own half-width) and drives on down road B.
/// </summary>
public class CornerTests
{
    // pace (m/s), where the full lock starts (z along road A; the corner square runs 30..38)
    [Theory]
    [InlineData(5f, 28f)]
    [InlineData(5f, 29.5f)]
    [InlineData(5f, 31f)]
    [InlineData(6f, 28f)]
    [InlineData(6f, 30f)]
    [InlineData(7f, 28.5f)]
    [InlineData(7f, 30f)]
    public void The_van_takes_the_level_one_corner_without_skill(float pace, float turnAt)
    {
        var k = Ladder.GamePlayAt(1, frames: 30);
        var van = k.Scene.Find("/Levels/Level01/Van")!;
        van.Position = new Vector3(1.8f, 0.1f, 0f);
        van.Rotation = Quaternion.Identity;
        k.Seconds(0.5);
        var input = k.Rt.Input;
        bool turning = false, done = false;
        float worstOff = 0f;
        var worstAt = Vector3.Zero;
        for (int i = 0; i < 60 * 20 && van.Position.X < 25f; i++)
        {
            var p = van.Position;
            float speed = Vector3.Dot(van.GetComponent<PhysicsBody>()!.Velocity, van.Forward);
            input.SetDeviceAxis(Axes.Throttle, speed < pace ? 1f : 0f);
            if (!turning && p.Z >= turnAt) turning = true;
            if (turning && !done && van.Forward.X > MathF.Cos(12f * Euler.Deg2Rad)) done = true;
            // Round the corner on full lock, then along road B keeping to its middle as anyone does.
            float keep = Math.Clamp((p.Z - 34f) * 0.4f + van.Forward.Z * 2f, -1f, 1f);
            input.SetDeviceAxis(Axes.Steer, !turning ? 0f : !done ? 1f : keep);
            k.Frames(1);
            // Off the road by how much: road A is x -4..4 up to z 38, road B is z 30..38 from x -4 on; the van is 2 m wide.
            float offA = MathF.Max(MathF.Abs(p.X) - 3f, 0f) + MathF.Max(p.Z - 37f, 0f);
            float offB = MathF.Max(MathF.Abs(p.Z - 34f) - 3f, 0f) + MathF.Max(-3f - p.X, 0f);
            if (MathF.Min(offA, offB) > worstOff) worstAt = p;
            worstOff = MathF.Max(worstOff, MathF.Min(offA, offB));
        }
        Assert.True(van.Position.X >= 25f, $"the van did not come round: at {van.Position}");
        Assert.True(worstOff < 0.3f, $"ran {worstOff:0.00} m off the road at {worstAt}");
        Assert.True(van.Forward.X > 0.95f, $"heading {van.Forward} down road B");
    }
}
