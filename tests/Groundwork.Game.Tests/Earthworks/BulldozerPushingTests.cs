/*
 * Checks how a piece reacts to the blade: it resizes over half a second, adds one to the counter
 * on its parent and shows the blade's dust for a time. The constructor builds the counter, blade
 * and dust, and each test adds its own pieces through Piece. Tests call OnTriggerEntered
 * themselves and then advance the kit's clock, so waits sit just before and just after each
 * expected moment.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.missions.earthworks;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>Pieces pushed by the blade: the dust under the blade, the end size, one count each.</summary>
public class BulldozerPushingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so counts, scales and pending
    /// timers don't carry over.
    /// </summary>
    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 8, level: 7, levelUnlock: 7);
    private TestKit K => game.Kit;
    private readonly GravelParent counter;
    private readonly SceneObject indicator;
    private readonly BoxCollider blade;
    private readonly SceneObject dust;

    public BulldozerPushingTests()
    {
        var heaps = K.Add("Pushables");
        indicator = K.Add("Arrow");
        // The target of 5 keeps tests that push three pieces or fewer from completing the level.
        counter = heaps.AddComponent<GravelParent>();
        (counter.ChildToWin, counter.Indicator) = (5, indicator);
        var b = K.Add("Blade");
        b.Tag = "Buld";
        b.LocalPosition = new Vector3(50, 0, 0); // clear of the pieces: only the calls below count
        blade = b.AddComponent<BoxCollider>();
        dust = K.Add("BladeDust", b, active: false);
        K.Frames(1);
    }

    private int Completions => K.LogLines.Count(l => l == "Level Complete Fun");

    /// <summary>
    /// The piece goes under the counter's object, and its uneven start scale (2, 1.5, 2) differs
    /// from each end size used, so a resize shows.
    /// </summary>
    private BuldozerMechanism Piece(float endscale = 0.3f)
    {
        var piece = K.Add("Piece", counter.Owner);
        piece.LocalScale = new Vector3(2, 1.5f, 2);
        piece.AddComponent<BoxCollider>().trigger = true;
        var m = piece.AddComponent<BuldozerMechanism>();
        m.Endscale = endscale;
        return m;
    }

    /// <summary>
    /// A push switches the piece's own collider off, so its Enabled flag tells whether the piece
    /// has been touched.
    /// </summary>
    private static bool Armed(BuldozerMechanism p) => p.Owner.GetComponent<BoxCollider>()!.Enabled;

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]  // pushed to nothing, still counted
    [InlineData(1.8f)]
    public void The_blade_sizes_the_piece_in_half_a_second_and_it_is_counted(float endscale)
    {
        var piece = Piece(endscale);
        piece.OnTriggerEntered(blade);
        Assert.False(Armed(piece));
        Assert.True(dust.ActiveSelf);
        // 0.4 s and then 0.6 s bracket the half second; the count must arrive with the end size,
        // not at the touch.
        K.Seconds(0.4);
        Assert.Equal(0, counter.childNo);
        Assert.NotEqual(new Vector3(endscale), piece.Owner.LocalScale);
        K.Seconds(0.2);
        Assert.Equal(new Vector3(endscale), piece.Owner.LocalScale);
        Assert.Equal(1, counter.childNo);
        Assert.True(piece.Owner.ActiveSelf);
    }

    [Fact]
    public void Other_tags_leave_the_piece_armed_and_the_blade_counts_it_once()
    {
        var piece = Piece();
        var dozer = K.Add("Dozer");
        dozer.Tag = "Buldozer";
        dozer.LocalPosition = new Vector3(-50, 0, 0);
        piece.OnTriggerEntered(dozer.AddComponent<BoxCollider>());
        K.Seconds(1);
        Assert.True(Armed(piece));
        Assert.False(dust.ActiveSelf);
        Assert.Equal(new Vector3(2, 1.5f, 2), piece.Owner.LocalScale);

        piece.OnTriggerEntered(blade);
        K.Seconds(0.25);
        // Calling the handler directly gets past the disabled collider, so a single count here
        // depends on the piece's own handling of a repeat touch.
        piece.OnTriggerEntered(blade);
        K.Seconds(1);
        Assert.Equal(1, counter.childNo);
    }

    [Fact]
    public void Each_push_hides_the_blade_dust_three_seconds_after_itself()
    {
        var (first, second, third) = (Piece(), Piece(), Piece());
        first.OnTriggerEntered(blade);
        K.Seconds(1);
        second.OnTriggerEntered(blade);
        // The clock is at 2.9 s, just short of the first push's three seconds.
        K.Seconds(1.9);
        Assert.True(dust.ActiveSelf);
        K.Seconds(0.2);
        Assert.False(dust.ActiveSelf); // the first push's call, 2 s after the second push
        K.Seconds(0.4);
        third.OnTriggerEntered(blade); // at 3.5 s
        K.Seconds(0.4);
        Assert.True(dust.ActiveSelf);
        K.Seconds(0.2);
        Assert.False(dust.ActiveSelf); // the second push's call, at 4 s, cuts the third's dust short
        Assert.Equal(3, counter.childNo);
    }

    [Fact]
    public void The_fifth_piece_completes_the_level_three_seconds_after_it_is_counted()
    {
        var pieces = Enumerable.Range(0, 5).Select(_ => Piece()).ToList();
        foreach (var p in pieces) { p.OnTriggerEntered(blade); K.Seconds(0.6); }
        Assert.Equal(5, counter.childNo); // the last one was counted at 2.9 s
        Assert.False(indicator.ActiveSelf);
        // Counted at 2.9 s, the completion is due at 5.9 s: the clock reads 5.8 s here and 6.0 s
        // after the next wait.
        K.Seconds(2.8);
        Assert.Equal(0, Completions);
        K.Seconds(0.2);
        Assert.Equal(1, Completions);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_push_and_its_dust()
    {
        var piece = Piece();
        piece.OnTriggerEntered(blade);
        K.Seconds(0.2);
        var halfway = piece.Owner.LocalScale;
        K.Rt.Clock.TimeScale = 0f;
        K.Seconds(10);
        Assert.Equal(halfway, piece.Owner.LocalScale);
        Assert.True(dust.ActiveSelf);
        Assert.Equal(0, counter.childNo);
        K.Rt.Clock.TimeScale = 1f;
        // Scaled time is now 0.2 + 0.4 = 0.6 s, past the half second; the ten held seconds add
        // nothing.
        K.Seconds(0.4);
        Assert.Equal(1, counter.childNo);
        // Scaled time reaches 2.9 s, then 3.1 s, on either side of the dust's three seconds.
        K.Seconds(2.3);
        Assert.True(dust.ActiveSelf);
        K.Seconds(0.2);
        Assert.False(dust.ActiveSelf);
    }
}
