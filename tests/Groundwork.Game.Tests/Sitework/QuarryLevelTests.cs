/*
 * Plays the built level 4 through simulated input, so the scene's layout is tested along with the
 * behaviours. Both tests place the driller near its target and drive the last stretch, which makes
 * the trigger entries come from real movement. The first then works the boom with the drill off or
 * on and compares the rock's chunks; the second drives into the pond and checks log, sound and
 * text.
 */
using Groundwork.Engine.Input;
using Groundwork.Game.controls;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>Level 4 as built: the driller on its spot breaks the rock only once its drill is started.</summary>
public class QuarryLevelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rod_lowered_into_the_rock_breaks_it_only_once_the_drill_is_started(bool started)
    {
        var kit = Ladder.GamePlayAt(4, frames: 0);
        var p = new Player(kit.Rt);
        p.Frames(2);
        var driller = p.Vehicle(4);
        var arm = driller.GetComponent<ExcavatorControl>()!;
        var rock = p.Find("/Levels/Level04/Rock");
        // Taken before the arm moves, as the baseline for both outcomes.
        int chunks = rock.ChildCount;

        // Put down short of the spot: it holds the driller there and hands over the arm.
        var spot = p.Find("/Levels/Level04/DrillSpot");
        driller.Position = spot.Position - spot.Forward * 1.5f + new System.Numerics.Vector3(0, 0.1f, 0);
        p.Axis(Axes.Throttle, 1f);
        Assert.True(p.Until(() => arm.Enabled, 10), "the spot did not take the driller");
        p.ReleaseAxes();
        p.Frames(20);
        Assert.True(p.Find("/Levels/Level04/Hud/DrillStart").ActiveSelf, "no start button on the spot");
        if (started) p.Press(KeyCode.G);

        // The boom down into the rock, then the cab across it.
        float Folded(float a) => a > 180f ? a - 360f : a;
        // Euler angles may read 0 to 360, so 300 becomes -60. Unfolded, 300 would already pass the
        // -30 test and the boom would stop at once.
        p.Axis(ToolAxes.ExcavatorArm, 1f);
        p.Until(() => Folded(arm.lBow.LocalEulerAngles.X) >= -30f, 6);
        p.Axis(ToolAxes.ExcavatorArm, 0f);
        p.Axis(ToolAxes.ExcavatorBody, 1f);
        p.Until(() => Folded(arm.body.LocalEulerAngles.Y) >= 20f, 3);
        p.ReleaseAxes();
        p.Frames(10);

        // At least four chunks must go: from 20, 16 passes and 17 does not.
        if (started) Assert.True(rock.ChildCount < chunks - 3, $"only {chunks - rock.ChildCount} chunks broke off");
        else Assert.Equal(chunks, rock.ChildCount);
        Assert.Equal(started, p.Find("/Levels/Level04/Driller/Body/MastBase/Mast/DrillArm/DrillHead/TurningRod").ActiveSelf);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void Driving_into_the_flooded_pit_fails_the_level_with_a_splash()
    {
        var kit = Ladder.GamePlayAt(4, frames: 0);
        var p = new Player(kit.Rt);
        p.Frames(2);
        var driller = p.Vehicle(4);
        var pond = p.Find("/Levels/Level04/Pond");
        // Beside the pit, facing it.
        driller.Position = pond.Position + new System.Numerics.Vector3(9, 0.1f, 0);
        // The driller stands on the +X side; a turn of -90 degrees about Y swings +Z round to -X,
        // towards the pond.
        driller.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, -MathF.PI / 2);
        p.Frames(2);
        Assert.DoesNotContain("Game Over Fun", kit.LogLines);
        p.Axis(Axes.Throttle, 1f);
        Assert.True(p.Until(() => kit.LogLines.Contains("Game Over Fun"), 8), "the pit let the driller in");
        Assert.Contains("splash", kit.Rt.Audio.PlayLog);
        // The table counts from 0, so index 3 is level 4.
        Assert.Equal(Ladder.Table.levels[3].failed, p.Find("/Canvas/GameOver/Sub").GetComponent<Engine.UI.Text>()!.text);
    }
}
