/*
 * Follows concrete from the mixer truck to the completed level. A MixtureTriger area reacts to the
 * collider tagged "Mixture" and works the truck's MixtureUnloadingController, which switches drum,
 * pour and drag together. CementParticleCollision then fills the places its particles hit,
 * MudPlaceMechanism hides a marker the truck reaches, and MudPlaceCounter completes the level at
 * its target count. The constructor builds the truck and two areas anew for each test case, with
 * the truck parked outside both. Contacts come either from moving the truck and stepping physics
 * or directly from K.Enter and K.Leave.
 */
using System.Numerics;
using Groundwork.Engine.Animation;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;
using Groundwork.Game.missions.sitework;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>The mixer truck pouring in its areas, the pour filling concrete places, the markers and the counter.</summary>
public class ConcretePouringTests
{
    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 12, level: 11, levelUnlock: 11);
    private TestKit K => game.Kit;
    private readonly SceneObject truck;
    private readonly BoxCollider hull;
    private readonly MixtureTriger areaA, areaB;

    public ConcretePouringTests()
    {
        // The truck as laid out in the game: root (body, unloading switch) → Body → Frame → Hull ("Mixture").
        truck = K.Add("Mixer");
        truck.Position = new Vector3(-30, 0, 0);
        // Gravity is off because there is no ground to hold the truck during physics steps. The
        // starting drag of 0.3 differs from the 5 and 0.05 that the switch writes, so an untouched
        // truck can be told apart.
        truck.AddComponent(new PhysicsBody { drag = 0.3f, useGravity = false });
        var unloading = truck.AddComponent<MixtureUnloadingController>();
        unloading.cylinder = K.Add("Drum", truck);
        // Drum and pour both start switched off, so the truck begins in a consistent state of not
        // pouring.
        unloading.cylinder.AddComponent(new Animator { Enabled = false });
        unloading.mud = K.Add("Pour", truck, active: false);
        // The calls nest from the inside out, Body first and Hull last. The area has to look
        // upwards from the hull to find the switch on the root.
        var h = K.Add("Hull", K.Add("Frame", K.Add("Body", truck)));
        h.Tag = "Mixture";
        hull = h.AddComponent<BoxCollider>();
        areaA = Area("AreaA", new Vector3(0, 0, 0));
        // Each area is 3 wide and their centres are 2 apart, so they overlap from x = 0.5 to 1.5.
        areaB = Area("AreaB", new Vector3(2, 0, 0));
        K.Frames(1);
    }

    private MixtureTriger Area(string name, Vector3 at)
    {
        var o = K.Add(name);
        o.Position = at;
        o.AddComponent(new BoxCollider { trigger = true, size = new Vector3(3, 3, 3) });
        return o.AddComponent<MixtureTriger>();
    }

    /// <summary>
    /// Completion is observed through the exact text of this log line, so changing the message
    /// breaks the counter tests.
    /// </summary>
    private int Completions => K.LogLines.Count(l => l == "Level Complete Fun");
    private MixtureUnloadingController Unloading => truck.GetComponent<MixtureUnloadingController>()!;
    private float Drag => truck.GetComponent<PhysicsBody>()!.drag;

    /// <summary>Drum turning, pour shown and drag 5 all together, or none of them.</summary>
    private bool Pouring
    {
        get
        {
            bool drum = Unloading.cylinder.GetComponent<Animator>()!.Enabled, pour = Unloading.mud.ActiveSelf;
            // Reading the property is itself a check: a drum turning without a pour, or the
            // reverse, fails here. Drag is left to the two assert methods because it is still 0.3
            // before the first pour, not 0.05.
            Assert.Equal(drum, pour);
            return drum;
        }
    }

    private void AssertPouring() { Assert.True(Pouring); Assert.Equal(5f, Drag); }
    /// <summary>
    /// Valid after a stop. Before the truck has poured at all, test Pouring and the 0.3 drag
    /// instead.
    /// </summary>
    private void AssertNotPouring() { Assert.False(Pouring); Assert.Equal(0.05f, Drag); }

    [Fact]
    public void Driving_into_an_area_pours_until_the_truck_drives_out_and_again_when_it_returns()
    {
        K.PhysicsSteps(2);
        Assert.False(Pouring);
        Assert.Equal(0.3f, Drag);

        truck.Position = Vector3.Zero;
        K.PhysicsSteps(2);
        AssertPouring();
        truck.Position = new Vector3(-30, 0, 0);
        K.PhysicsSteps(2);
        AssertNotPouring(); // not the 0.3 it had before
        truck.Position = Vector3.Zero;
        K.PhysicsSteps(2);
        AssertPouring();
    }

    [Fact]
    public void Leaving_one_of_two_areas_stops_the_pour_though_the_truck_is_still_in_the_other()
    {
        K.Enter(areaA.Owner, hull);
        K.Enter(areaB.Owner, hull);
        AssertPouring();
        // The areas are not counted: any leave stops the pour, and it takes a new entry to start
        // it again.
        K.Leave(areaA.Owner, hull);
        AssertNotPouring();
        // A leave that arrives when nothing is pouring changes nothing, and drag stays at 0.05.
        K.Leave(areaB.Owner, hull);
        AssertNotPouring();
        K.Enter(areaB.Owner, hull);
        AssertPouring();
    }

    [Theory]
    [InlineData("mixture")]
    [InlineData("Loader")]
    public void The_trucks_other_colliders_neither_start_nor_stop_the_pour(string tag)
    {
        // The bumper belongs to the same truck, so this shows that the tag of the collider decides
        // and not the vehicle it is part of. Its entry must not start the pour, nor its exit stop
        // the one the hull started.
        var bumper = K.Add("Bumper", truck);
        bumper.Tag = tag;
        var box = bumper.AddComponent<BoxCollider>();

        K.Enter(areaA.Owner, box);
        Assert.False(Pouring);
        Assert.Equal(0.3f, Drag);
        K.Enter(areaA.Owner, hull);
        K.Leave(areaA.Owner, box);
        AssertPouring();
    }

    [Fact]
    public void A_collider_on_the_trucks_own_object_finds_its_switch_there()
    {
        // With the tag on the root itself, the search for the switch must begin at the collider's
        // own object and not at its parent.
        truck.Tag = "Mixture";
        var own = truck.AddComponent<BoxCollider>();
        K.Enter(areaA.Owner, own);
        AssertPouring();
        K.Leave(areaA.Owner, own);
        AssertNotPouring();
    }

    [Fact]
    public void The_switch_works_from_a_control_too()
    {
        Unloading.startUnload();
        AssertPouring();
        // A second start keeps the pour running; the call sets the state and does not toggle it.
        Unloading.startUnload();
        AssertPouring();
        Unloading.StopUnload();
        AssertNotPouring();
    }

    /// <summary>A 2 m slab whose first child is its filled look, hidden.</summary>
    private SceneObject Place(string name, string tag, Vector3 at)
    {
        var slab = K.Add(name);
        slab.Tag = tag;
        slab.Position = at;
        slab.AddComponent(new BoxCollider { size = new Vector3(2, 0.5f, 2) });
        // Order matters: the filled look must be child 0, the one a hit reveals. Rebar comes
        // second so that revealing the wrong child would be noticed.
        K.Add("Filled", slab, active: false);
        K.Add("Rebar", slab, active: false);
        return slab;
    }

    private static bool Filled(SceneObject place) => place.GetChild(0).ActiveSelf;

    [Theory]
    [InlineData("MudPlace", true)]
    [InlineData("mudplace", false)]
    [InlineData("Untagged", false)]
    public void A_particle_hit_fills_a_concrete_place_and_nothing_else(string tag, bool fills)
    {
        var place = Place("Slab", tag, new Vector3(0, -40, 0));
        var pour = K.Add<CementParticleCollision>("Pour");
        pour.OnParticleHit(place);
        Assert.Equal(fills, Filled(place));
        Assert.False(place.GetChild(1).ActiveSelf);
        // A pour hits the same place many times, so a repeated hit must leave the result as it
        // was.
        pour.OnParticleHit(place);
        Assert.Equal(fills, Filled(place));
    }

    [Fact]
    public void A_pour_running_over_two_slabs_fills_only_the_concrete_place()
    {
        var place = Place("Place", "MudPlace", new Vector3(0, 0, 10));
        var kerb = Place("Kerb", "Untagged", new Vector3(6, 0, 10));
        // Two equal chutes stand 6 apart, each above the middle of a slab reaching 1 to either
        // side, so the slabs differ in nothing but their tag.
        foreach (var x in new[] { 0f, 6f })
        {
            var chute = K.Add("Chute");
            chute.Position = new Vector3(x, 3, 10);
            chute.LocalEulerAngles = new Vector3(180, 0, 0); // pours downwards
            // Without gravity the particles keep their speed of 6. From height 3 to the slab's top
            // at 0.25 takes about 0.46 seconds, well within their lifetime of 3.
            chute.AddComponent(new ParticleEmitter { collide = true, speed = 6f, spread = 10f, rate = 50f, lifetime = 3f, gravity = 0f });
            chute.AddComponent<CementParticleCollision>();
        }
        // Two steps are too short for a particle to arrive, so the place must still be empty; the
        // 40 that follow are enough.
        K.PhysicsSteps(2);
        Assert.False(Filled(place));
        K.PhysicsSteps(40);
        Assert.True(Filled(place));
        Assert.False(Filled(kerb));
    }

    [Theory]
    [InlineData("Mixture", true)]
    [InlineData("ExcHand", false)]
    public void The_truck_reaching_a_marker_hides_it(string tag, bool hides)
    {
        var marker = K.Add("Marker");
        marker.AddComponent(new BoxCollider { trigger = true });
        marker.AddComponent<MeshRenderer>();
        marker.AddComponent<MinimapIcon>();
        marker.AddComponent<MudPlaceMechanism>();
        // The shared hull is retagged, so both cases use the same collider and just the tag
        // decides.
        hull.Owner.Tag = tag;
        K.Enter(marker, hull);
        // Icon, renderer and trigger go together, or all three stay.
        Assert.Equal(hides, marker.GetComponent<MinimapIcon>()!.Removed);
        Assert.Equal(!hides, marker.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(!hides, marker.GetComponent<BoxCollider>()!.Enabled);
    }

    private MudPlaceCounter Counter(int countToWin, bool useMixtureBtn = false, bool buttonShown = false)
    {
        var c = K.Add<MudPlaceCounter>("Counter");
        (c.CountToWin, c.useMixtureBtn, c.MixtureBtn) = (countToWin, useMixtureBtn, K.Add("MixerButton", active: buttonShown));
        return c;
    }

    /// <summary>
    /// Targets of 0 and -2 are already met before any counting, yet nothing completes until the
    /// first CountMe raises the count to 1. A target of 3 completes on the third call.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void The_counter_completes_at_once_on_the_first_count_at_or_above_its_target(int countToWin, int completingCall)
    {
        var counter = Counter(countToWin);
        for (int call = 1; call <= completingCall; call++)
        {
            // Asserted before each call, so completing one call too early fails as well as
            // completing too late.
            Assert.Equal(0, Completions);
            counter.CountMe();
            Assert.Equal(call, counter.count);
        }
        Assert.Equal(1, Completions);
    }

    [Fact]
    public void Counting_after_the_completion_raises_the_count_and_completes_nothing_more()
    {
        var counter = Counter(2);
        counter.CountMe();
        counter.CountMe();
        Assert.Equal(1, Completions);
        // A new manager takes further calls, so a second completion would show in the log.
        K.Add<GameManager>("NextManager");
        counter.CountMe();
        counter.CountMe();
        // The count runs on past the target of 2, while the completion is tied to first reaching
        // it.
        Assert.Equal(4, counter.count);
        Assert.Equal(1, Completions);
    }

    // useMixtureBtn, the button's own visibility → shown after the start
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void The_mixer_button_is_shown_at_the_start_only_when_asked(bool useMixtureBtn, bool buttonShown, bool shown)
    {
        var counter = Counter(3, useMixtureBtn, buttonShown);
        K.Frames(1);
        // With the flag off the button keeps whatever state it had: one that was already visible
        // stays visible and is not hidden.
        Assert.Equal(shown, counter.MixtureBtn.ActiveSelf);
    }
}
