/*
 * Builds a road sweeper with a brush, a progress bar and an arrow in a level-12 game, then checks
 * them through simulated time. The constructor wires the objects but runs no frame, so a test can
 * still disable the cleaner or add a road before anything starts. Time moves when a test calls
 * K.Frames or K.Seconds, and pieces are swept by handing their colliders to the brush's trigger
 * handler. Results are read back from active flags, drag, the bar's fill and the log. The counter
 * tests also call Road, which ties a parent full of garbage to the shared bar and arrow.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;
using Groundwork.Game.missions.sitework;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>
/// The road cleaner's brush, the pieces it sweeps away with their effects, and the garbage counter
/// with its bar and completion. Sweeps call the brush's trigger handler with the piece's collider.
/// </summary>
public class RoadCleaningTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the scene, the log and the piece number
    /// start fresh. Level 12 matches the level that Road gives the counter.
    /// </summary>
    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 14, level: 12, levelUnlock: 12);
    private TestKit K => game.Kit;
    private readonly Cleaning cleaning;
    private readonly PhysicsBody body;
    private readonly SceneObject staticRod, rotRod, dust;
    private readonly SceneObject brush;
    private readonly Image bar;
    private readonly SceneObject indicator;

    // Nothing has run a frame since these were added: each test decides when the first one runs.
    public RoadCleaningTests()
    {
        var sweeper = K.Add("RoadCleaner");
        body = sweeper.AddComponent<PhysicsBody>();
        (body.drag, body.kinematic) = (0.3f, true);
        staticRod = K.Add("StaticRod", sweeper);
        rotRod = K.Add("RotRod", sweeper, active: false);
        dust = K.Add("Dust", sweeper, active: false);
        cleaning = sweeper.AddComponent<Cleaning>();
        (cleaning.staticRod, cleaning.RotRod, cleaning.Dust) = (staticRod, rotRod, dust);

        brush = K.Add("Brush", sweeper);
        brush.AddComponent(new BoxCollider { trigger = true });
        // The order of these two children matters: Effect looks them up by index, so the dust
        // effect is 0 and the garbage effect is 1.
        K.Add("DustEffect", brush, active: false);
        K.Add("GarbageEffect", brush, active: false);
        brush.AddComponent<RoadCleanerMechanism>();

        bar = K.Add<Image>("ProgressBar");
        bar.fillAmount = 0.5f; // neither empty nor full: the first measure must show
        indicator = K.Add("CleaningArrow");
    }

    /// <summary>
    /// Still and Turning each check all three objects, so they are not opposites: a half-switched
    /// state, such as both rods showing, makes both false.
    /// </summary>
    private bool Still => staticRod.ActiveSelf && !rotRod.ActiveSelf && !dust.ActiveSelf;
    private bool Turning => !staticRod.ActiveSelf && rotRod.ActiveSelf && dust.ActiveSelf;
    private bool Effect(int child) => brush.GetChild(child).ActiveSelf;
    /// <summary>
    /// Counts exact matches in the log, so a completion that fires twice shows up as 2 instead of
    /// passing as done.
    /// </summary>
    private int Completions => K.LogLines.Count(l => l == "Level Complete Fun");

    private int pieces;

    /// <summary>A piece of road litter with its collider, well away from the brush.</summary>
    private Collider Piece(string tag, SceneObject? parent = null)
    {
        var p = K.Add("Piece" + pieces, parent);
        p.Tag = tag;
        // The number goes up here, after the name has used it: the first piece is Piece0 at x =
        // 40, the next Piece1 at x = 42. The spacing keeps pieces apart from each other as well as
        // from the brush.
        p.LocalPosition = new Vector3(40 + 2 * pieces++, 0, 0);
        return p.AddComponent<BoxCollider>();
    }

    private void Sweep(Collider piece) => K.Enter(brush, piece);

    private SceneObject Road(int garbage)
    {
        // The pieces hang directly under the parent before the counter is added, and the counter's
        // fields are set before a frame runs, so its first measure sees the full amount.
        var road = K.Add("GarbageParent");
        for (int i = 0; i < garbage; i++) Piece("Garbage", road);
        var counter = road.AddComponent<ChildCounter>();
        (counter.ProgressBar, counter.Indicator, counter.level) = (bar, indicator, 12);
        return road;
    }

    // ---- the brush ----

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(2.0, 0.0)] // switched on late: the wait counts from its own start
    [InlineData(0.0, 1.5)] // the pause holds the wait
    public void The_brush_turns_three_seconds_after_its_start_and_drags_the_sweeper(double switchedOnAfter, double pausedFor)
    {
        // In the late case the cleaner is disabled before the first frame, so its wait has not
        // begun. It is enabled after 2 s, and the frame that follows lets it start.
        cleaning.Enabled = switchedOnAfter == 0;
        K.Frames(1);
        if (switchedOnAfter > 0)
        {
            K.Seconds(switchedOnAfter);
            Assert.True(Still);
            cleaning.Enabled = true;
            K.Frames(1);
        }
        if (pausedFor > 0)
        {
            // With the time scale at 0, 1.5 s of frames pass without using up the wait. If they
            // counted, 4.4 s would be gone at the next check and the brush would already be
            // turning.
            K.Rt.Clock.TimeScale = 0f;
            K.Seconds(pausedFor);
            K.Rt.Clock.TimeScale = 1f;
        }
        // The two steps bracket the three seconds: still waiting at 2.9, turning at 3.1. The drag
        // stays at the constructor's 0.3 until the turn.
        K.Seconds(2.9);
        Assert.True(Still);
        Assert.Equal(0.3f, body.drag);
        K.Seconds(0.2);
        Assert.True(Turning);
        Assert.Equal(1.5f, body.drag);
    }

    [Fact]
    public void Stopping_and_starting_alternate_and_an_early_stop_does_not_hold_back_the_first_start()
    {
        K.Frames(1);
        K.Seconds(1);
        cleaning.stopCleaning();
        Assert.True(Still);
        Assert.Equal(0.05f, body.drag);
        // 1 s before the stop plus 2.1 s makes 3.1 s, so the start scheduled at the beginning
        // still fires although the cleaner was stopped meanwhile.
        K.Seconds(2.1);
        Assert.True(Turning);
        Assert.Equal(1.5f, body.drag);

        cleaning.stopCleaning();
        Assert.True(Still);
        Assert.Equal(0.05f, body.drag);
        // Called directly, both methods switch the rods, dust and drag at once; no frame runs
        // between a call and its checks.
        cleaning.StartCleaning();
        Assert.True(Turning);
        Assert.Equal(1.5f, body.drag);
        K.Seconds(5);
        Assert.True(Turning); // only the start of the scene schedules a start
    }

    // ---- sweeping ----

    [Theory]
    [InlineData("Garbage", 1, 0)]
    [InlineData("Dust", 0, 1)]
    public void Each_hit_removes_its_piece_and_hides_its_effect_three_seconds_after_itself(string tag, int effect, int otherEffect)
    {
        // The first frame lets the brush's component start before its handler is called.
        K.Frames(1);
        var road = K.Add("Road");
        var first = Piece(tag, road);
        var second = Piece(tag, road);
        var third = Piece(tag, road);

        Sweep(first);                         // t = 0
        Assert.True(first.Owner.IsGone);
        Assert.Equal(3, road.ChildCount);     // it goes when the frame ends
        Assert.True(Effect(effect));
        K.Frames(1);
        Assert.Equal(2, road.ChildCount);
        Assert.Null(first.Owner.Parent);

        K.Seconds(2);
        Sweep(second);                        // t = 2
        K.Seconds(0.9);
        Assert.True(Effect(effect));
        K.Seconds(0.2);                       // t = 3.1: the first hit's call hides it over the second's effect
        Assert.False(Effect(effect));

        // 2 + 0.9 + 0.2 + 0.9 brings the time to 4, one second before the second hit's call is
        // due.
        K.Seconds(0.9);
        Sweep(third);                         // t = 4
        Assert.True(Effect(effect));
        K.Seconds(0.9);
        Assert.True(Effect(effect));
        K.Seconds(0.2);                       // t = 5.1: the second hit's call, not pushed back by the third
        Assert.False(Effect(effect));
        // t = 7.1: the third hit's call was due at 7 and finds the effect already hidden.
        K.Seconds(2);
        Assert.False(Effect(effect));
        Assert.False(Effect(otherEffect));
        Assert.Equal(0, road.ChildCount);
        Assert.Empty(K.Errors);
    }

    [Fact]
    public void Garbage_and_dust_play_their_own_effects_side_by_side()
    {
        K.Frames(1);
        Sweep(Piece("Garbage"));
        K.Seconds(2);
        Sweep(Piece("Dust"));
        Assert.True(Effect(0) && Effect(1));
        // 3.1 s after the garbage but 1.1 s after the dust, so one effect has ended while the
        // other has about 1.9 s left.
        K.Seconds(1.1);
        Assert.False(Effect(1));
        Assert.True(Effect(0));
        K.Seconds(2);
        Assert.False(Effect(0));
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("garbage")]
    [InlineData("DUST")]
    [InlineData("Cleaner")]
    [InlineData("Stone")]
    public void A_piece_with_neither_tag_is_left_on_the_road(string tag)
    {
        // The tag must match exactly, including case: "garbage" and "DUST" are ignored just like
        // unrelated tags.
        K.Frames(1);
        var road = K.Add("Road");
        var piece = Piece(tag, road);
        Sweep(piece);
        K.Frames(1);
        Assert.False(piece.Owner.IsGone);
        Assert.Same(road, piece.Owner.Parent);
        Assert.False(Effect(0) || Effect(1));
    }

    // ---- the counter ----

    [Theory]
    [InlineData(50, 0, 1f)]
    [InlineData(50, 1, 0.98f)]
    [InlineData(10, 3, 0.14f)]
    [InlineData(1, 0, 0.02f)]
    [InlineData(60, 10, 1f)] // more than 50 keeps the bar full
    [InlineData(60, 11, 0.98f)]
    public void The_bar_follows_the_garbage_left(int garbage, int swept, float shown)
    {
        var road = Road(garbage);
        K.Frames(1);
        // Swept pieces stay children until the frame ends, so the indexes do not shift during this
        // loop and each i finds a different piece.
        for (int i = 0; i < swept; i++) Sweep(road.GetChild(i).GetComponent<Collider>()!);
        // The first frame still measures the swept pieces and drops them at its end; the second
        // measures what is left.
        K.Frames(2);
        Assert.Equal(garbage - swept, road.ChildCount);
        // The fill is the number of pieces left divided by 50, capped at 1: 10 - 3 = 7 gives 0.14,
        // and 60 - 11 = 49 gives 0.98.
        Assert.Equal(shown, bar.FillAmount, 5);
        Assert.True(indicator.ActiveSelf);
        Assert.Equal(0, Completions);
    }

    [Fact]
    public void The_level_completes_once_the_frame_after_the_bar_empties_and_then_the_counter_is_done()
    {
        var road = Road(2);
        K.Frames(1);
        Assert.Equal(0.04f, bar.FillAmount, 5);
        Sweep(road.GetChild(0).GetComponent<Collider>()!);
        Sweep(road.GetChild(1).GetComponent<Collider>()!);

        K.Frames(1); // the pieces are still there while this frame runs
        Assert.Equal(0.04f, bar.FillAmount, 5);
        K.Frames(1); // the first frame without garbage
        Assert.Equal(0f, bar.FillAmount);
        Assert.True(indicator.ActiveSelf);
        Assert.Equal(0, Completions);

        // A late piece under the parent is no longer measured.
        var late = Piece("Garbage", road);
        K.Frames(1);
        Assert.Equal(1, Completions);
        Assert.True(GameManager.Instance.IsCompleted);
        Assert.False(indicator.ActiveSelf);
        Assert.Equal(0f, bar.FillAmount);

        Sweep(late);
        // The arrow is switched back on by hand: if the counter were still working, it would hide
        // the arrow again or log a second completion.
        indicator.SetActive(true);
        K.Frames(3);
        Assert.True(indicator.ActiveSelf);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(1, Completions);
    }

    [Fact]
    public void An_empty_garbage_parent_shows_an_empty_bar_first_and_completes_in_the_second_frame()
    {
        // With nothing to sweep, the first frame only measures 0 and the second completes, the
        // same one-frame gap as after a real sweep.
        Road(0);
        K.Frames(1);
        Assert.Equal(0f, bar.FillAmount);
        Assert.True(indicator.ActiveSelf);
        Assert.Equal(0, Completions);
        K.Frames(1);
        Assert.False(indicator.ActiveSelf);
        Assert.Equal(1, Completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Garbage_that_is_not_a_direct_child_is_swept_but_not_counted(bool insideAPiece)
    {
        var road = Road(3);
        // The stray lies either inside the road's second piece, as a grandchild of the road, or
        // outside the road altogether. Both leave three direct children, and 3 / 50 = 0.06 before
        // and after the sweep.
        var stray = Piece("Garbage", insideAPiece ? road.GetChild(1) : null);
        K.Frames(1);
        Assert.Equal(0.06f, bar.FillAmount, 5);
        Sweep(stray);
        K.Frames(2);
        Assert.Null(stray.Owner.Parent);
        Assert.True(stray.Owner.IsGone);
        Assert.Equal(0.06f, bar.FillAmount, 5);
        Assert.Equal(0, Completions);
    }
}
