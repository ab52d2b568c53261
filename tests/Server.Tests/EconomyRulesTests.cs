using Cubeclear.Server.Economy;
using Cubeclear.Server.Http;

namespace Cubeclear.Server.Tests;

/// <summary>The economy's promises and the wire format of amounts.</summary>
public sealed class EconomyRulesTests
{
    [Fact]
    public void Each_withdrawal_goal_takes_more_plain_stage_packets_than_the_last()
    {
        long balance = 0;
        var stagesPerGoal = new List<int>();
        foreach (var goal in EconomyRules.Goals)
        {
            var stages = 0;
            while (balance < goal.AmountFen)
            {
                var packet = EconomyRules.StageRedPacketFen(balance);
                Assert.InRange(packet, 1, 100);
                balance += packet;
                stages++;
            }
            stagesPerGoal.Add(stages);
        }
        for (var i = 1; i < stagesPerGoal.Count; i++)
            Assert.True(stagesPerGoal[i] > stagesPerGoal[i - 1], "stages per goal: " + string.Join(", ", stagesPerGoal));
    }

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
    public void Levels_come_from_stages_passed(long stage, long level) => Assert.Equal(level, EconomyRules.LevelForStage(stage));

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(10, 50.0)]
    [InlineData(14, 90.0)]
    public void Level_progress_is_the_percent_toward_the_next_level(long stage, double percent) =>
        Assert.Equal(percent, EconomyRules.LevelProgressPercent(stage), 6);

    [Theory]
    [InlineData(0, 4, null)]
    [InlineData(3, 5, 5L)]
    [InlineData(4, 12, 10L)]
    [InlineData(10, 14, null)]
    public void A_verification_opens_one_draw_when_it_crosses_a_multiple_of_five(long from, long to, long? opened) =>
        Assert.Equal(opened, EconomyRules.DrawOpenedBy(from, to));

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
        var hits = Enumerable.Range(0, EconomyRules.WheelTotalWeight).Select(EconomyRules.SectorFor).GroupBy(s => s.DrawId)
            .ToDictionary(g => g.Key, g => g.Count());
        Assert.All(EconomyRules.Wheel, s => Assert.Equal(s.Weight, hits[s.DrawId]));
    }
}
