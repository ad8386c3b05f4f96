/*
 * Pins down the order in which behaviours are created, enabled, started, stepped, updated and
 * destroyed. Most tests attach Journal behaviours that write into one shared list, then compare
 * that list with the expected sequence after activating, destroying or running frames. Ordered and
 * FrameProbe keep lists of their own where the order inside a single frame matters. The last test
 * counts physics steps against scaled time.
 */
using System.Collections;
using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.UI;
using Groundwork.Engine.Scene;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Scene;

/// <summary>Writes every notification it receives into the list it is given.</summary>
public sealed class Journal : Behaviour
{
    /// <summary>
    /// Journals write to a list of their own unless given another; sharing one list is what makes
    /// the order between different objects visible.
    /// </summary>
    public List<string> Lines = new();
    public string label = "";
    public bool throwInFrame;
    public int frames;
    public int steps;

    protected internal override void OnCreate() => Lines.Add(label + ":create");
    protected internal override void OnEnable() => Lines.Add(label + ":enable");
    protected internal override void OnDisable() => Lines.Add(label + ":disable");
    protected internal override void OnStart() => Lines.Add(label + ":start");
    protected internal override void OnDestroy() => Lines.Add(label + ":destroy");
    protected internal override void OnPhysicsStep() => steps++;
    protected internal override void OnFrame()
    {
        frames++;
        // The frame is counted and a line written before the throw, so a test can tell that the
        // handler was entered.
        if (throwInFrame)
        {
            Lines.Add(label + ":before-throw");
            throw new InvalidOperationException("boom");
        }
    }
}

public class LifecycleTests
{
    /// <summary>What every journal of the test wrote, in order.</summary>
    private readonly List<string> _journal = new();

    private Journal J(TestKit k, string name, SceneObject? parent = null, bool active = true)
    {
        var o = k.Add(name, parent, active);
        // Label and list are set before the component is attached, so that no notification can go
        // out under an empty label or into the wrong list.
        var j = new Journal { label = name, Lines = _journal };
        o.AddComponent(j);
        return j;
    }

    [Fact]
    public void Inactive_root_creates_nothing_until_activated_then_creates_and_starts_depth_first()
    {
        var k = TestKit.New();
        var root = k.Add("Level", active: false);
        // B hangs under A while C is A's sibling. Going depth first gives A, B, C; going level by
        // level would give A, C, B.
        var a = J(k, "A", root);
        var b = J(k, "B", a.Owner);
        var c = J(k, "C", root);
        k.Frames(3);
        Assert.Empty(_journal);
        Assert.Equal(0, a.frames);

        // Creation and enabling happen inside this call, before any frame runs. The start
        // notifications wait for the next frame, which is why the first six lines are skipped
        // below.
        root.SetActive(true);
        Assert.Equal(new[] { "A:create", "A:enable", "B:create", "B:enable", "C:create", "C:enable" }, _journal);
        k.Frames(1);
        Assert.Equal(new[] { "A:start", "B:start", "C:start" }, _journal.Skip(6));
        Assert.Equal(1, b.frames);
    }

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_a_second_creation_or_start()
    {
        var k = TestKit.New();
        var a = J(k, "A");
        k.Frames(1);
        _journal.Clear();
        a.Owner.SetActive(false);
        k.Frames(2);
        a.Owner.SetActive(true);
        k.Frames(1);
        Assert.Equal(new[] { "A:disable", "A:enable" }, _journal);
        // One frame ran before the object was switched off and one after it came back; the two in
        // between added nothing.
        Assert.Equal(2, a.frames);
    }

    [Fact]
    public void Scene_start_waits_for_a_disabled_behaviour_to_be_enabled()
    {
        var k = TestKit.New();
        var o = k.Add("A");
        // Disabled before it is attached, so it is created but neither enabled nor started,
        // however many frames pass.
        var j = new Journal { label = "A", Enabled = false, Lines = _journal };
        o.AddComponent(j);
        k.Frames(2);
        Assert.Equal(new[] { "A:create" }, _journal);
        j.Enabled = true;
        k.Frames(1);
        Assert.Equal(new[] { "A:create", "A:enable", "A:start" }, _journal);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_with_the_subtree()
    {
        var k = TestKit.New();
        var a = J(k, "A");
        var b = J(k, "B", a.Owner);
        k.Frames(1);
        _journal.Clear();
        k.Rt.Scenes.Destroy(a.Owner);
        // Destroy only marks the object at first: it counts as gone at once but stays active until
        // the frame ends.
        Assert.True(a.Owner.ActiveInHierarchy);
        Assert.True(a.Owner.IsGone);
        k.Frames(1);
        // Disabling goes from parent to child and destruction from child to parent, so a parent's
        // OnDestroy runs after its children's.
        Assert.Equal(new[] { "A:disable", "B:disable", "B:destroy", "A:destroy" }, _journal);
        Assert.Empty(k.Scene.Roots);
        Assert.Null(k.Rt.Scenes.FindByName("B"));
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_names_and_the_frame_goes_on()
    {
        var k = TestKit.New();
        var bad = J(k, "Bad");
        bad.throwInFrame = true;
        // Good is added after Bad, so its two frames show that the exception did not cut the round
        // of handlers short.
        var good = J(k, "Good");
        k.Frames(2);
        Assert.Equal(2, good.frames);
        Assert.Contains("Bad:before-throw", _journal);
        Assert.Equal(2, k.Errors.Count);
        Assert.Contains("Journal", k.Errors[0]);
        Assert.Contains("'Bad'", k.Errors[0]);
        Assert.Contains("boom", k.Errors[0]);
    }

    /// <summary>Activates an object from inside a physics step, as a trigger handler would.</summary>
    private sealed class Activator : Behaviour
    {
        public SceneObject? target;
        /// <summary>
        /// The target is dropped after use, so the activation happens in the first step only.
        /// </summary>
        protected internal override void OnPhysicsStep() { target?.SetActive(true); target = null; }
    }

    private sealed class Ordered : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnStart() => Seen.Add("start");
        protected internal override void OnPhysicsStep() => Seen.Add("step");
        protected internal override void OnFrame() => Seen.Add("frame");
    }

    [Fact]
    public void Scene_start_comes_before_the_first_physics_step_even_for_objects_activated_inside_a_step()
    {
        var k = TestKit.New();
        var late = k.Add("Late", active: false);
        var ordered = late.AddComponent<Ordered>();
        var early = k.Add<Ordered>("Early");
        k.Add<Activator>("Switch").target = late;
        // A frame of 0.06 seconds holds three physics steps of 0.02. Late is switched on during
        // the first, so it gets its start and then the remaining two, while Early gets all three.
        k.Frames(1, 0.06f);
        Assert.Equal(new[] { "start", "step", "step", "step", "frame" }, early.Seen);
        Assert.Equal(new[] { "start", "step", "step", "frame" }, ordered.Seen);
    }

    /// <summary>Writes down each part of the frame it takes part in.</summary>
    private sealed class FrameProbe : Behaviour
    {
        public readonly List<string> Seen = new();
        public bool destroyInLate;
        public void Clicked() => Seen.Add("ui");
        public void Called() => Seen.Add("delayed");
        protected internal override void OnStart()
        {
            Seen.Add("start");
            // The routine runs up to its first yield inside this call, so "routine" follows
            // "start" directly; the rest waits for the next frame.
            StartRoutine(Steps());
            Invoke(nameof(Called), 0f);
            // The tween lasts 0.01 seconds, less than the 0.04 second frame, so it completes in
            // the frame that starts it.
            Tweens.MoveLocal(Owner, new Vector3(0, 0, 0.1f), 0.01f).OnComplete(() => Seen.Add("tween"));
        }
        private IEnumerator Steps()
        {
            Seen.Add("routine");
            yield return null;
            Seen.Add("routine");
        }
        protected internal override void OnPhysicsStep() => Seen.Add("step");
        protected internal override void OnTriggerEntered(Collider other) => Seen.Add("entered");
        protected internal override void OnFrame() => Seen.Add("frame");
        protected internal override void OnLateFrame()
        {
            Seen.Add("late");
            if (destroyInLate) Scenes.Destroy(Owner);
        }
        protected internal override void OnDestroy() => Seen.Add("destroyed");
    }

    [Fact]
    public void A_frame_runs_in_the_order_written_on_Behaviour()
    {
        var k = TestKit.New();
        var probeObject = k.Add("Probe");
        probeObject.AddComponent(new BoxCollider { trigger = true, size = new Vector3(2, 2, 2) });
        var probe = probeObject.AddComponent<FrameProbe>();
        // Both boxes sit at the default position and overlap, so the trigger reports an entry
        // after the first step.
        k.Add("Rock").AddComponent(new BoxCollider());
        var canvas = k.Add("Canvas");
        canvas.AddComponent<Canvas>();
        var button = k.Add("Go", canvas).AddComponent<Button>();
        button.key = KeyCode.Return;
        var click = new Hook { method = nameof(FrameProbe.Clicked) };
        Assert.Null(click.Bind(probeObject));
        button.onClick.Add(click);

        k.Rt.Input.SetKey(KeyCode.Return, true);
        k.Frames(1, 0.04f);
        // The click comes even before the start notification. Two steps fit into 0.04 seconds, and
        // the entry falls between them.
        Assert.Equal(new[] { "ui", "start", "routine", "step", "entered", "step", "frame", "delayed", "tween", "late" }, probe.Seen);

        probe.Seen.Clear();
        probe.destroyInLate = true;
        k.Frames(1, 0.04f);
        // The boxes still overlap and the test never releases Return, yet neither "entered" nor
        // "ui" comes again. The routine resumes between "frame" and "late", and the destruction
        // asked for in the late handler follows it.
        Assert.Equal(new[] { "step", "step", "frame", "routine", "late", "destroyed" }, probe.Seen);
    }

    /// <summary>
    /// Expected steps are frames × frame time × scale × 50: 20 frames of 0.02 at half speed make
    /// 0.2 seconds, or 10 steps. A sixtieth of a second is shorter than a step, so time left over
    /// must carry into later frames for 60 of them to give 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 10, 10)]
    [InlineData(1f, TestKit.Frame, 60, 50)]
    [InlineData(0.5f, 0.02f, 20, 10)]
    [InlineData(0f, 0.02f, 50, 0)]
    public void Physics_steps_run_fifty_times_per_second_of_scaled_time(float scale, float frame, int frames, int expectedSteps)
    {
        var k = TestKit.New();
        var a = J(k, "A");
        k.Rt.Clock.TimeScale = scale;
        k.Frames(frames, frame);
        Assert.Equal(expectedSteps, a.steps);
    }
}
