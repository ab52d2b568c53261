/*
 * Checks the console's overview against the amounts the game itself reported while paying. The
 * main test plays two days on a server whose clock it moves, restarts that server so that the
 * refusal counts have to come from storage, and then compares OverviewAsync and PaidDay.From with
 * the replies it kept. The other test needs no server and checks how the bar chart chooses the
 * step of its axis.
 */
using Cubeclear.Server.OperatorConsole;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests.OperatorConsole;

/// <summary>The overview's numbers against what the game's replies paid: per day and kind, refusals kept across a restart, what is owed.</summary>
public sealed class OverviewTests
{
    private const long Day = 86_400_000;

    [Theory, Sqlite, Postgres]
    public async Task Payments_are_summed_per_day_and_kind_and_refusals_per_day_survive_a_restart(string backend)
    {
        // Roll 0: the wheel's first sector, 0.1 yuan.
        var server = await TestServer.StartAsync(backend, options: o => o with { WheelRoll = _ => 0 });
        // The restart below assigns a new server to the variable, which an await using declaration
        // would not allow, so the finally block disposes whichever one is current.
        try
        {
            var firstDay = ConsoleDays.Of(server.NowMs);
            var regular = await server.NewPlayerAsync();
            // Five stages are passed but only 1 and 2 are claimed, so the packets of 3, 4 and 5
            // remain owed.
            for (var stage = 1; stage <= 5; stage++) (await regular.VerifyAsync(stage)).Ok();
            var doubled = (await regular.PostAsync("/elimination/stages/receive", stage: 1, excitation: true)).Ok().Fen("money");
            var plain = (await regular.PostAsync("/elimination/stages/receive", stage: 2)).Ok().Fen("money");
            var task = (await regular.PostAsync("/elimination/tasks/receive", task: 1)).Ok().Fen("reward");
            var draw = (await regular.PostAsync("/elimination/init/luck_draw_prize_interval", stage: 5)).Ok().Fen("reward");
            Assert.Equal(10, draw);
            // Stage 5 has already been passed, hence 409. Stage 6 would be new but comes too soon,
            // hence 429. One of each makes two separate rows for this day.
            Assert.Equal(409, (await regular.PostAsync("/elimination/stages/verify_stage", stage: 5, acc: 1000)).Status);
            Assert.Equal(429, (await regular.PostAsync("/elimination/stages/verify_stage", stage: 6, acc: 1000)).Status);
            // An account that ends with a packet granted and an offer open: it can claim neither.
            var gone = await server.NewPlayerAsync();
            (await gone.VerifyAsync(1)).Ok();
            Assert.True((await gone.PostAsync("/elimination/red_bag")).Ok().Data.GetDouble() > 0);
            (await gone.PostAsync("/sdk/v1/cancel_account", "{}")).Ok();

            // From here on the first player does nothing more, so only the newcomer counts as
            // active on the second day.
            server.Clock.Advance(TimeSpan.FromDays(1));
            var secondDay = ConsoleDays.Of(server.NowMs);
            var newcomer = await server.NewPlayerAsync();
            (await newcomer.VerifyAsync(1)).Ok();
            Assert.True((await newcomer.PostAsync("/elimination/red_bag")).Ok().Data.GetDouble() > 0);
            var offer = (await newcomer.PostAsync("/elimination/red_bag/receive")).Ok().Fen("user_money");
            Assert.Equal(429, (await newcomer.PostAsync("/elimination/stages/verify_stage", stage: 2, acc: 1000)).Status);
            (await newcomer.VerifyAsync(2)).Ok(); // granted, left unclaimed
            var owed = (await newcomer.PostAsync("/elimination/stages/receive", stage: 1)).Ok().Fen("money");

            server = await server.RestartAsync(); // the counts in memory are written at shutdown
            var overview = await server.Store.Console.OverviewAsync(ConsoleDays.StartOf(secondDay), ConsoleDays.StartOf(firstDay), CancellationToken.None);
            var days = PaidDay.From(overview.Paid, firstDay, secondDay);
            // Kinds in the overview's order: stage packet, doubled, floating packet, task, draw.
            Assert.Equal([plain, doubled, 0, task, draw], days[0].Cash);
            Assert.Equal([0, 100, 0, 0, 0], days[0].Gold);
            // The newcomer's unclaimed second stage does not appear, because only what was
            // actually paid is summed here.
            Assert.Equal([owed, 0, offer, 0, 0], days[1].Cash);
            Assert.Equal(1, overview.ActiveToday); // the first player's token was last used yesterday
            Assert.Equal(1, overview.NewToday);
            Assert.Equal([(firstDay, 409L, 1L), (firstDay, 429L, 1L), (secondDay, 429L, 1L)],
                overview.Refusals.Select(r => (r.Day, r.Status, r.Refused)));

            // Three stage packets of the first player and the newcomer's second are granted and unclaimed.
            var unclaimed = await server.Store.Console.FindPlayerAsync(long.Parse(newcomer.Uid, System.Globalization.CultureInfo.InvariantCulture), 0, CancellationToken.None);
            var players = (await server.Store.Console.FindPlayersAsync("", Storage.PlayerSort.Newest, 0, 0, 10, CancellationToken.None)).Players;
            // The total owed leaves out the ended account, although that account's own row still
            // shows an amount. Adding up all three players would therefore give too much.
            Assert.Equal(overview.OwedFen, players.Where(p => p.EndedMs is null).Sum(p => p.OwedFen));
            Assert.True(players.Single(p => p.EndedMs is not null).OwedFen > 0);
            Assert.True(unclaimed!.OwedFen > 0);
            Assert.Equal(2, overview.PlayersOwed);
            // The newcomer has claimed the offer, and the one left open belongs to an ended
            // account, so neither counts.
            Assert.Equal(0, overview.OpenOffers);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public void The_chart_steps_are_round_and_four_of_them_reach_the_largest_column()
    {
        // The step is a quarter of the largest value, rounded up to 1, 2 or 5 times a power of
        // ten: 401 / 4 is 100.25 and becomes 200, 12345 / 4 is 3086.25 and becomes 5000. An empty
        // chart, with 0, still gets a step of 1.
        foreach (var (largest, step) in new (long, long)[] { (0, 1), (1, 1), (4, 1), (5, 2), (9, 5), (150, 50), (401, 200), (1000, 500), (12345, 5000) })
        {
            Assert.Equal(step, Cubeclear.Server.OperatorConsole.Charts.StackedBarChart.NiceStep(largest));
            Assert.True(step * 4 >= largest);
        }
    }
}
