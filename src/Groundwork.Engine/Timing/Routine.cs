/*
 * Start runs a routine at once up to its first wait, and Tick resumes it whenever that wait is
 * over. Both go through Advance, which drives the enumerator on top of the routine's stack and
 * turns what it yields into a resume time and frame. Stopping only clears IsRunning; the lists are
 * cleaned up in Tick, so routines may start or stop others while they are being resumed.
 */
using System.Collections;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Timing;

/// <summary>A running timed routine, owned by the behaviour that started it.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost enumerator is on top; those below wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> Steps = new();
    internal Behaviour Owner = null!;
    internal double ResumeAt;
    internal long ResumeFrame;
    public bool IsRunning { get; internal set; }
    public void Stop() => IsRunning = false;
}

/// <summary>Runs timed routines once per frame on scaled time.</summary>
public sealed class RoutineRunner
{
    private readonly Runtime _rt;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();

    internal RoutineRunner(Runtime rt) { _rt = rt; }

    public int Count => _running.Count + _started.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var r = new Routine { Owner = owner, IsRunning = true };
        r.Steps.Push(steps);
        // For a destroyed or inactive owner no step runs, and the caller gets a routine that has
        // already stopped.
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy) { r.IsRunning = false; return r; }
        Advance(r);
        if (r.IsRunning) _started.Add(r);
        return r;
    }

    internal void StopAllOf(Behaviour owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in _started) if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _running) if (r.Owner.Owner == obj) r.IsRunning = false;
        foreach (var r in _started) if (r.Owner.Owner == obj) r.IsRunning = false;
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Tick()
    {
        // Routines started since the last tick join now; those started during this tick wait for the next.
        for (int i = 0; i < _started.Count; i++)
            if (_started[i].IsRunning) _running.Add(_started[i]);
        _started.Clear();
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            // An inactive owner ends the routine for good; activating the object again does not
            // resume it.
            if (r.Owner.IsDestroyed || !r.Owner.Owner.ActiveInHierarchy) { r.IsRunning = false; continue; }
            // Both conditions must hold: the frame check keeps even a zero-second wait from
            // resuming in the frame that yielded it.
            if (_rt.Clock.FrameCount < r.ResumeFrame) continue;
            if (_rt.Clock.Time + 1e-9 < r.ResumeAt) continue;
            Advance(r);
        }
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].IsRunning) _running[w++] = _running[i];
        _running.RemoveRange(w, _running.Count - w);
        // Joining after the loop keeps routines started by a resumed one out of this pass, as n
        // was fixed before them.
        for (int i = 0; i < _started.Count; i++)
            if (_started[i].IsRunning) _running.Add(_started[i]);
        _started.Clear();
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning && r.Steps.Count > 0)
        {
            var top = r.Steps.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // A throw in a nested enumerator ends the whole routine; the enumerators beneath
                // it are not resumed.
                _rt.ReportHandlerError(r.Owner, "routine", e);
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning) return;
            // The enumerator below continues in the same frame, so finishing a nested one costs no
            // extra wait.
            if (!more) { r.Steps.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Steps.Push(nested);
                    continue;
                case Wait { Seconds: >= 0f } w:
                    // Yielding 0.5 seconds at time 10 in frame 600 gives ResumeAt 10.5 and
                    // ResumeFrame 601.
                    r.ResumeAt = _rt.Clock.Time + w.Seconds;
                    r.ResumeFrame = _rt.Clock.FrameCount + 1;
                    return;
                // Null, Wait.Frame (its Seconds is -1) and unrecognised values land here and wait
                // one frame.
                default:
                    r.ResumeAt = 0;
                    r.ResumeFrame = _rt.Clock.FrameCount + 1;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
