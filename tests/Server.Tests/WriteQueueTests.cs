using Cubeclear.Server.Tests.Support;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Cubeclear.Server.Tests;

/// <summary>
/// Writes never wait for ever: a write that cannot start within the busy time, or finds the queue full,
/// is answered 503 with Retry-After and changes nothing.
/// </summary>
public sealed class WriteQueueTests
{
    [Theory, Sqlite, Postgres]
    public async Task A_write_held_up_by_an_outside_lock_is_answered_503_with_retry_after_and_changes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { BusyTime = TimeSpan.FromSeconds(1) });
        // Longer than the busy time of 1 s, so the server's answer arrives before the client gives
        // up.
        server.Http.Timeout = TimeSpan.FromSeconds(15);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(1)).Ok();
        var before = await server.Database.SnapshotAsync();

        await using (var outside = await HoldLockAsync(server.Database))
        {
            server.Clock.Advance(TimeSpan.FromMinutes(10));
            var (reply, retryAfter) = await SendWithHeadersAsync(server, player, "/elimination/stages/verify_stage", Affirm.Json(player.Uid, stage: 2, acc: 10));
            Assert.Equal(503, reply.Status);
            Assert.NotNull(retryAfter);
            // Compared while the lock is still held, which works because plain reads don't wait
            // for it.
            Assert.Equal(before, await server.Database.SnapshotAsync());
        }
        (await player.PostAsync("/elimination/stages/verify_stage", stage: 2, acc: 10)).Ok();
    }

    [Theory, Sqlite, Postgres]
    public async Task Writes_beyond_the_queue_limit_are_refused_at_once_and_the_queued_ones_run_when_the_lock_goes(string backend)
    {
        // The busy time exceeds the client's 50 s timeout, so a 503 here comes from the queue
        // limit and not from waiting too long.
        await using var server = await TestServer.StartAsync(backend, options: o => o with { BusyTime = TimeSpan.FromSeconds(60), WriteQueueLimit = 2 });
        server.Http.Timeout = TimeSpan.FromSeconds(50);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(5)).Ok();

        var outside = await HoldLockAsync(server.Database);
        var claims = Enumerable.Range(0, 10)
            .Select(_ => SendWithHeadersAsync(server, player, "/elimination/stages/receive", Affirm.Json(player.Uid, stage: 5)))
            .ToList();
        var refused = new List<(Reply Reply, string? RetryAfter)>();
        var pending = claims.ToList();
        // Ten claims less a queue of two leaves eight refusals. The queued two can't finish under
        // the lock, so the first eight to complete are the refused ones. Were fewer refused, the
        // client timeout would end the loop with an exception.
        while (refused.Count < 8)
        {
            var done = await Task.WhenAny(pending);
            pending.Remove(done);
            refused.Add(await done);
        }
        Assert.All(refused, r =>
        {
            Assert.Equal(503, r.Reply.Status);
            Assert.NotNull(r.RetryAfter);
        });
        // Released by hand at this point, because the queued claims can finish only afterwards.
        await outside.DisposeAsync();

        var queued = await Task.WhenAll(pending);
        Assert.All(queued, r => r.Reply.Ok());
        // Both claims are for stage 5: one is answered "ok", the other succeeds with a different
        // message.
        Assert.Single(queued, r => r.Reply.Message == "ok");
        await server.AssertLedgerBalancedAsync();
    }

    /// <summary>
    /// PostgreSQL: a write queued for the player's row behind another waiting write has the busy time for
    /// its whole wait. The first write is refused after its busy time; half a busy time later the row comes
    /// free, when a write that waited a busy time for its place in the row's queue and then another for
    /// the holder would still be waiting, and would then be paid. It must have been refused by then.
    /// </summary>
    [Theory, Postgres]
    public async Task A_write_queued_for_the_row_behind_another_waiter_is_refused_within_one_busy_time(string backend)
    {
        var busy = TimeSpan.FromSeconds(5);
        var name = "busy-" + Guid.NewGuid().ToString("N")[..12];
        await using var server = await TestServer.StartAsync(backend, options: o => o with
        {
            BusyTime = busy,
            Database = new NpgsqlConnectionStringBuilder(o.Database) { ApplicationName = name }.ConnectionString,
        });
        server.Http.Timeout = TimeSpan.FromSeconds(30);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(1)).Ok();
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        var before = await server.Database.SnapshotAsync();

        await using (var outside = await HoldLockAsync(server.Database))
        {
            var first = SendWithHeadersAsync(server, player, "/elimination/stages/verify_stage", Affirm.Json(player.Uid, stage: 2, acc: 10));
            await WaitForLockWaitersAsync(name, 1);
            var second = SendWithHeadersAsync(server, player, "/elimination/stages/receive", Affirm.Json(player.Uid, stage: 1));
            await WaitForLockWaitersAsync(name, 2);

            Assert.Equal(503, (await first).Reply.Status);
            await Task.Delay(busy / 2);
            await outside.DisposeAsync();
            var (reply, retryAfter) = await second;
            Assert.True(reply.Status == 503, $"the queued write waited past its busy time and was answered {reply.Status}: {reply.Text}");
            Assert.NotNull(retryAfter);
        }
        Assert.Equal(before, await server.Database.SnapshotAsync());
        (await player.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
    }

    /// <summary>
    /// PostgreSQL, one pooled connection: a write that waited half its busy time for the connection may wait
    /// for the row only the half left. The first write holds the connection, waiting for the row; half a
    /// busy time after the second write came, the row passes to the first write (which is paid) and on to
    /// another holder, and the connection to the second write. A quarter of a busy time after the second
    /// write's whole busy time is over, the row comes free: a write that waited a whole busy time for the
    /// row after its wait for the connection would be paid then.
    /// </summary>
    [Theory, Postgres]
    public async Task A_write_that_waited_for_a_pooled_connection_waits_for_the_row_only_what_is_left_of_its_busy_time(string backend)
    {
        var busy = TimeSpan.FromSeconds(8);
        var name = "busy-" + Guid.NewGuid().ToString("N")[..12];
        await using var server = await TestServer.StartAsync(backend, options: o => o with
        {
            BusyTime = busy,
            Database = new NpgsqlConnectionStringBuilder(o.Database) { ApplicationName = name, MaxPoolSize = 1 }.ConnectionString,
        });
        server.Http.Timeout = TimeSpan.FromSeconds(30);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(1)).Ok();
        server.Clock.Advance(TimeSpan.FromMinutes(10));

        var first = await HoldLockAsync(server.Database);
        var next = await OpenOutsideAsync(server.Database);
        try
        {
            var holding = SendWithHeadersAsync(server, player, "/elimination/stages/verify_stage", Affirm.Json(player.Uid, stage: 2, acc: 10));
            await WaitForLockWaitersAsync(name, 1);
            var queued = System.Diagnostics.Stopwatch.StartNew();
            var second = SendWithHeadersAsync(server, player, "/elimination/stages/receive", Affirm.Json(player.Uid, stage: 1));

            await Task.Delay(busy / 2);
            var taken = next.LockAsync(); // queues for the row behind the waiting write
            await first.DisposeAsync();
            (await holding).Reply.Ok();
            await taken;
            await WaitForLockWaitersAsync(name, 1); // the second write, now on the connection, waits for the row
            // Later than the second write's busy time in all, earlier than the end of a second busy time for the row.
            if (busy * 1.25 - queued.Elapsed is { Ticks: > 0 } untilRelease) await Task.Delay(untilRelease);
            await next.DisposeAsync();

            var (reply, retryAfter) = await second;
            Assert.True(reply.Status == 503, $"the write waited past its busy time in all and was answered {reply.Status}: {reply.Text}");
            Assert.NotNull(retryAfter);
        }
        finally
        {
            await first.DisposeAsync();
            await next.DisposeAsync();
        }
        await using (var connection = server.Database.Open())
            Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM claims"));
        (await player.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
    }

    /// <summary>Waits, at most half a minute, until that many of the server's sessions wait for a lock.</summary>
    private static async Task WaitForLockWaitersAsync(string applicationName, int count)
    {
        await using var admin = new NpgsqlConnection(Backend.PostgresConnection);
        await admin.OpenAsync();
        for (var deadline = DateTime.UtcNow.AddSeconds(30); ; await Task.Delay(10))
        {
            var waiting = await admin.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = @applicationName AND wait_event_type = 'Lock'", new { applicationName });
            if (waiting >= count) return;
            Assert.True(DateTime.UtcNow < deadline, $"{count} writes never waited for the row");
        }
    }

    /// <summary>SQLite: another process's write transaction on the file. PostgreSQL: another session's lock on the player rows.</summary>
    private static async Task<IAsyncDisposable> HoldLockAsync(TestDatabase database)
    {
        if (database.Backend == Backend.Sqlite)
        {
            var connection = new SqliteConnection(database.ConnectionString + ";Pooling=False");
            connection.Open();
            // BEGIN IMMEDIATE takes the write lock at once, and WHERE 0 matches no row, so the
            // data stays as it was.
            await connection.ExecuteAsync("BEGIN IMMEDIATE; UPDATE players SET gold = gold WHERE 0");
            return new Held(connection, null);
        }
        var pg = new NpgsqlConnection(database.ConnectionString + ";Pooling=false");
        await pg.OpenAsync();
        var tx = await pg.BeginTransactionAsync();
        // Locks the rows that exist now, so the player must have been created before this call.
        await pg.ExecuteAsync("SELECT id FROM players FOR UPDATE", transaction: tx);
        return new Held(pg, tx);
    }

    private static async Task<Outside> OpenOutsideAsync(TestDatabase database)
    {
        var pg = new NpgsqlConnection(database.ConnectionString + ";Pooling=false");
        await pg.OpenAsync();
        return new Outside(pg, await pg.BeginTransactionAsync());
    }

    /// <summary>Another session that takes the player rows' lock when asked and holds it until disposed.</summary>
    private sealed class Outside(NpgsqlConnection connection, NpgsqlTransaction transaction) : IAsyncDisposable
    {
        private readonly Held _held = new(connection, transaction);

        public Task<int> LockAsync() => connection.ExecuteAsync("SELECT id FROM players FOR UPDATE", transaction: transaction);

        public ValueTask DisposeAsync() => _held.DisposeAsync();
    }

    private static async Task<(Reply Reply, string? RetryAfter)> SendWithHeadersAsync(TestServer server, GamePlayer player, string path, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", player.Token);
        using var response = await server.Http.SendAsync(request);
        var retryAfter = response.Headers.RetryAfter?.ToString();
        return (new Reply(response.StatusCode, await response.Content.ReadAsStringAsync()), retryAfter);
    }

    private sealed class Held(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction? transaction) : IAsyncDisposable
    {
        private int _disposed;

        public async ValueTask DisposeAsync()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
            if (transaction is not null) await transaction.RollbackAsync();
            else await connection.ExecuteAsync("ROLLBACK");
            await connection.DisposeAsync();
        }
    }
}
