/*
 * Tests account cancellation through the server's HTTP interface and then checks the database
 * behind it. LoginAsync turns a device's login into a GamePlayer holding one token, so two logins
 * of one device give two tokens of one account. The tests cover a full cancellation, refused ones
 * that must write nothing, and logins racing a cancellation. Each test starts its own server and
 * runs on both SQLite and PostgreSQL.
 */
using Cubeclear.Server.Storage;
using Cubeclear.Server.Tests.Support;
using Dapper;

namespace Cubeclear.Server.Tests;

/// <summary>Cancelling an account ends it: every token dead, balance and gold forfeited on the ledger, the device's next login a new account.</summary>
public sealed class AccountCancellationTests
{
    /// <summary>
    /// Each call is a real login, so it issues another token and makes an account if the device has
    /// no live one. Ok stops the test when the login is refused.
    /// </summary>
    private static async Task<GamePlayer> LoginAsync(TestServer server, string device)
    {
        var login = (await server.LoginAsync(device)).Ok();
        return new GamePlayer(server, login.Data.GetProperty("id").GetString()!, login.Data.GetProperty("access_token").GetString()!);
    }

    [Theory, Sqlite, Postgres]
    public async Task Cancelling_revokes_every_token_forfeits_balance_and_gold_keeps_the_ledger_and_the_device_starts_anew(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var device = "cancel-" + Guid.NewGuid().ToString("N");
        var phone = await LoginAsync(server, device);
        var again = await LoginAsync(server, device);
        Assert.Equal(phone.Uid, again.Uid);
        // Each stage is verified before its reward is received. The five rewards put money and
        // gold on the account, so that the cancellation has something to forfeit.
        for (var stage = 1; stage <= 5; stage++)
        {
            (await phone.VerifyAsync(stage)).Ok();
            (await phone.PostAsync("/elimination/stages/receive", stage: stage, excitation: true)).Ok();
        }
        var (balance, gold) = (await phone.BalanceFenAsync(), await phone.GoldAsync());
        // With a balance of zero the forfeit checks below would prove nothing, so the cash must be
        // above zero and the gold exactly 500.
        Assert.True(balance > 0 && gold == 500);
        // Taken before the cancellation, to show later that it adds a row and leaves the earlier
        // ones in place.
        var ledgerBefore = await server.Store.LedgerAsync(long.Parse(phone.Uid), LedgerCurrency.Cash, null, 50, CancellationToken.None);

        (await again.PostAsync("/sdk/v1/cancel_account", "{}")).Ok();

        // Only the token of "again" was presented for the cancellation, yet both must now fail on
        // reads, on rewards and on a second cancellation.
        foreach (var token in new[] { phone, again })
        {
            Assert.Equal(401, (await token.PostAsync("/elimination/stages")).Status);
            Assert.Equal(401, (await token.PostAsync("/elimination/stages/receive", stage: 5)).Status);
            Assert.Equal(401, (await token.GetAsync("/elimination/ledger?currency=cash")).Status);
            Assert.Equal(401, (await token.PostAsync("/sdk/v1/cancel_account", "{}")).Status);
        }
        var id = long.Parse(phone.Uid);
        var cash = await server.Store.LedgerAsync(id, LedgerCurrency.Cash, null, 50, CancellationToken.None);
        var goldRows = await server.Store.LedgerAsync(id, LedgerCurrency.Gold, null, 50, CancellationToken.None);
        // Entries come newest first, so index 0 is the cancellation. Its amount is the whole
        // holding with the sign turned: 500 gold gives a row of -500.
        Assert.Equal((LedgerKinds.Cancel, -balance), (cash.Entries[0].Kind, cash.Entries[0].Amount));
        Assert.Equal((LedgerKinds.Cancel, -(long)gold), (goldRows.Entries[0].Kind, goldRows.Entries[0].Amount));
        Assert.Equal(ledgerBefore.Entries.Select(e => e.Id), cash.Entries.Skip(1).Select(e => e.Id)); // the rows before stay
        await using (var connection = server.Database.Open())
        {
            // The player's row is still there after the cancellation, with both holdings at 0 and
            // no token left whose revoked_ms is null.
            var row = await connection.QuerySingleAsync<(long Balance, long Gold, long Live)>(
                "SELECT balance_fen, gold, (SELECT COUNT(*) FROM tokens t WHERE t.player_id = p.id AND t.revoked_ms IS NULL) FROM players p WHERE id = @id",
                new { id });
            Assert.Equal((0L, 0L, 0L), row);
        }
        await server.AssertLedgerBalancedAsync();

        var next = await LoginAsync(server, device);
        Assert.NotEqual(phone.Uid, next.Uid);
        var numbers = (await next.PostAsync("/elimination/stages")).Ok();
        // The new account must not inherit anything from the ended one of the same device, so both
        // cash and gold start at 0.
        Assert.Equal((0L, 0), (numbers.Fen("reward"), numbers.Data.GetProperty("gloden").GetInt32()));
        (await next.VerifyAsync(1)).Ok(); // a new account starts from stage 1
        Assert.Equal(next.Uid, (await LoginAsync(server, device)).Uid); // and stays the device's account
    }

    [Theory, Sqlite, Postgres]
    public async Task A_cancellation_without_a_live_token_is_401_and_changes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The account gets progress and a reward first, so an unwanted cancellation would show in
        // the data. The logout then revokes its only token.
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(1)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
        (await server.SendAsync(HttpMethod.Post, "/sdk/v1/logout", "{}", player.Token)).Ok();
        // Taken after the logout, whose own write would otherwise count as a change.
        var before = await server.Database.SnapshotAsync();

        // Three ways to lack a live token: none sent, one the server does not know, and one
        // already revoked by the logout.
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Post, "/sdk/v1/cancel_account", "{}", null)).Status);
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Post, "/sdk/v1/cancel_account", "{}", "unknown-token")).Status);
        Assert.Equal(401, (await player.PostAsync("/sdk/v1/cancel_account", "{}")).Status);
        Assert.Equal(before, await server.Database.SnapshotAsync());
    }

    // Logins of the device racing its cancellation: whichever way each falls, no ended account keeps a live token.
    [Theory, Sqlite, Postgres]
    public async Task Logins_racing_a_cancellation_leave_no_live_token_on_an_ended_account(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var device = "race-" + Guid.NewGuid().ToString("N");
        var first = await LoginAsync(server, device);
        // The gate holds the logins and the cancellation until Set, so that they overlap instead
        // of running in the order they were created.
        using var start = new ManualResetEventSlim();
        var logins = Enumerable.Range(0, 20).Select(_ => Task.Run(async () =>
        {
            start.Wait();
            return (await server.LoginAsync(device)).Ok().Data.GetProperty("id").GetString()!;
        })).ToList();
        var cancel = Task.Run(async () =>
        {
            start.Wait();
            return await first.PostAsync("/sdk/v1/cancel_account", "{}");
        });
        start.Set();
        // Every login must succeed whichever side of the cancellation it falls on, since Ok in
        // each task fails the test otherwise.
        var ids = await Task.WhenAll(logins);
        (await cancel).Ok();

        await using var connection = server.Database.Open();
        Assert.Equal(0L, await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM tokens t JOIN players p ON p.id = t.player_id WHERE p.ended_ms IS NOT NULL AND t.revoked_ms IS NULL"));
        // Logins after the cancellation share one new account; if all came before, there is none yet.
        Assert.InRange(await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM players WHERE device_id = @device AND ended_ms IS NULL", new { device }), 0, 1);
        // One more login finds the device's live account, or makes it if all the racing logins
        // came first. Every id returned in the race must be this account or the first, so no third
        // account was handed out.
        var live = (await LoginAsync(server, device)).Uid;
        Assert.All(ids, id => Assert.Contains(id, new[] { first.Uid, live }));
    }
}
