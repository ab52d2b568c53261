/*
 * Calls the console's store directly on SQLite and PostgreSQL to check player search, adjustments,
 * blocking, token revocation, operators, the audit and the ledger. Most tests first play a few
 * stages through the game's HTTP routes, so that balances and ledger entries come from real
 * claims, and then compare what the store returns with what the player sees. Lists of accounts,
 * audit rows and ledger entries are expected newest first unless another sort is asked for. Player
 * pages move by offset, while audit and ledger pages continue below the last id already seen.
 */
using System.Globalization;
using Cubeclear.Server.Storage;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests.OperatorConsole;

/// <summary>The console's queries and actions on both engines: what they find, in which order, and what they write.</summary>
public sealed class ConsoleStoreTests
{
    private static readonly CancellationToken None = CancellationToken.None;

    [Theory, Sqlite, Postgres]
    public async Task Players_are_found_by_account_id_or_device_id_prefix_taken_literally_sorted_and_paged(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The random tag limits the prefix searches to the three players whose device ids begin
        // with it. The fourth carries it at the end and must not be found by it.
        var tag = "k" + Guid.NewGuid().ToString("N")[..6]; // a letter, so its capitals differ
        var rich = await server.NewPlayerAsync($"{tag}-rich");
        var busy = await server.NewPlayerAsync($"{tag}-busy");
        var odd = await server.NewPlayerAsync($"{tag}_%odd");
        var other = await server.NewPlayerAsync("elsewhere-" + tag);
        // The play is chosen so that the sorts disagree: busy passes three stages and claims one
        // plain packet, rich passes one stage and claims it doubled, and odd does nothing. Played
        // therefore puts busy first, while Balance and PaidToday put rich first.
        for (var stage = 1; stage <= 3; stage++) (await busy.VerifyAsync(stage)).Ok();
        (await rich.VerifyAsync(1)).Ok();
        (await rich.PostAsync("/elimination/stages/receive", stage: 1, excitation: true)).Ok();
        (await busy.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
        var store = server.Store.Console;
        // Start of the current day: the remainder is the time since midnight, so 90,000,000 ms
        // would become 86,400,000.
        var today = server.NowMs - server.NowMs % 86_400_000;

        // Runs one search and keeps the ids in the order the store returned them, so each
        // assertion below checks the match and the sort together.
        async Task<string[]> Ids(string query, PlayerSort sort = PlayerSort.Newest, int offset = 0, int limit = 10) =>
            [.. (await store.FindPlayersAsync(query, sort, today, offset, limit, None)).Players.Select(p => p.Id.ToString(CultureInfo.InvariantCulture))];

        // Newest first is the reverse of the order in which the players were created above.
        Assert.Equal([odd.Uid, busy.Uid, rich.Uid], await Ids(tag));
        // Read as a pattern, the query would match all three tagged players, since each has more
        // characters after the tag.
        Assert.Equal([odd.Uid], await Ids(tag + "_%"));       // LIKE's wildcards are plain characters here
        Assert.Empty(await Ids(tag + "_x"));
        Assert.Empty(await Ids(tag.ToUpperInvariant() + "-"));  // a device id is matched as it is written
        Assert.Equal([other.Uid], await Ids(other.Uid));          // an account id
        // Blanks around the query are dropped before it is matched.
        Assert.Equal([other.Uid], await Ids("  elsewhere-" + tag + " "));
        Assert.Equal([rich.Uid, busy.Uid, odd.Uid], await Ids(tag, PlayerSort.Balance));
        Assert.Equal([rich.Uid, busy.Uid, odd.Uid], await Ids(tag, PlayerSort.PaidToday));
        Assert.Equal([busy.Uid, rich.Uid, odd.Uid], await Ids(tag, PlayerSort.Played));

        // Three matches in pages of two: More is true after the first page because a third row
        // follows, and false after the second. Joined, the pages give the whole list without a gap
        // or a repeat.
        var first = await store.FindPlayersAsync(tag, PlayerSort.Newest, today, 0, 2, None);
        var second = await store.FindPlayersAsync(tag, PlayerSort.Newest, today, 2, 2, None);
        Assert.True(first.More);
        Assert.False(second.More);
        Assert.Equal([odd.Uid, busy.Uid, rich.Uid], first.Players.Concat(second.Players).Select(p => p.Id.ToString(CultureInfo.InvariantCulture)));

        // The second argument is where PaidTodayFen starts to count. Everything was earned today,
        // so it equals the balance here, and it drops to 0 when the next midnight is passed
        // further down.
        var shown = await store.FindPlayerAsync(long.Parse(rich.Uid, CultureInfo.InvariantCulture), today, None);
        Assert.NotNull(shown);
        Assert.Equal(await rich.BalanceFenAsync(), shown.BalanceFen);
        Assert.Equal(shown.BalanceFen, shown.PaidTodayFen);
        // The gold comes with the doubled packet; a plain one brings cash only.
        Assert.Equal(100, shown.Gold);
        Assert.Equal(1, shown.Played);
        Assert.NotNull(shown.LastSeenMs);
        // Tomorrow nothing was paid yet.
        var tomorrow = await store.FindPlayerAsync(long.Parse(rich.Uid, CultureInfo.InvariantCulture), today + 86_400_000, None);
        Assert.Equal(0, tomorrow!.PaidTodayFen);
    }

    [Theory, Sqlite, Postgres]
    public async Task Each_action_writes_its_audit_row_with_it_and_a_refused_one_writes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(1)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
        var id = long.Parse(player.Uid, CultureInfo.InvariantCulture);
        var balance = await player.BalanceFenAsync();
        var store = server.Store.Console;
        var now = server.NowMs;

        // One fen more than the balance is the smallest change that must be refused. The plain
        // packet brought no gold, so there a single unit is already too much.
        Assert.Equal(AdjustOutcome.BelowZero, await store.AdjustAsync(id, "cash", -balance - 1, "op", "too much", now, None));
        Assert.Equal(AdjustOutcome.BelowZero, await store.AdjustAsync(id, "gold", -1, "op", "no gold", now, None));
        // Adding 1000 gives an id that no account has in this test.
        Assert.Equal(AdjustOutcome.NoSuchPlayer, await store.AdjustAsync(id + 1000, "cash", 5, "op", "nobody", now, None));
        // Unblocking somebody who is not blocked changes nothing, so it returns false, just as
        // blocking a second time does below.
        Assert.False(await store.SetBlockedAsync(id, false, "op", "not blocked yet", now, None));
        Assert.False(await store.SetBlockedAsync(id + 1000, true, "op", "nobody", now, None));
        // Null means that there is no such player; a player without live tokens gives 0 instead,
        // as seen below.
        Assert.Null(await store.RevokeTokensAsync(id + 1000, "op", "nobody", now, None));
        // Six refused calls lie behind this line, and a limit of 10 would show a row from any of
        // them.
        Assert.Empty(await store.AuditAsync(null, null, 10, None));

        // Taking exactly the whole balance is allowed, because the limit is below zero and not
        // zero itself.
        Assert.Equal(AdjustOutcome.Adjusted, await store.AdjustAsync(id, "cash", -balance, "op", "to zero", now, None));
        Assert.True(await store.SetBlockedAsync(id, true, "op", "scripted", now, None));
        Assert.False(await store.SetBlockedAsync(id, true, "op", "again", now, None));
        // Created before the revocation, so there is another player's live token that it has to
        // leave alone.
        var bystander = await server.NewPlayerAsync();
        Assert.Equal(1, await store.RevokeTokensAsync(id, "op", "leaked", now, None));
        // Nothing is left to revoke, but the call still counts as an action and writes a row with
        // "0 tokens".
        Assert.Equal(0, await store.RevokeTokensAsync(id, "op", "nothing left", now, None));
        Assert.Equal(401, (await player.PostAsync("/elimination/stages")).Status);
        (await bystander.PostAsync("/elimination/stages")).Ok();
        Assert.Equal(0, (await store.FindPlayerAsync(id, 0, None))!.BalanceFen);
        // An adjustment has to keep the ledger and the balance in step, which is checked here
        // after the balance was taken to zero.
        await server.AssertLedgerBalancedAsync();

        var audit = await store.AuditAsync(null, null, 10, None);
        // Four rows for the four calls that were carried out. The repeated block returned false
        // and is missing.
        Assert.Equal(["revoke tokens", "revoke tokens", "block", "adjust"], audit.Select(a => a.Action));
        Assert.Equal(["nothing left", "leaked", "scripted", "to zero"], audit.Select(a => a.Reason));
        Assert.All(audit, a => Assert.Equal(id, a.PlayerId));
        Assert.Equal(["0 tokens", "1 token"], audit.Take(2).Select(a => a.Detail));
        // The given id is itself excluded: starting from the newest row with a limit of 2 yields
        // the second and third rows.
        Assert.Equal([audit[1].Id, audit[2].Id], (await store.AuditAsync(id, audit[0].Id, 2, None)).Select(a => a.Id));
        Assert.Empty(await store.AuditAsync(id + 1000, null, 10, None));
    }

    [Theory, Sqlite, Postgres]
    public async Task An_ended_account_is_listed_as_ended_beside_the_devices_new_one_and_takes_no_adjustment(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var device = "ended-" + Guid.NewGuid().ToString("N")[..12];
        var player = await server.NewPlayerAsync(device);
        (await player.VerifyAsync(1)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
        (await player.PostAsync("/sdk/v1/cancel_account", "{}")).Ok();
        // Signing in again from the same device after cancelling opens a new account with an id of
        // its own, so one device id now leads to two rows.
        var next = await server.NewPlayerAsync(device);
        var (id, store) = (long.Parse(player.Uid, CultureInfo.InvariantCulture), server.Store.Console);

        var listed = (await store.FindPlayersAsync(device, PlayerSort.Newest, 0, 0, 10, None)).Players;
        // The new account comes first because it is newer; EndedMs is what tells the two apart.
        Assert.Equal([(next.Uid, false), (player.Uid, true)], listed.Select(p => (p.Id.ToString(CultureInfo.InvariantCulture), p.EndedMs is not null)));
        // The change is positive, so it could not fail for want of balance: an ended account is
        // refused for being ended.
        Assert.Equal(AdjustOutcome.Ended, await store.AdjustAsync(id, "cash", 100, "op", "goodwill", server.NowMs, None));
        Assert.Equal(AdjustOutcome.Ended, await store.AdjustAsync(id, "gold", 100, "op", "goodwill", server.NowMs, None));
        // The player had claimed a packet before cancelling, so a zero here shows that ending the
        // account cleared it and that neither refused gift arrived.
        Assert.Equal((0L, 0L), ((await store.FindPlayerAsync(id, 0, None))!.BalanceFen, (await store.FindPlayerAsync(id, 0, None))!.Gold));
        // Cancelling is the player's own doing, not an operator's, and leaves nothing in this
        // audit.
        Assert.Empty(await store.AuditAsync(null, null, 10, None));
        await server.AssertLedgerBalancedAsync();
    }

    [Theory, Sqlite, Postgres]
    public async Task Operators_are_added_once_listed_by_name_and_removed_each_with_an_audit_row(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var store = server.Store.Console;
        // The times are passed in as plain numbers, so the sign-in time can be compared exactly
        // below.
        Assert.True(await store.AddOperatorAsync("zoe", "hash-z", "command line (root)", 1000, None));
        Assert.True(await store.AddOperatorAsync("adam", "hash-a", "command line (root)", 2000, None));
        // A taken name is refused and the stored hash stays as it was, which the check for hash-z
        // confirms.
        Assert.False(await store.AddOperatorAsync("zoe", "other", "command line (root)", 3000, None));
        await store.SignedInAsync((await store.FindOperatorAsync("adam", None))!.Id, 4000, None);
        var listed = await store.ListOperatorsAsync(None);
        Assert.Equal(["adam", "zoe"], listed.Select(o => o.Name));
        // Only adam has signed in; an operator who never did has null and not 0.
        Assert.Equal([4000L, null], listed.Select(o => o.SignedInMs));
        Assert.Equal("hash-z", listed[1].PasswordHash);
        // Names are matched with their capitals, so Zoe is not zoe.
        Assert.Null(await store.FindOperatorAsync("Zoe", None));

        Assert.True(await store.RemoveOperatorAsync("zoe", "command line (root)", 5000, None));
        Assert.False(await store.RemoveOperatorAsync("zoe", "command line (root)", 6000, None));
        Assert.Equal(["adam"], (await store.ListOperatorsAsync(None)).Select(o => o.Name));
        var audit = await store.AuditAsync(null, null, 10, None);
        // Five calls to add or remove give three rows, as the two that returned false write none.
        // The name stands in the detail, so it stays readable after the operator is gone.
        Assert.Equal([("remove operator", "zoe"), ("add operator", "adam"), ("add operator", "zoe")], audit.Select(a => (a.Action, a.Detail)));
        Assert.All(audit, a => Assert.Equal("command line (root)", a.Operator));
    }

    [Theory, Sqlite, Postgres]
    public async Task A_players_ledger_comes_newest_first_one_currency_at_a_time_a_page_at_a_time(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        // Three claims with the middle one doubled should give three cash entries and one gold
        // entry. The other player's claim afterwards must not show up among them.
        for (var stage = 1; stage <= 3; stage++)
        {
            (await player.VerifyAsync(stage)).Ok();
            (await player.PostAsync("/elimination/stages/receive", stage: stage, excitation: stage == 2)).Ok();
        }
        (await other.VerifyAsync(1)).Ok();
        (await other.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
        var id = long.Parse(player.Uid, CultureInfo.InvariantCulture);

        var cash = await server.Store.LedgerAsync(id, LedgerCurrency.Cash, null, 10, None);
        Assert.False(cash.More);
        Assert.Equal(["stage", "stage_doubled", "stage"], cash.Entries.Select(e => e.Kind));
        Assert.Equal([3L, 2L, 1L], cash.Entries.Select(e => e.Stage));
        Assert.Equal(await player.BalanceFenAsync(), cash.Entries.Sum(e => e.Amount));
        // Ids fall strictly from newest to oldest; paging relies on this, since it uses an id as
        // its cursor.
        Assert.True(cash.Entries[0].Id > cash.Entries[1].Id && cash.Entries[1].Id > cash.Entries[2].Id);
        var gold = Assert.Single((await server.Store.LedgerAsync(id, LedgerCurrency.Gold, null, 10, None)).Entries);
        Assert.Equal((100L, "stage_doubled"), (gold.Amount, gold.Kind));

        var first = await server.Store.LedgerAsync(id, LedgerCurrency.Cash, null, 2, None);
        // The last id of the first page is the cursor and is left out of the next one: stages 3
        // and 2 come first, then 1.
        var rest = await server.Store.LedgerAsync(id, LedgerCurrency.Cash, first.Entries[^1].Id, 2, None);
        Assert.Equal((true, false), (first.More, rest.More));
        Assert.Equal(cash.Entries.Select(e => e.Id), first.Entries.Concat(rest.Entries).Select(e => e.Id));
        // Asking beyond the oldest entry gives an empty page with More false, not an error.
        var past = await server.Store.LedgerAsync(id, LedgerCurrency.Cash, cash.Entries[^1].Id, 2, None);
        Assert.Equal((0, false), (past.Entries.Count, past.More));
    }
}
