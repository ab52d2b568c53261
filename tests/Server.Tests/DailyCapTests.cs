/*
 * Checks the limit on a player's daily pay from two sides. One test sets the cap to 1 fen and
 * makes the same claim twice, showing that a claim which paid nothing is still used up. The other
 * plays stage after stage under a cap of 20 fen until a claim pays nothing, then moves the test
 * clock past midnight in UTC+8 and expects pay again. Both set the cap through the server options
 * and end with the ledger check.
 */
using Cubeclear.Server.Game;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>What one player's rewards pay in a day is bounded: a reward past the cap pays 0.0 with the message the game shows.</summary>
public sealed class DailyCapTests
{
    private static IEnumerable<string> Backends() =>
        Backend.PostgresConnection is null ? [Backend.Sqlite] : [Backend.Sqlite, Backend.Postgres];

    // With a cap of 1 fen: each reward worth more pays nothing; the offer of 1 fen fits exactly.
    public static TheoryData<string, string, long> Rewards()
    {
        var data = new TheoryData<string, string, long>();
        // Adds seven rows for each backend. The last value is what the claim should pay, in fen.
        foreach (var backend in Backends())
        {
            data.Add(backend, "stage", 0);
            data.Add(backend, "stage-doubled", 0);
            data.Add(backend, "task", 0);
            data.Add(backend, "task-doubled", 0);
            data.Add(backend, "draw-cash", 0);
            data.Add(backend, "draw-gold", 0);
            data.Add(backend, "offer", 1);
        }
        return data;
    }

    /// <summary>
    /// The fixed roll decides the draw's prize, and either prize is over the cap: 0.1 yuan is 10
    /// fen, and 300 gold is worth 3 fen at 100 gold to the fen.
    /// </summary>
    [Theory, MemberData(nameof(Rewards))]
    public async Task A_reward_past_the_days_cap_pays_nothing_says_why_and_is_not_paid_again(string backend, string reward, long paidFen)
    {
        // Rolls 0 to 29 land on 0.1 yuan, 30 to 54 on 300 gold.
        await using var server = await TestServer.StartAsync(backend, options: o => o with
        {
            DailyCapFen = 1,
            WheelRoll = _ => reward == "draw-gold" ? 30 : 0,
        });
        var player = await server.NewPlayerAsync();
        for (var stage = 1; stage <= 5; stage++) (await player.VerifyAsync(stage)).Ok();
        if (reward == "offer") (await player.PostAsync("/elimination/red_bag")).Ok();
        var (path, body, member) = reward switch
        {
            "stage" => ("/elimination/stages/receive", Affirm.Json(player.Uid, stage: 1), "money"), // 6 fen
            "stage-doubled" => ("/elimination/stages/receive", Affirm.Json(player.Uid, stage: 1, excitation: true), "money"),
            "task" => ("/elimination/tasks/receive", Affirm.Json(player.Uid, task: 1), "reward"),
            "task-doubled" => ("/elimination/tasks/receive", Affirm.Json(player.Uid, task: 1, adReward: true), "reward"),
            "offer" => ("/elimination/red_bag/receive", Affirm.Json(player.Uid, video: "1"), "user_money"),
            _ => ("/elimination/init/luck_draw_prize_interval", Affirm.Json(player.Uid, stage: 5), "reward"),
        };

        var first = (await player.PostAsync(path, body)).Ok();
        Assert.Equal(paidFen, first.Fen(member));
        Assert.Equal(paidFen == 0 ? DailyCap.Message : "ok", first.Message);
        // Gold must be 0 in every row, the gold draw included, because the cap holds back gold as
        // well as cash.
        Assert.Equal((paidFen, 0), (await player.BalanceFenAsync(), await player.GoldAsync()));

        // The claim is made: asked again it answers the same and pays nothing.
        var again = (await player.PostAsync(path, body)).Ok();
        Assert.StartsWith("already claimed", again.Message);
        Assert.Equal(first.Data.GetRawText(), again.Data.GetRawText());
        Assert.Equal(paidFen, await player.BalanceFenAsync());
        await server.AssertLedgerBalancedAsync();
    }

    [Theory, Sqlite, Postgres]
    public async Task A_days_pay_stays_within_the_cap_and_the_next_pay_day_starts_at_midnight_in_china(string backend)
    {
        const long Cap = 20;
        // With no minimum stage time, stages can follow each other while the clock stands still.
        // The midnight steps below count from its starting time.
        await using var server = await TestServer.StartAsync(backend, options: o => o with { DailyCapFen = Cap, MinStageTime = TimeSpan.Zero });
        var player = await server.NewPlayerAsync();
        // The test clock starts at 08:00 UTC, 16:00 in UTC+8: the pay day ends in 8 hours.
        var stage = 0;
        // Moves on to a new stage with each call, since claiming the same one again would be
        // answered as already claimed and would not test the cap.
        async Task<Reply> PlayAndClaim()
        {
            stage++;
            (await player.PostAsync("/elimination/stages/verify_stage", stage: stage, acc: 0)).Ok();
            return (await player.PostAsync("/elimination/stages/receive", stage: stage, excitation: true)).Ok();
        }

        var capped = 0;
        for (var i = 0; i < 8; i++)
        {
            var claim = await PlayAndClaim();
            if (claim.Message == DailyCap.Message) { capped++; Assert.Equal(0, claim.Fen("money")); }
            // Gold is converted at 100 to the fen so that both kinds of pay count: 12 fen and 300
            // gold, for example, make 15, within the cap of 20.
            var worth = await player.BalanceFenAsync() + await player.GoldAsync() / 100;
            Assert.InRange(worth, 0, Cap);
        }
        // Without this check the loop would also pass if eight claims together stayed under 20
        // fen.
        Assert.True(capped > 0, "the cap was never reached");

        // Remains the right base for the last comparison, because the claim at 23:59 is capped and
        // adds nothing.
        var dayOne = await player.BalanceFenAsync();
        server.Clock.Advance(TimeSpan.FromHours(7) + TimeSpan.FromMinutes(59));
        Assert.Equal(DailyCap.Message, (await PlayAndClaim()).Message); // 23:59 in UTC+8: still the same day
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        var next = await PlayAndClaim(); // 00:01: a new pay day
        Assert.Equal("ok", next.Message);
        Assert.True(next.Fen("money") > 0);
        Assert.Equal(dayOne + next.Fen("money"), await player.BalanceFenAsync());
        await server.AssertLedgerBalancedAsync();
    }
}
