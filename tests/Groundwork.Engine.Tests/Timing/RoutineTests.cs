/*
 * Checks how routines and delayed calls follow the scaled game clock, by stepping a TestKit and
 * reading what a Timed behaviour has noted. The tests get their kit and behaviour from Make, start
 * a routine or a delayed call by name, run frames or seconds, and compare the list of events. The
 * frame counts rest on 60 frames to a second: 300 frames end a five-second wait.
 */
using System.Collections;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Timing;

public sealed class Timed : Behaviour
{
    /// <summary>
    /// Events and Times grow together in Note, so an index into one fits the other. Clearing Events
    /// alone breaks that match, so At must not be used after it.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Takes the first entry of that name; a name that was not noted gives index -1 and the list
    /// access throws.
    /// </summary>
    public double At(string e) => Times[Events.IndexOf(e)];
    public readonly List<double> Times = new();

    private void Note(string e) { Events.Add(e); Times.Add(Runtime.Current.Clock.Time); }

    public IEnumerator Steps(float wait)
    {
        Note("first");
        yield return Wait.ForSeconds(wait);
        Note("second");
        yield return null;
        Note("third");
    }

    public IEnumerator Outer()
    {
        Note("outer");
        yield return Inner();
        Note("outer-end");
    }

    private IEnumerator Inner()
    {
        yield return Wait.ForSeconds(1);
        Note("inner");
    }

    /// <summary>
    /// Reached by its name as a string through Invoke and InvokeRepeating, so a rename has to
    /// change those strings too.
    /// </summary>
    private void Ping() => Note("ping");

    public int Ticks;

    public IEnumerator Blink()
    {
        while (true)
        {
            Ticks++;
            yield return Wait.ForSeconds(0.05f);
        }
    }
}

public class RoutineTests
{
    [Fact]
    public void A_routine_waiting_in_a_loop_allocates_nothing()
    {
        var (k, t) = Make();
        t.StartRoutine(t.Blink());
        // Warm-up rounds, so that one-time allocations fall before the measurement starts.
        k.Frames(30);
        int before = t.Ticks;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        k.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // 120 frames are 2 s. A 0.05 s wait that ends after three frames gives 40 ticks, one that
        // ends after four gives 30.
        Assert.InRange(t.Ticks - before, 30, 45);
    }

    private static (TestKit, Timed) Make()
    {
        var k = TestKit.New();
        var t = k.Add<Timed>("T");
        k.Frames(1);
        return (k, t);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_waits_count_scaled_seconds()
    {
        var (k, t) = Make();
        t.StartRoutine(t.Steps(5));
        Assert.Equal(new[] { "first" }, t.Events);
        k.Frames(299);
        Assert.Single(t.Events);
        k.Frames(1);
        Assert.Equal(new[] { "first", "second" }, t.Events);
        // A yielded null holds the routine for a single frame.
        k.Frames(1);
        Assert.Equal("third", t.Events[^1]);
        Assert.Equal(5.0, t.At("second") - t.At("first"), 2);
    }

    [Fact]
    public void A_zero_second_wait_resumes_on_a_later_frame_not_inside_the_call()
    {
        var (k, t) = Make();
        t.StartRoutine(t.Steps(0));
        Assert.Equal(new[] { "first" }, t.Events);
        k.Frames(1);
        Assert.Equal(new[] { "first", "second" }, t.Events);
    }

    [Fact]
    public void Time_scale_zero_holds_routines_and_delayed_calls()
    {
        var (k, t) = Make();
        t.StartRoutine(t.Steps(1));
        t.Invoke("Ping", 1);
        k.Rt.Clock.TimeScale = 0;
        k.Seconds(10);
        Assert.Equal(new[] { "first" }, t.Events);
        k.Rt.Clock.TimeScale = 1;
        k.Seconds(1.05);
        Assert.Contains("second", t.Events);
        Assert.Contains("ping", t.Events);
    }

    [Fact]
    public void Half_time_scale_doubles_the_real_wait()
    {
        var (k, t) = Make();
        k.Rt.Clock.TimeScale = 0.5f;
        t.StartRoutine(t.Steps(1));
        // 1.9 real seconds are 0.95 scaled ones, just short of the wait; 0.15 more make 1.025.
        k.Seconds(1.9);
        Assert.Single(t.Events);
        k.Seconds(0.15);
        Assert.Contains("second", t.Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed(string how)
    {
        var (k, t) = Make();
        t.StartRoutine(t.Steps(1));
        if (how == "deactivate") t.Owner.SetActive(false); else k.Rt.Scenes.Destroy(t.Owner);
        k.Seconds(2);
        // Switching the object on again must not revive the routine, so two more seconds pass
        // before the check.
        if (how == "deactivate") t.Owner.SetActive(true);
        k.Seconds(2);
        Assert.Equal(new[] { "first" }, t.Events);
    }

    [Fact]
    public void Nested_routines_run_inside_their_caller()
    {
        var (k, t) = Make();
        t.StartRoutine(t.Outer());
        k.Seconds(1.05);
        Assert.Equal(new[] { "outer", "inner", "outer-end" }, t.Events);
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_repeat_and_stop_only_when_asked_or_destroyed()
    {
        var (k, t) = Make();
        t.Invoke("Ping", 0.5f);
        // Unlike a routine, a pending Invoke keeps counting while its object is inactive.
        t.Owner.SetActive(false);
        k.Seconds(0.6);
        Assert.Equal(new[] { "ping" }, t.Events);

        t.Owner.SetActive(true);
        t.Events.Clear();
        // Calls fall due at 0.1 + n * 0.25, so a fifth would come at 1.1 s, outside the second run
        // here.
        t.InvokeRepeating("Ping", 0.1f, 0.25f);
        k.Seconds(1.0);
        Assert.Equal(4, t.Events.Count); // 0.1, 0.35, 0.6, 0.85
        Assert.True(t.IsInvoking("Ping"));
        t.CancelInvoke("Ping");
        k.Seconds(1);
        Assert.Equal(4, t.Events.Count);

        t.Invoke("Ping", 0.5f);
        k.Rt.Scenes.Destroy(t.Owner);
        k.Seconds(1);
        Assert.Equal(4, t.Events.Count);
    }

    [Fact]
    public void A_delayed_call_of_a_missing_method_is_reported_not_thrown()
    {
        var (k, t) = Make();
        t.Invoke("NoSuchMethod", 0.1f);
        // The error is there before a frame has run, so the name is looked up in the Invoke call
        // itself. The time run afterwards passes the due moment, where nothing may throw either.
        Assert.Contains(k.Errors, e => e.Contains("NoSuchMethod"));
        k.Seconds(0.2);
    }
}
