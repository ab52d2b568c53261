/*
 * Compares the client's wheel table with the server's pay table in draw id order, so a prize
 * changed on one side alone fails the test.
 */
using Cubeclear.Game.Progression;
using Cubeclear.Server.Economy;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>The prizes the wheel shows are the prizes the server pays.</summary>
public sealed class WheelPrizeTableTests
{
    [Fact]
    public void Every_draw_id_shows_the_gift_type_and_amount_the_server_pays_for_it()
    {
        // Cash becomes whole hundredths, so 0.05 compares as 5; rounding keeps a product just
        // under 29 from being cut to 28.
        var shown = WheelPrizes.All.OrderBy(p => p.DrawId)
            .Select(p => (p.DrawId, p.GiftType, Cash: p.GiftType == WheelPrize.Cash ? (long)Math.Round(p.Amount * 100) : 0L,
                Gold: p.GiftType == WheelPrize.Gold ? (long)p.Amount : 0L));
        var paid = EconomyRules.Wheel.OrderBy(s => s.DrawId).Select(s => (s.DrawId, s.GiftType, s.CashFen, s.Gold));

        Assert.Equal(paid, shown);
        Assert.Equal((GiftType.Cash, GiftType.Gold, GiftType.WithdrawalChance), (WheelPrize.Cash, WheelPrize.Gold, WheelPrize.WithdrawalChance));
    }
}
