namespace Cubeclear.NativeHost.Delivery;

/// <summary>
/// The callbacks the host owes, in the order they fall due on the engine clock (ties in the order
/// they were made). The frame loop takes the due ones each frame. Thread-safe.
/// </summary>
internal sealed class CallbackSchedule
{
    private readonly Lock _gate = new();
    private readonly List<ScheduledCallback> _entries = [];
    private long _sequence;

    public int Count
    {
        get { lock (_gate) return _entries.Count; }
    }

    public long NextSequence() => Interlocked.Increment(ref _sequence);

    public void Add(ScheduledCallback entry)
    {
        lock (_gate)
        {
            var at = _entries.FindIndex(e => e.Due > entry.Due || (e.Due == entry.Due && e.Sequence > entry.Sequence));
            if (at < 0) _entries.Add(entry);
            else _entries.Insert(at, entry);
        }
    }

    /// <summary>
    /// Takes the entries due at <paramref name="now"/> that were made before <paramref name="frame"/>.
    /// An entry whose pending work is unfinished stays, unless <paramref name="waitForPending"/> lets
    /// this call wait for it (up to <paramref name="pendingWait"/>), which a headless run does so that
    /// every outcome lands on the same frame each time.
    /// </summary>
    public List<ScheduledCallback> TakeDue(double now, int frame, bool waitForPending, TimeSpan pendingWait)
    {
        List<ScheduledCallback> due;
        lock (_gate)
        {
            due = _entries.Where(e => e.Due <= now && e.MadeInFrame < frame).ToList();
        }
        var taken = new List<ScheduledCallback>(due.Count);
        foreach (var entry in due)
        {
            // A headless frame waits for the account service here, so the outcome's frame does not
            // depend on how fast the network was.
            if (entry.Pending is { IsDone: false } pending && waitForPending) pending.Wait(pendingWait);
            if (entry.Pending is { IsDone: false }) continue;
            taken.Add(entry);
        }
        lock (_gate)
        {
            foreach (var entry in taken) _entries.Remove(entry);
        }
        return taken;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
