/*
 * Exercises token lookups on the store directly, without a server in front. The first test gives
 * eight players distinct balances, revokes one token and fires many lookups at once, so that an
 * answer handed to the wrong caller shows up; it then checks that a later write is seen. The
 * second, for PostgreSQL only, ends the store's connections from outside and expects the next
 * lookup to succeed. Both must migrate the store before logging anyone in.
 */
using Cubeclear.Server.Auth;
using Cubeclear.Server.Storage;
using Cubeclear.Server.Tests.Support;
using Dapper;
using Npgsql;

namespace Cubeclear.Server.Tests;

/// <summary>Token lookups made all at once (which the PostgreSQL store sends together, on connections SQLite keeps open) each find their own player.</summary>
public sealed class StoreLookupTests
{
    [Theory, MemberData(nameof(StoreWriteTests.Backends), MemberType = typeof(StoreWriteTests))]
    public async Task Concurrent_lookups_find_each_token_s_own_player_and_nothing_for_a_revoked_or_unknown_token(string backend)
    {
        await using var database = await TestDatabase.CreateAsync(backend);
        await using var store = GameStoreFactory.Create(database.ConnectionString);
        await store.MigrateAsync(CancellationToken.None);
        var hashes = new List<string>();
        var ids = new List<long>();
        for (var i = 0; i < 8; i++)
        {
            var hash = AccessTokens.Hash(AccessTokens.NewToken());
            var login = await store.TouristLoginAsync("10003", $"lookup-device-{i}", hash, 1, CancellationToken.None);
            await store.WriteAsync(hash, async session =>
            {
                // Amounts depend on the index, so a mixed-up result is visible: player 3 holds 30
                // fen and 3 gold.
                await session.PayAsync(i * 10, i, "test", 2);
                return 0;
            }, CancellationToken.None);
            hashes.Add(hash);
            ids.Add(login.Player.Id);
        }
        // Revoked only after it was paid, so the null expected below comes from the revocation and
        // not from a missing player.
        Assert.True(await store.RevokeTokenAsync(hashes[7], 3, CancellationToken.None));

        // Select is lazy: no lookup starts until Task.WhenAll enumerates the sequence, which then
        // launches all 200 together.
        var lookups = Enumerable.Range(0, 200).Select(n => Task.Run(async () =>
        {
            var i = n % 9; // 0–6 live, 7 revoked, 8 never issued
            var hash = i < 8 ? hashes[i] : AccessTokens.Hash("never-issued");
            // The index travels with the answer, so each result is compared with the player its
            // own caller asked for.
            return (i, player: await store.FindPlayerByTokenAsync(hash, CancellationToken.None));
        }));

        foreach (var (i, player) in await Task.WhenAll(lookups))
        {
            if (i >= 7)
            {
                Assert.Null(player);
                continue;
            }
            Assert.NotNull(player);
            Assert.Equal((ids[i], $"lookup-device-{i}", i * 10L, (long)i), (player.Id, player.DeviceId, player.BalanceFen, player.Gold));
        }

        // The lookups' connections stay open between requests: a later lookup still sees a later write.
        await store.WriteAsync(hashes[3], async session =>
        {
            await session.PayAsync(5, 0, "test", 4);
            return 0;
        }, CancellationToken.None);
        // Player 3 had 30 fen and was just paid 5, so all 20 lookups must see 35; a stale snapshot
        // on any connection would still show 30.
        var after = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => store.FindPlayerByTokenAsync(hashes[3], CancellationToken.None))));
        Assert.All(after, player => Assert.Equal(35, player!.BalanceFen));
    }

    [Theory, Postgres]
    public async Task A_lookup_still_answers_after_the_database_closed_the_connection_it_kept_open(string backend)
    {
        await using var database = await TestDatabase.CreateAsync(backend);
        // A unique application name lets the termination below pick out this store's connections
        // and spare those of other tests.
        var name = "lookup-" + Guid.NewGuid().ToString("N")[..12];
        var connectionString = new NpgsqlConnectionStringBuilder(database.ConnectionString) { ApplicationName = name }.ConnectionString;
        await using var store = GameStoreFactory.Create(connectionString);
        await store.MigrateAsync(CancellationToken.None);
        var hash = AccessTokens.Hash(AccessTokens.NewToken());
        var login = await store.TouristLoginAsync("10003", "lookup-kept", hash, 1, CancellationToken.None);
        // Makes the store open its lookup connection and proves that it works before it is cut.
        Assert.Equal(login.Player.Id, (await store.FindPlayerByTokenAsync(hash, CancellationToken.None))!.Id);

        // As a database restart or an idle-session limit would.
        await using (var admin = new NpgsqlConnection(Backend.PostgresConnection))
        {
            var ended = await admin.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM (SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE application_name = @name) t", new { name });
            // Without at least one ended connection the final lookup would prove nothing.
            Assert.True(ended >= 1);
        }

        // Called once with no retry here, so the store itself has to get over the dead connection.
        Assert.Equal(login.Player.Id, (await store.FindPlayerByTokenAsync(hash, CancellationToken.None))!.Id);
    }
}
