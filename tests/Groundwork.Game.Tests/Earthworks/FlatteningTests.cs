/*
 * Checks how gravel pieces flattened by the blade add up to a finished level. The constructor
 * builds one counter with a target of four and an arrow as its indicator, and Piece hangs
 * squashable pieces below it. Tests either call ChildInc directly or hand the blade's collider to
 * a piece's OnTriggerEntered, then run game time and read the count, the scales and the log. A
 * finished level shows as a log line three seconds after the target is met.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.missions.earthworks;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Earthworks;

/// <summary>Heap pieces squashed by the blade and the counter above them.</summary>
public class FlatteningTests
{
    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 8, level: 6, levelUnlock: 6);
    private TestKit K => game.Kit;
    private readonly GravelParent counter;
    private readonly SceneObject indicator;
    private readonly BoxCollider blade;

    public FlatteningTests()
    {
        var heaps = K.Add("Heaps");
        indicator = K.Add("Arrow");
        counter = heaps.AddComponent<GravelParent>();
        (counter.ChildToWin, counter.Indicator) = (4, indicator);
        var b = K.Add("Blade");
        b.Tag = "Buld";
        b.LocalPosition = new Vector3(50, 0, 0); // clear of the pieces: only the calls below count
        blade = b.AddComponent<BoxCollider>();
        K.Frames(1);
    }

    private int Completions => K.LogLines.Count(l => l == "Level Complete Fun");

    /// <summary>
    /// Nests counter, patch and piece in that order: the tests reach the patch through the piece's
    /// parent, and the squash has to reach the counter above. The patch's renderer starts off so
    /// that its switching on can be seen.
    /// </summary>
    private GravelMechanism1 Piece(bool replace = false, Material? mat = null)
    {
        var patch = K.Add("Patch", counter.Owner);
        patch.AddComponent<MeshRenderer>().Enabled = false;
        var piece = K.Add("Piece", patch);
        piece.LocalScale = new Vector3(2, 1.5f, 2);
        piece.AddComponent<BoxCollider>().trigger = true;
        var g = piece.AddComponent<GravelMechanism1>();
        (g.isReplaceTexture, g.charcoalMat) = (replace, mat!);
        return g;
    }

    [Theory]
    [InlineData(0, 4, 4, true)]
    [InlineData(2, 4, 2, true)]
    [InlineData(4, 4, 3, false)] // starting at the target: 5, 6, 7 never equal 4
    [InlineData(5, 4, 3, false)]
    public void The_counter_completes_only_on_reaching_its_target_exactly(int start, int toWin, int calls, bool completes)
    {
        (counter.childNo, counter.ChildToWin) = (start, toWin);
        for (int i = 0; i < calls; i++) counter.ChildInc();
        Assert.Equal(start + calls, counter.childNo);
        Assert.Equal(!completes, indicator.ActiveSelf);
        // The arrow goes at once but the log line waits three seconds: none at 2.9 s, one at 3.1
        // s.
        K.Seconds(2.9);
        Assert.Equal(0, Completions);
        K.Seconds(0.2);
        Assert.Equal(completes ? 1 : 0, Completions);
    }

    [Fact]
    public void The_latch_starts_the_completion_once_even_when_the_target_is_met_again()
    {
        for (int i = 0; i < 4; i++) counter.ChildInc();
        counter.ChildInc();
        Assert.Equal(5, counter.childNo);
        // Shows the arrow again and sets the count back to 3, so the next call meets the target of
        // 4 a second time. Without the latch the arrow would be hidden again and a second line
        // logged.
        indicator.SetActive(true);
        counter.childNo = 3;
        counter.ChildInc();
        Assert.True(indicator.ActiveSelf);
        K.Seconds(3.5);
        Assert.Equal(1, Completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_blade_squashes_a_piece_shows_its_patch_and_counts_it(bool replace)
    {
        var charcoal = new Material { name = "charcoal" };
        var piece = Piece(replace, charcoal);
        var patch = piece.Owner.Parent!.GetComponent<MeshRenderer>()!;
        var before = patch.material;
        piece.OnTriggerEntered(blade);
        // The squash ends between 0.4 s and 0.6 s; until then the piece stays active and its patch
        // unseen.
        K.Seconds(0.4);
        Assert.True(piece.Owner.ActiveSelf);
        Assert.False(patch.Enabled);
        K.Seconds(0.2);
        Assert.Equal(new Vector3(2, 0.03f, 2), piece.Owner.LocalScale);
        Assert.True(patch.Enabled);
        Assert.Same(replace ? charcoal : before, patch.material);
        Assert.Equal(1, counter.childNo);
        Assert.False(piece.Owner.ActiveSelf);
    }

    [Fact]
    public void A_second_blade_entry_during_the_squash_counts_twice_and_other_tags_none()
    {
        var piece = Piece();
        var dozer = K.Add("Dozer");
        // Starts with the blade's tag without being equal to it. If it counted, the total below
        // would be 3.
        dozer.Tag = "Buldozer";
        dozer.LocalPosition = new Vector3(-50, 0, 0);
        piece.OnTriggerEntered(dozer.AddComponent<BoxCollider>());
        piece.OnTriggerEntered(blade);
        // A quarter of a second is still inside the squash, so the piece is active and takes the
        // second entry.
        K.Seconds(0.25);
        piece.OnTriggerEntered(blade);
        K.Seconds(1);
        Assert.Equal(2, counter.childNo);
    }

    [Fact]
    public void Four_pieces_complete_the_level_three_seconds_after_the_last()
    {
        var pieces = Enumerable.Range(0, 4).Select(_ => Piece()).ToList();
        // Pieces are touched at 0, 0.6, 1.2 and 1.8 s and take about half a second, so one is
        // counted before the next begins and the loop ends at 2.4 s.
        foreach (var p in pieces) { p.OnTriggerEntered(blade); K.Seconds(0.6); }
        Assert.Equal(4, counter.childNo);
        K.Seconds(2.8); // the last piece was counted at 2.3 s
        Assert.Equal(0, Completions);
        K.Seconds(0.2);
        Assert.Equal(1, Completions);
    }
}
