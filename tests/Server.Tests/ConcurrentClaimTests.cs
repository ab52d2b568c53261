using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>Fifty simultaneous claims of one reward: one pays, the others pay nothing and say so.</summary>
public sealed class ConcurrentClaimTests
{
    private const int Claims = 50;

    public static TheoryData<string, string> Rewards()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in Backends())
        foreach (var reward in new[] { "stage", "task", "offer", "draw" })
            data.Add(backend, reward);
        return data;
    }

    private static IEnumerable<string> Backends() =>
        Backend.PostgresConnection is null ? [Backend.Sqlite] : [Backend.Sqlite, Backend.Postgres];

    [Theory, MemberData(nameof(Rewards))]
    public async Task Fifty_concurrent_claims_of_one_reward_pay_once(string backend, string reward)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(5)).Ok();
        if (reward == "offer") (await player.PostAsync("/elimination/red_bag")).Ok();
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
        var paid = replies.Where(r => r.Message == "ok").ToList();
        var single = Assert.Single(paid);
        Assert.All(replies.Except(paid), r =>
        {
            Assert.Equal("already claimed", r.Message);
            if (reward != "draw") Assert.Equal(0, r.Fen(member));
        });
        var cash = reward == "draw" && single.Data.GetProperty("gift_type").GetInt32() != 100 ? 0 : single.Fen(member);
        Assert.Equal(balanceBefore + cash, await player.BalanceFenAsync());
        if (reward == "stage") Assert.Equal(goldBefore + 100, await player.GoldAsync());
        await server.AssertLedgerBalancedAsync();
    }
}
