using System.Numerics;
using Groundwork.Desktop.Render;
using Xunit;

namespace Groundwork.Desktop.Tests;

/// <summary>The sky leaves out only screen points whose view ray meets the ground before the far plane.</summary>
public class SkyCellTests
{
    public static TheoryData<float, float, float, float, float?> Views => new()
    {
        // eye height, pitch down (degrees), yaw, far plane, ground height
        { 10f, 0f, 0f, 600f, -0.02f },
        { 10f, 20f, 30f, 260f, -0.02f },
        { 3f, 5f, 200f, 260f, -0.02f },
        { 60f, 60f, 90f, 420f, 0f },
        { 2f, -15f, 10f, 600f, -0.02f },   // looking up
        { 500f, 10f, 0f, 600f, 0f },        // the ground beyond the far plane
        { -5f, 0f, 0f, 600f, 0f },          // under the ground
        { 10f, 0f, 0f, 600f, null },        // no ground drawn
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_point_is_on_the_ground_only_where_its_ray_meets_the_ground_nearer_than_the_far_plane(float height, float pitch, float yaw, float far, float? groundY)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var pose = new ViewPose
        {
            Position = new Vector3(7f, height, -3f),
            Forward = Vector3.Transform(Vector3.UnitZ, turn),
            Up = Vector3.Transform(Vector3.UnitY, turn),
            Fov = 60f,
            Near = 0.1f,
            Far = far,
        };
        var f = Vector3.Normalize(pose.Forward);
        var right = Vector3.Normalize(Vector3.Cross(pose.Up, f));
        var up = Vector3.Cross(f, right);
        float t = MathF.Tan(pose.Fov * MathF.PI / 360f), aspect = 16f / 9f;
        var ground = new SkyPass.GroundLine(pose, right, up, t * aspect, t, groundY);
        int said = 0;
        for (float x = -1f; x <= 1f; x += 0.05f)
            for (float y = -1f; y <= 1f; y += 0.05f)
            {
                var ray = f + right * (x * t * aspect) + up * (y * t);
                bool meets = groundY is { } gy && ray.Y < 0f && pose.Position.Y > gy;
                // Depth along the view of the point where it meets the ground (the ray has unit depth).
                float depth = meets ? (groundY!.Value - pose.Position.Y) / ray.Y : float.PositiveInfinity;
                bool covered = meets && depth < far;
                bool left = ground.Covers(x, y);
                if (left) said++;
                // Never a hole: whatever is left out is covered; and what is covered well short of the far plane is left out.
                Assert.False(left && !covered, $"({x:0.00}, {y:0.00}) left out, but its ray meets the ground at {depth} m of {far}");
                if (covered && depth < far * 0.95f) Assert.True(left, $"({x:0.00}, {y:0.00}) meets the ground at {depth} m but is drawn");
            }
        if (groundY == null || height <= groundY) Assert.Equal(0, said);
    }
}
