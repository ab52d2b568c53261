/*
 * Checks the store's write path without a server: callbacks passed to WriteAsync pay through a
 * session, and an exception thrown from one must undo its payment and nothing else. One test runs
 * many such writes at once for a single player and compares balance, gold, claim keys and ledger
 * with the writes that succeeded. The other shows that an unknown token is rejected before the
 * callback runs.
 */
using Cubeclear.Server.Auth;
using Cubeclear.Server.Http;
using Cubeclear.Server.Storage;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>The store's write transactions: a write that fails after writing is undone alone, also among writes committed together.</summary>
public sealed class StoreWriteTests
{
    /// <summary>
    /// Also feeds StoreLookupTests. Without a PostgreSQL connection string that case is left out of
    /// the data, not reported as skipped.
    /// </summary>
    public static TheoryData<string> Backends()
    {
        var data = new TheoryData<string> { Backend.Sqlite };
        if (Backend.PostgresConnection is not null) data.Add(Backend.Postgres);
        return data;
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_write_that_throws_after_paying_is_undone_while_the_writes_beside_it_are_kept(string backend)
    {
        await using var database = await TestDatabase.CreateAsync(backend);
        await using var store = GameStoreFactory.Create(database.ConnectionString);
        await store.MigrateAsync(CancellationToken.None);
        var token = AccessTokens.NewToken();
        await store.TouristLoginAsync("10003", "store-device", AccessTokens.Hash(token), 1, CancellationToken.None);
        var hash = AccessTokens.Hash(token);

        // Many at once, half of them paying and then refusing, so that grouped commits mix both.
        var writes = Enumerable.Range(0, 40).Select(i => Task.Run(async () =>
        {
            try
            {
                return await store.WriteAsync(hash, async session =>
                {
                    await session.ClaimAndPayAsync($"test:{i}", 10, 1, "test", 2);
                    // Thrown after the payment so that there is something to undo. Odd indexes
                    // fail, leaving the 20 even ones.
                    if (i % 2 == 1) throw new ApiException(409, "refused after paying");
                    return true;
                }, CancellationToken.None);
            }
            catch (ApiException)
            {
                return false;
            }
        })).ToList();
        var kept = (await Task.WhenAll(writes)).Count(k => k);

        Assert.Equal(20, kept);
        var player = await store.FindPlayerByTokenAsync(hash, CancellationToken.None);
        // 20 kept writes of 10 fen and 1 gold each give 200 fen and 20 gold.
        Assert.Equal(20 * 10, player!.BalanceFen);
        Assert.Equal(20, player.Gold);
        var claimed = await store.ReadAsync(hash, session => session.ClaimKeysAsync("test:"), CancellationToken.None);
        // The surviving keys are test:0, test:2 up to test:38. Both sides are sorted as strings
        // because the store's order is not part of the check.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"test:{2 * i}").Order(), claimed.Order());
        Assert.Empty(await store.AuditLedgerAsync(CancellationToken.None));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task An_unknown_token_writes_nothing(string backend)
    {
        await using var database = await TestDatabase.CreateAsync(backend);
        await using var store = GameStoreFactory.Create(database.ConnectionString);
        await store.MigrateAsync(CancellationToken.None);
        var ran = false;
        await Assert.ThrowsAsync<UnknownTokenException>(() => store.WriteAsync(AccessTokens.Hash("nobody"), _ =>
        {
            ran = true;
            return Task.FromResult(0);
        }, CancellationToken.None));
        Assert.False(ran);
    }
}
