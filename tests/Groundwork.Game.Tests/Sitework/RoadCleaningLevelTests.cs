/*
 * Runs level 12 from its built content with a simulated player and checks the litter, the broom,
 * its buttons and its effects. The constructor starts the level without recording and looks up the
 * shared objects, so each test begins with the broom standing still. The broom starts by itself
 * about three seconds in, and the tests wait 3.1 seconds in total when they need it turning.
 * Pieces are moved in front of the cleaner rather than driven to, which keeps the pick-up tests
 * short.
 */
using System.Numerics;
using Groundwork.Engine.Audio;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.Tests.EndToEnd;
using Xunit;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>
/// Level 12 as it is built from its content: the litter the broom can take, the brush button following the broom,
/// pick-up only while the broom turns, each sweep's effect and sound, and frames that allocate nothing once running.
/// </summary>
public class RoadCleaningLevelTests
{
    private const string Root = RoadCleaningRecording.Root;
    private readonly Player p;
    private readonly SceneObject cleaner, still, turning, brush, garbage, dust, brushOn, brushOff;

    public RoadCleaningLevelTests()
    {
        (_, _, p) = Autopilot.Start(12, record: false);
        cleaner = p.Vehicle(12);
        still = p.Find(Root + "/RoadCleaner/Body/Broom/Still");
        // Turning and the brush below it are inactive at this point; they are looked up by path
        // all the same, so the tests can watch them come on.
        turning = p.Find(Root + "/RoadCleaner/Body/Broom/Turning");
        brush = p.Find(Root + "/RoadCleaner/Body/Broom/Turning/Brush");
        garbage = p.Find(Root + "/Garbage");
        dust = p.Find(Root + "/DustPatches");
        brushOn = p.Find(Root + "/Canvas/BrushOn");
        brushOff = p.Find(Root + "/Canvas/BrushOff");
        p.Frames(2);
    }

    private static IEnumerable<SceneObject> Children(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++) yield return o.GetChild(i);
    }

    /// <summary>
    /// Read from the body on each call, because it changes with the broom: 1.5 while it turns and
    /// 0.05 after it is switched off.
    /// </summary>
    private float Drag => cleaner.GetComponent<PhysicsBody>()!.drag;

    /// <summary>Puts a piece of the street just in front of the broom (static colliders follow their object).</summary>
    private SceneObject IntoTheBroom(SceneObject piece)
    {
        // 2.4 units ahead of the cleaner's origin along its own heading, and slightly raised, so
        // it works wherever the cleaner has come to rest.
        piece.Position = cleaner.Position + cleaner.Forward * 2.4f + new Vector3(0, 0.05f, 0);
        return piece;
    }

    /// <summary>The world size of the box round a turned box.</summary>
    private static Vector3 Extent(Vector3 size, Quaternion turn) =>
        Vector3.Abs(Vector3.Transform(new Vector3(size.X, 0, 0), turn)) + Vector3.Abs(Vector3.Transform(new Vector3(0, size.Y, 0), turn))
        + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, size.Z), turn));

    [Theory]
    [InlineData("Garbage", "Garbage", 50, 0.35f)] // 50 fill the bar; a tyre rolls over any the broom leaves
    [InlineData("DustPatches", "Dust", 12, 0.1f)]
    public void The_street_holds_pieces_the_broom_sees_that_are_too_low_to_block_or_lift_the_cleaner(string parent, string tag, int count, float highest)
    {
        p.Seconds(1); // the cleaner settles on its wheels
        var hull = p.Find(Root + "/RoadCleaner/Body/Frame/Hull").GetComponent<BoxCollider>()!;
        // The collider's centre is taken to world space and half its height subtracted, which
        // holds while the hull is upright and unscaled.
        float hullBottom = hull.Owner.TransformPoint(hull.center).Y - hull.size.Y / 2;
        var pieces = Children(p.Find(Root + "/" + parent)).ToList();
        Assert.Equal(count, pieces.Count);
        Assert.All(pieces, piece =>
        {
            Assert.Equal(tag, piece.Tag);
            var box = piece.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            Assert.False(box!.trigger, $"{piece.Name} is a trigger: the broom's volume would not see it");
            Assert.True(box.Enabled && piece.ActiveInHierarchy);
            // Neither the piece nor a parent may carry a body, so the litter stays static and
            // cannot be pushed about.
            Assert.Null(piece.GetComponentInParent<PhysicsBody>());
            // Turning matters for the height: a box 0.6 long and 0.1 high, tipped by 90 degrees
            // about Z, stands 0.6 tall, which its own size.Y would not show.
            var size = Extent(box.size, piece.Rotation);
            float top = piece.TransformPoint(box.center).Y + size.Y / 2;
            Assert.True(top <= highest, $"{piece.Name} reaches {top:0.00} m");
            // Besides the fixed limit, the top must stay 0.3 below the hull, so lowering the
            // vehicle fails here even if the litter is unchanged.
            Assert.True(top < hullBottom - 0.3f, $"{piece.Name} reaches {top:0.00} m, the hull's underside is at {hullBottom:0.00} m");
            // The longest side is measured before turning, so a long piece lying flat is caught
            // too.
            if (tag == "Garbage") Assert.True(MathF.Max(box.size.X, MathF.Max(box.size.Y, box.size.Z)) <= 0.7f, $"{piece.Name} is too big to sweep");
        });
    }

    [Fact]
    public void The_brush_button_follows_the_broom_and_G_switches_it_off_and_on()
    {
        Assert.True(brushOn.ActiveSelf);
        Assert.False(brushOff.ActiveSelf);
        Assert.True(still.ActiveSelf);
        // The brush is asked for its state in the hierarchy, since it is switched through its
        // parent and its own flag would not tell.
        Assert.False(brush.ActiveInHierarchy);

        p.Seconds(3.1); // the broom starts by itself
        Assert.True(turning.ActiveSelf && !still.ActiveSelf);
        Assert.True(brush.ActiveInHierarchy);
        Assert.True(brushOff.ActiveSelf);
        Assert.False(brushOn.ActiveSelf);
        Assert.Equal(1.5f, Drag);
        Assert.True(turning.GetComponent<AudioSource>()!.IsPlaying);

        // One key does both jobs: it stops a turning broom here and starts a standing one below.
        p.Press(KeyCode.G);
        Assert.True(still.ActiveSelf && !turning.ActiveSelf);
        Assert.False(brush.ActiveInHierarchy);
        Assert.True(brushOn.ActiveSelf);
        Assert.False(brushOff.ActiveSelf);
        Assert.Equal(0.05f, Drag);

        p.Press(KeyCode.G);
        Assert.True(turning.ActiveSelf && brushOff.ActiveSelf && !brushOn.ActiveSelf);
        Assert.Equal(1.5f, Drag);
        Assert.Empty(p.Rt.EngineLog.Errors);
    }

    [Theory]
    [InlineData("Garbage", "GarbageEffect")]
    [InlineData("DustPatches", "DustEffect")]
    public void Only_the_turning_broom_picks_up_and_each_pick_up_shows_its_effect_with_its_sound(string parent, string effectName)
    {
        var effect = p.Find(Root + "/RoadCleaner/Body/Broom/Turning/Brush/" + effectName);
        var sound = effect.GetComponent<AudioSource>()!;
        var puff = effect.GetComponent<ParticleEmitter>()!;
        var first = p.Find(Root + "/" + parent).GetChild(0);
        var second = p.Find(Root + "/" + parent).GetChild(1);

        // The piece is laid down while the broom stands still and is left there, so the later
        // pick-up also shows that litter already under the broom is taken when it starts.
        IntoTheBroom(first);
        p.Seconds(1);
        Assert.False(first.IsGone); // the broom stands still: nothing is picked up
        Assert.False(effect.ActiveInHierarchy);

        // 1 + 2.1 seconds brings the total to 3.1, just past the broom's own start.
        p.Seconds(2.1);
        Assert.True(first.IsGone);  // it turns, and takes what lies under it at once
        Assert.True(effect.ActiveInHierarchy);
        Assert.Equal(1, sound.PlayCount);
        Assert.True(puff.Live.Count > 0);

        p.Seconds(3);
        // ActiveSelf shows that the effect has switched itself off; the broom above it is still
        // turning.
        Assert.False(effect.ActiveSelf);
        // A second piece after the effect has ended proves that effect and sound can be shown
        // again, with the play count going from 1 to 2.
        IntoTheBroom(second);
        p.Frames(3);
        Assert.True(second.IsGone);
        Assert.True(effect.ActiveInHierarchy);
        Assert.Equal(2, sound.PlayCount);
        Assert.Empty(p.Rt.EngineLog.Errors);
    }

    [Fact]
    public void Once_running_a_frame_allocates_nothing_while_the_broom_turns_the_bar_measures_and_an_effect_shows()
    {
        p.Seconds(3.1);
        // One piece of each kind, so both effects are running during the measurement.
        IntoTheBroom(garbage.GetChild(0));
        IntoTheBroom(dust.GetChild(0));
        p.Frames(3);
        Assert.True(p.Find(Root + "/RoadCleaner/Body/Broom/Turning/Brush/GarbageEffect").ActiveInHierarchy);
        Assert.True(p.Find(Root + "/RoadCleaner/Body/Broom/Turning/Brush/DustEffect").ActiveInHierarchy);
        // One of the 50 pieces is gone, so the bar has a changed count to work with.
        Assert.Equal(49, garbage.ChildCount);
        p.Frames(30); // warm: every particle list and batch at its working size

        // The counter covers the current thread, so the frames have to run on it, and work done on
        // other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Frames(90);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Exactly zero is expected; a single small allocation in one of the 90 frames fails the
        // test.
        Assert.Equal(0, allocated);
        // 49 of 50 pieces are left, and 49 / 50 = 0.98. This is checked after the measurement so
        // that the lookup does not add to it.
        Assert.Equal(0.98f, p.Find(Root + "/Canvas/GarbageBar/Track/Fill").GetComponent<Image>()!.FillAmount, 5);
    }
}
