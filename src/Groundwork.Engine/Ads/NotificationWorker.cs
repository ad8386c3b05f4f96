using Groundwork.Engine.App;

namespace Groundwork.Engine.Ads;

/// <summary>
/// Raises notifications the way an ads SDK's own threads do: from a pool thread, each after a random wait (seeded),
/// one after another in the order they were given. They go into the main-thread queue, which hands them to the game
/// at the start of a frame; nothing here touches the game.
/// </summary>
internal sealed class NotificationWorker
{
    private readonly MainThreadQueue _queue;
    private readonly Random _random;
    private readonly int _maxDelayMs;
    private readonly object _gate = new();
    private readonly Queue<Action> _inbox = new();
    private readonly Timer _timer;
    private bool _busy;

    public NotificationWorker(MainThreadQueue queue, int seed, int maxDelayMs)
    {
        _queue = queue;
        _random = new Random(seed);
        _maxDelayMs = Math.Max(0, maxDelayMs);
        _timer = new Timer(_ => RaiseNext(), null, Timeout.Infinite, Timeout.Infinite);
    }

    public void Raise(Action notification)
    {
        lock (_gate)
        {
            _inbox.Enqueue(notification);
            if (_busy) return;
            _busy = true;
            ScheduleNext();
        }
    }

    /// <summary>Waits until every notification given so far has been raised (tests); false if that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        lock (_gate)
        {
            while (_busy)
                if (!Monitor.Wait(_gate, timeout)) return false;
            return true;
        }
    }

    // Under the lock: one notification in flight at a time keeps them in order.
    private void ScheduleNext() => _timer.Change(_random.Next(_maxDelayMs + 1), Timeout.Infinite);

    private void RaiseNext()
    {
        Action next;
        lock (_gate) next = _inbox.Dequeue();
        _queue.Post(next);
        lock (_gate)
        {
            if (_inbox.Count > 0) ScheduleNext();
            else
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
