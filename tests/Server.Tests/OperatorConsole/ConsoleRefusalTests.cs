/*
 * Drives the operator console through a real browser and checks what it turns away: forms without
 * their antiforgery token or a reason, the game's bearer tokens, and callers outside the
 * configured networks. Each test starts its own server, adds the operator alice where a sign-in is
 * needed, and wraps a browser page in ConsoleBrowser to navigate and submit forms. Where a refused
 * action could have left a trace, the tests look beyond the status code at the balance, the
 * session or the audit. The credential test also uses a bare HttpClient, because a browser would
 * not send the console cookie to a game route.
 */
using System.Net.Http.Headers;
using Cubeclear.Server.Tests.Support;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Cubeclear.Server.Tests.OperatorConsole;

/// <summary>What the console refuses, seen from a real browser: forged forms, game tokens, other addresses; and its cookie opens no game route.</summary>
[Collection(SharedBrowser.Name)]
public sealed class ConsoleRefusalTests(Browser browser)
{
    [BrowserTheory, Sqlite, Postgres]
    public async Task A_form_without_its_antiforgery_token_is_refused_and_changes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        await Operators.AddAsync(server, "alice");
        var console = new ConsoleBrowser(await browser.NewPageAsync(server.Address));
        await console.SignInAsync("alice");
        await console.ExpectAtAsync("/console$");
        await console.GotoAsync("/console/players/" + player.Uid);

        // Each form loses its token in the page just before it is sent, while the session cookie
        // and the other fields stay valid, so the 400 can be put down to the missing token.
        foreach (var form in new[] { "block", "revoke", "adjust" })
        {
            await console.Test(form).Locator("input[name=__RequestVerificationToken]").EvaluateAsync("e => e.remove()");
            // Only adjust has an amount to fill in. With "forged" as the reason, the request is
            // complete but for its token.
            var refused = await console.ActAsync(form, "forged", form == "adjust" ? [("Amount", "100")] : []);
            Assert.Equal(400, refused.Status);
            await Expect(console.Page.Locator("h1")).ToHaveTextAsync("The form was refused");
            // The refusal replaced the player page, so the browser has to go back before the next
            // form can be found.
            await console.Page.GoBackAsync();
        }
        (await player.PostAsync("/elimination/stages")).Ok();
        // The game post above still succeeds with the player's token, which speaks for block and
        // revoke. The zero balance speaks for adjust, which had asked for 100.
        Assert.Equal(0, await player.BalanceFenAsync());
        // The single row comes from adding alice; a forged action that got through would have put
        // its own row beside it.
        Assert.Equal(["add operator"], (await server.Store.Console.AuditAsync(null, null, 10, CancellationToken.None)).Select(a => a.Action));

        // Signing out is a form too: without its token the session goes on.
        await console.GotoAsync("/console");
        await console.Page.Locator("form.signout input[name=__RequestVerificationToken]").EvaluateAsync("e => e.remove()");
        Assert.Equal(400, (await console.PostAsync(console.Page.GetByRole(AriaRole.Button, new() { Name = "Sign out" }))).Status);
        // Without a session this address redirects to the sign-in page, so staying on it proves
        // that the cookie still counts.
        await console.GotoAsync("/console/audit");
        await console.ExpectAtAsync("/console/audit$");
    }

    [BrowserTheory, Sqlite]
    public async Task An_action_without_a_reason_is_refused_and_keeps_what_was_typed(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        await Operators.AddAsync(server, "alice");
        var console = new ConsoleBrowser(await browser.NewPageAsync(server.Address));
        await console.SignInAsync("alice");
        await console.GotoAsync("/console/players/" + player.Uid);

        // The browser asks for the reason itself; a form sent without that check meets the server's.
        await console.Page.EvaluateAsync("() => document.querySelectorAll('[required]').forEach(e => e.removeAttribute('required'))");
        // A reason made of blanks counts as none, so the server has to look at more than the
        // field's length.
        var refused = await console.ActAsync("adjust", "   ", ("Currency", "gold"), ("Amount", "250"));
        Assert.Equal(400, refused.Status);
        await Expect(console.Page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("Give a reason: it goes into the audit with the action.");
        // The refused page returns with the amount and the currency still filled in, so the
        // operator only has to add the reason.
        await Expect(console.Test("adjust").Locator("input[name=Amount]")).ToHaveValueAsync("250");
        await Expect(console.Test("adjust").Locator("select[name=Currency]")).ToHaveValueAsync("gold");

        // Each amount fails differently: 0 changes nothing, 1.005 is finer than a fen, abc is no
        // number, and 10001 is well formed but too large. All four get the same message.
        foreach (var amount in new[] { "0", "1.005", "abc", "10001" })
        {
            // Each reply is a new document, so what was removed from the previous one is back and
            // has to be removed again.
            await console.Page.EvaluateAsync("() => document.querySelectorAll('[required]').forEach(e => e.removeAttribute('required'))");
            Assert.Equal(400, (await console.ActAsync("adjust", "typo", ("Currency", "cash"), ("Amount", amount))).Status);
            await Expect(console.Page.GetByRole(AriaRole.Alert)).ToContainTextAsync("Give the change in yuan");
        }
        // The new player's balance is 0, so taking a single fen already goes below it. The amount
        // itself is well formed, which is why the message differs from the one in the loop.
        Assert.Equal(400, (await console.ActAsync("adjust", "more than there is", ("Currency", "cash"), ("Amount", "-0.01"))).Status);
        await Expect(console.Page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("The balance cannot go below zero.");
        Assert.Equal(["add operator"], (await server.Store.Console.AuditAsync(null, null, 10, CancellationToken.None)).Select(a => a.Action));
    }

    [BrowserTheory, Sqlite]
    public async Task A_game_token_never_opens_the_console_and_the_console_cookie_never_opens_a_game_route(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        await Operators.AddAsync(server, "alice");

        var gamer = await browser.NewPageAsync(server.Address);
        // The header goes out with each request of this browser context, so the console sends the
        // visitor to sign in although a valid game token is present.
        await gamer.Context.SetExtraHTTPHeadersAsync([new("Authorization", "Bearer " + player.Token)]);
        var gamerConsole = new ConsoleBrowser(gamer);
        await gamerConsole.GotoAsync("/console/players/" + player.Uid);
        await gamerConsole.ExpectAtAsync("/console/signin\\?returnUrl=");
        await Expect(gamer.Locator("body")).Not.ToContainTextAsync("Balance");

        var console = new ConsoleBrowser(await browser.NewPageAsync(server.Address));
        await console.SignInAsync("alice");
        await console.ExpectAtAsync("/console$");
        var cookie = await console.CookieAsync("cubeclear.console");
        Assert.NotNull(cookie);
        // CookieAsync gives the value that is replayed below; the attributes have to be read from
        // the context's own list.
        var sent = (await console.Page.Context.CookiesAsync()).Single(c => c.Name == "cubeclear.console");
        Assert.True(sent.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, sent.SameSite);
        // With this path the browser keeps the cookie away from /elimination, so the requests
        // below add it by hand to test the server's side as well.
        Assert.Equal("/console", sent.Path);
        Assert.False(sent.Secure); // plain HTTP here; over HTTPS it is sent Secure
        Assert.Equal(-1, sent.Expires); // a session cookie: the idle time-out is the server's

        // Without cookie handling the hand-written Cookie header is sent as it stands, and without
        // automatic redirects the 302 itself can be asserted instead of the page it leads to.
        using var http = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = server.Address };
        foreach (var path in new[] { "/elimination/stages", "/elimination/tasks" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(Affirm.Json(player.Uid)) };
            request.Headers.Add("Cookie", "cubeclear.console=" + cookie);
            using var response = await http.SendAsync(request);
            // The body is built for an existing player and the cookie is valid for the console,
            // yet the game route still wants its own token.
            Assert.Equal(401, (int)response.StatusCode);
        }
        using (var page = new HttpRequestMessage(HttpMethod.Get, "/console/players/" + player.Uid))
        {
            page.Headers.Add("Cookie", "cubeclear.console=" + cookie);
            using var response = await http.SendAsync(page);
            Assert.Equal(200, (int)response.StatusCode); // the same cookie does open the console
            // No-store keeps a page with a player's data out of browser and proxy caches.
            Assert.True(response.Headers.CacheControl?.NoStore);
        }
        using (var withToken = new HttpRequestMessage(HttpMethod.Get, "/console"))
        {
            withToken.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
            using var response = await http.SendAsync(withToken);
            // A bearer token is treated like no session at all: the caller is redirected to sign
            // in.
            Assert.Equal(302, (int)response.StatusCode);
            Assert.StartsWith("/console/signin", response.Headers.Location!.PathAndQuery, StringComparison.Ordinal);
        }
    }

    [BrowserTheory, Sqlite]
    public async Task A_caller_outside_the_console_networks_is_refused_every_console_path(string backend)
    {
        // The setting takes networks and single addresses separated by semicolons. The test
        // browser connects from the loopback address, which neither entry covers.
        await using var server = await TestServer.StartAsync(backend, options: o => o with { ConsoleFrom = "10.0.0.0/8; 192.168.1.7" });
        var console = new ConsoleBrowser(await browser.NewPageAsync(server.Address));
        // Other capitals, a doubled slash, a stylesheet and an unknown page are all refused, so
        // the check has to come before routing and static files. The unknown page answers 403 and
        // not 404, which tells an outsider nothing about what exists.
        foreach (var path in new[] { "/console", "/console/signin", "/CONSOLE/players", "/console//audit", "/console/console.css", "/console/nowhere" })
        {
            var reply = await console.GotoAsync(path);
            Assert.Equal(403, reply.Status);
            await Expect(console.Page.Locator("body")).ToHaveTextAsync("the console is served to the operator's addresses only");
        }
        // The game is served to everyone as before.
        (await (await server.NewPlayerAsync()).PostAsync("/elimination/stages")).Ok();

        // Listed, the same address is let in.
        await using var open = await TestServer.StartAsync(backend, options: o => o with { ConsoleFrom = "127.0.0.1" });
        await Operators.AddAsync(open, "alice");
        var allowed = new ConsoleBrowser(await browser.NewPageAsync(open.Address));
        // The sign-in page and its stylesheet are needed before anyone has a session; both were
        // refused above, and only the address list differs.
        Assert.Equal(200, (await allowed.GotoAsync("/console/signin")).Status);
        Assert.Equal(200, (await allowed.GotoAsync("/console/console.css")).Status);
        await allowed.SignInAsync("alice");
        await allowed.ExpectAtAsync("/console$");
    }
}
