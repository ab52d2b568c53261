/*
 * Keeps a list of timed method calls, each tied to the component it runs on. Schedule checks that
 * the method exists and takes no arguments, and RunDue calls whatever has come due by the world's
 * current frame time. Cancelling only sets a flag, and flagged entries leave the list at the end
 * of a RunDue that had work, so called methods may schedule or cancel freely.
 */
namespace Cubeclear.Engine;

/// <summary>Delayed (and repeating) calls of a component's method by name, on scaled time.</summary>
internal sealed class InvokeScheduler(World world)
{
    private const double Epsilon = 1e-6;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _sequence;
    /// <summary>
    /// List.Sort does not keep equal items in order, so the sequence number makes calls due at the
    /// same time run in the order they were scheduled.
    /// </summary>
    private static readonly Comparison<Entry> ByDue = (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);
    private static readonly Predicate<Entry> IsCancelled = e => e.Cancelled;

    public void Schedule(Behaviour owner, string methodName, float seconds, float repeatRate)
    {
        var method = MethodCache.Find(owner.GetType(), methodName);
        if (method is null || method.GetParameters().Length != 0)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        _entries.Add(new Entry(owner, methodName, world.FrameTime.Time + Math.Max(0f, seconds), repeatRate, _sequence++));
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (methodName is null || e.MethodName == methodName)) e.Cancelled = true;
    }

    public bool IsScheduled(Behaviour owner, string? methodName) =>
        _entries.Exists(e => !e.Cancelled && e.Owner == owner && (methodName is null || e.MethodName == methodName));

    public void RunDue()
    {
        var now = world.FrameTime.Time;
        // Due calls are copied out first because a called method may add to _entries, which would
        // break a loop over it. Calls it adds wait for the next RunDue, even with zero delay.
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now + Epsilon) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort(ByDue);
        foreach (var e in _due)
        {
            // A call that ran earlier in this loop may have cancelled this one.
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Rescheduled before the call, so the method can cancel its own repeat. The step
            // starts from the due time, not from now, so lateness does not build up: due at 1.0
            // with repeat 0.5 and run at 1.2, it is next due at 1.5. At most one call is made per
            // RunDue.
            if (e.Repeat > 0) e.Due += e.Repeat;
            else e.Cancelled = true;
            try { MethodCache.Find(e.Owner.GetType(), e.MethodName)!.Invoke(e.Owner, null); }
            catch (System.Reflection.TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
        _entries.RemoveAll(IsCancelled);
    }

    public void Clear() => _entries.Clear();

    private sealed class Entry(Behaviour owner, string methodName, double due, float repeat, long sequence)
    {
        public Behaviour Owner { get; } = owner;
        public string MethodName { get; } = methodName;
        public double Due { get; set; } = due;
        public float Repeat { get; } = repeat;
        public long Sequence { get; } = sequence;
        public bool Cancelled { get; set; }
    }
}
