using Cubeclear.Server.Economy;
using Cubeclear.Server.Http;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>The economy's promises, its amounts, and the wire format of amounts.</summary>
public sealed class EconomyRulesTests
{
    // The amounts a player is paid, worked out by hand from the rules (a fifth of what is left to the
    // next goal for a stage, a tenth for the floating red packet, each at least 1 fen and at most 1
    // yuan and 0.3 yuan). A change here is a change of the economy, made on purpose.
    [Theory]
    [InlineData(0, 30, 6, 3)]
    [InlineData(6, 30, 4, 2)]
    [InlineData(29, 30, 1, 1)]
    [InlineData(30, 100, 14, 7)]
    [InlineData(47, 100, 10, 5)]
    [InlineData(99, 100, 1, 1)]
    [InlineData(100, 500, 80, 30)]
    [InlineData(123, 500, 75, 30)]
    [InlineData(500, 1000, 100, 30)]
    [InlineData(950, 1000, 10, 5)]
    [InlineData(1000, 2000, 100, 30)]
    [InlineData(1990, 2000, 2, 1)]
    [InlineData(4999, 5000, 1, 1)]
    [InlineData(5000, 5000, 1, 1)] // past the last goal
    [InlineData(80000, 5000, 1, 1)]
    public void The_red_packets_pay_these_amounts_at_these_balances(long balanceFen, long goalFen, long stageFen, long offerFen) =>
        Assert.Equal((goalFen, stageFen, offerFen),
            (EconomyRules.NextGoalFen(balanceFen), EconomyRules.StageRedPacketFen(balanceFen), EconomyRules.OfferFen(balanceFen)));

    /// <summary>
    /// The tables are compared whole and in order, so a changed, added or moved entry fails here.
    /// </summary>
    [Fact]
    public void The_tasks_goals_and_wheel_pay_these_amounts()
    {
        Assert.Equal([30L, 100, 500, 1000, 2000, 5000], EconomyRules.Goals.Select(g => g.AmountFen));
        // Pairs of the stages a task asks for and its reward in fen. The two are equal up to 500;
        // the last pays 800 for 1000.
        Assert.Equal(
            [(5, 5L), (10, 10), (20, 20), (30, 30), (50, 50), (80, 80), (100, 100), (150, 150), (200, 200), (300, 300), (500, 500), (1000, 800)],
            EconomyRules.Tasks.Select(t => (t.Stage, t.RewardFen)));
        // Gift type, cash in fen, gold, weight. The weights add up to 100, so a weight is also the
        // sector's chance in percent: 5 for the withdrawal chance.
        Assert.Equal(
            [(GiftType.Cash, 10L, 0L, 30), (GiftType.Gold, 0, 300, 25), (GiftType.Cash, 30, 0, 10),
             (GiftType.Gold, 0, 1000, 10), (GiftType.WithdrawalChance, 0, 0, 5), (GiftType.Cash, 5, 0, 20)],
            EconomyRules.Wheel.Select(w => (w.GiftType, w.CashFen, w.Gold, w.Weight)));
        // At 10000 gold to the yuan, the 100 gold of a doubled stage is worth 1 fen.
        Assert.Equal((100L, 10000L), (EconomyRules.DoubledStageGold, EconomyRules.GoldPerYuan));
    }

    // The same amounts as the game sees them: each stage verified and claimed on the real server.
    [Theory, Sqlite]
    public async Task A_new_player_is_paid_these_amounts_for_the_first_stages(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var login = (await server.LoginAsync("economy-device")).Ok();
        var player = new GamePlayer(server, login.Data.GetProperty("id").GetString()!, login.Data.GetProperty("access_token").GetString()!);

        var paid = new List<string>();
        for (var stage = 1; stage <= 4; stage++)
        {
            var granted = (await player.VerifyAsync(stage)).Ok().Data.GetProperty("reward").GetRawText();
            var claim = (await player.PostAsync("/elimination/stages/receive", stage: stage, acc: 1000, excitation: stage == 4)).Ok();
            paid.Add(granted + " " + claim.Data.GetProperty("money").GetRawText());
        }
        var offer = (await player.PostAsync("/elimination/red_bag")).Ok();

        // Stage progress 0, 12, 18 and 22 fen (each packet counted doubled, however it was claimed); the
        // fourth is claimed doubled (2 × 1 fen) and pays 100 gold as well.
        Assert.Equal(["0.06 0.06", "0.03 0.03", "0.02 0.02", "0.01 0.02"], paid);
        Assert.Equal((13L, 100), (await player.BalanceFenAsync(), await player.GoldAsync()));
        Assert.Equal(1, Shape.Fen(offer.Data)); // (30 - 24) / 10, at least 1 fen
    }

    // The published figures: claimed doubled, the six goals take 7, 8, 12, 12, 15 and 25 stages; claimed
    // plainly the packets pay half, reaching 0.3, 1, 5, 10 and 20 yuan after 9, 16, 39, 54 and 64 stages
    // and 25 yuan in all (then 1 fen a stage).
    [Fact]
    public void Each_withdrawal_goal_takes_more_stages_than_the_last()
    {
        long progress = 0;
        var stage = 0;
        var doubledGoalsAt = new List<int>();
        var plainGoalsAt = new List<int>();
        while (progress < EconomyRules.Goals[^1].AmountFen)
        {
            var packet = EconomyRules.StageRedPacketFen(progress);
            Assert.InRange(packet, 1, 100);
            stage++;
            foreach (var goal in EconomyRules.Goals)
            {
                if (progress < goal.AmountFen && progress + 2 * packet >= goal.AmountFen) doubledGoalsAt.Add(stage);
                if (progress / 2 < goal.AmountFen && (progress + 2 * packet) / 2 >= goal.AmountFen) plainGoalsAt.Add(stage);
            }
            progress += 2 * packet;
        }
        var perGoal = doubledGoalsAt.Select((at, i) => at - (i == 0 ? 0 : doubledGoalsAt[i - 1])).ToList();
        Assert.Equal([7, 8, 12, 12, 15, 25], perGoal);
        Assert.Equal([9, 16, 39, 54, 64], plainGoalsAt);
        Assert.Equal(2500, progress / 2);
        Assert.Equal(1, EconomyRules.StageRedPacketFen(progress));
    }

    /// <summary>
    /// Toward the goal of 30: 30 / 5 = 6 at balance 0, 5 / 5 = 1 at 25, and at 29 a fifth of 1
    /// rounds down to 0 and is raised to 1.
    /// </summary>
    [Fact]
    public void Stage_packets_shrink_as_the_balance_nears_the_next_goal()
    {
        Assert.True(EconomyRules.StageRedPacketFen(0) > EconomyRules.StageRedPacketFen(25));
        Assert.Equal(1, EconomyRules.StageRedPacketFen(29));
        Assert.Equal(1, EconomyRules.StageRedPacketFen(1_000_000)); // past the last goal
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 3)]
    [InlineData(30, 4)]
    [InlineData(50, 5)]
    public void Levels_come_from_stages_played(long played, long level) => Assert.Equal(level, EconomyRules.LevelForPlayed(played));

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(10, 50.0)]
    [InlineData(14, 90.0)]
    public void Level_progress_is_the_percent_toward_the_next_level(long played, double percent) =>
        Assert.Equal(percent, EconomyRules.LevelProgressPercent(played), 6);

    [Theory]
    [InlineData(0, 4, null)]
    [InlineData(4, 5, 5L)]
    [InlineData(4, 12, 12L)]
    [InlineData(9, 1000, 1000L)]
    [InlineData(10, 14, null)]
    public void Every_fifth_stage_played_opens_a_draw_named_by_the_stage_verified(long playedBefore, long stage, long? opened) =>
        Assert.Equal(opened, EconomyRules.DrawOpenedBy(playedBefore, stage));

    /// <summary>
    /// Whole yuan keep ".0" and a trailing zero is otherwise dropped: 30 fen is "0.3", not "0.30".
    /// </summary>
    [Theory]
    [InlineData(0, "0.0")]
    [InlineData(5, "0.05")]
    [InlineData(30, "0.3")]
    [InlineData(100, "1.0")]
    [InlineData(1234, "12.34")]
    [InlineData(5000, "50.0")]
    public void Amounts_always_carry_a_fraction_part(long fen, string text) => Assert.Equal(text, WireFormat.Yuan(fen));

    [Fact]
    public void The_wheel_covers_sectors_one_to_six_and_every_roll_lands_on_one()
    {
        Assert.Equal([1, 2, 3, 4, 5, 6], EconomyRules.Wheel.Select(s => s.DrawId));
        // Tries each roll from 0 to the total weight less one, so no chance is involved: a sector
        // must be hit exactly as often as its weight says. A sector never hit would have no key
        // and fail the lookup.
        var hits = Enumerable.Range(0, EconomyRules.WheelTotalWeight).Select(EconomyRules.SectorFor).GroupBy(s => s.DrawId)
            .ToDictionary(g => g.Key, g => g.Count());
        Assert.All(EconomyRules.Wheel, s => Assert.Equal(s.Weight, hits[s.DrawId]));
    }
}
