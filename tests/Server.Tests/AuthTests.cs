/*
 * Starts a fresh test server for each case and checks over HTTP whose authority a request carries.
 * Where refusals follow, a test takes a database snapshot first and compares it with one taken
 * afterwards, so a refusal that wrote something fails even if its status is right. Order matters:
 * logins, verifications and logouts write rows, so they come before the first snapshot. Each
 * refusal is paired with a request that must succeed or with a player whose own token works, which
 * keeps a server that refuses everything from passing.
 */
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>A request is the token's player's or nobody's: refusals change nothing.</summary>
public sealed class AuthTests
{
    /// <summary>
    /// Paths posted with bad tokens and with another player's token. The one GET path is checked
    /// separately after the loop, which only posts.
    /// </summary>
    private static readonly string[] ClaimPaths =
    [
        "/elimination/stages/verify_stage", "/elimination/stages/receive", "/elimination/red_bag", "/elimination/red_bag/receive",
        "/elimination/tasks/receive", "/elimination/init/luck_draw_prize_interval",
    ];

    [Theory, Sqlite, Postgres]
    public async Task Missing_unknown_or_revoked_tokens_get_401_and_another_players_uid_403_with_nothing_changed(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var victim = await server.NewPlayerAsync();
        (await victim.VerifyAsync(5)).Ok();
        var intruder = await server.NewPlayerAsync();
        var revoked = await server.NewPlayerAsync();
        (await server.SendAsync(HttpMethod.Post, "/sdk/v1/logout", null, revoked.Token)).Ok();
        server.Clock.Advance(TimeSpan.FromHours(1));
        // Taken after the logout and the clock change, so both belong to the baseline and a later
        // difference can only come from the refused requests.
        var before = await server.Database.SnapshotAsync();

        foreach (var path in ClaimPaths)
        {
            // One body carries the members for all the paths. Only the verify path gets stage 10:
            // stage 5 is verified already, and repeating it could be refused for that reason
            // instead of for the token.
            var body = Affirm.Json(victim.Uid, stage: path.Contains("verify") ? 10 : 5, acc: 100, task: 1, video: "1");
            foreach (var token in new string?[] { null, "not-a-token", revoked.Token })
            {
                var reply = await server.SendAsync(HttpMethod.Post, path, body, token);
                Assert.True(reply.Status == 401, $"{path} with token {token ?? "(none)"}: {reply.Status} {reply.Text}");
            }
            // The intruder's token is valid, but the body names the victim's uid, so 403 is
            // expected here and not 401.
            var foreign = await server.SendAsync(HttpMethod.Post, path, body, intruder.Token);
            Assert.True(foreign.Status == 403, $"{path} with another player's uid: {foreign.Status} {foreign.Text}");
        }
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Get, "/elimination/withdraw_list", null, null)).Status);
        Assert.Equal(before, await server.Database.SnapshotAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task A_second_login_finds_the_same_account_and_both_tokens_work_until_revoked(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var first = (await server.LoginAsync("same-device")).Ok();
        var second = (await server.LoginAsync("same-device")).Ok();
        var otherProduct = (await server.LoginAsync("same-device", product: "10005")).Ok();
        var id = first.Data.GetProperty("id").GetString()!;
        Assert.Equal(id, second.Data.GetProperty("id").GetString());
        Assert.NotEqual(id, otherProduct.Data.GetProperty("id").GetString());
        var tokenA = first.Data.GetProperty("access_token").GetString()!;
        var tokenB = second.Data.GetProperty("access_token").GetString()!;
        Assert.NotEqual(tokenA, tokenB);

        (await server.SendAsync(HttpMethod.Post, "/sdk/v1/logout", null, tokenA)).Ok();
        // Logging out tokenA ends that token alone; the same request with tokenB right after it
        // must still succeed.
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Post, "/elimination/stages", Affirm.Json(id), tokenA)).Status);
        (await server.SendAsync(HttpMethod.Post, "/elimination/stages", Affirm.Json(id), tokenB)).Ok();

        await using var connection = server.Database.Open();
        var stored = await Dapper.SqlMapper.QueryAsync<string>(connection, "SELECT hash FROM tokens");
        // The hash column is read straight from the database to show that neither token is stored
        // there in the form the client holds.
        Assert.DoesNotContain(tokenA, stored);
        Assert.DoesNotContain(tokenB, stored);
    }

    [Theory, Sqlite, Postgres]
    public async Task Developer_requests_are_refused_unless_the_server_runs_in_developer_mode(string backend)
    {
        // The braces dispose of the plain server before the developer server starts, so the two do
        // not run side by side.
        await using (var plain = await TestServer.StartAsync(backend))
        {
            var player = await plain.NewPlayerAsync();
            (await player.VerifyAsync(5)).Ok();
            var before = await plain.Database.SnapshotAsync();
            Assert.Equal(403, (await player.PostAsync("/elimination/init/user_initialization")).Status);
            Assert.Equal(403, (await player.PostAsync("/api/v1/wechat_user/change_info", stage: 40)).Status);
            Assert.Equal(before, await plain.Database.SnapshotAsync());
        }

        await using var developer = await TestServer.StartAsync(backend, developer: true);
        var tester = await developer.NewPlayerAsync();
        (await tester.VerifyAsync(5)).Ok();
        (await tester.PostAsync("/elimination/stages/receive", stage: 5)).Ok();
        (await tester.PostAsync("/api/v1/wechat_user/change_info", stage: 40)).Ok();
        var tasks = (await tester.PostAsync("/elimination/tasks")).Ok();
        Assert.Equal(1, tasks.Data[3].GetProperty("recieve_status").GetInt32()); // stage 30 task reachable at 40

        (await tester.PostAsync("/elimination/init/user_initialization")).Ok();
        // The stage 5 reward had been received before the reset, so the balance has to be brought
        // back to zero, and the ledger check at the end must still hold after that.
        Assert.Equal(0, await tester.BalanceFenAsync());
        Assert.Equal(1, (await tester.PostAsync("/elimination/stages")).Data.GetProperty("level").GetInt32());
        (await tester.VerifyAsync(5)).Ok(); // the stage counts from the start again
        await developer.AssertLedgerBalancedAsync();
    }
}
