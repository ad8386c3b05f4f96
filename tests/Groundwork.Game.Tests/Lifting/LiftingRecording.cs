/*
 * Each public method plays one level from start to finish and returns the recorded replay, whether
 * the level was won, and a text trace. It starts a Run, which holds the runtime, recorder, player
 * and trace for the helpers, and hands that Run to Finish at the end. In between, loops choose
 * axis values for one frame and then step the player once. Progress is read from the scene itself:
 * a load counts as lifted or set down when its parent changes. The loops are bounded, so a stuck
 * run still reaches Finish and is reported as not completed.
 */
using System.Numerics;
using System.Text;
using Groundwork.Engine;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Replays;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Game.Tests.EndToEnd;

namespace Groundwork.Game.Tests.Lifting;

/// <summary>
/// Makes the replays of the lifting levels (3, 8, 10 and 13): the gameplay scene started at the level, an
/// autopilot playing as a keyboard player would (every axis at -1, 0 or +1), every frame's input recorded.
/// </summary>
public static class LiftingRecording
{
    public sealed record Result(Replay Replay, bool Completed, string Trace);

    private sealed class Run
    {
        /// <summary>
        /// Every helper works on this one runtime, so Done, Failed and the time stamps in the trace
        /// describe the same moment of the same game.
        /// </summary>
        public required Runtime Rt;
        public required ReplayRecorder Recorder;
        public required Player P;
        public readonly StringBuilder Trace = new();
        public bool Done => Autopilot.Done(Rt);
        public bool Failed => Autopilot.Failed(Rt);
        public void Note(string line) => Trace.AppendLine($"t={Rt.Clock.Time:0.0} {line}");
    }

    /// <summary>
    /// The recorder is taken as present, because Finish reads the replay out of it.
    /// </summary>
    private static Run Start(int level)
    {
        var (rt, recorder, p) = Autopilot.Start(level);
        return new Run { Rt = rt, Recorder = recorder!, P = p };
    }

    /// <summary>
    /// Lets go of the axes, then allows the win up to a limit of 8 to arrive by itself. The result
    /// is settled before the last 2.5 seconds are played, so that tail cannot change it.
    /// </summary>
    private static Result Finish(Run r)
    {
        r.P.ReleaseAxes();
        r.P.Until(() => r.Done, 8);
        // A run that is both done and failed does not count as completed.
        bool completed = r.Done && !r.Failed;
        r.Note($"completed={completed} errors={string.Join(" | ", r.Rt.EngineLog.Errors)}");
        r.P.Seconds(2.5);
        return new Result(r.Recorder.Replay, completed, r.Trace.ToString());
    }

    /// <summary>Steers onto the line through <paramref name="origin"/> along <paramref name="dir"/>, aiming <paramref name="ahead"/> metres down it.</summary>
    private static void FollowLine(Player p, SceneObject vehicle, Vector2 origin, Vector2 dir, float ahead, float want)
    {
        // The signed distance along the line; dir must have length 1 for it to be in metres.
        // Sideways error drops out, so the aim point lies on the line itself. With origin (0, 10),
        // dir (0, 1), ahead 6 and the vehicle at (1, 4), along is -6 and the aim is (0, 10).
        float along = Vector2.Dot(Autopilot.Flat(vehicle.Position) - origin, dir);
        Autopilot.DriveTo(p, vehicle, origin + dir * (along + ahead), want, deadband: 0.03f, brakeAbove: 0.8f);
    }

    /// <summary>
    /// Throttle and steering go to zero first so that nothing drives against the brake. The wait
    /// ends below a speed of 0.05 in either direction, or at its limit of 4, and the brake is
    /// released in both cases.
    /// </summary>
    private static void Stop(Run r, SceneObject vehicle)
    {
        var p = r.P;
        p.Axis(Axes.Throttle, 0f);
        p.Axis(Axes.Steer, 0f);
        p.Axis(Axes.Brake, 1f);
        p.Until(() => MathF.Abs(Autopilot.Speed(vehicle)) < 0.05f, 4);
        p.Axis(Axes.Brake, 0f);
    }

    /// <summary>Reverses straight back until the vehicle is south of <paramref name="z"/>, then stops.</summary>
    private static void BackTo(Run r, SceneObject vehicle, float z)
    {
        // There is no steering on the way back, so the vehicle keeps the heading it arrived with.
        // That works because the approaches before it run along Z.
        var p = r.P;
        p.Axis(Axes.Steer, 0f);
        p.Axis(Axes.Throttle, -1f);
        p.Until(() => vehicle.Position.Z < z, 15);
        Stop(r, vehicle);
    }


    /// <summary>Holds a joint's key until its angle (X, folded) reaches <paramref name="target"/>, from whichever side.</summary>
    private static void JointTo(Player p, string axis, SceneObject joint, float target)
    {
        // The targets go below zero, so the angle has to be read as a signed value for the
        // comparison to pick the right direction.
        float now = Autopilot.Folded(joint.LocalEulerAngles.X);
        if (MathF.Abs(now - target) < 0.5f) return;
        float dir = now < target ? 1f : -1f;
        p.Axis(axis, dir);
        // The key is let go 0.2 before the target. From 0 to 38 the direction is +1 and the hold
        // ends at 37.8; from 0 to -38 it is -1 and ends at -37.8. The limit of 6 keeps a blocked
        // joint from hanging the run.
        p.Until(() => dir > 0 ? Autopilot.Folded(joint.LocalEulerAngles.X) >= target - 0.2f : Autopilot.Folded(joint.LocalEulerAngles.X) <= target + 0.2f, 6);
        p.Axis(axis, 0f);
    }

    // ---------------------------------------------------------------- level 3

    public static Result RecordLevel03()
    {
        var r = Start(3);
        var p = r.P;
        var fk = p.Vehicle(3);
        var arm = fk.GetComponent<ExcavatorControl>()!;
        var bay = p.Find("/Levels/Level03/WorkBay");
        var dropZone = p.Find("/Levels/Level03/Van/DropZone");
        var van = p.Find("/Levels/Level03/Van");

        // The drive ends when the arm component turns on, not at a set position. At most 1800
        // frames are spent on it.
        for (int f = 0; f < 60 * 30 && !arm.Enabled; f++)
        {
            Autopilot.DriveTo(p, fk, Autopilot.Flat(bay.Position), 3f, deadband: 0.03f, brakeAbove: 0.8f);
            p.Step();
        }
        r.Note($"arm={arm.Enabled} at {fk.Position}");
        Stop(r, fk);

        for (int i = 1; i <= 3 && !r.Failed; i++)
        {
            var load = p.Find($"/Levels/Level03/Load{i}");
            // Jaws down around the crate's middle, level.
            JointTo(p, ToolAxes.ExcavatorArm, arm.lBow, 0f);
            // The three angles add up to zero, 0 + 38 - 38, which is what keeps the jaws level.
            // Change one and another has to make up for it.
            JointTo(p, ToolAxes.ExcavatorForeArm, arm.arm, 38f);
            JointTo(p, ToolAxes.ExcavatorHand, arm.hand, -38f);
            // Up to the crate along its row, straight on.
            var at = Autopilot.Flat(load.Position);
            // The grip shows as the load becoming a child of the hand. The aim was read before the
            // drive, so the line stays put even if the crate is nudged.
            for (int f = 0; f < 60 * 40 && load.Parent != arm.hand && !r.Failed; f++)
            {
                // Measured from the hand, not the vehicle, because the hand is what must arrive
                // gently: within 6 metres the speed drops from 3 to 1.2.
                float left = Vector2.Distance(Autopilot.Flat(arm.hand.Position), at);
                FollowLine(p, fk, at, Vector2.UnitY, 6f, left > 6f ? 3f : 1.2f);
                if (f % 60 == 0) r.Note($"to load {i}: fk={Autopilot.Flat(fk.Position)} hand={Autopilot.Flat(arm.hand.Position)}");
                p.Step();
            }
            Stop(r, fk);
            r.Note($"load {i} gripped={load.Parent == arm.hand}");
            p.Until(() => dropZone.ActiveSelf, 3);
            // Lift it clear and level it.
            JointTo(p, ToolAxes.ExcavatorArm, arm.lBow, -14f);
            // The forearm stays at 38, so the sum is zero again: -14 + 38 - 24.
            JointTo(p, ToolAxes.ExcavatorHand, arm.hand, -24f);
            r.Note($"carry: hand y={arm.hand.Position.Y:0.00} load y={load.Position.Y:0.00}");
            // Back out, then round to the van's tail and up to its bed.
            BackTo(r, fk, -8f);
            // A point 3 metres south of the van's centre. The vehicle has just backed to the
            // south, so it comes at the tail driving along +Z.
            var tail = Autopilot.Flat(van.Position) + new Vector2(0, -3f);
            for (int f = 0; f < 60 * 40 && load.Parent == arm.hand && !r.Failed; f++)
            {
                // Now the load's own distance sets the speed, since it hangs ahead of the vehicle
                // and reaches the van first.
                float left = Vector2.Distance(Autopilot.Flat(load.Position), tail);
                FollowLine(p, fk, tail, Vector2.UnitY, 6f, left > 6f ? 3f : 1.2f);
                if (f % 60 == 0) r.Note($"to van: fk={Autopilot.Flat(fk.Position)} load={Autopilot.Flat(load.Position)} y={load.Position.Y:0.00}");
                p.Step();
            }
            Stop(r, fk);
            r.Note($"load {i} set down={load.Parent == van}");
            // The drive loop ends as soon as the load leaves the hand, whoever its new parent is.
            // This wait covers the van taking it over, so the note above may still say False.
            p.Until(() => load.Parent == van, 2);
            p.Seconds(1.2);
            BackTo(r, fk, -8f);
        }
        return Finish(r);
    }

    // ---------------------------------------------------------------- level 8

    /// <summary>Holds the fork keys until the forks' local height reaches <paramref name="target"/>.</summary>
    private static void ForksTo(Player p, SceneObject forks, float target)
    {
        // Works like JointTo but on a height: going from 0.1 to 1.5, the key is held until 1.48. A
        // difference under 0.03 presses nothing.
        float now = forks.LocalPosition.Y;
        if (MathF.Abs(now - target) < 0.03f) return;
        float dir = now < target ? 1f : -1f;
        p.Axis(ToolAxes.PalletHand, dir);
        p.Until(() => dir > 0 ? forks.LocalPosition.Y >= target - 0.02f : forks.LocalPosition.Y <= target + 0.02f, 4);
        p.Axis(ToolAxes.PalletHand, 0f);
    }

    public static Result RecordLevel08()
    {
        var r = Start(8);
        var p = r.P;
        var jack = p.Vehicle(8);
        var forks = jack.GetComponent<PalletJack>()!.lifter;
        // The forks' height for each place: on the floor, on the top shelf, on the floor.
        float[] carry = { 0.1f, 1.5f, 0.1f };
        for (int i = 1; i <= 3 && !r.Failed; i++)
        {
            var pallet = p.Find($"/Levels/Level08/Pallet{i}");
            var place = p.Find($"/Levels/Level08/Place{i}");
            // The forks must be down before the approach, as the pallet before may have left them
            // at shelf height.
            ForksTo(p, forks, 0f);
            var at = Autopilot.Flat(pallet.Position);
            for (int f = 0; f < 60 * 40 && pallet.Parent != forks && !r.Failed; f++)
            {
                float left = Vector2.Distance(Autopilot.Flat(forks.Position), at);
                FollowLine(p, jack, at, Vector2.UnitY, 4f, left > 5f ? 3f : 1.2f);
                if (f % 60 == 0) r.Note($"to pallet {i}: jack={Autopilot.Flat(jack.Position)} forks={forks.Position}");
                p.Step();
            }
            Stop(r, jack);
            r.Note($"pallet {i} lifted={pallet.Parent == forks}");
            p.Seconds(1);
            // The height is set before reversing and kept for the drive to the place. The array
            // counts from 0, so pallet 2 takes carry[1], 1.5.
            ForksTo(p, forks, carry[i - 1]);
            // Backing beyond z = -22 leaves room to steer over to the line of the place, which
            // need not be the pallet's own.
            BackTo(r, jack, -22f);
            at = Autopilot.Flat(place.Position);
            for (int f = 0; f < 60 * 40 && pallet.Parent != place && !r.Failed; f++)
            {
                float left = Vector2.Distance(Autopilot.Flat(pallet.Position), at);
                FollowLine(p, jack, at, Vector2.UnitY, 4f, left > 5f ? 3f : 1.2f);
                if (f % 60 == 0) r.Note($"to place {i}: jack={Autopilot.Flat(jack.Position)} pallet={pallet.Position}");
                p.Step();
            }
            Stop(r, jack);
            r.Note($"pallet {i} placed={pallet.Parent == place}");
            p.Seconds(1.1);
            BackTo(r, jack, -22f);
        }
        return Finish(r);
    }

    // ---------------------------------------------------------------- level 10

    public static Result RecordLevel10()
    {
        var r = Start(10);
        var p = r.P;
        var van = p.Vehicle(10);
        var controller = van.GetComponent<VehicleController>()!;
        var barrel2 = p.Find("/Levels/Level10/Barrels/Barrel2");
        p.Until(() => controller.ControlEnabled, 1);
        // Up the depot road into the loading bay, until the bay takes the wheel.
        for (int f = 0; f < 60 * 30 && controller.ControlEnabled; f++)
        {
            // The road runs along x = 3600. Past z = -8 the speed drops from 7 to 3 for the bay.
            FollowLine(p, van, new Vector2(3600f, 0f), Vector2.UnitY, 6f, van.Position.Z > -8f ? 3f : 7f);
            p.Step();
        }
        // The bay has switched the controls off; letting go here means no axis is still held when
        // they come back.
        p.ReleaseAxes();
        r.Note($"loading: van={van.Position} control={controller.ControlEnabled}");
        p.Until(() => controller.ControlEnabled, 45);
        r.Note($"handed back: van={van.Position} barrel2 in van={barrel2.IsDescendantOf(van)}");
        // On up the road, right at the top, over the bridge and into the shop's bay.
        var road = new Vector2(3600f, 20f);
        for (int f = 0; f < 60 * 40 && !r.Done && !r.Failed; f++)
        {
            // Both legs pass through the same point (3600, 20), so one origin serves for going
            // north and then east. The turn starts at z = 12, 8 metres early, to leave room for
            // the curve, and the speed drops past x = 3636.
            if (van.Position.Z < 12f) FollowLine(p, van, road, Vector2.UnitY, 6f, 6f);
            else FollowLine(p, van, road, Vector2.UnitX, 7f, van.Position.X > 3636f ? 3f : 7f);
            if (f % 60 == 0) r.Note($"to the shop: van={Autopilot.Flat(van.Position)}");
            p.Step();
        }
        return Finish(r);
    }

    // ---------------------------------------------------------------- level 13

    public static Result RecordLevel13()
    {
        var r = Start(13);
        var p = r.P;
        var lifter = p.Vehicle(13);
        var hand = lifter.Find("Body/Mast/LiftHand")!;
        p.Frames(1);
        for (int i = 1; i <= 3 && !r.Failed; i++)
        {
            var car = p.Find($"/Levels/Level13/Car{i}");
            var place = p.Find($"/Levels/Level13/Place{i}");
            // Skipped when the lifter already stands far enough south; otherwise it backs past z =
            // -20 to get a run at the next car's line.
            if (lifter.Position.Z > -16f) BackTo(r, lifter, -20f);
            // Each car's place is straight across the lot from it: up its line, lift, carry on, set it down.
            var line = Autopilot.Flat(car.Position);
            for (int f = 0; f < 60 * 40 && car.Parent != hand && !r.Failed; f++)
            {
                FollowLine(p, lifter, line, Vector2.UnitY, 5f, lifter.Position.Z > -17f ? 1.5f : 4f);
                if (f % 60 == 0) r.Note($"to car {i}: lifter={Autopilot.Flat(lifter.Position)}");
                p.Step();
            }
            Stop(r, lifter);
            r.Note($"car {i} lifted={car.Parent == hand}");
            p.Seconds(1);
            // Keeps the line read before the lift. The car now moves with the hand, so its current
            // position would be no fixed guide.
            for (int f = 0; f < 60 * 40 && car.Parent != place && !r.Failed; f++)
            {
                FollowLine(p, lifter, line, Vector2.UnitY, 5f, lifter.Position.Z > 3f ? 1.5f : 3.5f);
                if (f % 60 == 0) r.Note($"to place {i}: lifter={Autopilot.Flat(lifter.Position)} car={car.Position}");
                p.Step();
            }
            Stop(r, lifter);
            r.Note($"car {i} placed={car.Parent == place}");
            p.Seconds(1.1);
        }
        // Reverses away from the last car before Finish waits for the win.
        BackTo(r, lifter, 0f);
        return Finish(r);
    }
}
