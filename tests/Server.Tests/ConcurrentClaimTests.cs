/*
 * Releases many requests for one player at the same moment and checks that money moves once for
 * each reward. Each test prepares the player, notes the balance, lines its tasks up behind a
 * closed gate, opens it, and then compares the replies, the balance and the ledger. The tests
 * differ in what competes: claims of one reward on one server, claims split between two servers on
 * one database, and a mix of paying and refused requests. The balance must be read after the setup
 * and before the gate opens, or the sums at the end do not match.
 */
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>Fifty simultaneous claims of one reward: one pays, the others pay nothing and say so.</summary>
public sealed class ConcurrentClaimTests
{
    private const int Claims = 50;

    /// <summary>
    /// Pairs each backend with each reward as a separate test case: 4 cases with one backend, 8
    /// with both.
    /// </summary>
    public static TheoryData<string, string> Rewards()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in Backends())
            foreach (var reward in new[] { "stage", "task", "offer", "draw" })
                data.Add(backend, reward);
        return data;
    }

    public static TheoryData<string> BackendData()
    {
        var data = new TheoryData<string>();
        foreach (var backend in Backends()) data.Add(backend);
        return data;
    }

    [Theory, MemberData(nameof(BackendData))]
    public async Task Claims_spread_over_two_instances_on_one_database_pay_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Shares the first server's database and clock, so the two compete for the same rows and
        // agree on the time. Port 0 lets the system choose a free port, which is read back from
        // the host's address below.
        await using var second = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = server.Database.ConnectionString,
            Clock = server.Clock,
            Logging = _ => { },
        });
        using var secondHttp = new HttpClient { BaseAddress = second.Address };
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(5)).Ok();
        var balanceBefore = await player.BalanceFenAsync();

        using var start = new ManualResetEventSlim();
        // ToList creates all the tasks before Also opens the gate. Left lazy, the Select would
        // create them only when WhenAll enumerates it, after the gate had opened, and they would
        // not be released together. The gate is opened from the test's own flow, so the waiting
        // tasks cannot hold it up.
        var replies = await Task.WhenAll(Enumerable.Range(0, Claims).Select(i => Task.Run(async () =>
        {
            start.Wait();
            using var request = new HttpRequestMessage(HttpMethod.Post, "/elimination/stages/receive")
            {
                Content = new StringContent(Affirm.Json(player.Uid, stage: 5), System.Text.Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new("Bearer", player.Token);
            // Even numbers go to the first server and odd ones to the second, 25 claims each.
            using var response = await (i % 2 == 0 ? server.Http : secondHttp).SendAsync(request);
            return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync()).Ok();
        })).ToList().Also(_ => start.Set()));

        var single = Assert.Single(replies, r => r.Message == "ok");
        // Repeats succeed too, with a different message but the same data text, so a caller learns
        // the amount whichever reply it gets.
        Assert.All(replies.Where(r => r != single), r =>
        {
            Assert.StartsWith("already claimed", r.Message);
            Assert.Equal(single.Data.GetRawText(), r.Data.GetRawText());
        });
        // Only the paying reply's amount may have been added. A repeat that paid while saying
        // "already claimed" would show up here.
        Assert.Equal(balanceBefore + single.Fen("money"), await player.BalanceFenAsync());
        await server.AssertLedgerBalancedAsync();
    }

    [Theory, MemberData(nameof(BackendData))]
    public async Task Refused_requests_among_concurrent_paying_ones_change_nothing_of_their_own(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(5)).Ok();
        (await player.PostAsync("/elimination/red_bag")).Ok();
        var before = await player.BalanceFenAsync();

        // Paying and refused writes of one player at once, so they share transactions where the store groups them.
        var requests = new List<(string Path, string Body)>();
        // Eight rounds of five requests make 40 in all, so eight copies compete on each path.
        for (var i = 0; i < 8; i++)
        {
            requests.Add(("/elimination/stages/receive", Affirm.Json(player.Uid, stage: 5)));
            requests.Add(("/elimination/tasks/receive", Affirm.Json(player.Uid, task: 2)));            // stage 10 not reached: 409
            requests.Add(("/elimination/red_bag/receive", Affirm.Json(player.Uid, video: "1")));
            requests.Add(("/elimination/stages/verify_stage", Affirm.Json(player.Uid, stage: 5, acc: 10))); // not later: 409
            requests.Add(("/elimination/init/luck_draw_prize_interval", Affirm.Json(player.Uid, stage: 10))); // no entry: 404
        }
        using var start = new ManualResetEventSlim();
        var replies = await Task.WhenAll(requests.Select(r => Task.Run(async () =>
        {
            start.Wait();
            return (r.Path, Reply: await player.PostAsync(r.Path, r.Body));
        })).ToList().Also(_ => start.Set()));

        // Summed from the replies, since the test does not know the amounts beforehand.
        long paid = 0;
        foreach (var (path, reply) in replies)
        {
            switch (path)
            {
                // Repeats answer the paying claim's amount again; only the paying one counts.
                case "/elimination/stages/receive": paid += reply.Ok().Message == "ok" ? reply.Fen("money") : 0; break;
                case "/elimination/red_bag/receive": paid += reply.Ok().Message == "ok" ? reply.Fen("user_money") : 0; break;
                case "/elimination/init/luck_draw_prize_interval": Assert.Equal(404, reply.Status); break;
                // Takes the task and verify requests, the two kinds that must be refused with 409.
                default: Assert.Equal(409, reply.Status); break;
            }
        }
        Assert.Single(replies, r => r.Path == "/elimination/stages/receive" && r.Reply.Message == "ok");
        Assert.Single(replies, r => r.Path == "/elimination/red_bag/receive" && r.Reply.Message == "ok");
        Assert.Equal(before + paid, await player.BalanceFenAsync());
        await using var connection = server.Database.Open();
        // Of the 16 requests that could pay, one stage claim and one offer claim leave a row. The
        // repeats and the 24 refused requests leave none.
        Assert.Equal(2L, await Dapper.SqlMapper.ExecuteScalarAsync<long>(connection, "SELECT COUNT(*) FROM claims"));
        Assert.Equal(5L, await Dapper.SqlMapper.ExecuteScalarAsync<long>(connection, "SELECT stage FROM players"));
        await server.AssertLedgerBalancedAsync();
    }

    /// <summary>
    /// Postgres takes part only when a connection for it is configured; otherwise these tests run
    /// on Sqlite alone.
    /// </summary>
    private static IEnumerable<string> Backends() =>
        Backend.PostgresConnection is null ? [Backend.Sqlite] : [Backend.Sqlite, Backend.Postgres];

    [Theory, MemberData(nameof(Rewards))]
    public async Task Fifty_concurrent_claims_of_one_reward_pay_once(string backend, string reward)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        for (var stage = 1; stage <= 5; stage++) (await player.VerifyAsync(stage)).Ok();
        // Claiming an offer needs an open one, which this request creates. The other rewards need
        // only the stages verified above.
        if (reward == "offer") (await player.PostAsync("/elimination/red_bag")).Ok();
        // Gives each reward its path, its body and the reply member that holds the amount. The
        // default arm is the draw.
        var (path, body, member) = reward switch
        {
            "stage" => ("/elimination/stages/receive", Affirm.Json(player.Uid, stage: 5, excitation: true), "money"),
            "task" => ("/elimination/tasks/receive", Affirm.Json(player.Uid, task: 1), "reward"),
            "offer" => ("/elimination/red_bag/receive", Affirm.Json(player.Uid, video: "1"), "user_money"),
            _ => ("/elimination/init/luck_draw_prize_interval", Affirm.Json(player.Uid, stage: 5), "reward"),
        };
        var balanceBefore = await player.BalanceFenAsync();
        var goldBefore = await player.GoldAsync();

        using var start = new ManualResetEventSlim();
        var replies = await Task.WhenAll(Enumerable.Range(0, Claims).Select(_ => Task.Run(async () =>
        {
            start.Wait();
            return await player.PostAsync(path, body);
        })).ToList().Also(_ => start.Set()));

        Assert.All(replies, r => r.Ok());
        // Repeats are successes as well, so the message is what tells the paying claim from them.
        var paid = replies.Where(r => r.Message == "ok").ToList();
        var single = Assert.Single(paid);
        // Each repeat answers what the paying claim answered.
        Assert.All(replies.Except(paid), r =>
        {
            Assert.StartsWith("already claimed", r.Message);
            Assert.Equal(single.Data.GetRawText(), r.Data.GetRawText());
        });
        // A draw can land on something other than cash. With any gift_type but 100 the balance
        // must stay as it was, so the reply's amount is not counted as fen.
        var cash = reward == "draw" && single.Data.GetProperty("gift_type").GetInt32() != 100 ? 0 : single.Fen(member);
        Assert.Equal(balanceBefore + cash, await player.BalanceFenAsync());
        // The stage claim with excitation also adds 100 gold, and it must do so once however many
        // repeats arrive.
        if (reward == "stage") Assert.Equal(goldBefore + 100, await player.GoldAsync());
        await server.AssertLedgerBalancedAsync();
    }
}
