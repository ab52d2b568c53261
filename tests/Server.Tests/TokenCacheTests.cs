using Cubeclear.Server.Auth;
using Cubeclear.Server.Game;
using Cubeclear.Server.Storage;
using Cubeclear.Server.Tests.Support;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Cubeclear.Server.Tests;

/// <summary>
/// PostgreSQL instances remember which player a token belongs to, never more: a revocation, by any code
/// that revokes, reaches every instance by the database's notice, and the player's row is read with every
/// request. The cache's lifetime here is an hour, so only the notice can end an entry.
/// </summary>
public sealed class TokenCacheTests
{
    private static readonly TimeSpan Long = TimeSpan.FromHours(1);

    [Theory, Postgres("logout on the other instance", "revoked_ms set in the database", "token row deleted", "revoked with the other tokens of the account")]
    public async Task A_revoked_token_is_refused_by_every_instance_once_the_database_s_notice_arrives(string backend, string revocation)
    {
        await using var first = await TestServer.StartAsync(backend, options: o => o with { TokenCacheTime = Long });
        await using var second = await first.StartAnotherInstanceAsync();
        var player = await first.NewPlayerAsync();
        var other = (await first.LoginAsync("other-device")).Ok().Data.GetProperty("access_token").GetString()!;
        var hash = AccessTokens.Hash(player.Token);
        await RememberedAsync(first, player, hash);
        await RememberedAsync(second, Same(second, player), hash);

        switch (revocation)
        {
            case "logout on the other instance":
                (await second.SendAsync(HttpMethod.Post, "/sdk/v1/logout", null, player.Token)).Ok();
                break;
            case "revoked_ms set in the database":
                await ExecuteAsync(first, "UPDATE tokens SET revoked_ms = 1 WHERE hash = @hash", hash);
                break;
            case "token row deleted":
                await ExecuteAsync(first, "DELETE FROM tokens WHERE hash = @hash", hash);
                break;
            default:
                await ExecuteAsync(first, "UPDATE tokens SET revoked_ms = 1 WHERE player_id = (SELECT player_id FROM tokens WHERE hash = @hash)", hash);
                break;
        }

        foreach (var server in new[] { first, second })
        {
            await RefusedAsync(server, Same(server, player));
            Assert.False(Cache(server).Holds(hash));
        }
        // Another account's token, remembered or not, still works.
        (await first.SendAsync(HttpMethod.Post, "/elimination/stages", "{}", other)).Ok();
    }

    [Theory, Postgres]
    public async Task A_remembered_token_s_player_is_read_with_every_request(string backend)
    {
        await using var first = await TestServer.StartAsync(backend, options: o => o with { TokenCacheTime = Long });
        await using var second = await first.StartAnotherInstanceAsync();
        var player = await first.NewPlayerAsync();
        var hash = AccessTokens.Hash(player.Token);
        await RememberedAsync(second, Same(second, player), hash);

        // A write through the first instance, and one made in the database by other code: both show at once.
        (await player.VerifyAsync(5)).Ok();
        var paid = (await player.PostAsync("/elimination/stages/receive", stage: 5)).Ok().Fen("money");
        Assert.Equal(paid, await Same(second, player).BalanceFenAsync());
        await ExecuteAsync(first, "UPDATE players SET gold = 777 WHERE id = (SELECT player_id FROM tokens WHERE hash = @hash)", hash);
        Assert.Equal(777, await Same(second, player).GoldAsync());
        Assert.True(Cache(second).Holds(hash));

        await ExecuteAsync(first, "DELETE FROM ledger; DELETE FROM claims; DELETE FROM stage_grants; DELETE FROM draws; DELETE FROM offers; DELETE FROM tokens; DELETE FROM players", hash);
        await RefusedAsync(second, Same(second, player));
    }

    [Theory, Postgres("blocked through the console's store", "cancelled through /sdk/v1/cancel_account", "ended in the database, its tokens left live")]
    public async Task A_blocked_or_ended_player_never_acts_through_a_remembered_token(string backend, string change)
    {
        await using var first = await TestServer.StartAsync(backend, options: o => o with { TokenCacheTime = Long });
        await using var second = await first.StartAnotherInstanceAsync();
        var player = await first.NewPlayerAsync("device-" + Guid.NewGuid().ToString("N"));
        var hash = AccessTokens.Hash(player.Token);
        var id = long.Parse(player.Uid, System.Globalization.CultureInfo.InvariantCulture);
        (await player.VerifyAsync(2)).Ok();
        await RememberedAsync(second, Same(second, player), hash);

        switch (change)
        {
            case "blocked through the console's store":
                Assert.True(await first.Store.Console.SetBlockedAsync(id, true, "op", "scripted", first.NowMs, CancellationToken.None));
                break;
            case "cancelled through /sdk/v1/cancel_account":
                (await first.SendAsync(HttpMethod.Post, "/sdk/v1/cancel_account", null, player.Token)).Ok();
                break;
            default:
                await ExecuteAsync(first, "UPDATE players SET ended_ms = 1 WHERE id = (SELECT player_id FROM tokens WHERE hash = @hash)", hash);
                break;
        }

        // The very next request, on the instance that remembers the token: no notice is waited for.
        var reply = await Same(second, player).PostAsync("/elimination/stages");
        var blocked = change.StartsWith("blocked", StringComparison.Ordinal);
        Assert.Equal(blocked ? (403, GameCall.BlockedMessage) : (401, reply.Message), (reply.Status, reply.Message));
        // A block revokes nothing, and neither did the database's change: no notice came, and the row read by id refused.
        if (change != "cancelled through /sdk/v1/cancel_account") Assert.True(Cache(second).Holds(hash));
        Assert.Equal(blocked ? 403 : 401, (await Same(second, player).VerifyAsync(3)).Status);
        var row = await first.Store.Console.FindPlayerAsync(id, 0, CancellationToken.None);
        Assert.Equal(2, row!.Stage);
        Assert.Equal(!blocked, row.EndedMs is not null);
        if (!blocked) return;
        Assert.True(await first.Store.Console.SetBlockedAsync(id, false, "op", "cleared", first.NowMs, CancellationToken.None));
        (await Same(second, player).PostAsync("/elimination/stages")).Ok();
    }

    [Theory, Postgres]
    public async Task While_no_connection_listens_for_notices_nothing_is_remembered_and_a_revocation_counts_at_once(string backend)
    {
        var name = "cache-" + Guid.NewGuid().ToString("N")[..12];
        await using var server = await TestServer.StartAsync(backend, options: o => o with
        {
            TokenCacheTime = Long,
            Database = new NpgsqlConnectionStringBuilder(o.Database) { ApplicationName = name }.ConnectionString,
        });
        var player = await server.NewPlayerAsync();
        var hash = AccessTokens.Hash(player.Token);
        await RememberedAsync(server, player, hash);

        await using (var admin = new NpgsqlConnection(Backend.PostgresConnection))
        {
            var ended = await admin.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM (SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE application_name = @listener) t",
                new { listener = name + " notices" });
            Assert.Equal(1, ended);
        }
        await WaitForAsync(() => !Cache(server).IsListening, "the cache did not notice that its listening connection had gone");
        Assert.False(Cache(server).Holds(hash));
        // A revocation whose notice nobody may hear: the next request looks the token up.
        var backup = await server.NewPlayerAsync();
        await ExecuteAsync(server, "UPDATE tokens SET revoked_ms = 1 WHERE hash = @hash", hash);
        Assert.Equal(401, (await player.PostAsync("/elimination/stages")).Status);

        // Listening again, it remembers again.
        await WaitForAsync(() => Cache(server).IsListening, "the cache never listened again");
        await RememberedAsync(server, backup, AccessTokens.Hash(backup.Token));
    }

    /// <summary>The same device's player, talking to another instance.</summary>
    private static GamePlayer Same(TestServer instance, GamePlayer player) => new(instance, player.Uid, player.Token);

    private static TokenCache Cache(TestServer server) => ((PostgresGameStore)server.Services.GetRequiredService<IGameStore>()).Tokens;

    /// <summary>Reads until the server remembers the token (from the first read once its listener listens).</summary>
    private static async Task RememberedAsync(TestServer server, GamePlayer player, string hash) =>
        await WaitForAsync(async () => (await player.PostAsync("/elimination/stages")).Ok() is not null && Cache(server).Holds(hash),
            "the server never remembered the token");

    /// <summary>Asks until the server refuses the token: at once, or when the notice arrives.</summary>
    private static Task RefusedAsync(TestServer server, GamePlayer player) =>
        WaitForAsync(async () => (await player.PostAsync("/elimination/stages")).Status == 401, "the revoked token was still served");

    private static async Task ExecuteAsync(TestServer server, string sql, string hash)
    {
        await using var connection = server.Database.Open();
        await connection.ExecuteAsync(sql, new { hash });
    }

    /// <summary>Waits, at most half a minute, for what the test asserts next.</summary>
    private static async Task WaitForAsync(Func<Task<bool>> done, string failure)
    {
        for (var deadline = DateTime.UtcNow.AddSeconds(30); !await done(); await Task.Delay(10))
            Assert.True(DateTime.UtcNow < deadline, failure);
    }

    private static Task WaitForAsync(Func<bool> done, string failure) => WaitForAsync(() => Task.FromResult(done()), failure);
}
