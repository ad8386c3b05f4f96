/*
 * Checks two parts of the demolition on their own clocks. `Blasting` builds a `Blast` by hand in a
 * bare `TestKit`, with a flash and a dust emitter beneath it, then adds bodies around it and steps
 * the physics. `Warning` instead runs a real mission through `MissionRun`, because `BlastWarning`
 * reads its countdown from the mission controller. In both, the constructor lays out the scene
 * before the test steps time, so each test starts from a fresh one.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.combat;
using Groundwork.Game.hud;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Combat;

/// <summary>The demolition's own pieces: the blast that throws the loosed debris, and the warning while the charge ticks.</summary>
public static class DemolitionTests
{
    public sealed class Blasting
    {
        private readonly TestKit k = TestKit.New();
        private readonly SceneObject flash;
        private readonly ParticleEmitter dust;

        public Blasting()
        {
            var boom = k.Add("Boom");
            flash = k.Add("Flash", boom);
            // The emitter is off, so the live particles the tests count come from the blast's
            // burst and not from steady emission. The cap of 100 leaves room for the burst of 30.
            dust = (ParticleEmitter)k.Add("Dust", boom).AddComponent(new ParticleEmitter { emitting = false, maxParticles = 100 });
            boom.AddComponent(new Blast { flash = flash, radius = 10, speed = 12, burst = 30, flashSize = 8, flashSeconds = 0.3f });
        }

        // The mission loosens the debris after the blast's copy appears: bodies added then are still thrown.
        private PhysicsBody Body(string name, Vector3 at, bool kinematic = false, bool vehicle = false)
        {
            var o = k.Add(name);
            o.Position = at;
            o.AddComponent(new BoxCollider());
            var body = (PhysicsBody)o.AddComponent(new PhysicsBody { kinematic = kinematic });
            if (vehicle) o.AddComponent(new VehicleController());
            return body;
        }

        /// <summary>
        /// Drops the vertical part, so a body that merely falls still counts as untouched.
        /// </summary>
        private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

        [Fact]
        public void In_its_first_step_what_lies_loose_within_the_radius_is_thrown_out_and_up_the_nearer_the_faster()
        {
            // The blast sits at the origin, so the distances are 3, 8, 12, about 2.8 and 4 against
            // a radius of 10. Only Outside is spared by distance; Still is spared for being
            // kinematic and Van for carrying a `VehicleController`.
            var near = Body("Near", new Vector3(3, 0, 0));
            var far = Body("Far", new Vector3(0, 0, -8));
            var outside = Body("Outside", new Vector3(12, 0, 0));
            var still = Body("Still", new Vector3(2, 0, 2), kinematic: true);
            var van = Body("Van", new Vector3(-4, 0, 0), vehicle: true);
            k.PhysicsSteps(1);

            Assert.True(near.Velocity.X > 5f && near.Velocity.Y > 2f, $"near: {near.Velocity}");
            Assert.True(far.Velocity.Z < -3f && far.Velocity.Y > 1f, $"far: {far.Velocity}");
            Assert.True(Flat(near.Velocity).Length() > Flat(far.Velocity).Length());
            Assert.NotEqual(Vector3.Zero, near.AngularVelocity);
            foreach (var untouched in new[] { outside, still, van })
                Assert.Equal(Vector2.Zero, Flat(untouched.Velocity));

            // Thrown once: the next step only slows it.
            float first = near.Velocity.X;
            k.PhysicsSteps(1);
            Assert.True(near.Velocity.X <= first);
        }

        [Fact]
        public void Its_emitters_puff_out_a_burst_and_the_flash_swells_and_goes_out()
        {
            k.PhysicsSteps(1);
            Assert.Equal(30, dust.Live.Count);
            Assert.True(flash.ActiveSelf);
            // 0.35 s is just past the 0.3 s of `flashSeconds`. The flash is then switched off but
            // keeps its full size of 8, and the dust count shows that no second burst came.
            k.Seconds(0.35);
            Assert.False(flash.ActiveSelf);
            Assert.Equal(new Vector3(8), flash.LocalScale);
            Assert.Equal(30, dust.Live.Count);
        }
    }

    public sealed class Warning
    {
        private SceneObject panel = null!;
        private Text seconds = null!;
        private readonly MissionRun run;

        public Warning()
        {
            // `MissionRun` calls `setUp` inside its own constructor, so `panel` and `seconds` are
            // filled before this line returns. The warning sits on an active object of its own,
            // since the panel it switches starts hidden.
            run = new MissionRun(Mission.Mission5, demolition: true, setUp: (k, ai) =>
            {
                panel = k.Add("Warning", active: false);
                seconds = k.Add("Seconds", panel).AddComponent<Text>();
                k.Add("Hud").AddComponent(new BlastWarning { mission = ai, panel = panel, seconds = seconds });
            });
            // 20 units from the charge is outside the 8 that fail the level, so the run can end as
            // completed.
            run.Player!.Position = MissionRun.PlaceAt + new Vector3(0, 0, -20);
        }

        [Fact]
        public void It_shows_while_the_charge_ticks_with_the_whole_seconds_left()
        {
            run.K.Seconds(1);
            Assert.False(panel.ActiveSelf);
            run.Mission.MissionDone();
            // Times below count from the setting of the charge, not from the second already run.
            run.Mark();
            // The seconds left are rounded up: at 0.05 s, 14.95 remain and the label reads 15; at
            // 14.05 s, 0.95 remain and it reads 1.
            run.To(0.05);
            Assert.True(panel.ActiveSelf);
            Assert.Equal("15", seconds.text);
            run.To(1.05);
            Assert.Equal("14", seconds.text);
            run.To(14.05);
            Assert.Equal("1", seconds.text);
            run.To(15.05);
            Assert.False(panel.ActiveSelf);
            run.To(20);
            Assert.False(panel.ActiveSelf);
            Assert.True(run.Completed);
        }
    }
}
