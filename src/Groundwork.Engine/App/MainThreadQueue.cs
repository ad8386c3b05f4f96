namespace Groundwork.Engine.App;

/// <summary>
/// Work handed to the main thread: notifications any thread may post, and timers on the unscaled clock. It all runs
/// at the start of a frame, before the UI and the behaviours, in the order it was posted, so a platform that raises
/// its notifications from its own threads never reaches the game in the middle of a frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Runtime _rt;
    private readonly object _gate = new();
    private List<Action> _posted = new();
    private List<Action> _running = new();
    private readonly List<(double Due, long Order, Action Work)> _timers = new();
    private long _timerOrder;

    internal MainThreadQueue(Runtime rt) { _rt = rt; }

    /// <summary>Runs <paramref name="work"/> on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action work)
    {
        lock (_gate) _posted.Add(work);
    }

    /// <summary>Runs <paramref name="work"/> at the start of the first frame at least <paramref name="seconds"/> of unscaled time from now (main thread only).</summary>
    public void PostAfter(double seconds, Action work) =>
        _timers.Add((_rt.Clock.UnscaledTime + Math.Max(0.0, seconds), _timerOrder++, work));

    /// <summary>Posted work that has not run yet (timers not counted).</summary>
    public int PendingCount
    {
        get { lock (_gate) return _posted.Count; }
    }

    /// <summary>
    /// The start of a frame: timers that are due fire (earliest first), then everything posted so far runs in order.
    /// What this work posts waits for the next frame, so a chain of notifications cannot hold a frame up.
    /// </summary>
    internal void RunPending()
    {
        RunDueTimers();
        lock (_gate) (_posted, _running) = (_running, _posted);
        for (int i = 0; i < _running.Count; i++) Run(_running[i]);
        _running.Clear();
    }

    private void RunDueTimers()
    {
        if (_timers.Count == 0) return;
        double now = _rt.Clock.UnscaledTime + 1e-9;
        List<(double Due, long Order, Action Work)>? due = null;
        for (int i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].Due > now) continue;
            (due ??= new()).Add(_timers[i]);
            _timers.RemoveAt(i);
        }
        if (due == null) return;
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var t in due) Run(t.Work);
    }

    private void Run(Action work)
    {
        try { work(); }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            _rt.EngineLog.Error($"a platform notification threw {inner.GetType().Name}: {inner.Message}");
        }
    }
}
