/*
 * Add binds a named method to its target and gives it a due time; Tick invokes what has come due.
 * New calls collect in _added and join _calls when a Tick begins, so a method that schedules
 * another call does not change the list being walked. Cancel only sets a flag, and the sweep at
 * the end of Tick drops flagged entries.
 */
using System.Reflection;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Timing;

/// <summary>Delayed and repeating calls of a behaviour's method by name, on scaled time.</summary>
public sealed class DelayedCalls
{
    private sealed class Call
    {
        public Behaviour Target = null!;
        public string Method = "";
        public Action Invoke = null!;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly Runtime _rt;
    private readonly List<Call> _calls = new();
    private readonly List<Call> _added = new();

    internal DelayedCalls(Runtime rt) { _rt = rt; }

    /// <summary>
    /// Cancelled calls still count until a Tick sweeps them out.
    /// </summary>
    public int Count => _calls.Count + _added.Count;

    internal void Add(Behaviour target, string method, float delay, float rate)
    {
        var mi = Resolve(target.GetType(), method);
        if (mi == null)
        {
            _rt.EngineLog.Error($"delayed call: {target.GetType().Name} on '{target.Owner.Name}' has no method '{method}' without parameters");
            return;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), target, mi);
        _added.Add(new Call { Target = target, Method = method, Invoke = action, Due = _rt.Clock.Time + Math.Max(0f, delay), Rate = rate });
    }

    internal static MethodInfo? Resolve(Type type, string method)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, method), out var mi)) return mi;
            // Climbs from the most derived type because reflection on a derived type leaves out
            // private methods of its bases. The first match ends the climb, so a non-void one
            // yields null even when a base has a void method of that name. Null results are cached
            // too.
            for (var t = type; t != null && mi == null; t = t.BaseType)
                mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (mi != null && mi.ReturnType != typeof(void)) mi = null;
            MethodCache[(type, method)] = mi;
            return mi;
        }
    }

    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var c in _calls) if (c.Target == target && (method == null || c.Method == method)) c.Cancelled = true;
        foreach (var c in _added) if (c.Target == target && (method == null || c.Method == method)) c.Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string method)
    {
        foreach (var c in _calls) if (!c.Cancelled && c.Target == target && c.Method == method) return true;
        foreach (var c in _added) if (!c.Cancelled && c.Target == target && c.Method == method) return true;
        return false;
    }

    internal void Tick()
    {
        _calls.AddRange(_added);
        _added.Clear();
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            if (c.Target.IsDestroyed) { c.Cancelled = true; continue; }
            if (_rt.Clock.Time + 1e-9 < c.Due) continue;
            // Moves on by one Rate per Tick: with Due 1.0 and Rate 0.5, a Tick at 2.2 invokes once
            // and leaves 1.5, so later Ticks catch up. A one-shot is flagged before its invoke, so
            // IsPending no longer reports it inside its own method.
            if (c.Rate > 0f) c.Due += c.Rate;
            else c.Cancelled = true;
            try { c.Invoke(); }
            catch (Exception e) { _rt.ReportHandlerError(c.Target, c.Method, e); }
        }
        int w = 0;
        for (int i = 0; i < _calls.Count; i++) if (!_calls[i].Cancelled) _calls[w++] = _calls[i];
        _calls.RemoveRange(w, _calls.Count - w);
    }
}
