using System.Collections.Concurrent;

namespace Cubeclear.Server.Storage;

/// <summary>
/// Token lookups that arrive together share one query. A lookup that finds a free slot sends at once,
/// together with every lookup waiting at that moment; the others wait for the next free slot. Under load
/// this turns dozens of round trips (each waking a database process) into one; alone, a lookup costs
/// what it did. Nothing is kept between queries, and a lookup's query starts after the lookup was asked
/// for, so it sees every write committed before that.
/// </summary>
internal sealed class TokenLookupBatcher
{
    private const int MaxBatch = 64;

    private readonly Func<string[], Task<Dictionary<string, PlayerRow>>> _query;
    private readonly int _slots;
    private readonly ConcurrentQueue<Lookup> _waiting = new();
    private int _busy;

    /// <param name="query">The live tokens' players among the given token hashes, by hash.</param>
    /// <param name="slots">Queries in flight at once.</param>
    public TokenLookupBatcher(Func<string[], Task<Dictionary<string, PlayerRow>>> query, int slots)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slots, 1);
        _query = query;
        _slots = slots;
    }

    /// <summary>The player of a live token, or null.</summary>
    public Task<PlayerRow?> FindAsync(string tokenHash)
    {
        var lookup = new Lookup(tokenHash);
        _waiting.Enqueue(lookup);
        if (TryTakeSlot()) _ = RunAsync();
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
            Dictionary<string, PlayerRow>? found = null;
            Exception? failure = null;
            try
            {
                var hashes = new string[batch.Count];
                for (var i = 0; i < hashes.Length; i++) hashes[i] = batch[i].TokenHash;
                found = await _query(hashes);
            }
            catch (Exception e)
            {
                failure = e;
            }
            // Answered here, so each waiting request runs on to its reply on this thread: measured faster
            // than handing every one to the thread pool.
            foreach (var lookup in batch)
            {
                if (failure is null) lookup.Result.TrySetResult(found!.GetValueOrDefault(lookup.TokenHash));
                else lookup.Result.TrySetException(failure);
            }
        }
    }

    private List<Lookup>? Take()
    {
        if (_waiting.IsEmpty) return null;
        var batch = new List<Lookup>(Math.Min(_waiting.Count, MaxBatch));
        while (batch.Count < MaxBatch && _waiting.TryDequeue(out var lookup)) batch.Add(lookup);
        return batch.Count == 0 ? null : batch;
    }

    private sealed class Lookup(string tokenHash)
    {
        public string TokenHash { get; } = tokenHash;

        public TaskCompletionSource<PlayerRow?> Result { get; } = new();
    }
}
