/*
 * Drives the operator console in a real browser against a running server, and checks that what an
 * operator does there also shows in the game's own API and, in places, in the database. The tests
 * share one browser through their collection, but each starts its own server and opens its own
 * page. Within a test the steps build on each other: balances, ledger rows and audit rows are
 * expected from the actions taken before. Amounts are kept in fen, and `Plain` and `Yuan` turn
 * them into the text the pages show. The session test moves the server's clock by hand instead of
 * waiting.
 */
using System.Globalization;
using Cubeclear.Server.Game;
using Cubeclear.Server.Tests.Support;
using Dapper;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Cubeclear.Server.Tests.OperatorConsole;

/// <summary>An operator's day at the console, in a real browser on the real server: every action reaches the game and the audit.</summary>
[Collection(SharedBrowser.Name)]
public sealed class ConsolePagesTests(Browser browser)
{
    /// <summary>
    /// One long scenario whose order matters. The audit is compared row by row at the end, so
    /// another console action added in the middle also needs its row in `expected` and a higher row
    /// count.
    /// </summary>
    [BrowserTheory, Sqlite, Postgres]
    public async Task An_operator_signs_in_finds_a_player_revokes_blocks_adjusts_sees_it_all_in_the_audit_and_signs_out(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var device = "shop-" + Guid.NewGuid().ToString("N")[..12];
        var player = await server.NewPlayerAsync(device);
        (await player.VerifyAsync(5)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 5)).Ok();
        // A second player whom no action names. Their calls must keep working after the revocation
        // and during the block, which shows that both touch one account only.
        var bystander = await server.NewPlayerAsync();
        // Read from the game and not written as a number, so the amounts expected below follow
        // whatever the stage pays.
        var balance = await player.BalanceFenAsync();
        await Operators.AddAsync(server, "alice");
        var console = new ConsoleBrowser(await browser.NewPageAsync(server.Address));

        // A console page sends a stranger to the sign-in form, and back once signed in.
        await console.GotoAsync("/console/players");
        // The argument is a pattern: the question mark is escaped and `$` ends it, so nothing may
        // follow the return address.
        await console.ExpectAtAsync("/console/signin\\?returnUrl=%2Fconsole%2Fplayers$");
        await console.SignInAsync("alice");
        await console.ExpectAtAsync("/console/players$");

        await console.GotoAsync("/console");
        // The two players created above, both new and both active today.
        await Expect(console.Test("active")).ToHaveTextAsync("2");
        await Expect(console.Test("new")).ToHaveTextAsync("2");
        var today = console.Test("paid").Locator("tbody tr").First;
        // The day comes from the server's clock in UTC, not from the machine's local date, which
        // may differ around midnight.
        await Expect(today.Locator("th")).ToHaveTextAsync(server.Clock.GetUtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        await Expect(today.Locator("td").First).ToHaveTextAsync(Yuan(balance)); // the stage packet, claimed plainly

        // Search by the beginning of the device id: the one player, and a link to their page.
        await console.GotoAsync("/console/players");
        // Nine characters are "shop-" and the first four random digits: enough to find this device
        // by its beginning, and not the whole id.
        await console.Page.Locator("input[name=q]").FillAsync(device[..9]);
        await console.Page.GetByRole(AriaRole.Button, new() { Name = "Search" }).ClickAsync();
        var rows = console.Test("players").Locator("tbody tr");
        await Expect(rows).ToHaveCountAsync(1);
        await rows.Locator("a").ClickAsync();
        await console.ExpectAtAsync($"/console/players/{player.Uid}$");
        await Expect(console.Test("balance")).ToHaveTextAsync(Yuan(balance));

        // An action answers with a redirect, and the page it leads to shows the outcome. One token
        // is reported because the player has signed in once.
        Assert.Equal(302, (await console.ActAsync("revoke", "token seen on a scripted device")).Status);
        await Expect(console.Page.GetByRole(AriaRole.Status)).ToHaveTextAsync("1 token was revoked.");
        // The revocation holds from the very next call. `player` keeps its dead token for the rest
        // of the test, so later game calls go through `again`.
        Assert.Equal(401, (await player.PostAsync("/elimination/stages")).Status);
        (await bystander.PostAsync("/elimination/stages")).Ok();

        var again = await server.NewPlayerAsync(device); // the game signs in again: the same account, a new token
        Assert.Equal(player.Uid, again.Uid);
        Assert.Equal(302, (await console.ActAsync("block", "scripted claims")).Status);
        await Expect(console.Test("blocked")).ToBeVisibleAsync();
        foreach (var path in new[] { "/elimination/stages", "/elimination/tasks", "/elimination/stages/verify_stage" })
        {
            // The answer is 403 with the block's own message and not 401: the token is still good,
            // and it is the account that is shut out.
            var refused = await again.PostAsync(path, stage: 6);
            Assert.Equal(403, refused.Status);
            Assert.Equal(GameCall.BlockedMessage, refused.Message);
        }
        var ownLedger = await again.GetAsync("/elimination/ledger?currency=cash");
        Assert.Equal((403, GameCall.BlockedMessage), (ownLedger.Status, ownLedger.Message));
        // Nor can the player end the account to come back unblocked on a new one.
        Assert.Equal(403, (await again.PostAsync("/sdk/v1/cancel_account", "{}")).Status);
        (await bystander.PostAsync("/elimination/stages")).Ok();

        Assert.Equal(302, (await console.ActAsync("unblock", "cleared after review")).Status);
        // The same token works again after this, so lifting a block does not require the game to
        // sign in anew.
        await Expect(console.Test("blocked")).ToHaveCountAsync(0);
        (await again.PostAsync("/elimination/stages")).Ok();

        // Cash is typed in yuan, so "1.50" adds 150 fen to the balance; gold is typed in whole
        // units, so "500" adds 500.
        Assert.Equal(302, (await console.ActAsync("adjust", "goodwill for the outage", ("Currency", "cash"), ("Amount", "1.50"))).Status);
        await Expect(console.Test("balance")).ToHaveTextAsync(Yuan(balance + 150));
        Assert.Equal(balance + 150, await again.BalanceFenAsync());
        Assert.Equal(302, (await console.ActAsync("adjust", "gold refund", ("Currency", "gold"), ("Amount", "500"))).Status);
        await Expect(console.Test("gold")).ToHaveTextAsync("500");
        await server.AssertLedgerBalancedAsync();
        // The ledger, newest first: the adjustment above the stage packet; the gold has its own.
        var ledger = console.Test("ledger").Locator("tbody tr");
        // A locator is looked up afresh at each use, so `ledger` also serves after the Gold link
        // has changed the table. Here it holds the two cash rows only.
        await Expect(ledger).ToHaveCountAsync(2);
        await Expect(ledger.Nth(0).Locator("td").Nth(0)).ToHaveTextAsync("+" + Yuan(150));
        await Expect(ledger.Nth(0).Locator("td").Nth(1)).ToHaveTextAsync("adjust");
        await Expect(ledger.Nth(1).Locator("td").Nth(0)).ToHaveTextAsync("+" + Yuan(balance));
        await Expect(ledger.Nth(1).Locator("td").Nth(1)).ToHaveTextAsync("stage");
        await Expect(ledger.Nth(0).Locator("td").Nth(3)).ToHaveTextAsync(""); // an adjustment belongs to no stage
        await Expect(ledger.Nth(1).Locator("td").Nth(3)).ToHaveTextAsync("5");
        // An exact match is asked for because role names otherwise match by substring, and a link
        // that merely contains the word would count as well.
        await console.Page.GetByRole(AriaRole.Link, new() { Name = "Gold", Exact = true }).ClickAsync();
        await Expect(ledger).ToHaveCountAsync(1);
        await Expect(ledger.Nth(0).Locator("td").Nth(0)).ToHaveTextAsync("+500");
        await using (var connection = server.Database.Open())
        {
            // Reads the stored rows to confirm the units: 150 for the cash typed as "1.50" and 500
            // for the gold, in the order they were made.
            var adjust = await connection.QueryAsync<(string Currency, long Delta)>(
                "SELECT currency, delta FROM ledger WHERE player_id = @id AND kind = 'adjust' ORDER BY id", new { id = long.Parse(player.Uid, CultureInfo.InvariantCulture) });
            Assert.Equal([("cash", 150L), ("gold", 500L)], adjust);
        }

        // The audit has every action, newest first, by whom and why.
        await console.Page.GetByRole(AriaRole.Link, new() { Name = "Audit" }).ClickAsync();
        await console.ExpectAtAsync("/console/audit$");
        var audit = console.Test("audit").Locator("tbody tr");
        // The five actions above and the row written when alice was added, which stands under
        // "test" as the one who did it.
        await Expect(audit).ToHaveCountAsync(6); // the operator's own addition first of all
        var expected = new[]
        {
            ("alice", "adjust", "gold refund"), ("alice", "adjust", "goodwill for the outage"), ("alice", "unblock", "cleared after review"),
            ("alice", "block", "scripted claims"), ("alice", "revoke tokens", "token seen on a scripted device"), ("test", "add operator", ""),
        };
        for (var i = 0; i < expected.Length; i++)
        {
            // By position, cell 1 holds who acted, 2 the action, 3 the player, 4 the details and 5
            // the reason.
            var cells = audit.Nth(i).Locator("td");
            await Expect(cells.Nth(1)).ToHaveTextAsync(expected[i].Item1);
            await Expect(cells.Nth(2)).ToHaveTextAsync(expected[i].Item2);
            await Expect(cells.Nth(5)).ToHaveTextAsync(expected[i].Item3);
            // The last row is about an operator and names no player, so its cell is not compared.
            if (i < 5) await Expect(cells.Nth(3)).ToHaveTextAsync(player.Uid);
        }
        // The details use the plain form, without currency sign or grouping: a balance of 30 fen
        // would read "0.30 → 1.80".
        await Expect(audit.Nth(1).Locator("td").Nth(4)).ToHaveTextAsync($"cash +1.50 (balance {Plain(balance)} → {Plain(balance + 150)})");
        // The audit is there to be read: its table must offer nothing that could change or remove
        // a row.
        Assert.Empty(await console.Page.Locator("[data-test=audit] form, [data-test=audit] button").AllAsync());

        await console.PostAsync(console.Page.GetByRole(AriaRole.Button, new() { Name = "Sign out" }));
        await console.ExpectAtAsync("/console/signin$");
        // Asking for a page again shows that the session itself is over, and not just that the
        // browser was sent to the form.
        await console.GotoAsync("/console/audit");
        await console.ExpectAtAsync("/console/signin\\?returnUrl=");
    }

    [BrowserTheory, Sqlite]
    public async Task An_ended_account_is_marked_in_the_list_and_on_its_page_its_ledger_ends_in_the_cancellation_and_it_offers_no_adjustment(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var device = "ended-" + Guid.NewGuid().ToString("N")[..12];
        var player = await server.NewPlayerAsync(device);
        (await player.VerifyAsync(1)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
        // Taken while the account still exists; the row written by the cancellation must take back
        // exactly this amount.
        var paid = await player.BalanceFenAsync();
        (await player.PostAsync("/sdk/v1/cancel_account", "{}")).Ok();
        // Signing in from the same device after the cancellation opens a new account, so a search
        // for the device finds two players, the newer first.
        var next = await server.NewPlayerAsync(device);
        await Operators.AddAsync(server, "alice");
        var console = new ConsoleBrowser(await browser.NewPageAsync(server.Address));
        await console.SignInAsync("alice");
        await console.ExpectAtAsync("/console$");

        await console.GotoAsync("/console/players?q=" + device);
        var rows = console.Test("players").Locator("tbody tr");
        await Expect(rows).ToHaveCountAsync(2);
        await Expect(rows.Nth(0).Locator("th")).ToHaveTextAsync(next.Uid);
        await Expect(rows.Nth(1).Locator("th")).ToHaveTextAsync(player.Uid + " ended");

        await console.GotoAsync("/console/players/" + player.Uid);
        await Expect(console.Test("ended")).ToBeVisibleAsync();
        await Expect(console.Test("owed")).ToHaveTextAsync("— (ended)");
        // The form must be absent and not merely hidden, with a notice in its place.
        await Expect(console.Test("adjust")).ToHaveCountAsync(0);
        await Expect(console.Test("adjust-ended")).ToContainTextAsync("The account has ended");
        var ledger = console.Test("ledger").Locator("tbody tr");
        await Expect(ledger).ToHaveCountAsync(2);
        // The sign is the typographic minus, not the keyboard's hyphen, and the comparison fails
        // if the two are swapped.
        await Expect(ledger.Nth(0).Locator("td").Nth(0)).ToHaveTextAsync("−" + Yuan(paid));
        await Expect(ledger.Nth(0).Locator("td").Nth(1)).ToHaveTextAsync("cancel");
        await Expect(ledger.Nth(1).Locator("td").Nth(1)).ToHaveTextAsync("stage");
        // The other side of the check: the new account on the same device can be adjusted and is
        // not marked, so the ending belongs to the account and not to the device.
        await console.GotoAsync("/console/players/" + next.Uid);
        await Expect(console.Test("adjust")).ToBeVisibleAsync();
        await Expect(console.Test("ended")).ToHaveCountAsync(0);
    }

    [BrowserTheory, Sqlite]
    public async Task A_wrong_password_an_unknown_name_and_too_many_attempts_are_refused_and_sign_in_nobody(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { ConsoleSignInsPerMinute = 3 });
        await Operators.AddAsync(server, "alice");
        var console = new ConsoleBrowser(await browser.NewPageAsync(server.Address));

        // A wrong password, a name that does not exist and a known name in capitals. All three
        // must give the same message, so the reply does not tell which part was wrong, and the
        // last shows that the case of a name counts.
        foreach (var (name, password) in new[] { ("alice", "not-the-password"), ("mallory", ConsoleBrowser.Password), ("ALICE", ConsoleBrowser.Password) })
        {
            var reply = await console.SignInAsync(name, password);
            // A refusal shows the form again with status 200, so the status alone does not reveal
            // it; the message, the emptied password field and the missing session cookie do.
            Assert.Equal(200, reply.Status);
            await Expect(console.Page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("The name or the password is wrong.");
            await Expect(console.Page.Locator("input[name=Password]")).ToHaveValueAsync("");
            Assert.Null(await console.CookieAsync("cubeclear.console"));
        }
        // The fourth attempt in the minute is refused even with the right password.
        var limited = await console.SignInAsync("alice");
        Assert.Equal(429, limited.Status);
        await Expect(console.Page.GetByRole(AriaRole.Alert)).ToContainTextAsync("Too many sign-in attempts");
        Assert.Null(await console.CookieAsync("cubeclear.console"));

        var operators = await server.Store.Console.ListOperatorsAsync(CancellationToken.None);
        // Expects one operator, so the attempt as "mallory" created nobody, and no sign-in time,
        // so neither the failures nor the limited attempt were recorded as a sign-in.
        Assert.Null(Assert.Single(operators).SignedInMs);
    }

    [BrowserTheory, Sqlite, Postgres]
    public async Task A_session_ends_after_its_idle_time_and_when_its_operator_is_removed(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { ConsoleIdleTime = TimeSpan.FromMinutes(20) });
        await Operators.AddAsync(server, "alice");
        await Operators.AddAsync(server, "bob");
        var alice = new ConsoleBrowser(await browser.NewPageAsync(server.Address));
        await alice.SignInAsync("alice");
        await alice.ExpectAtAsync("/console$");

        server.Clock.Advance(TimeSpan.FromMinutes(15)); // used within the idle time: the session goes on, renewed
        await alice.GotoAsync("/console/players");
        await alice.ExpectAtAsync("/console/players$");
        // 30 minutes have now passed since the sign-in, more than the 20 allowed, yet the session
        // holds because the visit halfway renewed it. The next step of 21 minutes has no visit in
        // between and ends it.
        server.Clock.Advance(TimeSpan.FromMinutes(15));
        await alice.GotoAsync("/console/audit");
        await alice.ExpectAtAsync("/console/audit$");
        server.Clock.Advance(TimeSpan.FromMinutes(21));
        await alice.GotoAsync("/console/audit");
        await alice.ExpectAtAsync("/console/signin\\?returnUrl=%2Fconsole%2Faudit$");

        var bob = new ConsoleBrowser(await browser.NewPageAsync(server.Address));
        await bob.SignInAsync("bob");
        await bob.ExpectAtAsync("/console$");
        // The clock stands still from bob's sign-in on, so only the removal can be what ends his
        // session.
        Assert.True(await server.Store.Console.RemoveOperatorAsync("bob", "test", server.NowMs, CancellationToken.None));
        await bob.GotoAsync("/console/players");
        await bob.ExpectAtAsync("/console/signin\\?returnUrl=");
    }

    /// <summary>
    /// Dividing by a decimal keeps the cents exact: 150 gives "1.50". The invariant culture keeps
    /// the point, whatever the machine's language.
    /// </summary>
    private static string Plain(long fen) => (fen / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The same with a currency sign and grouped thousands: 123456 gives "¥1,234.56". Callers put a
    /// plus or minus in front themselves, so the amount passed in should not be negative.
    /// </summary>
    private static string Yuan(long fen) => "¥" + (fen / 100m).ToString("#,0.00", CultureInfo.InvariantCulture);
}
