using System.Collections.Concurrent;

namespace Cubeclear.Server.Storage;

/// <summary>
/// Lookups (of tokens' players, of players) that arrive together share one query. A lookup that finds a free slot sends at once,
/// together with every lookup waiting at that moment; the others wait for the next free slot. Under load
/// this turns dozens of round trips (each waking a database process) into one; alone, a lookup costs
/// what it did. Nothing is kept between queries, and a lookup's query starts after the lookup was asked
/// for, so it sees every write committed before that.
/// </summary>
internal sealed class LookupBatcher<TKey>
    where TKey : notnull
{
    private const int MaxBatch = 64;

    private readonly Func<TKey[], Task<Dictionary<TKey, PlayerRow>>> _query;
    private readonly int _slots;
    private readonly int _gather;
    private readonly ConcurrentQueue<Lookup> _waiting = new();
    private int _busy;
    private int _queued;

    /// <param name="query">The players found for the given keys, by key.</param>
    /// <param name="slots">Queries in flight at once.</param>
    /// <param name="gather">
    /// Lookups that must be waiting before a query goes out beside one already in flight; with fewer, they
    /// wait for it to come back and go out together after it.
    /// </param>
    public LookupBatcher(Func<TKey[], Task<Dictionary<TKey, PlayerRow>>> query, int slots, int gather = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slots, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(gather, 1);
        _query = query;
        _slots = slots;
        _gather = gather;
    }

    /// <summary>The player found for the key, or null.</summary>
    public Task<PlayerRow?> FindAsync(TKey key)
    {
        var lookup = new Lookup(key);
        _waiting.Enqueue(lookup);
        var queued = Interlocked.Increment(ref _queued);
        if ((queued >= _gather || Volatile.Read(ref _busy) == 0) && TryTakeSlot()) _ = RunAsync();
        return lookup.Result.Task;
    }

    private bool TryTakeSlot()
    {
        var busy = Volatile.Read(ref _busy);
        while (busy < _slots)
        {
            var seen = Interlocked.CompareExchange(ref _busy, busy + 1, busy);
            if (seen == busy) return true;
            busy = seen;
        }
        return false;
    }

    private async Task RunAsync()
    {
        while (true)
        {
            var batch = Take();
            if (batch is null)
            {
                Interlocked.Decrement(ref _busy);
                // A lookup queued after the queue looked empty, while this slot still counted as busy,
                // found no free slot: take the slot back for it.
                if (_waiting.IsEmpty || !TryTakeSlot()) return;
                continue;
            }
            Dictionary<TKey, PlayerRow>? found = null;
            Exception? failure = null;
            try
            {
                var keys = new TKey[batch.Count];
                for (var i = 0; i < keys.Length; i++) keys[i] = batch[i].Key;
                found = await _query(keys);
            }
            catch (Exception e)
            {
                failure = e;
            }
            // Answered here, so each waiting request runs on to its reply on this thread: measured faster
            // than handing every one to the thread pool.
            foreach (var lookup in batch)
            {
                if (failure is null) lookup.Result.TrySetResult(found!.GetValueOrDefault(lookup.Key));
                else lookup.Result.TrySetException(failure);
            }
        }
    }

    private List<Lookup>? Take()
    {
        if (_waiting.IsEmpty) return null;
        var batch = new List<Lookup>(Math.Min(_waiting.Count, MaxBatch));
        while (batch.Count < MaxBatch && _waiting.TryDequeue(out var lookup)) batch.Add(lookup);
        Interlocked.Add(ref _queued, -batch.Count);
        return batch.Count == 0 ? null : batch;
    }

    private sealed class Lookup(TKey key)
    {
        public TKey Key { get; } = key;

        public TaskCompletionSource<PlayerRow?> Result { get; } = new();
    }
}
