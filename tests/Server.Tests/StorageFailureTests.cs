/*
 * Breaks the database underneath a running test server and checks what the client is told and what
 * gets logged. One test takes a table away and gives it back, another adds a unique index that an
 * ordinary claim violates. The last leaves storage intact and moves a player's stage back through
 * the developer server, then verifies and claims again. Schema changes go through a direct
 * connection beside the server's own.
 */
using Cubeclear.Server.Tests.Support;
using Dapper;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Tests;

/// <summary>Storage failures are told apart from refusals and logged once per outage, without stack traces.</summary>
public sealed class StorageFailureTests
{
    [Theory, Sqlite, Postgres]
    public async Task An_outage_is_logged_when_it_starts_and_when_it_ends_with_the_count_of_refused_requests(string backend)
    {
        var logs = new CapturingLoggerProvider();
        await using var server = await TestServer.StartAsync(backend, logging: l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Information));
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(1)).Ok();

        // Renaming keeps the rows, so the player's token works again once the name is restored.
        await using (var connection = server.Database.Open()) await connection.ExecuteAsync("ALTER TABLE tokens RENAME TO tokens_away");
        const int Refused = 12;
        for (var i = 0; i < Refused; i++)
        {
            // Alternates a plain stages request with a verification; the odd turns verify stages
            // 3, 5 and so on up to 13. Both kinds must answer 503.
            var reply = i % 2 == 0 ? await player.PostAsync("/elimination/stages") : await player.VerifyAsync(2 + i);
            Assert.Equal(503, reply.Status);
        }
        await using (var connection = server.Database.Open()) await connection.ExecuteAsync("ALTER TABLE tokens_away RENAME TO tokens");
        (await player.PostAsync("/elimination/stages")).Ok();

        // Request log lines may mention storage once per request, so they are left out of the
        // count.
        var lines = logs.Lines.Where(l => l.Contains("storage", StringComparison.OrdinalIgnoreCase) && !l.Contains("RequestLogMiddleware")).ToList();
        Assert.True(lines.Count == 2, "expected a start and an end line:\n" + string.Join("\n", logs.Lines));
        // Relies on the lines being in the order they were logged: the second one closes the
        // outage and carries the count, here 12.
        Assert.Contains($"{Refused} requests", lines[1]);
        // Stack trace frames in .NET start with this indented "at".
        Assert.DoesNotContain(logs.Lines, l => l.Contains("   at "));
    }

    [Theory, Sqlite, Postgres]
    public async Task A_write_that_breaks_a_stored_key_is_undone_and_answered_409_not_as_storage_down(string backend)
    {
        var logs = new CapturingLoggerProvider();
        await using var server = await TestServer.StartAsync(backend, logging: l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Information));
        var player = await server.NewPlayerAsync();
        for (var stage = 1; stage <= 2; stage++) (await player.VerifyAsync(stage)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
        // A key the server does not know of: a second plain stage packet breaks it.
        await using (var connection = server.Database.Open())
            await connection.ExecuteAsync("CREATE UNIQUE INDEX one_reason_each ON ledger (player_id, reason)");
        // Taken after the index exists and stage 1 is paid, so any difference later comes from the
        // refused claim alone.
        var before = await server.Database.SnapshotAsync();

        // Stage 1 left a ledger row for this player and reason; stage 2 would add a second row
        // with the same pair, which the index forbids.
        var refused = await player.PostAsync("/elimination/stages/receive", stage: 2);
        Assert.Equal(409, refused.Status);
        Assert.Equal(before, await server.Database.SnapshotAsync());
        (await player.PostAsync("/elimination/stages")).Ok();
        Assert.DoesNotContain(logs.Lines, l => l.Contains("StorageOutageLog", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("broke a stored key", StringComparison.Ordinal));
    }

    [Theory, Sqlite, Postgres]
    public async Task A_developer_stage_change_back_lets_the_same_stages_be_verified_and_claimed_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, developer: true);
        var player = await server.NewPlayerAsync();
        for (var stage = 1; stage <= 5; stage++) (await player.VerifyAsync(stage)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 5)).Ok();
        (await player.PostAsync("/api/v1/wechat_user/change_info", stage: 2)).Ok();

        for (var stage = 3; stage <= 5; stage++) (await player.VerifyAsync(stage)).Ok();
        // Stage 5 was claimed once before the change back to stage 2, so "ok" shows that this is a
        // fresh claim and not a repeat.
        var claim = (await player.PostAsync("/elimination/stages/receive", stage: 5)).Ok();
        Assert.Equal("ok", claim.Message);
        (await player.PostAsync("/elimination/init/luck_draw_prize_interval", stage: 5)).Ok();
        await server.AssertLedgerBalancedAsync();
    }
}
