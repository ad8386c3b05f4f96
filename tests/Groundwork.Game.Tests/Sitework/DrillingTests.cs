/*
 * Pins down how a rock's child count drives its progress bar and the level's completion, and how
 * the arrival spot, the drill head and the start button react. The fixture starts a game at level
 * 4; the tests build bare objects through its kit and move time on by physics steps, frames or
 * seconds. Rock tests change the number of children and then step before reading the bar, because
 * the mechanism recounts during a physics step. Completion is read from the log, so a repeated one
 * would show as a count of two.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.controls;
using Groundwork.Game.core;
using Groundwork.Game.missions.sitework;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>The drilling spot, the rock's progress bar, the drill's rods and the start button.</summary>
public class DrillingTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the game, its log and its
    /// objects are not shared between cases.
    /// </summary>
    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 6, level: 4, levelUnlock: 4);
    private TestKit K => game.Kit;

    /// <summary>
    /// Counts whole-line matches, so a missing completion (0) and a repeated one (2) both fail an
    /// assertion that expects 1.
    /// </summary>
    private int Completions => K.LogLines.Count(l => l == "Level Complete Fun");

    /// <summary>A rock of <paramref name="fragments"/> bare fragments and a full bar.</summary>
    private DrillerMechanism Rock(int fragments, int valTosubtract = 10, int valtoMltply = 2)
    {
        // The fragments are plain children without colliders, since the mechanism goes by their
        // number. With the default arguments the bar works out as (children - 10) * 2 / 100.
        var rock = K.Add("Rock");
        for (int i = 0; i < fragments; i++) K.Add("Fragment" + i, rock);
        var m = rock.AddComponent<DrillerMechanism>();
        (m.ProgressBar, m.valTosubtract, m.ValtoMltply) = (K.Add<Image>("Bar"), valTosubtract, valtoMltply);
        return m;
    }

    /// <summary>Takes the last <paramref name="count"/> fragments off the rock, as drilling does.</summary>
    private static void BreakOff(DrillerMechanism rock, int count)
    {
        // Detaching a child shrinks ChildCount, so the last index is read afresh on each pass. The
        // rock must have at least that many children left.
        for (int i = 0; i < count; i++) rock.Owner.GetChild(rock.Owner.ChildCount - 1).SetParent(null);
    }

    private static void AddFragments(TestKit k, DrillerMechanism rock, int count)
    {
        for (int i = 0; i < count; i++) k.Add("Extra" + i, rock.Owner);
    }

    [Fact]
    public void Sixty_fragments_fill_the_bar_thirty_five_half_it_and_ten_complete_four_seconds_later()
    {
        // 60 fragments are 50 above the threshold of 10, and 50 * 2 percent gives 1. Later, 35
        // fragments leave 25 and 0.5, and 11 leave 1 and 0.02.
        var rock = Rock(60);
        K.PhysicsSteps(1);
        Assert.Equal(1f, rock.Progress, 5);
        Assert.Equal(1f, rock.ProgressBar.FillAmount, 5);

        BreakOff(rock, 25);
        K.PhysicsSteps(1);
        Assert.Equal(0.5f, rock.Progress, 5);
        Assert.Equal(0.5f, rock.ProgressBar.FillAmount, 5);

        BreakOff(rock, 24);
        K.PhysicsSteps(1);
        Assert.Equal(0.02f, rock.Progress, 5);
        Assert.False(rock.IsLevelComplete);

        BreakOff(rock, 1);
        K.PhysicsSteps(1);
        Assert.Equal(0f, rock.ProgressBar.FillAmount);
        Assert.Equal(0.02f, rock.Progress, 5); // the last value computed stays
        // 3.9 seconds and then 0.2 more straddle the four-second delay, so a completion that comes
        // early fails as surely as one that comes late.
        K.Seconds(3.9);
        Assert.Equal(0, Completions);
        K.Seconds(0.2);
        Assert.Equal(1, Completions);
    }

    // fragments, threshold, percent per fragment → Progress, and the bar clamped to 0..1
    [Theory]
    [InlineData(60, 10, 2, 1f, 1f)]
    [InlineData(35, 10, 2, 0.5f, 0.5f)]
    [InlineData(11, 10, 2, 0.02f, 0.02f)]
    [InlineData(13, 10, 3, 0.09f, 0.09f)]
    [InlineData(70, 10, 2, 1.2f, 1f)]   // more than 100 / 2 above the threshold: the bar stays full
    [InlineData(5, 0, 25, 1.25f, 1f)]
    public void The_bar_shows_the_fragments_above_the_threshold(int fragments, int valTosubtract, int valtoMltply, float progress, float fill)
    {
        var rock = Rock(fragments, valTosubtract, valtoMltply);
        K.PhysicsSteps(1);
        // Progress is not clamped, but the bar is: 5 fragments over a threshold of 0 at 25 percent
        // give 1.25 and a fill of 1.
        Assert.Equal(progress, rock.Progress, 5);
        Assert.Equal(fill, rock.ProgressBar.FillAmount, 5);
        // Five seconds outlast the four-second delay, so a completion wrongly started by the step
        // above would have reached the log.
        K.Seconds(5);
        Assert.Equal(0, Completions);
    }

    /// <summary>
    /// The cases sit at the threshold, below it and at no fragments at all; the last two would give
    /// a negative bar if the formula were applied.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(3)]
    [InlineData(0)]
    public void A_rock_starting_at_or_below_the_threshold_empties_the_bar_and_completes_four_seconds_after_the_first_step(int fragments)
    {
        var rock = Rock(fragments);
        Assert.Equal(1f, rock.ProgressBar.FillAmount);
        K.PhysicsSteps(1);
        Assert.Equal(0f, rock.ProgressBar.FillAmount);
        // No step has computed a value above the threshold yet, so Progress still holds its
        // initial 0. After a drain it would hold the last value instead.
        Assert.Equal(0f, rock.Progress);
        K.Seconds(3.9);
        Assert.Equal(0, Completions);
        K.Seconds(0.2);
        Assert.Equal(1, Completions);
    }

    [Fact]
    public void The_completion_starts_once_even_when_fragments_come_back_and_go_again()
    {
        var rock = Rock(10);
        K.PhysicsSteps(1);
        // 10 + 15 = 25 children, 15 above the threshold, which gives 0.3.
        AddFragments(K, rock, 15);
        K.PhysicsSteps(1);
        Assert.Equal(0.3f, rock.ProgressBar.FillAmount, 5); // the bar follows the count again
        // The delay begun by the first step runs on although the rock is above the threshold
        // again; regained fragments do not cancel it.
        K.Seconds(4.1);
        Assert.Equal(1, Completions);

        // A new manager takes further calls, so a second completion would show in the log.
        K.Add<GameManager>("NextManager");
        BreakOff(rock, 15);
        K.PhysicsSteps(1);
        Assert.Equal(0.3f, rock.ProgressBar.FillAmount, 5); // at the threshold again: nothing happens
        K.Seconds(5);
        Assert.Equal(1, Completions);
    }

    [Fact]
    public void Only_direct_children_count_as_fragments()
    {
        var rock = Rock(11);
        var chunk = rock.Owner.GetChild(0);
        // Four shards lie one level further down. Had they been counted, 15 fragments would give
        // 0.1 instead of 0.02.
        for (int i = 0; i < 4; i++) K.Add("Shard" + i, chunk);
        K.PhysicsSteps(1);
        Assert.Equal(0.02f, rock.Progress, 5);

        // Still inside the rock's tree, but no longer one of its fragments.
        rock.Owner.GetChild(1).SetParent(chunk);
        K.PhysicsSteps(1);
        Assert.Equal(0f, rock.ProgressBar.FillAmount);
        K.Seconds(4.1);
        Assert.Equal(1, Completions);
    }

    [Fact]
    public void The_drill_bit_breaking_fragments_off_a_fracturing_rock_drains_the_bar()
    {
        // The rock starts empty, so the pieces must be added before the first physics step; a step
        // with no children would start the completion at once.
        var rock = Rock(0);
        rock.Owner.LocalPosition = new Vector3(0, 0.5f, 0);
        rock.Owner.AddComponent(new Fracture { toolTag = "Drill" });
        for (int i = 0; i < 13; i++)
        {
            var piece = K.Add("Piece" + i, rock.Owner);
            piece.LocalPosition = new Vector3(i, 0, 0);
            piece.AddComponent(new BoxCollider { size = new Vector3(0.9f, 1, 1) });
        }
        var bit = K.Add("Bit");
        bit.Tag = "Drill";
        // Parked at a height of 5, well clear of the pieces, so the first reading covers all 13:
        // (13 - 10) * 2 percent = 0.06.
        bit.Position = new Vector3(0.5f, 5, 0);
        bit.AddComponent(new BoxCollider { size = new Vector3(1.5f, 0.5f, 0.5f) });
        K.PhysicsSteps(2);
        Assert.Equal(0.06f, rock.Progress, 5);

        // The bit is 1.5 wide and spans x from -0.25 to 1.25. Piece 1 starts at 0.55 and piece 2
        // at 1.55, so two pieces go and 11 remain.
        bit.Position = new Vector3(0.5f, 1.1f, 0); // over pieces 0 and 1
        K.PhysicsSteps(3);
        Assert.Equal(11, rock.Owner.ChildCount);
        Assert.Equal(0.02f, rock.ProgressBar.FillAmount, 5);

        // Now it spans 0.85 to 2.35, which reaches piece 2 but stops short of piece 3 at 2.55.
        // That leaves 10, the threshold.
        bit.Position = new Vector3(1.6f, 1.1f, 0); // and piece 2
        K.PhysicsSteps(3);
        Assert.Equal(10, rock.Owner.ChildCount);
        Assert.Equal(0f, rock.ProgressBar.FillAmount);
        K.Seconds(4.1);
        Assert.Equal(1, Completions);
    }

    /// <summary>The driller as laid out in the game: root (arm control, off) → Body → Frame → Hull (tagged collider).</summary>
    private (SceneObject root, BoxCollider hull, ExcavatorControl arm) Driller(string tag = "Driller")
    {
        var root = K.Add("Driller");
        root.Position = new Vector3(-20, 0, 0);
        var arm = root.AddComponent(new ExcavatorControl { Enabled = false });
        var hull = K.Add("Hull", K.Add("Frame", K.Add("Body", root)));
        // The tag and collider sit three levels below the object that holds the arm control, so
        // the tests pass only if the arm is reached from a nested collider.
        hull.Tag = tag;
        return (root, hull.AddComponent<BoxCollider>(), (ExcavatorControl)arm);
    }

    private SceneObject Spot()
    {
        var spot = K.Add("DrillSpot");
        spot.AddComponent(new BoxCollider { trigger = true, size = new Vector3(4, 3, 4) });
        spot.AddComponent<MeshRenderer>();
        spot.AddComponent<MinimapIcon>();
        spot.AddComponent<DrillerDetector>();
        return spot;
    }

    /// <summary>
    /// The lower-case row shows that the tag has to match in case as well.
    /// </summary>
    [Theory]
    [InlineData("Driller", true)]
    [InlineData("driller", false)]
    [InlineData("Excavator", false)]
    public void The_driller_arriving_drops_the_spots_icon_and_switches_its_arm_on(string tag, bool accepted)
    {
        var spot = Spot();
        var (_, hull, arm) = Driller(tag);
        K.Enter(spot, hull);
        Assert.Equal(accepted, arm.Enabled);
        Assert.Equal(accepted, spot.GetComponent<MinimapIcon>()!.Removed);
        // The spot itself stays as it is.
        Assert.True(spot.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(spot.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(GameManager.Instance.IsCompleted);
    }

    [Fact]
    public void Driving_in_again_switches_the_arm_on_again()
    {
        var spot = Spot();
        var (root, _, arm) = Driller();
        // Stepping while the driller is still 20 units away makes the move to the origin a real
        // entry into the volume.
        K.PhysicsSteps(2);
        root.Position = Vector3.Zero;
        K.PhysicsSteps(2);
        Assert.True(arm.Enabled);

        root.Position = new Vector3(-20, 0, 0);
        K.PhysicsSteps(2);
        // The arm is switched off by hand while outside, so finding it on afterwards can only be
        // the work of the second entry.
        arm.Enabled = false;
        root.Position = Vector3.Zero;
        K.PhysicsSteps(2);
        Assert.True(arm.Enabled);
        Assert.True(spot.GetComponent<MinimapIcon>()!.Removed);
    }

    [Fact]
    public void The_drill_turns_from_the_start_and_its_two_calls_swap_the_rods_back_and_forth()
    {
        var head = K.Add("DrillHead");
        var still = K.Add("StillRod", head);
        var turning = K.Add("TurningRod", head, active: false);
        var drill = head.AddComponent<Drilling>();
        (drill.staticRod, drill.DrilRod) = (still, turning);
        // No call is made before this frame; the drill swaps its rods by itself when it starts.
        K.Frames(1);
        Assert.False(still.ActiveSelf);
        Assert.True(turning.ActiveSelf);

        drill.stopDrilling();
        Assert.True(still.ActiveSelf);
        Assert.False(turning.ActiveSelf);
        // A second stop in a row changes nothing, so the call sets the rods' state and does not
        // toggle it.
        drill.stopDrilling();
        Assert.True(still.ActiveSelf);
        Assert.False(turning.ActiveSelf);
        drill.Startdrilling();
        Assert.False(still.ActiveSelf);
        Assert.True(turning.ActiveSelf);
    }

    [Fact]
    public void The_start_button_shows_when_the_level_starts()
    {
        var button = K.Add("DrillStart", active: false);
        var original = K.Add("Rock", active: false);
        var r = K.Add<FractureObjectReplacement>("Replacement");
        (r.OriginalObject, r.DrillerStartBtn) = (original, button);
        // Adding the component and setting its fields does not show the button yet; the first
        // frame does, so the fields must be set before it.
        Assert.False(button.ActiveSelf);
        K.Frames(1);
        Assert.True(button.ActiveSelf);
        Assert.False(original.ActiveSelf);
    }
}
