/*
 * Checks that the engine sound follows a vehicle's control flag and speed, by changing the
 * controller and reading the AudioSource on the same object a frame later. The idle pitch has to
 * be taken before the speed is raised, since it is what the later pitch is measured against.
 */
using Groundwork.Engine.Audio;
using Groundwork.Engine.Physics;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Audio;

public class EngineSoundTests
{
    [Fact]
    public void The_engine_is_heard_only_while_driven_and_its_pitch_rises_with_speed()
    {
        var k = TestKit.New();
        var van = k.Add("Van");
        var controller = van.AddComponent<VehicleController>();
        controller.topSpeed = 10f;
        van.AddComponent<EngineSound>();
        k.Frames(2);
        var source = van.GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);

        controller.ControlEnabled = true;
        k.Frames(1);
        Assert.True(source.IsPlaying);
        Assert.Equal("engine", source.clip!.Name);
        float idle = source.pitch;

        // A frame shorter than a physics step: the controller has no step in which to measure the speed again.
        controller.Speed = 10f;
        k.Frames(1, 0.005f);
        Assert.True(source.pitch > idle);
        Assert.True(source.volume > 0.25f);

        controller.ControlEnabled = false;
        k.Frames(1);
        Assert.False(source.IsPlaying);
        // One log entry for the whole drive: driven frames after the first must not start the clip
        // again.
        Assert.Single(k.Rt.Audio.PlayLog, "engine");
    }
}
