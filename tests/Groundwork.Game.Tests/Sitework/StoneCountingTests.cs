/*
 * Checks how a collection zone counts stones and when it completes the level. The constructor sets
 * a target of 3 and runs one frame so the zone has started; tests then bring stones by calling its
 * trigger handler. A counted stone loses its tag, and the count that equals the target hides the
 * zone at once and logs the completion four seconds later.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Game.core;
using Groundwork.Game.missions.sitework;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>The collection zone counting stone pieces, driven by calling its trigger handlers.</summary>
public class StoneCountingTests
{
    private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 6, level: 4, levelUnlock: 4);
    private TestKit K => game.Kit;
    private readonly PieceDetector zone;
    private int stones;

    public StoneCountingTests()
    {
        var o = K.Add("Zone");
        o.AddComponent(new BoxCollider { trigger = true, size = new Vector3(6, 2, 6) });
        o.AddComponent<MeshRenderer>();
        zone = o.AddComponent<PieceDetector>();
        // A default that several tests overwrite after the first frame, which works because the
        // zone compares with the current value when a stone arrives.
        zone.CountToWin = 3;
        K.Frames(1);
    }

    private int Completions => K.LogLines.Count(l => l == "Level Complete Fun");
    private bool ZoneShown => zone.Owner.GetComponent<MeshRenderer>()!.Enabled;

    private BoxCollider Stone(string tag = "Stone")
    {
        var o = K.Add("Stone" + stones++);
        o.Tag = tag;
        o.LocalPosition = new Vector3(50, 0, 0); // clear of the zone: only the calls below count
        return o.AddComponent<BoxCollider>();
    }

    private void Bring(BoxCollider stone) => K.Enter(zone.Owner, stone);

    [Fact]
    public void Three_stones_hide_the_zone_on_the_third_and_complete_four_seconds_later()
    {
        // Stones arrive at 0, 1 and 2 s, and the loop ends at 3 s. The zone is checked before each
        // arrival, so it must still be visible just before the third.
        for (int i = 1; i <= 3; i++)
        {
            Assert.True(ZoneShown);
            var stone = Stone();
            Bring(stone);
            Assert.Equal(i, zone.count);
            Assert.Equal("Untagged", stone.Owner.Tag);
            K.Seconds(1);
        }
        Assert.Equal(0, Completions);
        // The third stone arrived 1 s ago.
        K.Seconds(2.9);
        Assert.Equal(0, Completions);
        // 1 + 2.9 + 0.2 = 4.1 s after the third stone, just past the delay.
        K.Seconds(0.2);
        Assert.Equal(1, Completions);
        Assert.False(ZoneShown);
    }

    [Fact]
    public void A_stone_that_leaves_and_comes_back_is_counted_once()
    {
        var stone = Stone();
        // The first entry changes the tag to "Untagged", so later entries no longer match; leaving
        // neither lowers the count nor restores the tag.
        Bring(stone);
        K.Leave(zone.Owner, stone);
        Bring(stone);
        K.Leave(zone.Owner, stone);
        Bring(stone);
        Assert.Equal(1, zone.count);
    }

    // count already reached, target, stones brought → completes
    [Theory]
    [InlineData(0, 1, 1, true)]
    [InlineData(2, 3, 1, true)]
    [InlineData(0, 0, 3, false)]
    [InlineData(0, -1, 3, false)]
    [InlineData(4, 3, 2, false)] // already past the target: 5 and 6 never equal 3
    public void The_zone_completes_only_on_reaching_its_target_exactly(int start, int countToWin, int brought, bool completes)
    {
        (zone.count, zone.CountToWin) = (start, countToWin);
        // The count goes up before it is compared: from 2, one stone gives 3 and completes. With a
        // target of 0 the counts compared are 1, 2 and 3, so it is never met.
        for (int i = 0; i < brought; i++) Bring(Stone());
        Assert.Equal(start + brought, zone.count);
        Assert.Equal(!completes, ZoneShown);
        K.Seconds(4.1);
        Assert.Equal(completes ? 1 : 0, Completions);
    }

    [Fact]
    public void Pieces_after_the_target_are_counted_and_nothing_more_happens()
    {
        // The second stone meets the target; the third and fourth only raise the count.
        zone.CountToWin = 2;
        Bring(Stone());
        Bring(Stone());
        Bring(Stone());
        Bring(Stone());
        Assert.Equal(4, zone.count);
        K.Seconds(4.1);
        Assert.Equal(1, Completions);

        // The count meets the target a second time: the latch holds.
        K.Add<GameManager>("NextManager");
        // Setting the count back to 1 makes the next stone reach 2 again. The zone is shown by
        // hand so that a repeated win would be visible at once as a hidden zone, and after the
        // delay as a second log line.
        zone.count = 1;
        zone.Owner.GetComponent<MeshRenderer>()!.Enabled = true;
        Bring(Stone());
        Assert.Equal(2, zone.count);
        Assert.True(ZoneShown);
        K.Seconds(5);
        Assert.Equal(1, Completions);
    }

    [Theory]
    [InlineData("stone")]
    [InlineData("Untagged")]
    [InlineData("Driller")]
    public void Other_tags_are_neither_counted_nor_retagged(string tag)
    {
        // Matching is case-sensitive, so "stone" is not counted. "Untagged" is the tag a counted
        // stone carries, which is why it must be ignored.
        var piece = Stone(tag);
        Bring(piece);
        Assert.Equal(0, zone.count);
        Assert.Equal(tag, piece.Owner.Tag);
    }
}
