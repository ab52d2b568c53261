/*
 * Checks how `LookupBatcher` gathers concurrent lookups into queries. `HeldQuery` plays the
 * database: it records the hashes of each call and can keep the call open until `ReleaseOne`, so a
 * test decides what is in flight while lookups queue. The first three tests queue lookups, release
 * the held calls and compare the answers; the last one holds nothing and lets many workers race.
 */
using System.Collections.Concurrent;
using Cubeclear.Server.Storage;

namespace Cubeclear.Server.Tests;

/// <summary>Lookups that wait for a slot go out together, each gets its own answer, and none is left waiting.</summary>
public sealed class LookupBatcherTests
{
    /// <summary>
    /// Bounds each wait, so a lookup that is never answered fails its test with a timeout instead
    /// of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>A query over a fixed table whose calls can be held open.</summary>
    private sealed class HeldQuery
    {
        /// <summary>
        /// First in, first out: `ReleaseOne` frees the call that has been held longest.
        /// </summary>
        private readonly ConcurrentQueue<TaskCompletionSource> _holds = new();
        private int _running;

        public ConcurrentQueue<string[]> Calls { get; } = new();
        /// <summary>
        /// A field and not a property, because `InterlockedMax` takes it by reference.
        /// </summary>
        public int MostAtOnce;
        public bool Hold = true;
        /// <summary>
        /// Read only after the hold ends, so what counts is its value when the call is released,
        /// not when it was made.
        /// </summary>
        public Exception? Failure;

        public async Task<Dictionary<string, PlayerRow>> RunAsync(string[] hashes)
        {
            // Recorded before the first await. The tests count `Calls` right after `FindAsync`
            // returns, which works only while nothing asynchronous comes ahead of this line.
            Calls.Enqueue(hashes);
            var running = Interlocked.Increment(ref _running);
            InterlockedMax(ref MostAtOnce, running);
            try
            {
                if (Hold)
                {
                    // Without this option `SetResult` could run the rest of the query, and
                    // whatever awaits it, inside `ReleaseOne` on the test's own thread.
                    var hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    _holds.Enqueue(hold);
                    await hold.Task;
                }
                else await Task.Yield();
                if (Failure is { } failure) throw failure;
                // Only hashes that begin with "live" have a row, and the digits after it are the
                // id: "live2" gives 2, "gone" gives no entry. `Distinct` is needed because a batch
                // may carry a hash twice, and `ToDictionary` throws on a repeated key.
                return hashes.Where(h => h.StartsWith("live", StringComparison.Ordinal)).Distinct()
                    .ToDictionary(h => h, h => new PlayerRow { Id = long.Parse(h["live".Length..]), DeviceId = h });
            }
            finally
            {
                Interlocked.Decrement(ref _running);
            }
        }

        public void ReleaseOne()
        {
            // The next query may go out on another thread a moment after the last one ended, so
            // this waits for it to arrive.
            Assert.True(SpinWait.SpinUntil(() => !_holds.IsEmpty, Patience), "no query is waiting to be released");
            _holds.TryDequeue(out var hold);
            hold!.SetResult();
        }

        private static void InterlockedMax(ref int target, int value)
        {
            var seen = Volatile.Read(ref target);
            // Retries until the maximum holds. If 1 was seen and 2 is to be stored, but another
            // thread has written 3 meanwhile, the exchange fails and returns 3, and the loop ends
            // with 3 kept.
            while (value > seen)
            {
                var now = Interlocked.CompareExchange(ref target, value, seen);
                if (now == seen) return;
                seen = now;
            }
        }
    }

    [Fact]
    public async Task Lookups_that_arrive_while_every_slot_is_busy_share_the_next_query_and_each_get_their_own_player()
    {
        var query = new HeldQuery();
        var batcher = new LookupBatcher<string>(query.RunAsync, slots: 1);

        var first = batcher.FindAsync("live1");
        // The only slot is taken by "live1", so these four queue. "live2" is asked for twice, to
        // show that both callers get an answer.
        var waiting = new[] { "live2", "gone", "live3", "live2" }.Select(batcher.FindAsync).ToList();
        Assert.Single(query.Calls);

        query.ReleaseOne();
        Assert.Equal(1, (await first.WaitAsync(Patience))!.Id);
        query.ReleaseOne();
        var found = await Task.WhenAll(waiting).WaitAsync(Patience);

        Assert.Equal(new long?[] { 2, null, 3, 2 }, found.Select(p => p?.Id));
        // The waiting hashes travel in order of arrival, with the duplicate still among them.
        Assert.Equal([["live1"], ["live2", "gone", "live3", "live2"]], query.Calls.ToArray());
    }

    [Fact]
    public async Task With_a_query_in_flight_another_goes_out_beside_it_only_once_enough_lookups_wait()
    {
        var query = new HeldQuery();
        var batcher = new LookupBatcher<string>(query.RunAsync, slots: 2, gather: 3);

        var first = batcher.FindAsync("live1");
        var second = batcher.FindAsync("live2");
        Assert.Single(query.Calls); // one waiting: it waits for the query in flight
        var third = batcher.FindAsync("live3");
        var fourth = batcher.FindAsync("live4");
        Assert.Equal(2, query.Calls.Count); // three waiting: a second query carries them

        query.ReleaseOne();
        query.ReleaseOne();
        var found = await Task.WhenAll(first, second, third, fourth).WaitAsync(Patience);
        Assert.Equal(new long?[] { 1, 2, 3, 4 }, found.Select(p => p?.Id));
        Assert.Equal([["live1"], ["live2", "live3", "live4"]], query.Calls.ToArray());
    }

    [Fact]
    public async Task A_failed_query_fails_every_lookup_it_carried_and_the_next_lookups_are_served()
    {
        var query = new HeldQuery { Failure = new InvalidOperationException("database is down") };
        var batcher = new LookupBatcher<string>(query.RunAsync, slots: 1);

        var first = batcher.FindAsync("live1");
        var second = batcher.FindAsync("live2");
        query.ReleaseOne();
        // The second release finds a call only if the failed first query gave its slot back, so
        // this step also proves that a failure does not block the queue.
        query.ReleaseOne();
        foreach (var lookup in new[] { first, second })
            Assert.Equal("database is down", (await Assert.ThrowsAsync<InvalidOperationException>(() => lookup.WaitAsync(Patience))).Message);

        query.Failure = null;
        var after = batcher.FindAsync("live4");
        query.ReleaseOne();
        Assert.Equal(4, (await after.WaitAsync(Patience))!.Id);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 8)]
    public async Task Many_lookups_from_many_threads_are_all_answered_with_no_more_queries_at_once_than_slots(int slots, int gather)
    {
        var query = new HeldQuery { Hold = false };
        var batcher = new LookupBatcher<string>(query.RunAsync, slots, gather);

        // Short queries and lookups racing each other, so slots are often given back just as lookups queue.
        var lookups = Enumerable.Range(0, 16).Select(worker => Task.Run(async () =>
        {
            for (var i = 0; i < 500; i++)
            {
                // Each worker has its own range, since 500 is below 1000: worker 3 at step 7 asks
                // for 3007. An answer handed to the wrong caller therefore shows up as a wrong id.
                var id = worker * 1000 + i;
                var player = await batcher.FindAsync($"live{id}").WaitAsync(Patience);
                Assert.Equal(id, player!.Id);
            }
        }));
        await Task.WhenAll(lookups);

        Assert.InRange(query.MostAtOnce, 1, slots);
        // 8000 hashes in total means that each lookup was carried by exactly one query: none was
        // dropped and none was sent twice.
        Assert.Equal(16 * 500, query.Calls.Sum(c => c.Length));
    }
}
