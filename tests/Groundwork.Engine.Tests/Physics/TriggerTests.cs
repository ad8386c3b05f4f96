/*
 * Tests what trigger volumes report as colliders enter, leave, vanish or sleep inside them. The
 * main test runs in two phases: the first switch places a mover and usually brings it into the
 * gate, the second acts on it once it is there, and steps after each phase let the notifications
 * arrive. ContactLog components gather these as text on both sides, so order and number are
 * compared together. The other tests cover a sleeping body met by a moving volume, and a handler
 * that disables its own volume during a step.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Physics;

/// <summary>
/// Volumes here are centred on their object, so a 2 m gate at the origin reaches 1 m each way, and
/// the far position at x = -6 is well outside it.
/// </summary>
public class TriggerTests
{
    /// <summary>
    /// A 2 m trigger volume "Gate" at the origin and whatever the case moves through it; the lines are
    /// what the gate's object heard (the mover's object hears the same with the gate's name).
    /// </summary>
    [Theory]
    [InlineData("moved in by code", "entered:Mover")]
    [InlineData("moved in and out", "entered:Mover left:Mover")]
    [InlineData("switched off inside", "entered:Mover")]
    [InlineData("switched on again inside", "entered:Mover entered:Mover")]
    [InlineData("destroyed inside", "entered:Mover")]
    [InlineData("deactivated inside", "entered:Mover")]
    [InlineData("swung in by a parent's rotation", "entered:Mover")]
    [InlineData("part of a body swung in by its arm", "entered:Mover")]
    [InlineData("kinematic body moved in", "entered:Mover")]
    [InlineData("dynamic body falls in and through", "entered:Mover left:Mover")]
    [InlineData("two colliders of one vehicle", "entered:Front entered:Rear")]
    [InlineData("a trigger collider passing through", "")]
    public void A_trigger_volume_reports_each_arrival_once(string how, string expected)
    {
        var kit = TestKit.New();
        var gate = PhysicsScene.Box(kit, "Gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var gateLog = gate.Owner.AddComponent<ContactLog>();
        var far = new Vector3(-6, 0, 0);
        SceneObject mover;
        switch (how)
        {
            case "swung in by a parent's rotation":
                {
                    var pivot = kit.Add("Pivot");
                    pivot.LocalPosition = new Vector3(3, 0, 0);
                    mover = PhysicsScene.Box(kit, "Mover", new Vector3(3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: pivot).Owner;
                    // These steps let the world place the mover outside the gate first, so that
                    // the later rotation is a real arrival and not a start inside.
                    kit.PhysicsSteps(3);
                    // The mover stands at 3 + 3 = 6 on x. Half a turn of the pivot puts it at 3 -
                    // 3 = 0, in the gate, though its own local position never changes.
                    pivot.LocalEulerAngles = new Vector3(0, 180, 0);
                    break;
                }
            case "part of a body swung in by its arm":
                {
                    var rig = kit.Add("Rig");
                    rig.LocalPosition = new Vector3(3, 0, 0);
                    // Without gravity the rig keeps its height, so the swing alone decides whether
                    // the mover reaches the gate.
                    PhysicsScene.Body(rig).useGravity = false;
                    var arm = kit.Add("Arm", rig);
                    mover = PhysicsScene.Box(kit, "Mover", new Vector3(3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: arm).Owner;
                    kit.PhysicsSteps(3);
                    // The turned object lies between the body and the collider, so the part moves
                    // relative to its body while the rig stays at x = 3.
                    arm.LocalEulerAngles = new Vector3(0, 180, 0);
                    break;
                }
            case "two colliders of one vehicle":
                {
                    var truck = kit.Add("Truck");
                    truck.LocalPosition = far;
                    // The two boxes cover z = 0.25 to 0.75 and -0.75 to -0.25, so both fit in the
                    // gate, and each collider must be reported under its own name.
                    PhysicsScene.Box(kit, "Front", new Vector3(0, 0, 0.5f), new Vector3(0.5f, 0.5f, 0.5f), parent: truck);
                    PhysicsScene.Box(kit, "Rear", new Vector3(0, 0, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), parent: truck);
                    PhysicsScene.Body(truck).kinematic = true;
                    mover = truck;
                    kit.PhysicsSteps(3);
                    truck.Position = Vector3.Zero;
                    break;
                }
            case "dynamic body falls in and through":
                mover = PhysicsScene.Box(kit, "Mover", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f)).Owner;
                PhysicsScene.Body(mover);
                break;
            case "a trigger collider passing through":
                mover = PhysicsScene.Box(kit, "Mover", far, new Vector3(0.5f, 0.5f, 0.5f), trigger: true).Owner;
                kit.PhysicsSteps(3);
                mover.Position = Vector3.Zero;
                break;
            default:
                mover = PhysicsScene.Box(kit, "Mover", far, new Vector3(0.5f, 0.5f, 0.5f)).Owner;
                if (how == "kinematic body moved in") PhysicsScene.Body(mover).kinematic = true;
                kit.PhysicsSteps(3);
                mover.Position = Vector3.Zero;
                break;
        }
        // The log joins after the mover was placed but before the steps that notice it, so it
        // still hears the entry.
        var moverLog = mover.AddComponent<ContactLog>();
        kit.PhysicsSteps(5);

        var collider = mover.GetComponent<Collider>();
        switch (how)
        {
            case "moved in and out": mover.Position = far; break;
            // The body has hardly begun to fall from y = 4 by now. Another 100 steps, two seconds,
            // take it through the gate and out below.
            case "dynamic body falls in and through": kit.PhysicsSteps(100); break;
            // Neither switching the collider off nor carrying it away afterwards may give a "left"
            // line.
            case "switched off inside": collider!.Enabled = false; kit.PhysicsSteps(3); mover.Position = far; break;
            // Switching on inside counts as a new arrival, which gives a second "entered" with no
            // "left" between.
            case "switched on again inside": collider!.Enabled = false; kit.PhysicsSteps(3); collider.Enabled = true; break;
            case "destroyed inside": kit.Rt.Scenes.Destroy(mover); kit.Frames(1); break;
            case "deactivated inside": mover.SetActive(false); kit.PhysicsSteps(3); mover.Position = far; mover.SetActive(true); break;
        }
        kit.PhysicsSteps(5);

        Assert.Equal(expected, string.Join(" ", gateLog.Lines));
        // The mover hears the same story with the names exchanged. The truck case has no "Mover"
        // in its lines to exchange, so it is left out.
        if (how != "two colliders of one vehicle" && expected.Length > 0)
            Assert.Equal(expected.Replace("Mover", "Gate"), string.Join(" ", moverLog.Lines));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void A_body_asleep_inside_a_volume_is_seen_by_a_volume_moved_onto_it_and_stays_inside()
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        var crate = PhysicsScene.Box(kit, "Crate", new Vector3(0, 0.5f, 0), Vector3.One).Owner;
        var body = PhysicsScene.Body(crate);
        kit.Seconds(4);
        Assert.True(body.IsSleeping);

        // The gate spans y = -0.5 to 2.5 and so overlaps the floor even while parked at x = 8.
        // That is why Floor is logged before Crate, and just once, since the floor stays inside
        // throughout the move.
        var gate = PhysicsScene.Box(kit, "Gate", new Vector3(8, 1, 0), new Vector3(3, 3, 3), trigger: true);
        var log = gate.Owner.AddComponent<ContactLog>();
        kit.PhysicsSteps(2);
        gate.Owner.Position = new Vector3(0, 1, 0);
        kit.PhysicsSteps(50);

        // The volume must find the crate without waking it, and its sleep must not be taken for
        // leaving.
        Assert.True(body.IsSleeping);
        Assert.Equal(new[] { "entered:Floor", "entered:Crate" }, log.Lines);
    }

    [Fact]
    public void Handlers_that_switch_their_own_volume_off_hear_no_more_entries_that_step()
    {
        var kit = TestKit.New();
        var gate = PhysicsScene.Box(kit, "Gate", Vector3.Zero, new Vector3(4, 2, 2), trigger: true);
        var once = gate.Owner.AddComponent<SwitchOffOnEntry>();
        var a = PhysicsScene.Box(kit, "A", new Vector3(-8, 0, 0), new Vector3(0.5f, 0.5f, 0.5f)).Owner;
        var b = PhysicsScene.Box(kit, "B", new Vector3(8, 0, 0), new Vector3(0.5f, 0.5f, 0.5f)).Owner;
        kit.PhysicsSteps(2);
        // Both boxes go from 8 m away to inside the 4 m wide gate before the same step, so two
        // entries are due together. Whichever comes first switches the volume off, and the other
        // must not be delivered.
        a.Position = new Vector3(-1, 0, 0);
        b.Position = new Vector3(1, 0, 0);
        kit.PhysicsSteps(3);

        Assert.Equal(1, once.entries);
        Assert.False(gate.Enabled);
    }

    private sealed class SwitchOffOnEntry : Behaviour
    {
        public int entries;
        protected internal override void OnTriggerEntered(Collider other)
        {
            entries++;
            Owner.GetComponent<BoxCollider>()!.Enabled = false;
        }
    }
}
