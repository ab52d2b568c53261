/*
 * Sends the same claim several times and checks that only the first one pays. A player is brought
 * to stage 5, which makes the rewards claimable; the case then picks the path and body, and the
 * replies, balance and gold after the first claim are compared with those after the repeats.
 */
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>A claim sent again (its reply was lost) gets the first answer's data back, says it is a repeat, and pays nothing.</summary>
public sealed class RepeatClaimTests
{
    /// <summary>
    /// Pairs each database with each reward: 12 cases, or 6 when no Postgres connection is set.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in Backend.PostgresConnection is null ? [Backend.Sqlite] : new[] { Backend.Sqlite, Backend.Postgres })
            foreach (var reward in new[] { "stage", "stage-doubled", "task", "task-doubled", "offer", "draw" })
                data.Add(backend, reward);
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public async Task A_repeated_claim_answers_the_first_answer_again_and_pays_nothing(string backend, string reward)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        // Five stages in a row are enough for the stage claim, the first task (5 stages) and the
        // draw at stage 5.
        for (var stage = 1; stage <= 5; stage++) (await player.VerifyAsync(stage)).Ok();
        // This claim takes an open offer, so one has to be requested first.
        if (reward == "offer") (await player.PostAsync("/elimination/red_bag")).Ok();
        // Path and body are fixed once, so the repeats are identical to the first claim.
        var (path, body) = reward switch
        {
            "stage" => ("/elimination/stages/receive", Affirm.Json(player.Uid, stage: 5)),
            "stage-doubled" => ("/elimination/stages/receive", Affirm.Json(player.Uid, stage: 5, excitation: true)),
            "task" => ("/elimination/tasks/receive", Affirm.Json(player.Uid, task: 1)),
            "task-doubled" => ("/elimination/tasks/receive", Affirm.Json(player.Uid, task: 1, adReward: true)),
            "offer" => ("/elimination/red_bag/receive", Affirm.Json(player.Uid, video: "1")),
            _ => ("/elimination/init/luck_draw_prize_interval", Affirm.Json(player.Uid, stage: 5)),
        };
        var first = (await player.PostAsync(path, body)).Ok();
        Assert.Equal("ok", first.Message);
        // Read after the first claim, so any later change is a payment by a repeat.
        var balance = await player.BalanceFenAsync();
        var gold = await player.GoldAsync();

        for (var i = 0; i < 2; i++)
        {
            var repeat = (await player.PostAsync(path, body)).Ok();
            // Compared as raw text. For the draw this also shows that the wheel is not spun again.
            Assert.Equal(first.Data.GetRawText(), repeat.Data.GetRawText());
            Assert.Contains("repeat", repeat.Message);
        }
        // A repeat that asks for the other way of paying still gets the first answer.
        if (reward.StartsWith("stage", StringComparison.Ordinal))
            Assert.Equal(first.Data.GetRawText(), (await player.PostAsync(path, Affirm.Json(player.Uid, stage: 5, excitation: reward == "stage"))).Ok().Data.GetRawText());
        // Checked after the swapped claim too: asking for double after a plain claim must not pay
        // the difference.
        Assert.Equal(balance, await player.BalanceFenAsync());
        Assert.Equal(gold, await player.GoldAsync());
        await server.AssertLedgerBalancedAsync();
    }
}
