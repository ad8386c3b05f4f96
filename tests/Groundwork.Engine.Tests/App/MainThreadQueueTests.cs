/*
 * Checks when work handed to the main-thread queue runs: inside a later frame, not at the moment
 * of posting. Each test makes its own kit, posts closures that record what ran, then advances
 * frames or seconds and compares the record. An assertion placed before the first frame therefore
 * expects an empty list.
 */
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.App;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_another_thread_waits_for_the_next_frame_and_runs_there_in_order_on_the_main_thread()
    {
        var kit = TestKit.New();
        int main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Item, int Thread)>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // A for loop's closures share its variable, so without this copy they would all
                // record its final value, 50.
                int item = i;
                kit.Rt.MainThread.Post(() => ran.Add((item, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Waiting here puts all 50 posts in the queue before the count is read.
        worker.Join();

        Assert.Empty(ran);
        Assert.Equal(50, kit.Rt.MainThread.PendingCount);
        kit.Frames(1);
        Assert.Equal(Enumerable.Range(0, 50), ran.Select(r => r.Item));
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
    }

    [Fact]
    public void Timers_fire_at_the_first_frame_at_or_after_their_time_earliest_first_and_ties_in_the_order_set()
    {
        var kit = TestKit.New();
        var ran = new List<string>();
        kit.Rt.MainThread.PostAfter(0.5, () => ran.Add("b"));
        kit.Rt.MainThread.PostAfter(0.2, () => ran.Add("a"));
        kit.Rt.MainThread.PostAfter(0.5, () => ran.Add("c"));
        kit.Seconds(0.18);
        Assert.Empty(ran);
        // These two frames carry the clock past 0.2 but not to 0.5, so only "a" is due.
        kit.Frames(2);
        Assert.Equal(new[] { "a" }, ran);
        kit.Seconds(0.32);
        Assert.Equal(new[] { "a", "b", "c" }, ran);
    }

    [Fact]
    public void Timers_run_on_the_unscaled_clock_while_the_game_is_stopped()
    {
        var kit = TestKit.New();
        bool fired = false;
        // Zero scale holds game time still, so a timer on scaled time would not fire below.
        kit.Rt.Clock.TimeScale = 0f;
        kit.Rt.MainThread.PostAfter(1, () => fired = true);
        kit.Seconds(1.02);
        Assert.True(fired);
    }

    [Fact]
    public void What_running_work_posts_waits_a_frame_and_a_throwing_item_is_logged_while_the_rest_runs()
    {
        var kit = TestKit.New();
        var ran = new List<string>();
        // The inner post happens while the queue is being run and is held for the second frame;
        // otherwise work that reposts itself could keep a frame from ending.
        kit.Rt.MainThread.Post(() => { ran.Add("first"); kit.Rt.MainThread.Post(() => ran.Add("posted by first")); });
        kit.Rt.MainThread.Post(() => throw new InvalidOperationException("boom"));
        kit.Rt.MainThread.Post(() => ran.Add("third"));
        kit.Frames(1);
        Assert.Equal(new[] { "first", "third" }, ran);
        Assert.Contains(kit.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        kit.Frames(1);
        Assert.Equal(new[] { "first", "third", "posted by first" }, ran);
    }
}
