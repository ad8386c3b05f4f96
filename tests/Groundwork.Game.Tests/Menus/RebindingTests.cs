/*
 * Checks edits to the shipped binding table through BindingEditor: Assign changes a slot, Label
 * reads it back, Conflicts names inputs that are shared, and Reset restores the defaults. The
 * tests build their own tables with DefaultBindings.Create(), so an edit in one cannot reach
 * another. The KeyAction rows are shared and serve as fixed descriptions of what a slot covers.
 * The reset test also passes through in-memory settings, to tell a restored table from one that
 * was really written back.
 */
using Groundwork.Engine.Input;
using Groundwork.Engine.UI;
using Groundwork.Game.controls;
using Groundwork.Game.flow;
using Xunit;
using GameSettings = Groundwork.Engine.Progress.Settings;

namespace Groundwork.Game.Tests.Menus;

public sealed class RebindingTests
{
    /// <summary>
    /// The bracketed pair supplies the wording of a clash: sign 1 reads as "Drive forward" and sign
    /// -1 as "Drive back".
    /// </summary>
    private static readonly KeyAction Drive = new("Drive (forward / back)", new[] { Axes.Throttle });
    private static readonly KeyAction Steer = new("Steer (right / left)", new[] { Axes.Steer });
    private static readonly KeyAction Brake = new("Brake", new[] { Axes.Brake, Axes.Handbrake });
    private static readonly KeyAction Boom = new("Boom (up / down)", new[] { ToolAxes.ExcavatorArm });
    /// <summary>
    /// This row has no axis, just a fixed key. Assigning P to it on the keyboard therefore still
    /// reads "Esc", while a pad button can be given to it.
    /// </summary>
    private static readonly KeyAction Pause = new("Pause and back", Array.Empty<string>(), KeyCode.Escape);
    /// <summary>
    /// The theory below picks rows by index (0 Drive, 1 Steer, 2 Brake, 4 Pause), so reordering
    /// this array changes what its cases test.
    /// </summary>
    private static readonly KeyAction[] Actions = { Drive, Steer, Brake, Boom, Pause };

    private static BindingSource Key(KeyCode k) => BindingSource.OfKey(k);
    private static BindingSource Pad(PadInput p) => BindingSource.OfPad(p);

    [Fact]
    public void The_shipped_table_has_no_clash()
    {
        var (lines, slots) = BindingEditor.Conflicts(DefaultBindings.Create(), Actions);
        Assert.Empty(lines);
        Assert.Empty(slots);
    }

    // One rebinding on the shipped table: the slot, what was pressed, how the slot then reads, and the clash it makes.
    [Theory]
    [InlineData(0, 1f, CaptureDevice.Keyboard, "T", "T / Up", "")]
    [InlineData(0, 1f, CaptureDevice.Keyboard, "D", "D / Up", "D is bound to both Drive forward and Steer right")]
    [InlineData(0, -1f, CaptureDevice.Keyboard, "Space", "Space / Down", "Space is bound to both Drive back and Brake")]
    [InlineData(1, -1f, CaptureDevice.Keyboard, "G", "G / Left", "G is bound to Steer left, but it also works a level's own tool")]
    [InlineData(0, 1f, CaptureDevice.Pad, "Pad.North", "Y / LS-Up", "")]
    [InlineData(2, 1f, CaptureDevice.Pad, "Pad.Start", "Start", "Start is bound to both Brake and Pause and back")]
    [InlineData(4, 1f, CaptureDevice.Pad, "Pad.Select", "Select", "")]
    [InlineData(4, 1f, CaptureDevice.Keyboard, "P", "Esc", "")] // the key itself always counts: no change
    public void A_new_input_takes_the_first_place_of_its_kind_and_a_shared_one_is_named(int action, float sign, CaptureDevice device, string pressed, string reads, string clash)
    {
        var b = DefaultBindings.Create();
        Assert.True(BindingSource.TryParse(pressed, out var source));
        BindingEditor.Assign(b, Actions[action], sign, device, source);
        // The new input displaces the first of its kind and the second stays: T on Drive forward
        // turns W / Up into "T / Up". The pad's Select button is labelled "Back", hence the
        // replacement.
        Assert.Equal(reads.Replace("Select", "Back"), BindingEditor.Label(b, Actions[action], sign, device));
        var (lines, _) = BindingEditor.Conflicts(b, Actions);
        Assert.Equal(clash, string.Join(" | ", lines));
    }

    [Fact]
    public void Both_axes_of_a_row_move_together_and_the_other_way_and_device_keep_theirs()
    {
        var b = DefaultBindings.Create();
        BindingEditor.Assign(b, Brake, 1f, CaptureDevice.Keyboard, Key(KeyCode.B));
        // A keyboard assignment leaves the pad source of the same slot in place.
        Assert.Equal("+B +Pad.South", string.Join(' ', b.SourcesOf(Axes.Brake)));
        Assert.Equal("+B +Pad.South", string.Join(' ', b.SourcesOf(Axes.Handbrake)));
        BindingEditor.Assign(b, Drive, -1f, CaptureDevice.Pad, Pad(PadInput.West));
        Assert.Equal("+W +UpArrow -S -DownArrow +Pad.RightTrigger -Pad.West +Pad.LeftStickY", string.Join(' ', b.SourcesOf(Axes.Throttle)));
        // Binding what the slot already has keeps one copy.
        BindingEditor.Assign(b, Drive, 1f, CaptureDevice.Keyboard, Key(KeyCode.UpArrow));
        // Up was the second key here. Moving it to first place pushes out W and drops the old
        // copy, leaving one entry instead of two.
        Assert.Equal("UpArrow", string.Join(' ', b.SourcesOf(Axes.Throttle).Where(s => s.Pad == null && s.Sign > 0).Select(s => s.Key)));
    }

    [Fact]
    public void Reset_brings_back_the_shipped_table_writes_it_and_keeps_the_dead_zone()
    {
        var s = GameSettings.InMemory();
        var b = DefaultBindings.Create();
        b.DeadZone = 0.3f;
        // D already steers right, so the table holds a clash that Reset has to clear.
        BindingEditor.Assign(b, Drive, 1f, CaptureDevice.Keyboard, Key(KeyCode.D));
        b.WriteTo(s);
        var fresh = BindingEditor.Reset(b, s);
        Assert.Equal(0.3f, fresh.DeadZone);
        Assert.Empty(BindingEditor.Conflicts(fresh, Actions).Lines);
        var back = DefaultBindings.Create();
        // Reading the settings into another table shows that Reset overwrote the stored D, not
        // just that it returned a clean table.
        back.ApplySettings(s);
        Assert.Equal(string.Join(' ', DefaultBindings.Create().SourcesOf(Axes.Throttle)), string.Join(' ', back.SourcesOf(Axes.Throttle)));
    }
}
