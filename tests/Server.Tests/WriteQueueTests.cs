/*
 * Checks how the server answers writes while a connection outside it locks the database.
 * HoldLockAsync takes that lock, SendWithHeadersAsync posts as a player and keeps the Retry-After
 * header, and disposing the Held object lets the writes go on. The first test uses a short busy
 * time, so the write gives up waiting; the second uses a long one and a small queue, so the queue
 * limit refuses. Players are set up before the lock is taken, since that setup writes too.
 */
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

    private static async Task<(Reply Reply, string? RetryAfter)> SendWithHeadersAsync(TestServer server, GamePlayer player, string path, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", player.Token);
        using var response = await server.Http.SendAsync(request);
        var retryAfter = response.Headers.RetryAfter?.ToString();
        return (new Reply(response.StatusCode, await response.Content.ReadAsStringAsync()), retryAfter);
    }

    /// <summary>
    /// A null transaction means SQLite, where the transaction was begun as SQL text and is ended
    /// the same way.
    /// </summary>
    private sealed class Held(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction? transaction) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            if (transaction is not null) await transaction.RollbackAsync();
            else await connection.ExecuteAsync("ROLLBACK");
            await connection.DisposeAsync();
        }
    }
}
