/*
 * Runs the mission controller through `MissionRun` and checks what it does at exact moments.
 * `Countdown` covers the timed missions, `Targets` those that end by calls to `MissionDone`, and
 * `Demolition` the chain from setting the charge to the verdict. Each test builds its run, changes
 * the scene if needed, calls `MissionDone`, and moves on with `To`, whose times count from the
 * controller's first frame. Checks usually come in pairs, one just before a moment and one on it,
 * so a shift of either the order or the delay shows up.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.combat;
using Xunit;

namespace Groundwork.Game.Tests.Combat;

/// <summary>The mission controller's timelines on the engine clock: countdowns, counted targets and the demolition.</summary>
public static class MissionAITests
{
    public sealed class Countdown
    {
        // The clock shows nothing until its first tick 2 s in, then one second less each second; nought fails.
        [Theory]
        [InlineData(Mission.Mission2, 30)]
        [InlineData(Mission.Mission4, 120)]
        public void The_clock_ticks_from_2_s_and_reaching_nought_fails_the_level(Mission mission, int seconds)
        {
            var run = new MissionRun(mission);
            Assert.True(run.TimerPanel.ActiveSelf);
            run.To(1.98);
            Assert.Equal("", run.Label.text);
            run.To(2);
            Assert.Equal((seconds - 1).ToString(), run.Label.text);
            // The label at t seconds reads the limit plus 1 minus t, so a limit of 30 shows 1 from
            // 30 s and reaches 0 at 31 s. 0.98 is just short of that last tick.
            run.To(seconds + 0.98);
            Assert.Equal("1", run.Label.text);
            Assert.False(run.Failed);
            run.To(seconds + 1);
            Assert.Equal("0", run.Label.text);
            Assert.True(run.Failed);
            Assert.Equal(1, run.Logged("Game Over Fun"));
        }

        [Fact]
        public void The_clock_runs_on_below_nought_after_the_outcome_and_the_level_stays_as_it_ended()
        {
            var run = new MissionRun(Mission.Mission2);
            run.To(10);
            run.Mission.MissionDone();
            Assert.True(run.Completed);
            Assert.Equal(1, run.Logged("Mission DOne"));
            // Far enough past nought for the failure to have come due at 31 s: the label reads 30
            // + 1 - 40 = -9.
            run.To(40);
            Assert.Equal("-9", run.Label.text);
            // The late "game over" calls change nothing: the completed level stays completed.
            Assert.True(run.Completed);
            Assert.False(run.Failed);
            Assert.Equal(1, run.Logged("Level Complete"));
        }

        [Fact]
        public void The_car_special_message_goes_out_half_a_second_in()
        {
            var receiver = new Receiver();
            // The collider is assigned in `setUp`, which runs before the controller joins the
            // scene, so it is in place when the half-second delay begins. The receiver sits on the
            // same object as the collider.
            var run = new MissionRun(Mission.Mission2, setUp: (k, ai) =>
            {
                var car = k.Add("Car");
                ai.carSpecialCollider = (Collider)car.AddComponent(new BoxCollider { trigger = true });
                car.AddComponent(receiver);
            });
            run.To(0.48);
            Assert.Equal(0, receiver.Actions);
            Assert.Equal(0, run.Logged("car special assigning"));
            run.To(0.5);
            Assert.Equal(1, receiver.Actions);
            Assert.Equal(1, run.Logged("car special assigning"));
            // Well past the delay, to show that the message is not repeated.
            run.To(3);
            Assert.Equal(1, receiver.Actions);
        }

        private sealed class Receiver : Behaviour
        {
            public int Actions;
            /// <summary>
            /// Reached through the controller's message and not called by the test, so its name and
            /// public access must match what is sent.
            /// </summary>
            public void Action() => Actions++;
        }
    }

    public sealed class Targets
    {
        [Theory]
        [InlineData(Mission.Mission3, true)]
        [InlineData(Mission.Mission6, false)]
        public void Each_call_counts_a_soldier_and_the_last_completes(Mission mission, bool hidesMovement)
        {
            SceneObject? stick = null;
            // The stick has to be assigned in `setUp`, because its hiding is checked as soon as
            // the run is built, before any call to the mission.
            var run = new MissionRun(mission, soldiers: 3, setUp: (k, ai) => ai.moveJoystick = stick = k.Add("Stick"));
            Assert.Equal(!hidesMovement, stick!.ActiveSelf);
            run.Mission.MissionDone();
            run.Mission.MissionDone();
            // Gives the controller a frame in which it could wrongly finish with one soldier still
            // to go.
            run.K.Frames(1);
            Assert.False(run.Completed);
            Assert.Equal(1, run.Mission.EnemiesLeft);
            run.Mission.MissionDone();
            // No frame runs after the third call, so the level must complete within the call
            // itself.
            Assert.True(run.Completed);
            Assert.Equal(1, run.Logged("Mission DOne"));
        }

        [Theory]
        [InlineData(Mission.Mission3)]
        [InlineData(Mission.Mission6)]
        public void With_no_soldiers_the_first_call_completes(Mission mission)
        {
            // The run is made with no soldiers, so there is nothing to count down and one call is
            // enough.
            var run = new MissionRun(mission);
            run.Mission.MissionDone();
            Assert.True(run.Completed);
        }

        [Theory]
        [InlineData(Mission.Mission1)]
        [InlineData(Mission.Mission4)]
        public void The_first_call_completes_without_a_mission_line(Mission mission)
        {
            var run = new MissionRun(mission);
            run.Mission.MissionDone();
            Assert.True(run.Completed);
            Assert.Equal(0, run.Logged("Mission DOne"));
        }
    }

    public sealed class Demolition
    {
        [Fact]
        public void The_charge_is_set_at_the_place_blows_15_s_later_and_looses_the_debris()
        {
            var run = new MissionRun(Mission.Mission5, demolition: true);
            // 30 units away is clear of the 8-unit limit, so this run can end as completed.
            run.Player!.Position = MissionRun.PlaceAt + new Vector3(30, 0, 0);
            // Fetched before the blast, so that the same body can be recognised afterwards. It
            // starts with mass 50 and drag 0.2.
            var kept = run.Debris!.Find("Kept")!.GetComponent<PhysicsBody>()!;
            run.Mission.MissionDone();
            Assert.False(run.ShownBomb!.ActiveSelf);
            var charge = run.Copy("Charge");
            Assert.NotNull(charge);
            Assert.Same(charge, run.Mission.PlacedBomb);
            Assert.Equal(MissionRun.PlaceAt, charge!.Position);
            // A dot product near 1 means the same orientation. The place is turned 90 degrees
            // about Y, so a charge left unturned would give about 0.707 and fail.
            Assert.True(Quaternion.Dot(run.Place!.Rotation, charge.Rotation) > 0.9999f);
            Assert.Null(run.Debris.GetComponent<PhysicsBody>());

            run.To(14.98);
            Assert.NotNull(run.Copy("Charge"));
            Assert.Null(run.Copy("Boom"));
            run.To(15);
            Assert.Null(run.Copy("Charge"));
            Assert.Null(run.Mission.PlacedBomb);
            Assert.Equal(MissionRun.PlaceAt, run.Copy("Boom")!.Position);
            // Every active object of the debris, its root included, is loose with drag 1; a body it had is kept.
            foreach (var o in new[] { run.Debris, run.Debris.Find("Piece0")!, run.Debris.Find("Piece2")! })
                Assert.Equal(1f, o.GetComponent<PhysicsBody>()!.drag);
            // The body already there is reused: its drag goes from 0.2 to 1 while its mass stays
            // 50.
            Assert.Same(kept, run.Debris.Find("Kept")!.GetComponent<PhysicsBody>());
            Assert.Equal(1f, kept.drag);
            Assert.Equal(50f, kept.mass);
            // The boarded piece is inactive, so it is passed over and gets no body.
            Assert.Null(run.Debris.Find("Boarded")!.GetComponent<PhysicsBody>());

            // The verdict falls 4 s after the blast, at 15 + 4 = 19 s.
            run.To(18.98);
            Assert.False(run.Completed);
            run.To(19);
            Assert.True(run.Completed);
        }

        [Fact]
        public void A_second_call_while_the_charge_ticks_does_nothing()
        {
            var run = new MissionRun(Mission.Mission5, demolition: true);
            run.Player!.Position = MissionRun.PlaceAt + new Vector3(30, 0, 0);
            run.Mission.MissionDone();
            var charge = run.Mission.PlacedBomb;
            run.To(5);
            // Even with the van's charge showing again, the routine runs once a load.
            run.K.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).First(o => o.Name == "_Time_Bomb").SetActive(true);
            run.Mission.MissionDone();
            Assert.Same(charge, run.Mission.PlacedBomb);
            Assert.Single(run.K.Scene.Roots, r => r.Name == "Charge");
            // A second routine started at 5 s would blow at 20 s and be judged at 24 s, so by 25 s
            // any duplicate blast or outcome would be visible.
            run.To(25);
            Assert.Single(run.K.Scene.Roots, r => r.Name == "Boom");
            Assert.True(run.Completed);
            Assert.Equal(1, run.Logged("Level Complete"));
        }

        // Judged 4 s after the blast: within 8 units (not at 8) fails and shows the red overlay.
        [Theory]
        [InlineData(8f, false)]
        [InlineData(7.9f, true)]
        [InlineData(0f, true)]
        public void Closer_than_8_units_when_the_dust_settles_fails(float distance, bool fails)
        {
            var run = new MissionRun(Mission.Mission5, demolition: true);
            run.Mission.MissionDone();
            // Moved after the charge is set, since only the distance at the verdict counts. The
            // offset lies along Z alone, which keeps 8 exactly 8 for the boundary case.
            run.Player!.Position = MissionRun.PlaceAt + new Vector3(0, 0, -distance);
            run.To(19);
            Assert.Equal(fails, run.Failed);
            Assert.Equal(!fails, run.Completed);
            Assert.Equal(fails, run.Blood!.ActiveSelf);
        }

        [Theory]
        [InlineData("_Time_Bomb")]
        [InlineData("_bombPlacingPosition")]
        [InlineData("Player")]
        public void Without_one_of_its_objects_the_demolition_ends_without_an_outcome(string missing)
        {
            // The name is left out while the scene is built, so the controller's lookup finds
            // nothing. "Player" is the tag looked for; the object that carries it is named Driver.
            var run = new MissionRun(Mission.Mission5, demolition: true, without: missing);
            run.Mission.MissionDone();
            // Later than the usual verdict at 19 s, so an outcome that was merely delayed by the
            // timeline would have appeared.
            run.To(25);
            Assert.False(run.Completed);
            Assert.False(run.Failed);
            Assert.False(run.Blood!.ActiveSelf);
            Assert.Null(run.Mission.PlacedBomb);
        }
    }
}
